using System.Globalization;
using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>
/// The machinery store: engines and reversers on stands in a workshop, browsed one at a time; buy one outright, or
/// sell an owned one back for 90 % of its price (taking it off the selected vessel if it was fitted there).
/// </summary>
public sealed class Maquinário : Component
{
    /// <summary>Tab: 1 engines, 2 reversers.</summary>
    public int lojas;
    /// <summary>1-based position of the item on show within the tab's catalog.</summary>
    public int posição;
    /// <summary>The screen's labels by index (<see cref="Texto"/>).</summary>
    public Text[] Textos = Array.Empty<Text>();
    public Sistema sistema;
    /// <summary>The camera's rig, placed every frame on the item on show.</summary>
    public SceneObject cameral;
    /// <summary>The sale prompt (its question in label 8).</summary>
    public SceneObject Mensagem;
    /// <summary>Display template of an engine: its first mesh renderer takes the engine's materials.</summary>
    public SceneObject motor;
    /// <summary>Display template of a reverser.</summary>
    public SceneObject reves;
    /// <summary>Parent of the engine models, shown on the engine tab.</summary>
    public SceneObject pmot;
    /// <summary>Parent of the reverser models, shown on the reverser tab.</summary>
    public SceneObject prev;
    public Image[] Imagem = Array.Empty<Image>();

    /// <summary>Record of the selected vessel, or null when none is selected.</summary>
    ConfBarco Barco;

    /// <summary>The labels of <see cref="Textos"/>.</summary>
    public static class Texto
    {
        public const int Motores = 1, Reversores = 2, Biocombustível = 3, Título = 4, Negociar = 5, Item = 6, Voltar = 7, Pergunta = 8,
            Sim = 9, Não = 10, Peso = 11, Preço = 12;
        public const int Total = 13;
    }

    /// <summary>The tabs by number.</summary>
    public static class Aba
    {
        public const int Motores = 1, Reversores = 2;
    }

    /// <summary>The tab buttons, engines first: the open one shows in the team's colour.</summary>
    public Image[] Abas = Array.Empty<Image>();

    // ------------------------------------------------------------------ start

    protected override void Start()
    {
        sistema.CarregarProgresso();
        if (sistema.DefVessel >= 1) Barco = sistema.BarcoSelecionado();
        UIKit.ApplyTheme(Imagem, sistema.Tema);

        for (int k = 1; k <= sistema.Motores.Length; k++)
        {
            var m = sistema.Motores[k - 1]?.GetComponent<ConfMotor>();
            if (motor == null || pmot == null || m == null) continue;
            var cópia = Instantiate(motor, pmot.Transform);
            if (cópia.GetComponentInChildren<MeshRenderer>(true) is { } r)
            {
                // Each engine stands as a model of its own size, in its own catalog colours.
                r.Mesh = EngineModels.Display(m.Potencia);
                r.Materials = (Material[])m.Material.Clone();
            }
            cópia.Transform.Position = new Vector3(0f, 0f, 25f * k);
            cópia.Transform.LocalScale = Vector3.One;
            cópia.Transform.EulerAngles = new Vector3(-10f, 25f, 30f);
        }
        for (int k = 1; k <= sistema.Reversores.Length; k++)
        {
            var rv = sistema.Reversores[k - 1]?.GetComponent<ConfReves>();
            if (reves == null || prev == null || rv == null) continue;
            var cópia = Instantiate(reves, prev.Transform);
            if (cópia.GetComponentInChildren<MeshRenderer>(true) is { } r) r.Materials = Completa(rv.Material, r.Mesh, r.Materials);
            cópia.Transform.Position = new Vector3(-20f, 0f, 25f * k);
        }

        foreach (var (i, pt, en) in Rótulos)
            Escrever(i, Por(pt, en));
        Motor();
    }

    /// <summary>The catalog's materials, with the template's own for the parts they leave out (a one-colour casing keeps its dark flange).</summary>
    static Material[] Completa(Material[] catálogo, Mesh malha, Material[] doModelo)
    {
        int partes = malha?.SubMeshes.Count ?? 0;
        if (catálogo.Length >= partes) return (Material[])catálogo.Clone();
        var lista = new Material[partes];
        for (int i = 0; i < partes; i++)
            lista[i] = i < catálogo.Length ? catálogo[i] : i < doModelo.Length ? doModelo[i] : catálogo.LastOrDefault();
        return lista;
    }

