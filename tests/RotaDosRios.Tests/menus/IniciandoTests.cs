/*
 * Covers the start-up scene: the loading bar, the first-run form and the conversion of old engines
 * and reversers into coins that comes with opening the form. The scene decides from the stored
 * keys whether the form opens, so each test writes its keys to g.Prefs before calling Abrir. With
 * a complete profile the bar fills and loads MenudeJogo. With the form open it waits at full until
 * the names are accepted and the offer of a first voyage is answered.
 */
using RotaDosRios.Platform;

namespace RotaDosRios.Tests.Menus;

public class IniciandoTests
{
    /// <summary>
    /// The default step of 0.11 s is just above the bar's 0.1 s tick, so one frame is one tick.
    /// Tests that type or move the focus pass 1/60 s instead.
    /// </summary>
    static Iniciando Abrir(TestGame g, float dt = 0.11f)
    {
        g.Dt = dt;
        var scene = g.LoadScene("Iniciando");
        return scene.FindObjectOfType<Iniciando>();
    }

    /// <summary>
    /// Keeps the first-run form shut. Company, language and team decide that; the player's name
    /// does not, as the theory on the form never stores it and two of its rows still expect no
    /// form.
    /// </summary>
    static void PerfilCompleto(IPreferenceStore p)
    {
        p.SetString("Jogador", "Ana");
        p.SetString("Empresa", "Boa Esperança");
        p.SetString("Idioma", "Portugues");
        p.SetString("Bumba", "Garantido");
    }

    [Theory]
    [InlineData(0.11f, 1)]   // every frame is a tick
    [InlineData(0.05f, 3)]   // 0.1 s exactly is not above the tick: every third frame
    public void The_bar_rises_by_ticks_and_its_68th_tick_loads_the_menu(float dt, int framesPorTick)
    {
        using var g = new TestGame();
        PerfilCompleto(g.Prefs);
        var ini = Abrir(g, dt);

        // 66 ticks bring the bar to 99, so a tick is worth 1.5. With steps of 0.05 s, two frames
        // make 0.1 s, which is not enough, and the third makes the tick: 198 frames in all.
        g.RunFrames(66 * framesPorTick);
        Assert.Equal(99f, ini.BarraLoad.Value, 3);
        // The 67th tick takes the bar past 99 but must not ask for the menu yet; the 68th does.
        g.RunFrames(framesPorTick);
        Assert.True(ini.BarraLoad.Value > 99f);
        Assert.Equal("Iniciando", g.Scene.Name);
        Assert.False(g.Engine.Scenes.HasPendingLoad);

        g.RunFrames(framesPorTick);
        Assert.Equal("MenudeJogo", g.Scene.Name);
        // The request list shows that the menu was asked for once and no other scene was.
        Assert.Equal(new[] { "MenudeJogo" }, g.Engine.Scenes.Requests);
    }

    [Fact]
    public void The_credit_line_names_the_game_and_its_version_not_the_engine()
    {
        using var g = new TestGame();
        PerfilCompleto(g.Prefs);
        var ini = Abrir(g);
        g.RunFrames(1);
        Assert.Equal("Rota dos Rios · versão 1.0.0 · feito com raylib", ini.Textos[Iniciando.Texto.Credito].Value);
    }

    [Theory]
    // Idioma, Empresa, Bumba stored (null: missing)
    [InlineData("Portugues", "Boa Esperança", "Garantido", false)]
    [InlineData("Ingles", "Boa Esperança", "Caprichoso", false)]
    [InlineData("Portugues", "", "Garantido", true)]           // after a reset
    [InlineData(null, "Boa Esperança", "Garantido", true)]
    [InlineData("Portugues", null, "Garantido", true)]
    [InlineData("Portugues", "Boa Esperança", null, true)]     // would bounce between start-up and menu otherwise
    [InlineData(null, null, null, true)]                        // a new player
    public void The_first_run_form_opens_for_a_profile_without_its_first_run_data(string idioma, string empresa, string bumba, bool abre)
    {
        using var g = new TestGame();
        // Null leaves the key out, while an empty string is stored as such; for the company both
        // open the form.
        if (idioma != null) g.Prefs.SetString("Idioma", idioma);
        if (empresa != null) g.Prefs.SetString("Empresa", empresa);
        if (bumba != null) g.Prefs.SetString("Bumba", bumba);
        var ini = Abrir(g);
        g.RunFrames(1);
        Assert.Equal(abre, ini.Linguagem.ActiveSelf);
        // A missing language shows the credit line in Portuguese.
        Assert.Contains(idioma == "Ingles" ? "· version " : "· versão ", ini.Textos[Iniciando.Texto.Credito].Value);
    }

