/*
 * Builds the window that trades gems for coins and returns it hidden. A ComprarMoedas component on
 * the window holds the buy buttons and the balance label, while the offer texts go into the menu's
 * shared array m.T. One loop over ComprarMoedas.Ofertas makes the panels, and a click passes that
 * offer's gems and coins to the component before asking for the purchase.
 */
using System.Numerics;
using RotaDosRios.Platform;
using static RotaDosRios.UIKit;

namespace RotaDosRios;

/// <summary>The gem exchange (4): three offers side by side, each with its cost, its coins and its buy button; the gems held below.</summary>
static class JanelaComprarMoedas
{
    public static SceneObject Build(MenuMontagem m)
    {
        var menu = m.Menu;
        var T = m.T;
        var janela = Group(m.Canvas, "JanelaComprarMoedas");
        janela.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.35f);
        var troca = janela.AddComponent<ComprarMoedas>();
        troca.Gerenciador = menu;

        var cartão = Panel(janela, "Cartao", new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(940f, 470f), Cartão).GameObject;
        var cabeça = ThemedPanel(cartão, "Cabecalho", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(940f, 56f), m.ImagemNua,
            shadow: false, pivot: new Vector2(0.5f, 1f));
        T[MenuJogo.Texto.CompreMoedas] = Label(cabeça.GameObject, "Titulo", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860f, 34f), "",
            26f, TextAnchor.MiddleCenter, bold: true);

        // Three parallel lists of text indices, read with the same k as the offers. A fourth offer
        // would run past their end and throw, so they must grow along with Ofertas.
        int[] custos = { MenuJogo.Texto.Custo1, MenuJogo.Texto.Custo2, MenuJogo.Texto.Custo3 };
        int[] ofertas = { MenuJogo.Texto.Oferta1, MenuJogo.Texto.Oferta2, MenuJogo.Texto.Oferta3 };
        int[] comprar = { MenuJogo.Texto.Comprar1, MenuJogo.Texto.Comprar2, MenuJogo.Texto.Comprar3 };
        troca.Botões = new Button[ComprarMoedas.Ofertas.Length];
        for (int k = 0; k < ComprarMoedas.Ofertas.Length; k++)
        {
            // Declared inside the loop, so each button's handler captures its own pair and not the
            // last one.
            var (gemas, moedas) = ComprarMoedas.Ofertas[k];
            // Centres fall at -295, 0 and 295. Panels 270 wide leave gaps of 25 and reach 430
            // either side, inside the card's 470.
            var oferta = Panel(cartão, "Oferta" + (k + 1), new Vector2(0.5f, 1f), new Vector2(-295f + 295f * k, -80f), new Vector2(270f, 270f),
                Campo, radius: 16f, shadow: false, pivot: new Vector2(0.5f, 1f)).GameObject;
            // More coins per gem the bigger the offer: the pile grows with it.
            var moeda = Panel(oferta, "Moeda", new Vector2(0.5f, 1f), new Vector2(0f, -22f), new Vector2(44f + 12f * k, 44f + 12f * k), Dourado,
                shadow: true, pivot: new Vector2(0.5f, 1f));
            // Width and height are equal, so the ellipse is a circle of 44, 56 or 68. The largest
            // ends 90 below the panel's top, above the label at 104.
            moeda.Shape = ImageShape.Ellipse;
            T[ofertas[k]] = Label(oferta, "Moedas", new Vector2(0.5f, 1f), new Vector2(0f, -104f), new Vector2(250f, 34f), "", 23f,
                TextAnchor.MiddleCenter, bold: true, color: Dourado, pivot: new Vector2(0.5f, 1f));
            T[custos[k]] = Label(oferta, "Custo", new Vector2(0.5f, 1f), new Vector2(0f, -140f), new Vector2(250f, 28f), "", 19f,
                TextAnchor.MiddleCenter, color: new Color(0.3f, 0.85f, 0.95f), pivot: new Vector2(0.5f, 1f));
            var (botão, texto) = ThemedButton(oferta, "Comprar", new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(220f, 56f), "", m.Imagem,
                22f, pivot: new Vector2(0.5f, 0f));
            T[comprar[k]] = texto;
            // The offer's own figures go to the exchange before it asks.
            botão.OnClick.Add(troca, c => { c.DefinirPreços(gemas); c.DefinirMoedas(moedas); c.SolicitarCompras(); });
            // Kept under the offer's own index, so Botões[k] matches Ofertas[k].
            troca.Botões[k] = botão;
        }

        troca.Saldo = Label(cartão, "Saldo", new Vector2(0f, 0f), new Vector2(44f, 36f), new Vector2(560f, 48f), "", 19f, bold: true,
            color: new Color(0.3f, 0.85f, 0.95f), pivot: Vector2.Zero);
        var (voltar, voltarTexto, _) = Button(cartão, "Voltar", new Vector2(1f, 0f), new Vector2(-44f, 28f), new Vector2(240f, 56f), "",
            Neutro, 22f, pivot: new Vector2(1f, 0f));
        troca.TextoVoltar = voltarTexto;
        // Going back is left to the menu, which is asked for its main window; nothing is hidden
        // here directly.
        voltar.OnClick.Add(menu, static mm => mm.AbrirJanelaJogo(MenuJogo.Janela.Principal));

        janela.SetActive(false);
        return janela;
    }
}
