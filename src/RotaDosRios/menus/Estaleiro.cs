using System.Globalization;
using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>
/// The shipyard: the vessels of one class in a row on the water, browsed one at a time; buy one (name and port of
/// registry first), sell one back for 90 % of its price, or take one as the current vessel back to the menu.
/// </summary>
public sealed class Estaleiro : Component
{
    /// <summary>Shop tab, 1 to 5 (<see cref="Loja"/>).</summary>
    public int Lojas;
    /// <summary>1-based position of the vessel on show within the tab's catalog.</summary>
    public int posição;
    public Sistema sistema;
    /// <summary>The camera's rig, placed every frame on the vessel on show.</summary>
    public SceneObject câmera;
    /// <summary>The sale prompt (its question in label 9).</summary>
    public SceneObject Mensagem;
    /// <summary>The registration form shown before a purchase.</summary>
    public SceneObject Registro;
    /// <summary>Yard scenery that stays beside the vessel on show.</summary>
    public SceneObject cenário;
    /// <summary>Record of the vessel on show: the catalog template's, not the displayed copy's.</summary>
    public ConfBarco Vessel;
    /// <summary>Port of registry; its option index is the <see cref="RotaDosRios.Registro"/> value.</summary>
    public Dropdown Porto;
    public InputField Nome;
    public Image Bandeira;
    /// <summary>The screen's labels by index (<see cref="Texto"/>).</summary>
    public Text[] Textos = Array.Empty<Text>();
    public Image[] Imagem = Array.Empty<Image>();
    /// <summary>Flag pictures by port option index.</summary>
    public Texture[] Bandeiras = Array.Empty<Texture>();

    /// <summary>The tab buttons in tab order: the open one shows in the team's colour.</summary>
    public Image[] Abas = Array.Empty<Image>();

    /// <summary>The displayed copies of the open tab, in catalog order.</summary>
    readonly List<SceneObject> _exibidos = new();

    /// <summary>The hull's name boards hold about sixteen letters; the name field takes no more.</summary>
    public const int LetrasDoNome = 16;

    /// <summary>The tabs by number.</summary>
    public static class Loja
    {
        public const int Lancha = 1, Barco = 2, Balsa = 3, Navio = 4, Ajato = 5;
    }

    /// <summary>The labels of <see cref="Textos"/>.</summary>
    public static class Texto
    {
        public const int Selecionar = 0, Lancha = 1, Barco = 2, Balsa = 3, Navio = 4, Título = 5, Modelo = 6, Negociar = 7, Voltar = 8,
            Pergunta = 9, Sim = 10, Não = 11, Suporte = 12, Peso = 13, Preço = 14, Lotação = 15, Dimensões = 16;
        /// <summary>The scene's own: tab 5 caption and the registration form's title, field captions and buttons.</summary>
        public const int Ajato = 17, TítuloRegistro = 18, RótuloNome = 19, RótuloPorto = 20, Registrar = 21, Cancelar = 22;
        /// <summary>The scene's own: the catalog's name of the vessel on show, which tells apart the vessels of one model line.</summary>
        public const int Nome = 23;
        public const int Total = 24;
    }

    // ------------------------------------------------------------------ start

    protected override void Start()
    {
        sistema.CarregarProgresso();
        UIKit.ApplyTheme(Imagem, sistema.Tema);
        foreach (var (i, pt, en) in Rótulos)
            Escrever(i, Por(pt, en));
        if (Nome != null) Nome.CharacterLimit = LetrasDoNome;
        // The yard's view reaches as far as the player's view distance, as the menu's does.
        if (câmera?.GetComponentInChildren<Camera>() is { } lente) lente.FarClipPlane = sistema.Renderização;
        ComprarLancha();
    }

