/*
 * Drives the menu's customization window by its buttons and checks what it shows against what it
 * charges, fits and stores. A test starts a TestGame, brings up the menu, opens a tab with Janela,
 * browses with Passos and applies with Usar, then reads the coins, the vessel's indexes and the
 * preferences. Catalogs have to be filled before the first frame, in which the menu starts. For
 * looks, position 1 is stored as index 0; for engines and gearboxes the position itself is stored,
 * and 0 means none is fitted.
 */
using RotaDosRios.Platform;

namespace RotaDosRios.Tests.Menus;

/// <summary>The customization window on the menu fixture: prices, browsing, the preview, the status lines and the apply.</summary>
public class CustomizaçãoTests
{
    const int Casco = Customização.Aba.Casco, Poltronas = Customização.Aba.Poltronas, Janelas = Customização.Aba.Janelas;
    const int Motor = Customização.Aba.Motor, Reversor = Customização.Aba.Reversor;

    /// <summary>The menu with two looks in every material catalog, so a choice other than the stored one exists.</summary>
    static MenuJogo Menu(TestGame g, Perfil perfil)
    {
        // The start is held back so that the materials are in place when RunFrames runs the first
        // frame; filled in later, they would miss the menu's start.
        var m = MenuFixture.Abrir(g, perfil, iniciar: false);
        Materiais(m.sistema);
        g.RunFrames(1);
        return m;
    }

    /// <summary>
    /// Gives the catalogs short, known names that the preview tests can compare. The paint list
    /// needs three entries, since some tests step to index 2, and the fixture's first entries
    /// (branco, couro, incolor) are the looks a fresh vessel wears.
    /// </summary>
    static void Materiais(Sistema s)
    {
        s.Colorações = new[] { new Material("branco", Color.White), new Material("azul", Color.Blue), new Material("verde", Color.Green) };
        s.Poltronas = new[] { new Material("couro", Color.Gray), new Material("tecido", Color.Red) };
        s.Vidraças = new[] { new Material("incolor", Color.White), new Material("fumê", Color.Black) };
        // The suffix is the zero-based place in Motores while the window counts engines from 1, so
        // engine position 1 wears "carenagem0" and position 2 "carenagem1".
        foreach (var (n, motor) in s.Motores.Select((o, i) => (i, o.GetComponent<ConfMotor>())))
            motor.Material = new[] { new Material("carenagem" + n, Color.Yellow) };
    }

    /// <summary>Opens the window with its button, as a player would, on a tab.</summary>
    static Customização Janela(TestGame g, MenuJogo m, int aba = Casco)
    {
        g.Click(g.Find("Interface/JanelaPrincipal/Gerenciar"));
        // Checks that this is the one open window, so a refusal such as the missing vessel stops
        // the test here and not at a later, unrelated assert.
        Assert.Equal(new[] { MenuJogo.Janela.Personalização }, MenuFixture.Abertas(m));
        var c = m.Janelas[MenuJogo.Janela.Personalização].GetComponent<Customização>();
        // The window opens on the hull tab, so that tab needs no click; the assert on ColorirAba
        // below holds for both routes.
        if (aba != Casco) g.Click(g.Find("Interface/JanelaCustomizacao/Cartao/Aba" + aba));
        g.RunFrames(1);
        Assert.Equal(aba, c.ColorirAba);
        return c;
    }

    /// <summary>
    /// Steps forward by calling Próximo directly. The position changes at once, but titles, prices
    /// and status lines are read after a frame, hence the RunFrames. Zero steps still run that
    /// frame.
    /// </summary>
    static void Passos(TestGame g, Customização c, int vezes)
    {
        for (int i = 0; i < vezes; i++) c.Próximo();
        g.RunFrames(1);
    }