    [Fact]
    public void A_newcomer_fills_the_form_the_bar_waits_at_full_and_an_empty_name_is_refused()
    {
        using var g = new TestGame();
        var ini = Abrir(g);
        // At one tick a frame this is well past the 68 ticks that would load the menu, so only the
        // open form holds it back.
        g.RunFrames(120);
        Assert.Equal("Iniciando", g.Scene.Name);
        Assert.Equal(100f, ini.BarraLoad.Value);
        Assert.True(ini.Linguagem.ActiveSelf);

        g.Click(ini.Empresa);
        g.Type("Navegação Açaí");
        g.Click(g.Find("Interface/Linguagem/Cartao/Confirmar"));
        Assert.True(ini.Linguagem.ActiveSelf);
        Assert.True(ini.AvisoNomes.ActiveSelf);
        // The company was valid but the player's name is empty: the form stores nothing at all,
        // not even the good half.
        Assert.False(g.Prefs.HasKey("Empresa"));
        g.RunFrames(20);
        Assert.Equal("Iniciando", g.Scene.Name);

        g.Click(ini.Jogador);
        // A name of spaces only is refused like an empty one.
        g.Type("   ");
        g.Click(g.Find("Interface/Linguagem/Cartao/Confirmar"));
        Assert.False(g.Prefs.HasKey("Jogador"));

        // Clears the spaces, so that the field ends up holding exactly "João".
        ini.Jogador.Text = "";
        g.Click(ini.Jogador);
        g.Type("João");
        g.Click(ini.Idioma);
        // Option 1 is English. X and Y are the corner of its rectangle, Z and W its width and
        // height, so the click lands in the middle.
        var inglês = UITree.DropdownOptionRect(ini.Idioma, 1);
        g.ClickAt(inglês.X + inglês.Z / 2, inglês.Y + inglês.W / 2);
        Assert.Equal(1, ini.Idioma.Value);
        // The labels change as soon as the language is chosen, before the form is confirmed.
        Assert.Equal("Company name", ini.Textos[Iniciando.Texto.Empresa].Value);
        ini.Bumbá.Choose(1);
        g.Click(g.Find("Interface/Linguagem/Cartao/Confirmar"));

        Assert.False(ini.Linguagem.ActiveSelf);
        Assert.Equal("Navegação Açaí", g.Prefs.GetString("Empresa"));
        Assert.Equal("João", g.Prefs.GetString("Jogador"));
        Assert.Equal("Ingles", g.Prefs.GetString("Idioma"));
        Assert.Equal("Caprichoso", g.Prefs.GetString("Bumba"));
        // The first voyage is offered; the newcomer leaves it for later.
        Assert.True(ini.Oferta.Aberta);
        g.Click(g.Find("Interface/Oferta da primeira viagem/Cartao/AgoraNao"));
        g.RunFrames(2);
        Assert.Equal("MenudeJogo", g.Scene.Name);
    }

    [Fact]
    public void Enter_after_the_company_goes_on_to_the_name_and_then_confirms()
    {
        using var g = new TestGame();
        var ini = Abrir(g, dt: 1f / 60f);
        g.Click(ini.Empresa);
        g.Type("Rio Mar");
        g.Input.Inject.Enter = true;
        g.RunFrames(2);
        Assert.True(ini.Jogador.IsFocused);
        g.Type("Lia");
        g.Input.Inject.Enter = true;
        g.RunFrames(1);
        Assert.False(ini.Linguagem.ActiveSelf);
        Assert.Equal("Lia", g.Prefs.GetString("Jogador"));
    }

    [Fact]
    public void Escape_on_the_form_leaves_it_open_with_what_was_typed()
    {
        using var g = new TestGame();
        var ini = Abrir(g, dt: 1f / 60f);
        g.Click(ini.Empresa);
        g.Type("Rio Mar");
        g.RunFrames(1);
        // Each Escape gets its own frame, so the second is tried after the first has been handled.
        for (int i = 0; i < 2; i++) { g.Input.Inject.Escape = true; g.RunFrames(1); }
        g.RunFrames(200);
        Assert.True(ini.Linguagem.ActiveSelf);
        Assert.Equal("Rio Mar", ini.Empresa.Text);
        Assert.DoesNotContain("MenudeJogo", g.Engine.Scenes.Requests);
        Assert.False(g.Engine.App.QuitRequested);
    }

    [Fact]
    public void Tab_moves_between_the_name_fields()
    {
        using var g = new TestGame();
        var ini = Abrir(g, dt: 1f / 60f);
        g.Click(ini.Empresa);
        g.Hold("tab", 1);
        g.RunFrames(2);
        Assert.True(ini.Jogador.IsFocused);
        Assert.False(ini.Empresa.IsFocused);
        g.Type("Lia");
        Assert.Equal("Lia", ini.Jogador.Text);
        // Typing goes to the focused field alone: the company stays empty after the move.
        Assert.Equal("", ini.Empresa.Text);
    }