    /// <summary>The labels written at start: Portuguese, English.</summary>
    static readonly (int, string, string)[] Rótulos =
    {
        (Texto.Selecionar, "Selecionar", "Select"),
        (Texto.Lancha, "Lancha", "Speedboat"),
        (Texto.Barco, "Barco", "Boat"),
        (Texto.Balsa, "Balsa", "Ferry"),
        (Texto.Navio, "Navio", "Ship"),
        (Texto.Título, "Estaleiro", "Shipyard"),
        (Texto.Voltar, "Voltar", "Back"),
        (Texto.Sim, "Sim", "Yes"),
        (Texto.Não, "Não", "Not"),
        (Texto.TítuloRegistro, "Registro da embarcação", "Vessel registration"),
        (Texto.RótuloNome, "Nome da embarcação", "Vessel name"),
        (Texto.RótuloPorto, "Porto de registro", "Port of registry"),
        (Texto.Registrar, "Comprar", "Buy"),
        (Texto.Cancelar, "Cancelar", "Cancel"),
    };

    string Por(string pt, string en) => sistema.Idioma.Por(pt, en);

    void Escrever(int i, string texto)
    {
        if (texto != null && i >= 0 && i < Textos.Length && Textos[i] != null && Textos[i].Value != texto) Textos[i].Value = texto;
    }

    // ------------------------------------------------------------------ tabs

    public void ComprarLancha() => AbrirLoja(Loja.Lancha);
    public void ComprarBarco() => AbrirLoja(Loja.Barco);
    public void ComprarBalsa() => AbrirLoja(Loja.Balsa);
    public void ComprarNavio() => AbrirLoja(Loja.Navio);
    public void ComprarAjato() => AbrirLoja(Loja.Ajato);

    /// <summary>The catalog of a tab; empty outside 1 to 5.</summary>
    public SceneObject[] Catálogo(int loja) => loja switch
    {
        Loja.Lancha => sistema.Lanchas,
        Loja.Barco => sistema.Barcos,
        Loja.Balsa => sistema.Balsas,
        Loja.Navio => sistema.Navios,
        Loja.Ajato => sistema.Ajatos,
        _ => Array.Empty<SceneObject>(),
    };

    /// <summary>Lays the tab's vessels out in a row, bows towards the camera's side so that long hulls never overlap.</summary>
    void AbrirLoja(int loja)
    {
        // The open prompt or form stays in charge until it is answered.
        if (Modal) return;
        LimparLojas();
        var catálogo = Catálogo(loja);
        float y = loja == Loja.Ajato ? -0.2f : -0.15f;
        var proa = MathUtil.Euler(0f, -90f, 0f);
        _exibidos.Clear();
        for (int k = 1; k <= catálogo.Length; k++)
            _exibidos.Add(catálogo[k - 1] == null ? null : Instantiate(catálogo[k - 1], new Vector3(0f, y, 25f * k), proa));
        Lojas = loja;
        posição = 1;
    }

    /// <summary>Removes every displayed vessel.</summary>
    public void LimparLojas()
    {
        foreach (var o in FindGameObjectsWithTag("Embarcação"))
            Destroy(o);
    }

    // ------------------------------------------------------------------ browsing

    public void Próximo()
    {
        if (Modal) return;
        Mensagem?.SetActive(false);
        posição++;
        int n = Catálogo(Lojas).Length;
        if (Lojas is >= 1 and <= 5 && posição > n) posição = 1;
    }

    public void Anterior()
    {
        if (Modal) return;
        Mensagem?.SetActive(false);
        posição--;
        int n = Catálogo(Lojas).Length;
        if (Lojas is >= 1 and <= 5 && posição < 1) posição = n;
    }

    /// <summary>The sale prompt or the registration form is open: nothing else may be browsed or bought.</summary>
    public bool Modal => Mensagem is { ActiveSelf: true } || Registro is { ActiveSelf: true };

    // ------------------------------------------------------------------ every frame