    /// <summary>Use, then the message box's confirm, by their buttons.</summary>
    static void Usar(TestGame g, MenuJogo m)
    {
        g.Click(g.Find("Interface/JanelaCustomizacao/Cartao/Usar"));
        Assert.Equal(new[] { MenuJogo.Janela.Mensagem }, MenuFixture.Abertas(m));
        g.Click(m.Janelas[MenuJogo.Janela.Mensagem].Transform.GetChild(MenuJogo.Caixa.Confirmar).GameObject);
        // The customization window comes back whether the apply went through or was refused. Usar
        // therefore proves nothing about the outcome, and callers must compare coins and indexes
        // themselves.
        Assert.Equal(new[] { MenuJogo.Janela.Personalização }, MenuFixture.Abertas(m));
    }

    static string T(MenuJogo m, int i) => m.Textos[i].Value;
    static Color Cor(MenuJogo m, int i) => m.Textos[i].Color;

    // ------------------------------------------------------------------ prices and charges of the looks

    [Theory]
    // tab, length, beam, coins, price shown, coins after, applied
    [InlineData(Casco, 4.5f, 1.5f, 637, "$637", 637, false)]    // the unrounded price is half a coin more
    [InlineData(Casco, 4.5f, 1.5f, 638, "$637", 1, true)]
    [InlineData(Casco, 12.5f, 3f, 5000, "$1625", 3375, true)]
    [InlineData(Janelas, 4.5f, 1.5f, 1406, "$1406", 1406, false)] // 1406.25
    [InlineData(Janelas, 4.5f, 1.5f, 1407, "$1406", 1, true)]
    public void Hull_and_glass_prices_show_truncated_and_refuse_coins_short_of_the_unrounded_price(int aba, float comprimento, float largura,
        int moedas, string preço, int depois, bool aplicado)
    {
        using var g = new TestGame();
        var m = Menu(g, new Perfil { Moedas = moedas });
        // The size is changed on the displayed vessel before the window opens, because the hull
        // price is worked out from length and beam.
        var barco = MenuFixture.Exibido(m);
        barco.Comprimento = comprimento;
        barco.Largura = largura;
        var c = Janela(g, m, aba);
        Passos(g, c, 1);
        Assert.Equal(preço, T(m, MenuJogo.Texto.PreçoPersonalização));
        // For the small hull the price is 4.5 x 100 + 1.5 x 125 = 637.5. With 637 coins half a
        // coin is missing, and the notice rounds that up to $1. With 638 the purchase passes and
        // takes the truncated 637, which leaves 1.
        Assert.Equal(aplicado ? "" : "Not enough coins: $1 short.", c.Aviso.Value);
        Assert.Equal(aplicado ? UIKit.Dourado : Color.Red, Cor(m, MenuJogo.Texto.PreçoPersonalização));

        Usar(g, m);
        // Hull paint goes to the slot of the selected part, which is 0 when the window has just
        // opened; glass has a slot of its own in the same array.
        int slot = aba == Casco ? 0 : Customização.SlotVidro;
        Assert.Equal(depois, m.sistema.Moedas);
        Assert.Equal(aplicado ? 1 : 0, barco.ColoraçãoIndex[slot]);
        // The displayed vessel and the selected vessel's record are checked separately, as an
        // apply has to change both.
        Assert.Equal(aplicado ? 1 : 0, m.sistema.BarcoSelecionado().ColoraçãoIndex[slot]);
        // The default of -1 tells a missing key from a stored 0, so the refused rows also prove
        // that the unchanged values are present in the preferences.
        Assert.Equal(depois, g.Prefs.GetInt("Moedas", -1));
        Assert.Equal(aplicado ? 1 : 0, g.Prefs.GetInt("CorL1-" + slot, -1));
    }

