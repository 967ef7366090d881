/*
 * Walks through the customization window in a real window, pressing buttons by their scene path,
 * taking pictures and checking the vessel, the coins and the status texts. The other helpers are
 * built on Press, which clicks and then runs two frames so the next step sees the result. Each
 * test is one long sequence: the item shown in a tab and the coins left follow from earlier
 * presses, so moving or dropping a step changes what later lines must expect.
 */
using RotaDosRios.Platform;

namespace RotaDosRios.Tests.Menus;

/// <summary>The customization window in a real window with the game's own catalogs, dressed as a newcomer would, with screenshots.</summary>
[Collection("RealWindow")]
public class CustomizaçãoWindowTests
{
    /// <summary>
    /// The window is shared by the whole collection, and xUnit runs the tests of one collection one
    /// after another, so they do not draw over each other.
    /// </summary>
    readonly RealWindowFixture _w;
    public CustomizaçãoWindowTests(RealWindowFixture w) => _w = w;

    /// <summary>
    /// Calls the button's Click directly, without moving a pointer, so the button's place on the
    /// screen plays no part.
    /// </summary>
    static void Press(TestGame g, string path)
    {
        g.Find(path).GetComponent<Button>().Click();
        g.RunFrames(2);
    }

    /// <summary>Opens a tab and gives the window's camera the moment it takes to glide to the tab's part.</summary>
    static void Aba(TestGame g, int aba)
    {
        Press(g, "Interface/JanelaCustomizacao/Cartao/Aba" + aba);
        g.RunFrames(40);
    }
    static void Próximo(TestGame g, int vezes = 1)
    {
        // Each step is a full press with its two frames, so the list moves on one item at a time.
        for (int i = 0; i < vezes; i++) Press(g, "Interface/JanelaCustomizacao/Cartao/Proximo");
    }

    /// <summary>Use, a look at the question, then its confirm.</summary>
    static void Usar(TestGame g, string foto = null)
    {
        Press(g, "Interface/JanelaCustomizacao/Cartao/Usar");
        if (foto != null) g.Screenshot(foto);
        Press(g, "Interface/JanelaMensagem/Confirmar");
        g.RunFrames(2);
    }

