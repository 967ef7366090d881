/*
 * Checks that a load repairs bad stored values, that a reset equals a new start, and that the
 * first run keeps fitted machinery and lets the player through. The load tests put raw values in
 * g.Prefs, call CarregarProgresso, and read the result from the game state and, for balances and
 * float settings, from the store as well. The reset test compares two stores through Carregado,
 * which loads each into a new Sistema and prints it as lines. The last tests load scenes and run
 * frames so that the start-up code acts.
 */
namespace RotaDosRios.Tests.Core;

/// <summary>Numbers, settings, the reset and the first run: what a damaged or extreme profile loads as.</summary>
public class ProfileSafetyTests
{
    /// <summary>
    /// The sum is held between 0 and int.MaxValue. 2147483600 + 410 is 363 past the int limit, so
    /// it stops at 2147483647; 100 - 500 stops at 0, not at -400.
    /// </summary>
    [Theory]
    [InlineData(2147483600, 410L, int.MaxValue)]   // a trip on a fortune stays a fortune
    [InlineData(int.MaxValue, 1L, int.MaxValue)]
    [InlineData(100, 50L, 150)]
    [InlineData(100, -500L, 0)]
    [InlineData(0, long.MaxValue, int.MaxValue)]
    public void Balances_saturate_instead_of_wrapping(int saldo, long valor, int esperado) =>
        Assert.Equal(esperado, Ajustes.Somar(saldo, valor));

    [Theory]
    [InlineData(Chaves.Moedas)]
    [InlineData(Chaves.Gemas)]
    [InlineData(Chaves.Experiencia)]
    [InlineData(Chaves.Patente)]
    public void A_stored_negative_balance_loads_as_0_and_the_store_heals(string chave)
    {
        using var g = new TestGame();
        var s = CoreFixtures.SmallSistema(g);
        g.Prefs.SetInt(chave, -2147483190);
        s.CarregarProgresso();
        // The key doubles as the name of a public field. Renaming one without the other makes
        // GetField return null, and this line throws instead of reporting a wrong balance.
        Assert.Equal(0, (int)typeof(Sistema).GetField(chave).GetValue(s));
        Assert.Equal(0, g.Prefs.GetInt(chave));
    }

    /// <summary>
    /// Finite values out of range go to the nearer bound, so a volume of 5 becomes 1. Infinity
    /// counts as no value, which is why it gives 900 and not the maximum.
    /// </summary>
    [Theory]
    // key, stored, loaded
    [InlineData(Chaves.Renderização, 0f, Ajustes.RenderizaçãoMin)]
    [InlineData(Chaves.Renderização, -1f, Ajustes.RenderizaçãoMin)]
    [InlineData(Chaves.Renderização, 1e30f, Ajustes.RenderizaçãoMax)]
    [InlineData(Chaves.Renderização, float.PositiveInfinity, 900f)]   // never stored: the scene's value applies
    [InlineData(Chaves.Renderização, 1500f, 1500f)]
    [InlineData(Chaves.Volume, 5f, 1f)]
    [InlineData(Chaves.Volume, -0.5f, 0f)]
    [InlineData(Chaves.Sensibilidade, 0f, Ajustes.SensibilidadeMin)]
    [InlineData(Chaves.Sensibilidade, 400f, Ajustes.SensibilidadeMax)]
    public void Stored_settings_load_within_what_the_settings_screen_offers(string chave, float guardado, float carregado)
    {
        using var g = new TestGame();
        var s = CoreFixtures.SmallSistema(g);
        g.Prefs.SetFloat(chave, guardado);
        s.CarregarProgresso();
        Assert.Equal(carregado, (float)typeof(Sistema).GetField(chave).GetValue(s));
        Assert.Equal(carregado, g.Prefs.GetFloat(chave));
    }

    /// <summary>
    /// The rows pin quality to 0 to 4 and shadows to 0 to 3. Quality is read from the engine, where
    /// the load applies it.
    /// </summary>
    [Theory]
    [InlineData(9, -3, 4, 0)]
    [InlineData(-1, 7, 0, 3)]
    public void Stored_quality_and_shadows_load_within_their_levels(int qualidade, int sombras, int nível, int sombra)
    {
        using var g = new TestGame();
        var s = CoreFixtures.SmallSistema(g);
        g.Prefs.SetInt(Chaves.Qualidade, qualidade);
        g.Prefs.SetInt(Chaves.Sombras, sombras);
        s.CarregarProgresso();
        Assert.Equal((nível, sombra), (g.Engine.Quality.Level, s.Sombras));
    }

    /// <summary>The profile as lines, from a load of the store into a fresh game state.</summary>
    static List<string> Carregado(TestGame g)
    {
        // A new Sistema per call, so the lines show what the store holds and nothing left in the
        // memory of the one that saved or reset. The load writes defaults for missing keys, so
        // this can change the store.
        var s = TestGame.SharedContent.Value.CreateSistema(g.NewScene());
        s.CarregarProgresso();
        var lines = new List<string> { $"{s.Moedas}|{s.Gemas}|{s.Experiencia}|{s.Patente}|{s.TipoEmbarcação}|{s.DefVessel}" };
        foreach (var (letra, catálogo) in s.CatálogosGravados())
            for (int i = 0; i < catálogo.Length; i++)
            {
                var b = catálogo[i].Record();
                lines.Add($"{letra}{i + 1}|{b.Título}|{b.IndexMotor}|{b.IndexReves}|{b.Nomeclatura}|{b.PortoRegistro}|{string.Join(",", b.ColoraçãoIndex)}");
            }
        // Engine and Reverser count from 1, like the stored keys, hence the loop up to and
        // including Length.
        for (int n = 1; n <= s.Motores.Length; n++) lines.Add($"Motor{n}|{s.Engine(n).Título}|{s.Engine(n).Status}");
        for (int n = 1; n <= s.Reversores.Length; n++) lines.Add($"Reversor{n}|{s.Reverser(n).Título}|{s.Reverser(n).Status}");
        return lines;
    }