    [Fact]
    public void Seats_cost_125_a_seat_mesh_and_exactly_that_many_coins_buy_them()
    {
        using var g = new TestGame();
        var m = Menu(g, new Perfil());
        // The count is taken from the model's children, so the expected price follows the
        // fixture's vessel: four seat meshes, for example, would cost $500.
        int n = MenuFixture.Exibido(m).Cadeira.ChildCount;
        m.sistema.Moedas = n * 125 - 1;
        var c = Janela(g, m, Poltronas);
        Passos(g, c, 1);
        Assert.Equal("Customize " + n + " Seats:", T(m, MenuJogo.Texto.TítuloPersonalização));
        Assert.Equal("$" + n * 125, T(m, MenuJogo.Texto.PreçoPersonalização));
        Assert.Equal(Customização.Recusa.Moedas, c.Motivo());

        // One coin short, the question can still be confirmed, but nothing is taken. The coins are
        // then raised in place and the same choice is bought without browsing again, which shows
        // that the refusal is judged afresh at each apply.
        Usar(g, m);
        Assert.Equal(n * 125 - 1, m.sistema.Moedas);
        m.sistema.Moedas = n * 125;
        Usar(g, m);
        Assert.Equal(0, m.sistema.Moedas);
        Assert.Equal(1, m.sistema.BarcoSelecionado().ColoraçãoIndex[Customização.SlotPoltrona]);
        Assert.All(MenuFixture.Exibido(m).Cadeira.Children, s => Assert.Equal("tecido", s.GameObject.GetComponent<MeshRenderer>().Material.Name));
    }

    [Fact]
    public void The_look_the_vessel_already_has_is_not_sold_again_and_a_cancelled_question_changes_nothing()
    {
        using var g = new TestGame();
        var m = Menu(g, new Perfil { Moedas = 5000 });
        var c = Janela(g, m);
        // The window opens at the look already stored: index 0 is position 1. Applying it is
        // refused although 5000 coins would cover the $1625.
        Assert.Equal(1, c.PosiçãoIndex);
        Assert.Equal("Your vessel already has this look.", c.Aviso.Value);
        Usar(g, m);
        Assert.Equal(5000, m.sistema.Moedas);

        Passos(g, c, 1);
        g.Click(g.Find("Interface/JanelaCustomizacao/Cartao/Usar"));
        Assert.StartsWith("Do you want to customize and spend the indicated amount of coins?", T(m, MenuJogo.Texto.Mensagem));
        Assert.Contains("$1625", T(m, MenuJogo.Texto.Mensagem));
        g.Click(m.Janelas[MenuJogo.Janela.Mensagem].Transform.GetChild(MenuJogo.Caixa.Cancelar).GameObject);
        Assert.Equal(new[] { MenuJogo.Janela.Personalização }, MenuFixture.Abertas(m));
        Assert.Equal(5000, m.sistema.Moedas);
        // The preview has already painted the vessel with the second look, but the index stays 0
        // until a confirm, so it is the index that tells a preview from a purchase.
        Assert.Equal(0, MenuFixture.Exibido(m).ColoraçãoIndex[0]);
        // The tab and the choice are where the player left them.
        Assert.Equal(2, c.PosiçãoIndex);
    }

    [Fact]
    public void On_a_keyboard_the_arrows_browse_enter_asks_and_confirms_and_escape_goes_back()
    {
        using var g = new TestGame();
        var m = Menu(g, new Perfil { Moedas = 5000 });
        var c = Janela(g, m);
        g.Hold("right", 1);
        g.RunFrames(1);
        Assert.Equal(2, c.PosiçãoIndex);
        // Enter is injected twice, with the message box checked in between: the first press opens
        // the question and must not confirm it in the same frame, or a single key press would
        // spend coins.
        g.Input.Inject.Enter = true;
        g.RunFrames(1);
        Assert.Equal(new[] { MenuJogo.Janela.Mensagem }, MenuFixture.Abertas(m));
        g.Input.Inject.Enter = true;
        g.RunFrames(2);
        Assert.Equal(new[] { MenuJogo.Janela.Personalização }, MenuFixture.Abertas(m));
        Assert.Equal(5000 - 1625, m.sistema.Moedas);
        Assert.Equal(1, MenuFixture.Exibido(m).ColoraçãoIndex[0]);
        g.Input.Inject.Escape = true;
        g.RunFrames(1);
        Assert.Equal(new[] { MenuJogo.Janela.Principal }, MenuFixture.Abertas(m));
    }