    [Theory]
    [InlineData(0, 0, "Portugues", "Garantido")]
    [InlineData(1, 1, "Ingles", "Caprichoso")]
    public void The_form_stores_language_and_team_by_drop_down_position(int idioma, int bumba, string lingua, string time)
    {
        using var g = new TestGame();
        var ini = Abrir(g);
        g.RunFrames(1);
        // Both names are needed, or DadosIniciais would refuse the form and store neither choice.
        ini.Empresa.Text = "Rio Mar";
        ini.Jogador.Text = "Lia";
        ini.Idioma.Value = idioma;
        ini.Bumbá.Value = bumba;
        ini.DadosIniciais();
        Assert.Equal(lingua, g.Prefs.GetString("Idioma"));
        Assert.Equal(time, g.Prefs.GetString("Bumba"));
    }

    [Fact]
    public void After_a_reset_the_form_offers_the_kept_name_language_and_team()
    {
        using var g = new TestGame();
        g.Prefs.SetString("Jogador", "Ana");
        // An empty company is what opens the form here; the other three keys hold values that it
        // must offer again.
        g.Prefs.SetString("Empresa", "");
        g.Prefs.SetString("Idioma", "Ingles");
        g.Prefs.SetString("Bumba", "Caprichoso");
        var ini = Abrir(g);
        g.RunFrames(1);
        Assert.Equal("Ana", ini.Jogador.Text);
        Assert.Equal(1, ini.Idioma.Value);
        Assert.Equal(1, ini.Bumbá.Value);
        Assert.Equal("Welcome aboard!", ini.Textos[Iniciando.Texto.Titulo].Value);
    }

    [Fact]
    public void Opening_the_form_settles_old_engines_and_reversers_into_coins()
    {
        using var g = new TestGame();
        g.Prefs.SetInt("Moedas", 1000);
        g.Prefs.SetInt("Motor7", 1);
        g.Prefs.SetInt("Motor2", 0);
        g.Prefs.SetInt("Motor120", 1);
        g.Prefs.SetInt("Motor121", 1);       // past the fixed range: untouched
        g.Prefs.SetInt("Reversor3", 1);
        g.Prefs.SetInt("Reversor16", 2);     // only a stored 1 counts
        Abrir(g);
        g.RunFrames(1);

        // Engine n refunds 15000 + 3000 * (n - 1): engine 7 gives 33000 and engine 120 gives
        // 372000. With 9000 for reverser 3 and the 1000 already stored, the total is 415000.
        int motor120 = 15000 + 3000 * 119;
        Assert.Equal(1000 + 33000 + motor120 + 9000, g.Prefs.GetInt("Moedas"));
        Assert.Equal(0, g.Prefs.GetInt("Motor7"));
        Assert.Equal(0, g.Prefs.GetInt("Motor120"));
        Assert.Equal(0, g.Prefs.GetInt("Reversor3"));
        Assert.Equal(1, g.Prefs.GetInt("Motor121"));
        Assert.Equal(2, g.Prefs.GetInt("Reversor16"));
        // Engines that were never stored must not gain a key from the conversion.
        Assert.False(g.Prefs.HasKey("Motor8"));
    }

    [Fact]
    public void Without_stored_coins_the_engine_is_released_and_no_coins_are_stored()
    {
        using var g = new TestGame();
        g.Prefs.SetInt("Motor7", 1);
        Abrir(g);
        g.RunFrames(1);
        Assert.Equal(0, g.Prefs.GetInt("Motor7"));
        // With no coins key there is no balance to add to: the engine is still cleared, but the
        // refund must not create the key.
        Assert.False(g.Prefs.HasKey("Moedas"));
    }

    [Fact]
    public void A_normal_start_settles_nothing()
    {
        using var g = new TestGame();
        // A complete profile keeps the form shut, and without the form the old engine stays as it
        // is.
        PerfilCompleto(g.Prefs);
        g.Prefs.SetInt("Moedas", 1000);
        g.Prefs.SetInt("Motor7", 1);
        Abrir(g);
        g.RunFrames(1);
        Assert.Equal(1, g.Prefs.GetInt("Motor7"));
        Assert.Equal(1000, g.Prefs.GetInt("Moedas"));
    }

    [Fact]
    public void A_huge_refund_saturates_instead_of_wrapping_to_a_debt()
    {
        using var g = new TestGame();
        // Engine 1 refunds 15000, far more than the 10 coins left below the largest int, so a
        // plain sum would turn negative.
        g.Prefs.SetInt("Moedas", int.MaxValue - 10);
        g.Prefs.SetInt("Motor1", 1);
        Abrir(g);
        g.RunFrames(1);
        Assert.Equal(int.MaxValue, g.Prefs.GetInt("Moedas"));
    }
}