    [Fact]
    public void A_reset_gives_the_same_start_as_a_new_profile_starter_vessel_included()
    {
        var content = TestGame.SharedContent.Value;
        using var novo = new TestGame();
        var primeiro = content.CreateSistema(novo.NewScene());
        primeiro.CarregarProgresso();
        primeiro.SalvarProgresso();
        var esperado = Carregado(novo);

        using var g = new TestGame();
        var s = content.CreateSistema(g.NewScene());
        s.CarregarProgresso();
        // A played profile: another vessel bought and selected, the starter sold, coins spent, a rank reached.
        s.Lanchas[0].Record().Título = false;
        var navio = s.Navios[1].Record();
        navio.Título = true;
        navio.Nomeclatura = "Rainha do Tapajós";
        navio.IndexMotor = 9;
        navio.IndexReves = 4;
        s.Engine(9).Título = true;
        s.Reverser(4).Título = true;
        s.TipoEmbarcação = Embarcação.Navio;
        s.DefVessel = 2;
        (s.Moedas, s.Gemas, s.Experiencia, s.Patente) = (12, 3, 90_000, 5);
        s.SalvarProgresso();
        g.Prefs.SetInt(Chaves.PremioPendente, 5);

        s.ResetarProgresso();

        Assert.Equal(esperado, Carregado(g));
        // Carregado prints neither the pending prize nor the company, so these keys are checked
        // separately.
        Assert.False(g.Prefs.HasKey(Chaves.PremioPendente));
        Assert.Equal("", g.Prefs.GetString(Chaves.Empresa));
    }

    [Fact]
    public void The_first_run_settlement_never_sells_machinery_fitted_to_an_owned_vessel()
    {
        using var g = new TestGame();
        var p = g.Prefs;
        p.SetInt(Chaves.Moedas, 1000);
        // Owned Barco 2 has engine 3 and reverser 2 fitted; a vessel not owned has engine 5 "fitted".
        p.SetInt("EmbB2", 1); p.SetInt("MotB2", 3); p.SetInt("RevB2", 2);
        // Being fitted protects a part only on an owned vessel. N1 is not owned, so engine 5 and
        // reverser 1 are sold although its keys name them.
        p.SetInt("EmbN1", 0); p.SetInt("MotN1", 5); p.SetInt("RevN1", 1);
        foreach (var n in new[] { 3, 5 }) p.SetInt(Chaves.Motor(n), 1);
        foreach (var n in new[] { 1, 2 }) p.SetInt(Chaves.Reversor(n), 1);

        g.LoadScene("Iniciando");
        g.RunFrames(1);

        Assert.Equal((1, 0), (p.GetInt(Chaves.Motor(3)), p.GetInt(Chaves.Motor(5))));
        Assert.Equal((0, 1), (p.GetInt(Chaves.Reversor(1)), p.GetInt(Chaves.Reversor(2))));
        // 33000 in all: the 1000 stored above plus 32000 credited by the settlement.
        Assert.Equal(1000 + 15000 + 3000 * 4 + 5000, p.GetInt(Chaves.Moedas));
    }

    [Fact]
    public void A_menu_visit_before_the_first_run_form_keeps_the_starter_kit_engine_and_gearbox()
    {
        using var g = new TestGame();
        g.LoadScene("MenudeJogo");
        g.RunUntil(() => g.Scene.Name == "Iniciando", 5, "the menu sends a new player to the first-run form");
        // Gives the form's scene a frame in which to settle; coins equal to the starting amount
        // then show that nothing was sold.
        g.RunFrames(1);
        Assert.Equal((1, 1, 1), (g.Prefs.GetInt("EmbL1"), g.Prefs.GetInt(Chaves.Motor(1)), g.Prefs.GetInt(Chaves.Reversor(1))));
        Assert.Equal(TestGame.SharedContent.Value.Profile.Moedas, g.Prefs.GetInt(Chaves.Moedas));
    }

    [Theory]
    [InlineData("Idioma")]
    [InlineData("Bumba")]
    [InlineData("Empresa")]
    public void A_first_run_key_stored_with_another_kind_opens_the_form_and_the_player_reaches_the_menu(string chave)
    {
        using var g = new TestGame();
        g.Prefs.SetString("Jogador", "Ana");
        g.Prefs.SetString("Empresa", "Boa Esperança");
        g.Prefs.SetString("Idioma", "Portugues");
        g.Prefs.SetString("Bumba", "Garantido");
        // Must follow the SetString calls, since it replaces the good text under one key with an
        // int. Done earlier, it would be overwritten and the form would not need to open.
        g.Prefs.SetInt(chave, 1);
        g.Dt = 0.11f;
        var ini = g.LoadScene("Iniciando").FindObjectOfType<Iniciando>();
        g.RunFrames(1);
        Assert.True(ini.Linguagem.ActiveSelf);
        ini.Empresa.Text = "Boa Esperança";
        ini.Jogador.Text = "Ana";
        ini.DadosIniciais();
        ini.Oferta.AgoraNão();
        g.RunUntil(() => g.Scene.Name == "MenudeJogo", 100, "the menu");
        g.RunFrames(3);
        Assert.Equal("MenudeJogo", g.Scene.Name);
        // Three frames in the menu must not send the player back to the form, so the list holds
        // two loads.
        Assert.Equal(new[] { "Iniciando", "MenudeJogo" }, g.Engine.Scenes.Loaded);
    }
}