    // ------------------------------------------------------------------ the preview

    [Fact]
    public void Browsing_previews_on_the_vessel_and_back_puts_the_stored_look_back()
    {
        using var g = new TestGame();
        var m = Menu(g, new Perfil());
        var barco = MenuFixture.Exibido(m);
        // Inside this method the local function hides the constant Casco. It reads the first four
        // hull materials, one for each paintable part, and lets a missing material through as null
        // so that the comparison fails with a readable list.
        string[] Casco() => barco.VesselMalha.Materials.Take(4).Select(x => x?.Name).ToArray();
        var c = Janela(g, m);
        Assert.All(c.botões, b => Assert.True(b.ActiveSelf));

        Passos(g, c, 1);
        Assert.Equal(new[] { "azul", "branco", "branco", "branco" }, Casco());
        // The buttons are numbered from 1 and ParteBarco from 0, so Cor3 selects part 2. The
        // position stays at 2 when the part changes, so one more step reaches the third paint, and
        // the preview on part 0 goes back to its stored white.
        g.Click(g.Find("Interface/JanelaCustomizacao/Cartao/Cor3"));
        Assert.Equal(2, c.ParteBarco);
        Passos(g, c, 1);
        Assert.Equal(new[] { "branco", "branco", "verde", "branco" }, Casco());
        Assert.Equal(Color.Green, c.Amostras[2].Color);

        g.Click(g.Find("Interface/JanelaCustomizacao/Cartao/Aba" + Janelas));
        // The part buttons belong to the hull; the glass is a single surface, so none of them may
        // stay active on its tab.
        Assert.DoesNotContain(c.botões, b => b.ActiveSelf);
        Passos(g, c, 1);
        Assert.Equal("fumê", barco.Vidro.Material.Name);
        // Leaving the hull tab without applying has to undo its preview too, and not just closing
        // the window.
        Assert.Equal(new[] { "branco", "branco", "branco", "branco" }, Casco());

        g.Click(g.Find("Interface/JanelaCustomizacao/Cartao/Aba" + Motor));
        Passos(g, c, 1);
        Assert.Equal("carenagem1", barco.Motor.GetMaterial(0).Name);
        // Two steps back from position 2 pass the fitted engine at 1 and land on 0, the remove
        // choice, whose preview hides the engine mesh.
        c.Anterior();
        c.Anterior();
        g.RunFrames(1);
        Assert.False(barco.Motor.Enabled);

        g.Click(g.Find("Interface/JanelaCustomizacao/Cartao/Voltar"));
        Assert.Equal(new[] { MenuJogo.Janela.Principal }, MenuFixture.Abertas(m));
        Assert.True(barco.Motor.Enabled);
        Assert.Equal("carenagem0", barco.Motor.GetMaterial(0).Name);
        Assert.Equal("incolor", barco.Vidro.Material.Name);
        Assert.Equal(new[] { "branco", "branco", "branco", "branco" }, Casco());
        // The data card's figure is the one with both items fitted again.
        Assert.Equal(0, m.SuporteDisponivel);
    }

    // ------------------------------------------------------------------ engines and gearboxes