    [WindowFact]
    public void A_newcomer_paints_the_starter_hull_in_two_colours_dresses_its_seats_and_fits_a_gearbox()
    {
        using var g = _w.NewGame(now: new DateTime(2026, 6, 12, 10, 0, 0));
        var m = MenuWindowTests.AbrirMenuReal(g, new Perfil { Idioma = Lingua.Portugues, Moedas = 20000 });
        // Makes the gearbox at position 2 owned, so that it can be fitted later. No engine gets
        // the same treatment, which is why the engine tab ends in a refusal.
        m.sistema.ReversorNaPosição(2).Título = true;
        g.RunFrames(5);
        Press(g, "Interface/JanelaPrincipal/Gerenciar");
        g.RunFrames(3);
        var barco = MenuFixture.Exibido(m);
        g.Screenshot("custom-pt-pintura");

        // Three along from paint 0 is paint 3, checked below in slot 0.
        Próximo(g, 3);
        g.Screenshot("custom-pt-pintura-previa");
        Usar(g, "custom-pt-pergunta");
        // The second slot keeps the place in the list: two more along is the sixth paint.
        Press(g, "Interface/JanelaCustomizacao/Cartao/Cor2");
        Próximo(g, 2);
        Usar(g);
        Assert.Equal(3, barco.ColoraçãoIndex[0]);
        Assert.Equal(5, barco.ColoraçãoIndex[1]);

        Aba(g, Customização.Aba.Poltronas);
        Próximo(g, 2);
        g.Screenshot("custom-pt-poltronas");
        Usar(g);
        Assert.Equal(2, barco.ColoraçãoIndex[Customização.SlotPoltrona]);

        Aba(g, Customização.Aba.Janelas);
        // The glass is only previewed: without Usar nothing is paid, and it does not appear in the
        // bill below.
        Próximo(g, 1);
        g.Screenshot("custom-pt-vidros");

        Aba(g, Customização.Aba.Reversor);
        // One along from the fitted gearbox at 1 is position 2, the one given to the player above.
        Próximo(g, 1);
        g.Screenshot("custom-pt-reversor");
        Assert.Equal("Reversor disponível", m.Textos[MenuJogo.Texto.EstadoPersonalização].Value);
        Usar(g);
        Assert.Equal(2, barco.IndexReves);

        Aba(g, Customização.Aba.Motor);
        Próximo(g, 1);
        g.Screenshot("custom-pt-motor-nao-comprado");
        Assert.Equal("Não comprou este motor!", m.Textos[MenuJogo.Texto.EstadoPersonalização].Value);

        // The bill for what was confirmed: two coats of paint at 520 + 250 = 770 each, 125 for
        // each child of Cadeira, and 500 for the gearbox. With 12 seats that would be 1540 + 1500
        // + 500 = 3540.
        int gastos = (int)(5.2f * 100f + 2f * 125f) * 2 + barco.Cadeira.ChildCount * 125 + 500;
        Assert.Equal(20000 - gastos, m.sistema.Moedas);
        Press(g, "Interface/JanelaCustomizacao/Cartao/Voltar");
        g.RunFrames(3);
        g.Screenshot("custom-pt-menu-depois");
        // Read from the profile's selected vessel after leaving the window, not from the vessel on
        // display, to show that the choices were kept.
        Assert.Equal(3, m.sistema.BarcoSelecionado().ColoraçãoIndex[0]);
        Assert.Equal(2, m.sistema.BarcoSelecionado().IndexReves);
    }

    [WindowFact]
    public void Screens_of_every_tab_in_english_with_the_refusals()
    {
        using var g = _w.NewGame(now: new DateTime(2026, 6, 12, 15, 0, 0));
        // 600 coins are less than the 770 one coat costs in the test above, so a single step to
        // another paint brings the refusal.
        var m = MenuWindowTests.AbrirMenuReal(g, new Perfil { Idioma = Lingua.Ingles, Caprichoso = true, Moedas = 600 });
        // The engine at 6 is owned, so its refusal is about weight and not about a missing
        // purchase.
        m.sistema.MotorNaPosição(6).Título = true;
        g.RunFrames(5);
        Press(g, "Interface/JanelaPrincipal/Gerenciar");
        g.RunFrames(3);
        Próximo(g, 1);
        g.Screenshot("custom-en-paint-coins-short");
        Assert.StartsWith("Not enough coins", m.Janelas[MenuJogo.Janela.Personalização].GetComponent<Customização>().Aviso.Value);
        Aba(g, Customização.Aba.Poltronas);
        g.Screenshot("custom-en-seats-already");
        Aba(g, Customização.Aba.Janelas);
        Próximo(g, 2);
        g.Screenshot("custom-en-glass");
        Aba(g, Customização.Aba.Motor);
        g.Screenshot("custom-en-engine-fitted");
        // Five along from the fitted engine at 1 reaches the owned one at 6.
        Próximo(g, 5);
        g.Screenshot("custom-en-engine-too-heavy");
        Assert.StartsWith("Engine too heavy!", m.Textos[MenuJogo.Texto.EstadoPersonalização].Value);
        Aba(g, Customização.Aba.Reversor);
        // One back from the fitted gearbox at 1 is position 0, which stands for none, so Usar asks
        // about removing it. The question is photographed and left unanswered.
        Press(g, "Interface/JanelaCustomizacao/Cartao/Anterior");
        g.Screenshot("custom-en-gearbox-remove");
        Press(g, "Interface/JanelaCustomizacao/Cartao/Usar");
        g.Screenshot("custom-en-question-remove");
    }
}
