/*
 * Checks two promises of UIKit on a bare canvas. At hands a widget back only when it is the child
 * at the given index, and otherwise throws, so a layout built in the wrong order fails while it is
 * being built. The themed builders collect their images in a list, which ApplyTheme then
 * recolours.
 */
using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios.Tests.UI;

public class UIKitTests
{
    [Fact]
    public void A_widget_built_out_of_its_named_place_stops_the_build()
    {
        using var g = new TestGame();
        var canvas = UIKit.Canvas(g.NewScene(), "Interface");
        var primeiro = UIKit.Label(canvas, "Primeiro", Vector2.Zero, Vector2.Zero, new Vector2(10, 10), "");
        var segundo = UIKit.Label(canvas, "Segundo", Vector2.Zero, Vector2.Zero, new Vector2(10, 10), "");

        // At returns the very object it was given, component or scene object, so a call can wrap
        // an expression without changing its result.
        Assert.Same(segundo, UIKit.At(1, segundo));
        Assert.Same(primeiro.GameObject, UIKit.At(0, primeiro.GameObject));
        var e = Assert.Throws<InvalidOperationException>(() => UIKit.At(0, segundo));
        Assert.Contains("\"Segundo\" is not child 0 of \"Interface\"", e.Message);
        // The canvas has two children, so index 2 is past the end. It gives the same exception
        // type as a wrong position.
        Assert.Throws<InvalidOperationException>(() => UIKit.At(2, segundo));
    }

    [Fact]
    public void The_theme_tints_every_themed_widget_and_nothing_else()
    {
        using var g = new TestGame();
        var canvas = UIKit.Canvas(g.NewScene(), "Interface");
        var temas = new List<Image>();
        var faixa = UIKit.ThemedPanel(canvas, "Faixa", Vector2.Zero, Vector2.Zero, new Vector2(10, 2), temas);
        UIKit.ThemedButton(canvas, "Jogar", Vector2.Zero, Vector2.Zero, new Vector2(100, 40), "Jogar", temas);
        var neutro = UIKit.Panel(canvas, "Neutro", Vector2.Zero, Vector2.Zero, new Vector2(10, 10), UIKit.Neutro);
        // The list may hold null entries, and ApplyTheme has to step over them and still tint the
        // rest.
        temas.Add(null);

        UIKit.ApplyTheme(temas, Torcidas.CorCaprichoso);

        // The themed panel and the themed button each added one image; the plain panel was never
        // given the list.
        Assert.Equal(2, temas.Count(t => t != null));
        Assert.All(temas.Where(t => t != null), t => Assert.Equal(Torcidas.CorCaprichoso, t.Color));
        Assert.Equal(Torcidas.CorCaprichoso, faixa.Color);
        Assert.Equal(UIKit.Neutro, neutro.Color);
    }
}