    [Fact]
    public void Browsing_the_engines_goes_round_through_the_remove_choice()
    {
        using var g = new TestGame();
        var m = Menu(g, new Perfil { Idioma = Lingua.Portugues });
        var c = Janela(g, m, Motor);
        var posições = new List<int>();
        // Three engines and the remove choice make a ring of four. Starting at the fitted engine
        // 1, four steps give 2, 3, 0 and 1 again; stepping back from 0 goes to 3.
        for (int i = 0; i < 4; i++)
        {
            c.Próximo();
            posições.Add(c.PosiçãoIndex);
        }
        Assert.Equal(new[] { 2, 3, 0, 1 }, posições);
        c.Anterior();
        g.RunFrames(1);
        Assert.Equal(0, c.PosiçãoIndex);
        Assert.Equal("Remover Motor", T(m, MenuJogo.Texto.TítuloPersonalização));
        Assert.Equal("Descelecione o Motor", T(m, MenuJogo.Texto.EstadoPersonalização));
        Assert.Equal("R$ 500", T(m, MenuJogo.Texto.PreçoPersonalização));
        c.Anterior();
        Assert.Equal(3, c.PosiçãoIndex);
    }

    /// <summary>
    /// Both tabs put "not bought" ahead of "too heavy": engine 2 weighs 700 kg on 600 left, and
    /// gearbox 3 weighs 301 kg on 300 left, yet the unbought rows report the missing purchase.
    /// After that the tabs differ: engines test "in use" before weight, gearboxes test weight
    /// first. The support counted is that left without the item being replaced, so engine 2 is 100
    /// kg over.
    /// </summary>
    [Theory]
    // tab, position, bought besides the fitted ones, fitted elsewhere, title, status, colour
    [InlineData(Motor, 0, 0, 0, "Remover Motor", "Descelecione o Motor", "green")]
    [InlineData(Motor, 1, 0, 0, "Motor Tucunaré 150 hp", "Motor já em uso!", "white")]
    [InlineData(Motor, 2, 0, 0, "Motor Tucunaré 300 hp", "Não comprou este motor!", "red")]
    [InlineData(Motor, 2, 2, 0, "Motor Tucunaré 300 hp", "Motor muito pesado! 100 Kg em excesso.", "yellow")]
    [InlineData(Motor, 2, 2, 2, "Motor Tucunaré 300 hp", "Motor já em uso!", "white")]       // in use beats too heavy
    [InlineData(Motor, 3, 3, 0, "Motor Tucunaré 450 hp", "Motor disponível", "green")]        // 600 kg on 600 left fits
    [InlineData(Reversor, 1, 0, 0, "Reversor Pirarucu 2.1 hp", "Reversor já em uso!", "white")]
    [InlineData(Reversor, 2, 2, 2, "Reversor Pirarucu 3.1 hp", "Reversor muito pesado!", "yellow")] // too heavy beats in use
    [InlineData(Reversor, 3, 0, 0, "Reversor Pirarucu 4.1 hp", "Não comprou este Reversor!", "red")]
    [InlineData(Reversor, 0, 0, 0, "Remover Reversor", "Descelecione o Reversor", "green")]
    public void Equipment_status_lines_name_the_first_reason_in_the_tabs_order(int aba, int posição, int comprado, int emUso,
        string título, string estado, string cor)
    {
        using var g = new TestGame();
        var m = Menu(g, new Perfil { Idioma = Lingua.Portugues });
        var s = m.sistema;
        // The states are set before the window opens. Marking an item as in use does not fit it to
        // the displayed vessel, so it stands for an item held by another one.
        if (comprado > 0) Item(s, aba, comprado, título: true);
        if (emUso > 0) Item(s, aba, emUso, emUso: true);
        var c = Janela(g, m, aba);
        // The tab opens at position 1, so one step back reaches the remove choice and posição - 1
        // steps forward reach the others.
        if (posição == 0) c.Anterior();
        else Passos(g, c, posição - 1);
        g.RunFrames(1);
        Assert.Equal(título, T(m, MenuJogo.Texto.TítuloPersonalização));
        Assert.Equal(estado, T(m, MenuJogo.Texto.EstadoPersonalização));
        Assert.Equal(cor switch { "green" => Color.Green, "red" => Color.Red, "white" => Color.White, _ => Color.Yellow },
            Cor(m, MenuJogo.Texto.EstadoPersonalização));

        // What the status line says is what the apply does: only an available item (or the remove choice) is fitted.
        int antes = s.Moedas, fitted = aba == Motor ? MenuFixture.Exibido(m).IndexMotor : MenuFixture.Exibido(m).IndexReves;
        Usar(g, m);
        bool aplica = estado.EndsWith("disponível") || estado.StartsWith("Descelecione");
        Assert.Equal(aplica ? antes - 500 : antes, s.Moedas);
        // The expected index equals the position for the remove choice too, since position 0 is
        // also the value for nothing fitted.
        Assert.Equal(aplica ? posição : fitted, aba == Motor ? MenuFixture.Exibido(m).IndexMotor : MenuFixture.Exibido(m).IndexReves);
    }