    protected override void Update()
    {
        Teclado();
        for (int i = 0; i < Abas.Length; i++)
            if (Abas[i] != null) Abas[i].Color = i + 1 == Lojas ? sistema.Tema : UIKit.Neutro;
        var catálogo = Catálogo(Lojas);
        if (Lojas is < 1 or > 5 || posição < 1 || posição > catálogo.Length) return;
        Vessel = catálogo[posição - 1]?.GetComponent<ConfBarco>();
        if (Vessel == null) return;

        Escrever(Texto.Modelo, Lojas switch
        {
            Loja.Lancha => Por("Lancha Expresso", "Express Boat"),
            Loja.Barco => Por("Barco Regional", "Regional Boat"),
            Loja.Balsa => "Ferry Boat",
            Loja.Navio => Por("Navio Regional", "Regional Ship"),
            _ => Por("Lancha Ajato", "Ajato Speedboat"),
        });

        Escrever(Texto.Nome, catálogo[posição - 1].Name);

        float L = Vessel.Comprimento;
        if (câmera != null) câmera.Transform.Position = new Vector3(-0.22f * L, 0.4f, 0.14f * L + 25f * posição);
        if (cenário != null) cenário.Transform.Position = new Vector3(2f, 0f, 25f * posição + 3f);
        // The lens stands back in proportion to the hull, so a speedboat and a ship both fill the view.
        if (câmera?.GetComponentInChildren<LenteLoja>() is { } lente)
        {
            lente.Deslocamento = new Vector3(-1.05f * L - 3f, 0.22f * L + 1.4f, 0.14f * L + 1f);
            lente.Alvo = new Vector3(0.22f * L, 0.03f * L - 0.2f, -0.14f * L);
        }

        bool meu = Vessel.Título;
        Escrever(Texto.Negociar, meu ? Por("Vender", "Sell") : Por("Comprar", "Buy"));
        Escrever(Texto.Suporte, Por($"Suporte bruto: {Inteiro(Vessel.Suporte)} kg", $"Gross Support: {Inteiro(Vessel.Suporte)} kg"));
        Escrever(Texto.Peso, Por($"Peso :{Inteiro(Vessel.PesoBruto)} kg", $"Weight :{Inteiro(Vessel.PesoBruto)} kg"));
        Escrever(Texto.Preço, meu ? Por("Comprado", "Purchased") : "$" + Inteiro(Vessel.Preço));
        // A price beyond the coins shows in red: the purchase is refused without a word, so the card says why.
        if (Texto.Preço < Textos.Length && Textos[Texto.Preço] != null)
            Textos[Texto.Preço].Color = meu || sistema.Moedas >= Vessel.Preço ? UIKit.Dourado : UIKit.Caro;
        Escrever(Texto.Lotação, Por($"Lotação: {Inteiro(Vessel.Passageiros)} pass.", $"Capacity: {Inteiro(Vessel.Passageiros)} pass."));
        string C = Número(Vessel.Comprimento), W = Número(Vessel.Largura);
        Escrever(Texto.Dimensões, Por($"Dimensões: {C}m - {W}m", $"Size Vessel: {C}m - {W}m"));
    }

    /// <summary>Previous and next browse; Confirm answers the open prompt or form, Back cancels it or leaves the yard.</summary>
    void Teclado()
    {
        bool registro = Registro is { ActiveSelf: true }, venda = Mensagem is { ActiveSelf: true };
        if (Actions.Pressed(Ações.Confirmar))
        {
            if (registro) ComprarEmbarcação();
            else if (venda) VenderEmbarcação();
        }
        else if (Actions.Pressed(Ações.Voltar))
        {
            // An open port list closes first, as a list does.
            if (Porto is { IsExpanded: true }) return;
            if (registro || venda) CancelarNegociação();
            else sistema.IrMenuJogar();
        }
        else if (!registro && !venda)
        {
            if (Actions.Pressed(Ações.Próximo)) Próximo();
            else if (Actions.Pressed(Ações.Anterior)) Anterior();
        }
    }

    static string Número(float v) => v.ToString(CultureInfo.InvariantCulture);
    static string Inteiro(int v) => v.ToString(CultureInfo.InvariantCulture);

    // ------------------------------------------------------------------ buying and selling

