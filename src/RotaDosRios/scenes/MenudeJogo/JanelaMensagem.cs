/*
 * Creates the menu's message box once, hidden, with two faces: a question with confirm and cancel,
 * and a rank-up notice laid over it. Build makes the tinted root and the question, calls Promoção
 * for the notice and returns the root, which the scene keeps in the menu's window array. Labels
 * start empty and are stored in m.T, the menu's own Textos array, so that array must be allocated
 * first. Clicks go straight to MenuJogo methods.
 */
using System.Numerics;
using RotaDosRios.Platform;
using static RotaDosRios.UIKit;

namespace RotaDosRios;

/// <summary>
/// The message box's window (6): the question's card, its confirm and cancel buttons, and the rank-up notice with
/// its prize, in the order of <see cref="MenuJogo.Caixa"/>.
/// </summary>
static class JanelaMensagem
{
    public static SceneObject Build(MenuMontagem m)
    {
        var menu = m.Menu;
        var T = m.T;
        var caixa = Group(m.Canvas, "JanelaMensagem");
        caixa.AddComponent<Image>().Color = Véu;
        // The card is 300 high and centred 20 above the middle, so it covers y -130 to 170. The
        // two buttons are children of the root and lie on the card only by their offsets: at y -80
        // and 62 high they cover -111 to -49. Move or resize the card and they must follow.
        var corpo = At(MenuJogo.Caixa.Corpo, Panel(caixa, "Corpo", new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(660f, 300f), Cartão)).GameObject;
        ThemedPanel(corpo, "Faixa", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(660f, 10f), m.ImagemNua, radius: 5f,
            shadow: false, pivot: new Vector2(0.5f, 1f));
        T[MenuJogo.Texto.Mensagem] = Label(corpo, "Texto", new Vector2(0.5f, 0.5f), new Vector2(0f, 36f), new Vector2(600f, 170f), "", 24f,
            TextAnchor.MiddleCenter);
        var (ok, okTexto) = ThemedButton(caixa, "Confirmar", new Vector2(0.5f, 0.5f), new Vector2(150f, -80f), new Vector2(250f, 62f), "",
            m.Imagem, 24f);
        At(MenuJogo.Caixa.Confirmar, ok);
        T[MenuJogo.Texto.Confirmar] = okTexto;
        // The menu is passed as an argument so that the static lambda captures nothing; inside it,
        // m is the menu and hides the builder's m.
        ok.OnClick.Add(menu, static m => m.ConfirmarMensagem());
        var (cancelar, cancelarTexto, _) = Button(caixa, "Cancelar", new Vector2(0.5f, 0.5f), new Vector2(-150f, -80f), new Vector2(250f, 62f), "",
            Neutro, 24f);
        At(MenuJogo.Caixa.Cancelar, cancelar);
        T[MenuJogo.Texto.Cancelar] = cancelarTexto;
        cancelar.OnClick.Add(menu, static m => m.FecharMesnagemtela());

        // Added last so that it draws over the question: 500 high and centred, it covers y -250 to
        // 250, card and buttons included.
        var promoção = At(MenuJogo.Caixa.Promoção, Promoção(m, caixa));
        // The focus stays in the box while it asks; it starts on the answer that changes nothing.
        caixa.AddComponent<FocusScope>().First = cancelar;
        caixa.SetActive(false);
        // Hidden separately from the root, so activating the box for a question does not show the
        // notice too.
        promoção.SetActive(false);
        return caixa;
    }

    /// <summary>The rank-up notice: the new emblem, the congratulation and the prize with its button.</summary>
    static SceneObject Promoção(MenuMontagem m, SceneObject caixa)
    {
        var menu = m.Menu;
        var T = m.T;
        var promoção = Panel(caixa, "Promocao", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(660f, 500f), Cartão).GameObject;
        var cabeça = ThemedPanel(promoção, "Cabecalho", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(660f, 56f), m.ImagemNua,
            shadow: false, pivot: new Vector2(0.5f, 1f));
        T[MenuJogo.Texto.NovaPatente] = Label(cabeça.GameObject, "Titulo", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 34f), "",
            26f, TextAnchor.MiddleCenter, bold: true);
        // Distances from the card's top: emblem 70 to 200, text 210 to 294, prizes 306 to 358, and
        // the button, anchored to the bottom, 404 to 470.
        var escudo = Panel(promoção, "Escudo", new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(130f, 130f),
            Color.White, radius: 0f, shadow: false, pivot: new Vector2(0.5f, 1f));
        escudo.PreserveAspect = true;
        menu.EscudoPromoção = escudo;
        T[MenuJogo.Texto.Parabéns] = Label(promoção, "Texto", new Vector2(0.5f, 1f), new Vector2(0f, -210f), new Vector2(600f, 84f), "", 21f,
            TextAnchor.MiddleCenter, pivot: new Vector2(0.5f, 1f));
        T[MenuJogo.Texto.PrêmioMoedas] = Label(promoção, "Moedas", new Vector2(0.5f, 1f), new Vector2(-130f, -306f), new Vector2(240f, 52f), "", 36f,
            TextAnchor.MiddleCenter, bold: true, color: Dourado, pivot: new Vector2(0.5f, 1f));
        T[MenuJogo.Texto.PrêmioGemas] = Label(promoção, "Gemas", new Vector2(0.5f, 1f), new Vector2(130f, -306f), new Vector2(240f, 52f), "", 36f,
            TextAnchor.MiddleCenter, bold: true, color: new Color(0.3f, 0.85f, 0.95f), pivot: new Vector2(0.5f, 1f));
        var (receber, receberTexto) = ThemedButton(promoção, "Receber", new Vector2(0.5f, 0f), new Vector2(0f, 30f),
            new Vector2(320f, 66f), "", m.Imagem, 26f, pivot: new Vector2(0.5f, 0f));
        T[MenuJogo.Texto.ReceberPremio] = receberTexto;
        receber.OnClick.Add(menu, static m => m.ConcluirRecepçãoPremio());
        return promoção;
    }
}