    /// <summary>
    /// Flags an item of the engine or gearbox catalog by its position from 1. Título is or-ed in,
    /// so a call made for emUso alone does not take back an earlier purchase.
    /// </summary>
    static void Item(Sistema s, int aba, int posição, bool título = false, bool emUso = false)
    {
        if (aba == Motor)
        {
            var e = s.MotorNaPosição(posição);
            e.Título |= título;
            if (emUso) e.Status = StatusEquipamento.EmUso;
        }
        else
        {
            var r = s.ReversorNaPosição(posição);
            r.Título |= título;
            if (emUso) r.Status = StatusEquipamento.EmUso;
        }
    }

    [Theory]
    [InlineData(1000, true)]
    [InlineData(499, false)]
    public void Removing_the_fitted_engine_costs_500_and_frees_it(int moedas, bool removido)
    {
        using var g = new TestGame();
        var m = Menu(g, new Perfil { Moedas = moedas });
        var c = Janela(g, m, Motor);
        c.Anterior();
        g.RunFrames(1);
        // Removal costs 500, so 499 coins are $1 short. The question is asked even then; the
        // refusal takes effect at the confirm.
        Assert.Equal(removido ? "" : "Not enough coins: $1 short.", c.Aviso.Value);
        g.Click(g.Find("Interface/JanelaCustomizacao/Cartao/Usar"));
        Assert.StartsWith("Do you want to remove this equipment from your vessel?", T(m, MenuJogo.Texto.Mensagem));
        g.Click(m.Janelas[MenuJogo.Janela.Mensagem].Transform.GetChild(MenuJogo.Caixa.Confirmar).GameObject);

        Assert.Equal(removido ? moedas - 500 : moedas, m.sistema.Moedas);
        Assert.Equal(removido ? 0 : 1, m.sistema.BarcoSelecionado().IndexMotor);
        Assert.Equal(removido ? StatusEquipamento.Disponivel : StatusEquipamento.EmUso, m.sistema.MotorNaPosição(1).Status);
        Assert.Equal(removido ? 0 : 1, g.Prefs.GetInt("MotL1", -1));
        Assert.Equal(removido ? "You don't have engine set." : "Power Engine: 150 HPs Tucunaré", T(m, MenuJogo.Texto.Motor));
        // Nothing left to remove: a second confirm charges nothing.
        if (removido)
        {
            // From 1000 coins exactly 500 are left, enough for another removal, so the unchanged
            // balance must come from NadaARemover and not from a lack of coins.
            Assert.Equal(Customização.Recusa.NadaARemover, c.Motivo());
            Usar(g, m);
            Assert.Equal(moedas - 500, m.sistema.Moedas);
        }
    }