    /// <summary>Sell or buy the vessel on show: the sale prompt for an owned one, the registration form when the coins reach.</summary>
    public void NegociarEmbarcação()
    {
        if (Modal || Vessel == null) return;
        if (Vessel.Título)
        {
            Mensagem?.SetActive(true);
            string A = (Vessel.Preço * 0.9f).ToString(CultureInfo.InvariantCulture);
            Escrever(Texto.Pergunta, Por("Deseja vender esta embarcação por 90 % do valor de compra, no total de: $" + A + "?",
                "Do you want to sell this vessel for 90% of the purchase price, in the total of: $" + A + "?"));
        }
        else if (sistema.Moedas >= Vessel.Preço)
        {
            Registro?.SetActive(true);
            Nome?.Focus();
            AtulizarBandeira();
        }
    }

    /// <summary>Shows the flag of the port chosen in the form.</summary>
    public void AtulizarBandeira()
    {
        if (Bandeira == null || Porto == null) return;
        int i = Porto.Value;
        Bandeira.Texture = i >= 0 && i < Bandeiras.Length ? Bandeiras[i] : null;
        Bandeira.Enabled = Bandeira.Texture != null;
    }

    /// <summary>
    /// The form's buy button: the vessel on show becomes the player's, named and registered, and the selected one.
    /// Coins and ownership are checked again, since the form may have outlived what opened it.
    /// </summary>
    public void ComprarEmbarcação()
    {
        if (Nome == null || Nome.Text == "") return;
        if (Vessel == null || Vessel.Título || sistema.Moedas < Vessel.Preço)
        {
            Registro?.SetActive(false);
            return;
        }
        Vessel.Título = true;
        sistema.Moedas -= Vessel.Preço;
        sistema.TipoEmbarcação = Vessel.Classificação;
        sistema.DefVessel = posição;
        Vessel.Nomeclatura = Nome.Text;
        if (Porto != null && Porto.Value is >= 0 and <= 5) Vessel.PortoRegistro = (Registro)Porto.Value;
        // A sale frees the vessel's machinery for others, so what it had fitted before is no longer its own.
        Vessel.IndexMotor = 0;
        Vessel.IndexReves = 0;
        Vessel.AplicarAparência(sistema);
        if (posição <= _exibidos.Count && _exibidos[posição - 1]?.GetComponent<ConfBarco>() is { } cópia) Copiar(Vessel, cópia);
        sistema.SalvarProgresso();
        Registro?.SetActive(false);
        Nome.Text = "";
    }

    /// <summary>Shows the bought vessel's name and flag on its displayed copy.</summary>
    void Copiar(ConfBarco de, ConfBarco para)
    {
        para.Nomeclatura = de.Nomeclatura;
        para.PortoRegistro = de.PortoRegistro;
        para.Título = de.Título;
        para.AplicarAparência(sistema);
    }

    /// <summary>The sale prompt's yes: 90 % of the price back, the vessel and its machinery freed. Only an owned vessel is sold.</summary>
    public void VenderEmbarcação()
    {
        if (Vessel == null || !Vessel.Título)
        {
            Mensagem?.SetActive(false);
            return;
        }
        Vessel.Título = false;
        sistema.Moedas = Ajustes.Somar(sistema.Moedas, (int)((long)Vessel.Preço * 9 / 10));
        if (sistema.TipoEmbarcação == Vessel.Classificação && sistema.DefVessel == posição) sistema.DefVessel = 0;
        if (Vessel.IndexMotor >= 1 && sistema.MotorNaPosição(Vessel.IndexMotor) is { } motor) motor.Status = StatusEquipamento.Disponivel;
        if (Vessel.IndexReves >= 1 && sistema.ReversorNaPosição(Vessel.IndexReves) is { } reves) reves.Status = StatusEquipamento.Disponivel;
        sistema.SalvarProgresso();
        Mensagem?.SetActive(false);
    }

    /// <summary>Closes the sale prompt and the registration form.</summary>
    public void CancelarNegociação()
    {
        Mensagem?.SetActive(false);
        Registro?.SetActive(false);
    }

    /// <summary>Takes the vessel on show, if owned, as the current one, and goes back to the menu.</summary>
    public void UsarEmbarcação()
    {
        if (Modal) return;
        if (Vessel != null && Vessel.Título)
        {
            sistema.TipoEmbarcação = Vessel.Classificação;
            sistema.DefVessel = posição;
        }
        sistema.SalvarProgresso();
        sistema.IrMenuJogar();
    }
}