    /// <summary>The labels written at start: Portuguese, English.</summary>
    static readonly (int, string, string)[] Rótulos =
    {
        (Texto.Motores, "Motor", "Engines"),
        (Texto.Reversores, "Reversor", "Reversers"),
        (Texto.Biocombustível, "Motor movido a biocombustível", "Biofuel powered engine"),
        (Texto.Título, "Loja de Maquinas", "Machine Store"),
        (Texto.Voltar, "Voltar", "Back"),
        (Texto.Sim, "Sim", "Yes"),
        (Texto.Não, "Não", "Not"),
    };

    string Por(string pt, string en) => sistema.Idioma.Por(pt, en);

    void Escrever(int i, string texto)
    {
        if (texto != null && i >= 0 && i < Textos.Length && Textos[i] != null && Textos[i].Value != texto) Textos[i].Value = texto;
    }

    // ------------------------------------------------------------------ tabs and browsing

    /// <summary>The sale prompt is open: nothing else may be browsed or bought until it is answered.</summary>
    public bool Modal => Mensagem is { ActiveSelf: true };

    public void Motor()
    {
        if (Modal) return;
        pmot?.SetActive(true);
        prev?.SetActive(false);
        Slogan(true);
        lojas = Aba.Motores;
        posição = 1;
    }

    public void Reves()
    {
        if (Modal) return;
        pmot?.SetActive(false);
        prev?.SetActive(true);
        Slogan(false);
        lojas = Aba.Reversores;
        posição = 1;
    }

    /// <summary>The biofuel line speaks of engines: a reverser shows without it.</summary>
    void Slogan(bool mostrar)
    {
        if (Texto.Biocombustível < Textos.Length && Textos[Texto.Biocombustível] != null) Textos[Texto.Biocombustível].GameObject.SetActive(mostrar);
    }

    int Tamanho => lojas == Aba.Motores ? sistema.Motores.Length : lojas == Aba.Reversores ? sistema.Reversores.Length : 0;

    public void Próximo()
    {
        if (Modal) return;
        Mensagem?.SetActive(false);
        if (posição == Tamanho) posição = 1;
        else posição++;
    }

    public void Anterior()
    {
        if (Modal) return;
        Mensagem?.SetActive(false);
        posição--;
        if (posição <= 0) posição = Tamanho;
    }

    ConfMotor MotorExibido => lojas == Aba.Motores ? sistema.MotorNaPosição(posição) : null;
    ConfReves RevesExibido => lojas == Aba.Reversores ? sistema.ReversorNaPosição(posição) : null;

    // ------------------------------------------------------------------ every frame

    protected override void Update()
    {
        Teclado();
        for (int i = 0; i < Abas.Length; i++)
            if (Abas[i] != null) Abas[i].Color = i + 1 == lojas ? sistema.Tema : UIKit.Neutro;
        bool português = sistema.Idioma.Português();
        if (MotorExibido is { } m)
        {
            if (cameral != null) cameral.Transform.Position = new Vector3(-0.4f, 0f, 25f * posição);
            Lente(new Vector3(-3.5f, 1.45f, 1.4f), new Vector3(0.4f, 0.3f, 0f));
            Escrever(Texto.Item, (português ? "Motor " : "Engine ") + m.Marca + " " + Inteiro(m.Potencia) + "hp");
            Escrever(Texto.Peso, (português ? "Peso bruto: " : "Gross weight: ") + Inteiro(m.PesoBruto) + " kg");
            Rodapé(m.Título, m.Preço);
        }
        else if (RevesExibido is { } r)
        {
            if (cameral != null) cameral.Transform.Position = new Vector3(-30f, 0f, 25f * posição);
            Lente(new Vector3(6.3f, 1.6f, 1.7f), new Vector3(10f, 0.15f, 0f));
            Escrever(Texto.Item, (português ? "Reversor " : "Gearbox ") + Inteiro(r.Reversão) + ".1 " + r.Marca);
            Escrever(Texto.Peso, (português ? "Peso bruto: " : "Weight: ") + Inteiro(r.PesoBruto) + " kg");
            Rodapé(r.Título, r.Preço);
        }
    }

