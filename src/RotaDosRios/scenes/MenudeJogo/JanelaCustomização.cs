using System.Numerics;
using RotaDosRios.Platform;
using static RotaDosRios.UIKit;

namespace RotaDosRios;

/// <summary>
/// The customization window (0): a card on the right, leaving the vessel in view for the preview, with the five
/// tabs, the choice on show between its arrows, the hull-slot buttons of the paint tab, the price and the reason a
/// choice would not apply, then back and use.
/// </summary>
static class JanelaCustomização
{
    const float Largura = 460f, Altura = 572f;

    public static SceneObject Build(MenuMontagem m)
    {
        var menu = m.Menu;
        var T = m.T;
        // No shade over the screen: the scene around the card still turns under a drag.
        var janela = Group(m.Canvas, "JanelaCustomizacao");
        var c = janela.AddComponent<Customização>();
        c.Gerenciador = menu;

        var cartão = Panel(janela, "Cartao", new Vector2(1f, 0f), new Vector2(-24f, 24f), new Vector2(Largura, Altura), Cartão,
            pivot: new Vector2(1f, 0f)).GameObject;
        var cabeça = ThemedPanel(cartão, "Cabecalho", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(Largura, 50f), m.ImagemNua,
            shadow: false, pivot: new Vector2(0.5f, 1f));
        T[MenuJogo.Texto.GerenciarEmbarcação] = Label(cabeça.GameObject, "Titulo", new Vector2(0.5f, 0.5f), Vector2.Zero,
            new Vector2(Largura - 40f, 34f), "", 23f, TextAnchor.MiddleCenter, bold: true);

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
            var (botão, texto, fundo) = Button(cartão, "Aba" + aba, new Vector2(0f, 1f), new Vector2(12f + 88f * k, -60f), new Vector2(84f, 44f), "",
                Neutro, 15f, pivot: new Vector2(0f, 1f));
            T[rótulo] = texto;
            c.Abas[aba - 1] = fundo;
            botão.OnClick.Add(c, x => x.CustomizarParteEmbarcação(aba));
        }

        T[MenuJogo.Texto.TítuloPersonalização] = Label(cartão, "TituloAba", new Vector2(0f, 1f), new Vector2(14f, -114f), new Vector2(Largura - 28f, 34f),
            "", 23f, bold: true, pivot: new Vector2(0f, 1f));
        T[MenuJogo.Texto.EstadoPersonalização] = Label(cartão, "Estado", new Vector2(0f, 1f), new Vector2(14f, -150f), new Vector2(Largura - 28f, 28f),
            "", 18f, bold: true, color: Color.Green, pivot: new Vector2(0f, 1f));

        // The four hull slots, each with a swatch of its paint.
        int[] cores = { MenuJogo.Texto.Cor1, MenuJogo.Texto.Cor2, MenuJogo.Texto.Cor3, MenuJogo.Texto.Cor4 };
        c.botões = new SceneObject[Customização.SlotsCasco];
        c.Amostras = new Image[Customização.SlotsCasco];
        for (int k = 0; k < cores.Length; k++)
        {
            int slot = k;
            var (botão, texto, fundo) = Button(cartão, "Cor" + (k + 1), new Vector2(0f, 1f), new Vector2(12f + 110f * k, -188f), new Vector2(104f, 46f), "",
                Campo, 16f, pivot: new Vector2(0f, 1f));
            Rect(texto.GameObject).Place(new Vector2(0f, 0.5f), new Vector2(34f, 0f), new Vector2(66f, 40f), new Vector2(0f, 0.5f));
            T[cores[k]] = texto;
            c.Amostras[k] = Panel(fundo.GameObject, "Amostra", new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(20f, 20f), Color.White,
                radius: 5f, shadow: false, pivot: new Vector2(0f, 0.5f));
            c.Amostras[k].RaycastTarget = false;
            c.botões[k] = botão.GameObject;
            botão.OnClick.Add(c, x => x.CustomizarTemas(slot));
        }

        // The choice on show between its arrows (the arrow keys browse too).
        var (anterior, _, _) = Button(cartão, "Anterior", new Vector2(0f, 1f), new Vector2(12f, -250f), new Vector2(58f, 58f), "<", Neutro, 30f,
            pivot: new Vector2(0f, 1f));
        anterior.OnClick.Add(c, static x => x.Anterior());
        var (próximo, _, _) = Button(cartão, "Proximo", new Vector2(1f, 1f), new Vector2(-12f, -250f), new Vector2(58f, 58f), ">", Neutro, 30f,
            pivot: new Vector2(1f, 1f));
        próximo.OnClick.Add(c, static x => x.Próximo());
        var escolha = Panel(cartão, "Escolha", new Vector2(0.5f, 1f), new Vector2(0f, -250f), new Vector2(Largura - 156f, 58f), Campo,
            radius: 12f, shadow: false, pivot: new Vector2(0.5f, 1f)).GameObject;
        c.AmostraEscolha = Panel(escolha, "Amostra", new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(38f, 38f), Color.White,
            radius: 8f, shadow: false, pivot: new Vector2(0f, 0.5f));
        c.AmostraEscolha.RaycastTarget = false;
        c.NomeEscolha = Label(escolha, "Nome", new Vector2(0f, 0.5f), new Vector2(56f, 0f), new Vector2(Largura - 156f - 66f, 44f), "", 18f,
            pivot: new Vector2(0f, 0.5f));

        c.SuporteLivre = Label(cartão, "Suporte", new Vector2(0f, 1f), new Vector2(14f, -320f), new Vector2(Largura - 28f, 26f), "", 16f,
            color: TextoSuave, pivot: new Vector2(0f, 1f));
        T[MenuJogo.Texto.PreçoPersonalização] = Label(cartão, "Preco", new Vector2(0.5f, 1f), new Vector2(0f, -350f), new Vector2(Largura - 28f, 52f),
            "", 36f, TextAnchor.MiddleCenter, bold: true, color: Dourado, pivot: new Vector2(0.5f, 1f));
        c.Aviso = Label(cartão, "Aviso", new Vector2(0f, 1f), new Vector2(14f, -406f), new Vector2(Largura - 28f, 58f), "", 17f,
            TextAnchor.MiddleCenter, bold: true, color: new Color(1f, 0.62f, 0.5f, 1f), pivot: new Vector2(0f, 1f));

        var (voltar, voltarTexto, _) = Button(cartão, "Voltar", new Vector2(0f, 0f), new Vector2(12f, 14f), new Vector2(200f, 60f), "", Neutro, 22f,
            pivot: Vector2.Zero);
        c.VoltarTexto = voltarTexto;
        voltar.OnClick.Add(c, static x => x.Fechar());
        var (usar, usarTexto) = ThemedButton(cartão, "Usar", new Vector2(1f, 0f), new Vector2(-12f, 14f), new Vector2(224f, 60f), "", m.Imagem, 24f,
            pivot: new Vector2(1f, 0f));
        T[MenuJogo.Texto.Usar] = usarTexto;
        usar.OnClick.Add(c, static x => x.SolicitarPintura());

        janela.SetActive(false);
        return janela;
    }
}