    [Fact]
    public void Fitting_engine_3_in_place_of_engine_1_frees_engine_1_for_another_vessel_and_never_for_two()
    {
        using var g = new TestGame();
        var m = Menu(g, new Perfil { Moedas = 2000 });
        m.sistema.MotorNaPosição(3).Título = true;
        var c = Janela(g, m, Motor);
        Passos(g, c, 2);
        Assert.Equal("Engine available", T(m, MenuJogo.Texto.EstadoPersonalização));
        // The figure leaves out the engine being replaced but keeps the gearbox: 900 - 300 = 600,
        // just what engine 3 weighs.
        Assert.Equal("Support left without the engine: 600 Kg of 900 Kg", c.SuporteLivre.Value);
        Usar(g, m);
        Assert.Equal(1500, m.sistema.Moedas);
        Assert.Equal(3, MenuFixture.Exibido(m).IndexMotor);
        Assert.Equal(StatusEquipamento.Disponivel, m.sistema.MotorNaPosição(1).Status);
        Assert.Equal(StatusEquipamento.EmUso, m.sistema.MotorNaPosição(3).Status);

        // The second Lancha, bought meanwhile, is selected: engine 1 is free for it, engine 3 is not.
        g.Prefs.SetInt("EmbL2", 1);
        g.Prefs.SetInt("DefVessel", 2);
        g.Prefs.Commit();
        var scene = g.LoadScene("MenudeJogo");
        m = scene.FindObjectOfType<MenuJogo>();
        MenuFixture.Catálogos(scene, m.sistema);
        Materiais(m.sistema);
        g.RunFrames(1);
        c = Janela(g, m, Motor);
        // This vessel has no engine, yet the tab opens at position 1, so two steps reach engine 3.
        // Two more go 3, 0, 1 and reach the freed engine.
        Passos(g, c, 2);
        Assert.Equal("Engine already in use!", T(m, MenuJogo.Texto.EstadoPersonalização));
        Usar(g, m);
        Assert.Equal(0, MenuFixture.Exibido(m).IndexMotor);
        Passos(g, c, 2);
        Assert.Equal(1, c.PosiçãoIndex);
        Assert.Equal("Engine available", T(m, MenuJogo.Texto.EstadoPersonalização));
        Usar(g, m);
        Assert.Equal(1, m.sistema.BarcoSelecionado().IndexMotor);
        // Two fittings at 500 each take 2000 down to 1000; the refused attempt in between costs
        // nothing.
        Assert.Equal(1000, m.sistema.Moedas);
        Assert.Equal(3, g.Prefs.GetInt("MotL1", -1));
        Assert.Equal(1, g.Prefs.GetInt("MotL2", -1));
    }

    // ------------------------------------------------------------------ refusals before the window opens, and a class never stored

    [Theory]
    [InlineData(Lingua.Portugues, "Ops! Parece que você não possui uma embarcação selecionada! Selecione uma embarcação no estaleiro.")]
    [InlineData(Lingua.Ingles, "Oops! It looks like you have no vessel selected! Select a vessel at the shipyard.")]
    public void Without_a_vessel_the_window_does_not_open_and_says_why(Lingua idioma, string mensagem)
    {
        using var g = new TestGame();
        // DefVessel 0 selects no vessel. The message opens in place of the customization window,
        // and its confirm has to lead back to the main window.
        var m = Menu(g, new Perfil { DefVessel = 0, Idioma = idioma });
        g.Click(g.Find("Interface/JanelaPrincipal/Gerenciar"));
        Assert.Equal(new[] { MenuJogo.Janela.Mensagem }, MenuFixture.Abertas(m));
        Assert.Equal(mensagem, T(m, MenuJogo.Texto.Mensagem));
        Assert.Equal("Ok", T(m, MenuJogo.Texto.Confirmar));
        g.Click(m.Janelas[MenuJogo.Janela.Mensagem].Transform.GetChild(MenuJogo.Caixa.Confirmar).GameObject);
        Assert.Equal(new[] { MenuJogo.Janela.Principal }, MenuFixture.Abertas(m));
    }