    void Lente(Vector3 deslocamento, Vector3 alvo)
    {
        if (cameral?.GetComponentInChildren<LenteLoja>() is not { } lente) return;
        lente.Deslocamento = deslocamento;
        lente.Alvo = alvo;
    }

    void Rodapé(bool meu, int preço)
    {
        Escrever(Texto.Negociar, meu ? Por("Vender", "Sell") : Por("Comprar", "Buy"));
        Escrever(Texto.Preço, meu ? Por("Comprado", "Purchased") : "$" + Inteiro(preço));
        // A price beyond the coins shows in red: the purchase is refused without a word, so the card says why.
        if (Texto.Preço < Textos.Length && Textos[Texto.Preço] != null)
            Textos[Texto.Preço].Color = meu || sistema.Moedas >= preço ? UIKit.Dourado : UIKit.Caro;
    }

    /// <summary>Previous and next browse; Confirm answers the sale prompt, Back cancels it or leaves the store.</summary>
    void Teclado()
    {
        if (Actions.Pressed(Ações.Confirmar))
        {
            if (Modal) VenderMaquinario();
        }
        else if (Actions.Pressed(Ações.Voltar))
        {
            if (Modal) CancelamentodeVenda();
            else sistema.IrMenuJogar();
        }
        else if (!Modal)
        {
            if (Actions.Pressed(Ações.Próximo)) Próximo();
            else if (Actions.Pressed(Ações.Anterior)) Anterior();
        }
    }

    static string Inteiro(int v) => v.ToString(CultureInfo.InvariantCulture);

    // ------------------------------------------------------------------ buying and selling

    /// <summary>Buys the item on show when the coins reach, or asks to sell it if it is owned; saves either way.</summary>
    public void NegociarMaquinário()
    {
        if (Modal) return;
        if (MotorExibido is { } m)
        {
            if (m.Título)
                Perguntar(Por("Deseja vender esta máquina por 90 % do valor de compra, no total de: $",
                    "Do you want to sell this machine for 90% of the purchase price, in the total of: $"), Inteiro(Noventa(m.Preço)));
            else if (sistema.Moedas >= m.Preço)
            {
                m.Título = true;
                m.Status = StatusEquipamento.Disponivel;
                sistema.Moedas -= m.Preço;
            }
        }
        else if (RevesExibido is { } r)
        {
            if (r.Título)
                Perguntar(Por("Deseja vender esta reversor por 90 % do valor de compra, no total de: $",
                    "Do you want to sell this reverser for 90% of the purchase price, in the total of: $"),
                    (r.Preço * 0.9f).ToString(CultureInfo.InvariantCulture));
            else if (sistema.Moedas >= r.Preço)
            {
                r.Título = true;
                r.Status = StatusEquipamento.Disponivel;
                sistema.Moedas -= r.Preço;
            }
        }
        sistema.SalvarProgresso();
    }

    void Perguntar(string pergunta, string valor)
    {
        Mensagem?.SetActive(true);
        if (pergunta != null) Escrever(Texto.Pergunta, pergunta + valor + "?");
    }

    static int Noventa(int preço) => (int)((long)preço * 9 / 10);

    /// <summary>The sale prompt's yes: 90 % of the price back; the item comes off the selected vessel. Only an owned item is sold.</summary>
    public void VenderMaquinario()
    {
        Mensagem?.SetActive(false);
        if (MotorExibido is { Título: true } m)
        {
            sistema.Moedas = Ajustes.Somar(sistema.Moedas, Noventa(m.Preço));
            m.Título = false;
            m.Status = StatusEquipamento.Disponivel;
            if (Barco != null && Barco.IndexMotor == posição) Barco.IndexMotor = 0;
        }
        else if (RevesExibido is { Título: true } r)
        {
            sistema.Moedas = Ajustes.Somar(sistema.Moedas, Noventa(r.Preço));
            r.Título = false;
            r.Status = StatusEquipamento.Disponivel;
            if (Barco != null && Barco.IndexReves == posição) Barco.IndexReves = 0;
        }
        else return;
        sistema.SalvarProgresso();
    }

    /// <summary>Hides the sale prompt.</summary>
    public void CancelamentodeVenda() => Mensagem?.SetActive(false);
}
