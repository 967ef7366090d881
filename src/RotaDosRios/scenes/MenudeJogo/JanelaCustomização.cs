using System.Numerics;
using RotaDosRios.Platform;
using static RotaDosRios.UIKit;

namespace RotaDosRios;

/// <summary>
/// The customization window (0): a wide card along the foot of the screen, leaving the whole vessel in view for the
/// preview. Across its top the window's name and the five tabs; below, the tab's title and status with the hull-slot
/// buttons (or the support figure), the choice on show between its arrows with the reason it would not apply, and the
/// price with back and use.
/// </summary>
static class JanelaCustomização
{
    const float Largura = 1232f, Altura = 240f, Cabeça = 54f;

    public static SceneObject Build(MenuMontagem m)
    {
        var menu = m.Menu;
        var T = m.T;
        // No shade over the screen: the scene above the card still turns under a drag.
        var janela = Group(m.Canvas, "JanelaCustomizacao");
        var c = janela.AddComponent<Customização>();
        c.Gerenciador = menu;
        // The window's own camera frames the part each tab paints or fits.
        var lente = m.Canvas.Scene.CreateObject("CameraPersonalizacao");
        var camera = lente.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.Depth = EnquadramentoDaPersonalização.Profundidade;
        camera.Enabled = false;
        var enquadramento = lente.AddComponent<EnquadramentoDaPersonalização>();
        enquadramento.Personalização = c;
        enquadramento.Gerenciador = menu;

        var cartão = Panel(janela, "Cartao", new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(Largura, Altura), Cartão,
            pivot: new Vector2(0.5f, 0f)).GameObject;
        ThemedPanel(cartão, "Faixa", new Vector2(0.5f, 1f), new Vector2(0f, -Cabeça), new Vector2(Largura - 24f, 3f), m.ImagemNua, radius: 1.5f,
            shadow: false, pivot: new Vector2(0.5f, 1f));
        T[MenuJogo.Texto.GerenciarEmbarcação] = Label(cartão, "Titulo", new Vector2(0f, 1f), new Vector2(18f, -8f), new Vector2(300f, 40f), "", 23f,
            bold: true, color: Dourado, pivot: new Vector2(0f, 1f));

        // The tabs in the order a player dresses a vessel: hull first (the tab the window opens on), engine and gearbox last.
        var abas = new (int aba, int rótulo)[]
        {
            (Customização.Aba.Casco, MenuJogo.Texto.Embarcação), (Customização.Aba.Poltronas, MenuJogo.Texto.Cadeiras),
            (Customização.Aba.Janelas, MenuJogo.Texto.Vidraças), (Customização.Aba.Motor, MenuJogo.Texto.Motores),
            (Customização.Aba.Reversor, MenuJogo.Texto.Reversores),
        };
        c.Abas = new Image[Customização.Aba.Total];
        for (int k = 0; k < abas.Length; k++)
        {
            var (aba, rótulo) = abas[k];
            var (botão, texto, fundo) = Button(cartão, "Aba" + aba, new Vector2(0f, 1f), new Vector2(330f + 178f * k, -7f), new Vector2(170f, 42f), "",
                Neutro, 18f, pivot: new Vector2(0f, 1f));
            T[rótulo] = texto;
            c.Abas[aba - 1] = fundo;
            botão.OnClick.Add(c, x => x.CustomizarParteEmbarcação(aba));
        }

        // Left: what the tab is about, then the hull slots or the support figure.
        T[MenuJogo.Texto.TítuloPersonalização] = Label(cartão, "TituloAba", new Vector2(0f, 1f), new Vector2(16f, -66f), new Vector2(440f, 32f),
            "", 23f, bold: true, pivot: new Vector2(0f, 1f));
        T[MenuJogo.Texto.EstadoPersonalização] = Label(cartão, "Estado", new Vector2(0f, 1f), new Vector2(16f, -100f), new Vector2(440f, 28f),
            "", 18f, bold: true, color: Color.Green, pivot: new Vector2(0f, 1f));
        int[] cores = { MenuJogo.Texto.Cor1, MenuJogo.Texto.Cor2, MenuJogo.Texto.Cor3, MenuJogo.Texto.Cor4 };
        c.botões = new SceneObject[Customização.SlotsCasco];
        c.Amostras = new Image[Customização.SlotsCasco];
        for (int k = 0; k < cores.Length; k++)
        {
            int slot = k;
            var (botão, texto, fundo) = Button(cartão, "Cor" + (k + 1), new Vector2(0f, 1f), new Vector2(16f + 112f * k, -142f), new Vector2(104f, 48f), "",
                Campo, 16f, pivot: new Vector2(0f, 1f));
            Rect(texto.GameObject).Place(new Vector2(0f, 0.5f), new Vector2(34f, 0f), new Vector2(66f, 40f), new Vector2(0f, 0.5f));
            T[cores[k]] = texto;
            c.Amostras[k] = Panel(fundo.GameObject, "Amostra", new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(20f, 20f), Color.White,
                radius: 5f, shadow: false, pivot: new Vector2(0f, 0.5f));
            c.Amostras[k].RaycastTarget = false;
            c.botões[k] = botão.GameObject;
            botão.OnClick.Add(c, x => x.CustomizarTemas(slot));
        }
        c.SuporteLivre = Label(cartão, "Suporte", new Vector2(0f, 1f), new Vector2(16f, -146f), new Vector2(440f, 40f), "", 18f,
            color: TextoSuave, pivot: new Vector2(0f, 1f));

        // Middle: the choice on show between its arrows (the arrow keys browse too), and why it would not apply.
        var (anterior, _, _) = Button(cartão, "Anterior", new Vector2(0f, 1f), new Vector2(476f, -70f), new Vector2(58f, 58f), "<", Neutro, 30f,
            pivot: new Vector2(0f, 1f));
        anterior.OnClick.Add(c, static x => x.Anterior());
        var escolha = Panel(cartão, "Escolha", new Vector2(0f, 1f), new Vector2(542f, -70f), new Vector2(260f, 58f), Campo,
            radius: 12f, shadow: false, pivot: new Vector2(0f, 1f)).GameObject;
        var (próximo, _, _) = Button(cartão, "Proximo", new Vector2(0f, 1f), new Vector2(810f, -70f), new Vector2(58f, 58f), ">", Neutro, 30f,
            pivot: new Vector2(0f, 1f));
        próximo.OnClick.Add(c, static x => x.Próximo());
        c.AmostraEscolha = Panel(escolha, "Amostra", new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(38f, 38f), Color.White,
            radius: 8f, shadow: false, pivot: new Vector2(0f, 0.5f));
        c.AmostraEscolha.RaycastTarget = false;
        c.NomeEscolha = Label(escolha, "Nome", new Vector2(0f, 0.5f), new Vector2(56f, 0f), new Vector2(196f, 48f), "", 17f,
            pivot: new Vector2(0f, 0.5f), wrap: false);
        c.Aviso = Label(cartão, "Aviso", new Vector2(0f, 1f), new Vector2(476f, -136f), new Vector2(392f, 90f), "", 17f,
            TextAnchor.MiddleCenter, bold: true, color: new Color(1f, 0.62f, 0.5f, 1f), pivot: new Vector2(0f, 1f));

        // Right: the price, then back and use.
        T[MenuJogo.Texto.PreçoPersonalização] = Label(cartão, "Preco", new Vector2(1f, 1f), new Vector2(-16f, -64f), new Vector2(328f, 56f),
            "", 38f, TextAnchor.MiddleCenter, bold: true, color: Dourado, pivot: new Vector2(1f, 1f));
        var (voltar, voltarTexto, _) = Button(cartão, "Voltar", new Vector2(1f, 0f), new Vector2(-224f, 16f), new Vector2(120f, 60f), "", Neutro, 20f,
            pivot: new Vector2(1f, 0f));
        c.VoltarTexto = voltarTexto;
        voltar.OnClick.Add(c, static x => x.Fechar());
        var (usar, usarTexto) = ThemedButton(cartão, "Usar", new Vector2(1f, 0f), new Vector2(-16f, 16f), new Vector2(200f, 60f), "", m.Imagem, 24f,
            pivot: new Vector2(1f, 0f));
        T[MenuJogo.Texto.Usar] = usarTexto;
        usar.OnClick.Add(c, static x => x.SolicitarPintura());

        janela.SetActive(false);
        return janela;
    }
}