    [Fact]
    public void An_oriola_is_never_stored_so_its_window_says_so_and_charges_nothing()
    {
        using var g = new TestGame();
        var perfil = new Perfil { Moedas = 5000 };
        perfil.Gravar(g.Prefs);
        // The class is set before the scene loads so that the menu starts with it. The fixture's
        // catalogs are then completed with an Oriola built by hand, again before the first frame.
        g.Prefs.SetString("Classe", "Oriola");
        var scene = g.LoadScene("MenudeJogo");
        var m = scene.FindObjectOfType<MenuJogo>();
        MenuFixture.Catálogos(scene, m.sistema);
        var oriola = VesselModels.Build(scene, "Oriola1", Embarcação.Oriola, new VesselModelSpec { Length = 8f, Beam = 2f }, 6, 2);
        oriola.GetComponent<ConfBarco>().Comprimento = 8f;
        m.sistema.Oriola = new[] { oriola };
        Materiais(m.sistema);
        g.RunFrames(1);
        Assert.Equal(Embarcação.Oriola, m.sistema.TipoEmbarcação);

        var c = Janela(g, m);
        Passos(g, c, 1);
        Assert.Equal("Vessels of this class keep their factory look: nothing is stored or charged.", c.Aviso.Value);
        Usar(g, m);
        // With 5000 coins at hand, the untouched balance and index come from the class rule and
        // not from the price.
        Assert.Equal(5000, m.sistema.Moedas);
        Assert.Equal(0, MenuFixture.Exibido(m).ColoraçãoIndex[0]);
    }

    // ------------------------------------------------------------------ the stored look survives a restart

    [Fact]
    public void An_applied_look_and_gearbox_survive_a_restart_through_the_profile_file()
    {
        // A folder with a fresh Guid keeps parallel or repeated runs from reading each other's
        // profile.
        var dir = Path.Combine(Path.GetTempPath(), "rota-custom-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            using (var g = new TestGame(new SqlitePreferenceStore(dir)))
            {
                var m = Menu(g, new Perfil { Moedas = 10000 });
                m.sistema.ReversorNaPosição(2).Título = true;
                var c = Janela(g, m);
                g.Click(g.Find("Interface/JanelaCustomizacao/Cartao/Cor2"));
                Passos(g, c, 2);
                Usar(g, m);
                g.Click(g.Find("Interface/JanelaCustomizacao/Cartao/Aba" + Poltronas));
                Passos(g, c, 1);
                Usar(g, m);
                // Without the fitted gearbox the Lancha carries 300 kg more: the 350 kg one fits.
                m.sistema.MotorNaPosição(1).PesoBruto = 500;
                g.Click(g.Find("Interface/JanelaCustomizacao/Cartao/Aba" + Reversor));
                Passos(g, c, 1);
                Usar(g, m);
                Assert.Equal(2, MenuFixture.Exibido(m).IndexReves);
                g.RunFrames(2);
            }
            // Disposing the game leaves SQLite connections in the pool. Clearing it closes them,
            // so the second game opens the file anew, and in the finally block it lets the folder
            // be deleted on systems that lock open files.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            using (var g = new TestGame(new SqlitePreferenceStore(dir)))
            {
                // The scene is loaded directly, because Menu would start from a profile passed in
                // and not from the one on disk.
                var scene = g.LoadScene("MenudeJogo");
                var m = scene.FindObjectOfType<MenuJogo>();
                MenuFixture.Catálogos(scene, m.sistema);
                Materiais(m.sistema);
                g.RunFrames(1);
                var barco = MenuFixture.Exibido(m);
                // Entries 0 to 3 are the hull parts and the last is the seats. Part button 2 and
                // two steps stored paint index 2 in entry 1; one step on the seats tab stored 1.
                Assert.Equal(new[] { 0, 2, 0, 0, 0, 1 }, barco.ColoraçãoIndex);
                Assert.Equal("verde", barco.VesselMalha.GetMaterial(1).Name);
                Assert.Equal("tecido", barco.Cadeira.GetChild(0).GameObject.GetComponent<MeshRenderer>().Material.Name);
                Assert.Equal(2, barco.IndexReves);
                Assert.Equal(10000 - 1625 - barco.Cadeira.ChildCount * 125 - 500, m.sistema.Moedas);
            }
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            // An IOException while cleaning up is swallowed, since thrown from a finally block it
            // would replace the test's own failure.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
