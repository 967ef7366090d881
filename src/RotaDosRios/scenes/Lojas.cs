using System.Numerics;
using RotaDosRios.Platform;
using static RotaDosRios.UIKit;

namespace RotaDosRios;

/// <summary>What the shipyard and the machinery store share on screen: the top bar, the browse arrows and the yes/no prompt.</summary>
static class Lojas
{
    /// <summary>The bar along the top: back button, title, and the coins the player has to spend.</summary>
    public static void BarraSuperior(SceneObject canvas, Sistema sistema, List<Image> temas, out Text título, out Button voltar, out Text voltarTexto)
    {
        var topo = Panel(canvas, "BarraSuperior", new Vector2(0.5f, 1f), Vector2.Zero, Vector2.Zero, Painel, radius: 18f).GameObject;
        var rt = Rect(topo);
        rt.AnchorMin = new Vector2(0f, 1f);
        rt.AnchorMax = new Vector2(1f, 1f);
        rt.Pivot = new Vector2(0.5f, 1f);
        rt.SizeDelta = new Vector2(-24f, 76f);
        rt.AnchoredPosition = new Vector2(0f, -12f);
        ThemedPanel(topo, "Faixa", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(1200f, 4f), temas, radius: 2f, shadow: false);
        (voltar, voltarTexto, _) = Button(topo, "Voltar", new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(150f, 52f), "← ", Neutro, 22f,
            pivot: new Vector2(0f, 0.5f));
        título = Label(topo, "Titulo", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520f, 48f), "", 34f, TextAnchor.MiddleCenter,
            bold: true, color: Dourado);
        var chip = Panel(topo, "Moedas", new Vector2(1f, 0.5f), new Vector2(-14f, 0f), new Vector2(210f, 54f), Campo, radius: 12f,
            shadow: false, pivot: new Vector2(1f, 0.5f));
        var moeda = Panel(chip.GameObject, "Icone", new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(24f, 24f), Dourado, radius: 0f,
            shadow: false);
        moeda.Shape = ImageShape.Ellipse;
        var valor = Label(chip.GameObject, "Valor", new Vector2(0f, 0.5f), new Vector2(48f, 0f), new Vector2(150f, 34f), "—", 24f, bold: true,
            pivot: new Vector2(0f, 0.5f));
        var status = topo.AddComponent<StatusJogador>();
        status.Gerenciador = sistema;
        status.MoedasStatus = valor;
    }

    /// <summary>A round arrow button at the middle of one side of the screen.</summary>
    public static Button Seta(SceneObject canvas, string nome, bool direita)
    {
        // Low beside the card, over the open water in front: the row of vessels and the yard behind stay clear of it.
        var anchor = new Vector2(direita ? 1f : 0f, 0f);
        var (b, _, _) = Button(canvas, nome, anchor, new Vector2(direita ? -24f : 24f, 82f), new Vector2(76f, 76f), direita ? "→" : "←",
            Painel, 40f, pivot: anchor);
        return b;
    }

    /// <summary>The tabs' bar under the top bar: a solid strip, so the yard and its crane never show between the tabs.</summary>
    public static SceneObject Abas(SceneObject canvas, float largura)
    {
        var abas = Group(canvas, "Abas", stretch: false);
        Rect(abas).Place(new Vector2(0.5f, 1f), new Vector2(0f, -128f), new Vector2(largura, 64f));
        var fundo = abas.AddComponent<Image>();
        fundo.Color = Painel;
        fundo.CornerRadius = 16f;
        fundo.DropShadow = true;
        fundo.RaycastTarget = false;
        return abas;
    }

    /// <summary>
    /// A question with yes and no over a veil that takes the pointer, so nothing behind can be clicked while it is open.
    /// Hidden until its store opens it.
    /// </summary>
    public static SceneObject Pergunta(SceneObject canvas, string nome, List<Image> temas, out Text pergunta, out Button sim, out Text simTexto,
        out Button não, out Text nãoTexto)
    {
        var véu = Veil(canvas, nome).GameObject;
        var cartão = Panel(véu, "Cartao", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640f, 300f), Cartão, radius: 18f).GameObject;
        ThemedPanel(cartão, "Faixa", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(640f, 10f), temas, radius: 5f, shadow: false,
            pivot: new Vector2(0.5f, 1f));
        pergunta = Label(cartão, "Texto", new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(580f, 150f), "", 24f, TextAnchor.MiddleCenter,
            pivot: new Vector2(0.5f, 1f));
        (sim, simTexto) = ThemedButton(cartão, "Sim", new Vector2(0.5f, 0f), new Vector2(140f, 28f), new Vector2(240f, 62f), "", temas, 24f,
            pivot: new Vector2(0.5f, 0f));
        (não, nãoTexto, _) = Button(cartão, "Nao", new Vector2(0.5f, 0f), new Vector2(-140f, 28f), new Vector2(240f, 62f), "", Neutro, 24f,
            pivot: new Vector2(0.5f, 0f));
        // The focus stays on the question, starting on the answer that changes nothing.
        véu.AddComponent<FocusScope>().First = não;
        véu.SetActive(false);
        return véu;
    }

    /// <summary>A tab button; its background is handed back so the store can show which tab is open.</summary>
    public static Image Aba(SceneObject parent, string nome, float x, float largura, out Button botão, out Text legenda)
    {
        var (b, t, bg) = Button(parent, nome, new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(largura, 50f), "", Neutro, 21f);
        botão = b;
        legenda = t;
        return bg;
    }
}
