/*
 * Drives the game's settings window as a player would and checks the labels, the stored
 * preferences and the menu behind it. A test usually opens the menu with MenuFixture.Abrir and a
 * Perfil, opens the window with Abrir, sets a control and runs a frame before it reads the result.
 * A Perfil with nothing set gives English texts, which is why the expected wordings are mostly
 * English. Other checks call the static conversions directly, and one test starts a second game on
 * the same directory to see that the choices persist.
 */
using RotaDosRios.Platform;

namespace RotaDosRios.Tests.Menus;

public class OpçõesTests
{
    /// <summary>
    /// The menu must be open already. One frame runs before the component is handed back, so
    /// callers start from a window that has been through an update.
    /// </summary>
    static Opções Abrir(TestGame g, MenuJogo m)
    {
        m.AbrirJanelaJogo(MenuJogo.Janela.Opções);
        g.RunFrames(1);
        return m.Janelas[MenuJogo.Janela.Opções].GetComponent<Opções>();
    }

    static string L(Opções o, int i) => o.Textos[i].Value;

    /// <summary>
    /// 0.57f is stored slightly below 0.57, so a product cut in double precision would give 56; the
    /// row insists on 57. The distance 999.9 loses its fraction and reads 999, while the
    /// sensitivity 2.5 keeps its decimal.
    /// </summary>
    [Theory]
    // volume, view distance, sensitivity → the three labels' figures (English)
    [InlineData(0.5f, 900f, 3f, "50", "900", "3")]
    [InlineData(0.57f, 999.9f, 2.5f, "57", "999", "2.5")]   // truncated, not rounded
    [InlineData(1f, 3000f, 10f, "100", "3000", "10")]
    [InlineData(0f, 150f, 0.5f, "0", "150", "0.5")]
    public void The_slider_labels_show_the_live_values(float volume, float distância, float sensibilidade, string v, string d, string s)
    {
        using var g = new TestGame();
        var m = MenuFixture.Abrir(g, new Perfil());
        var o = Abrir(g, m);
        o.VolumeValor.Value = volume;
        o.CampoVisão.Value = distância;
        o.Sensibilidade.Value = sensibilidade;
        g.RunFrames(1);
        Assert.Equal("Main Volume: " + v + "%", L(o, Opções.Texto.Volume));
        Assert.Equal("Rendering Distance: " + d, L(o, Opções.Texto.Distância));
        Assert.Equal("Camera Sensitivity: " + s, L(o, Opções.Texto.Sensibilidade));
        // The two conversions are also checked without a window: 99.9 is cut to 99, and the
        // fraction 0.5 becomes 50.
        Assert.Equal(("99", "50"), (Opções.Inteiro(99.9f), Opções.Percentual(0.5f)));
    }

    /// <summary>
    /// A height of 2160 at a DPI scale of 2 is 2160 / 2 = 1080 points, so it shares the 0.8 of the
    /// 1080 row. The scale does not fall in proportion to the height: doubling 720 to 1440 only
    /// takes it from 1 to 0.75.
    /// </summary>
    [Theory]
    // window height, DPI scale → the scale a player starts with
    [InlineData(720, 1f, 1f)]
    [InlineData(1080, 1f, 0.8f)]
    [InlineData(1440, 1f, 0.75f)]
    [InlineData(2160, 2f, 0.8f)]   // a high-DPI screen counts its points, not its pixels
    [InlineData(480, 1f, 1.2f)]
    public void The_starting_scale_comes_from_the_windows_height_in_points(int altura, float dpi, float escala) =>
        Assert.Equal(escala, ScreenInfo.DefaultUiScale(altura, dpi), 3);

    /// <summary>
    /// A scale above 100 keeps its own figure in the label and adds in brackets what the window can
    /// show; 75 and 100 carry no bracket. With nothing stored, the 720 window reads 100%, the
    /// starting scale of 1 that the theory above gives for that height.
    /// </summary>
    [Theory]
    // window, the stored scale (0: none yet; without a window 100) → the label, then the slider let go at 150
    [InlineData(1280, 720, 0, "Interface Scale: 100%", "Interface Scale: 150% (100% here)")]
    [InlineData(2560, 1440, 75, "Interface Scale: 75%", "Interface Scale: 150% (100% here)")]
    [InlineData(1280, 720, 200, "Interface Scale: 200% (100% here)", "Interface Scale: 150% (100% here)")]
    public void The_interface_scale_follows_the_window_until_chosen_and_names_what_the_window_has_room_for(
        int largura, int altura, int guardada, string rótulo, string depois)
    {
        using var g = new TestGame(width: largura, height: altura);
        // The preference has to be there before the menu opens, so that the first label already
        // reflects it. For 0 the key is left absent, which is the case of a player who never
        // chose.
        if (guardada > 0) g.Prefs.SetInt(Chaves.EscalaInterface, guardada);
        var m = MenuFixture.Abrir(g, new Perfil());
        var o = Abrir(g, m);
        g.RunFrames(1);
        Assert.Equal(rótulo, L(o, Opções.Texto.Escala));
        // Merely opening the window must not store the default scale. A stored value would count
        // as a choice, and the scale would stop following the window.
        Assert.Equal(guardada > 0, g.Prefs.HasKey(Chaves.EscalaInterface));

        o.Escala.Value = 150f;
        g.RunFrames(2);
        // The engine and the store both take the chosen 150, although the label says that only
        // 100% fits here: the wish is kept whole, not cut down to the window.
        Assert.Equal(1.5f, g.Engine.Screen.UiScale, 3);
        Assert.Equal(150, g.Prefs.GetInt(Chaves.EscalaInterface));
        Assert.Equal(depois, L(o, Opções.Texto.Escala));
    }

    [Theory]
    [InlineData(0, TipoControles.Basico)]
    [InlineData(1, TipoControles.Classico)]
    [InlineData(2, TipoControles.Tecnico)]
    [InlineData(3, TipoControles.Teclado)]
    public void The_control_option_maps_to_its_scheme_both_ways_and_is_stored_as_the_option(int opção, TipoControles esquema)
    {
        Assert.Equal(esquema, Opções.DaOpção(opção));
        Assert.Equal(opção, Opções.Opção(esquema));

        using var g = new TestGame();
        var m = MenuFixture.Abrir(g, new Perfil());
        // Opened with the scheme stored, the window shows its option and keeps the scheme.
        g.Prefs.SetInt(Chaves.Controles, opção);
        m.sistema.Controles = esquema;
        var o = Abrir(g, m);
        Assert.Equal(opção, o.Controles.Value);
        Assert.Equal(esquema, m.sistema.Controles);

        // Picks a neighbouring option so that the choice is a real change; the remainder wraps the
        // last option, 3, round to 0.
        int outra = (opção + 1) % 4;
        o.Controles.Choose(outra);
        g.RunFrames(1);
        Assert.Equal(Opções.DaOpção(outra), m.sistema.Controles);
        // The fallback of -1 is no option, so a key that was never written cannot pass for option
        // 0.
        Assert.Equal(outra, g.Prefs.GetInt(Chaves.Controles, -1));
        // Option 4 is one past the last, and the conversion answers null instead of throwing or
        // falling back to a scheme.
        Assert.Null(Opções.DaOpção(4));
    }

    [Fact]
    public void Switching_to_English_turns_every_label_and_option_within_one_frame_and_stores_Ingles()
    {
        using var g = new TestGame();
        var m = MenuFixture.Abrir(g, new Perfil { Idioma = Lingua.Portugues });
        var o = Abrir(g, m);
        Assert.Equal("Linguagem Padrão", L(o, Opções.Texto.Idioma));
        Assert.Equal("Muito Baixo", o.Graficos.Options[0]);
        Assert.Equal("Jogar", m.Textos[MenuJogo.Texto.Jogar].Value);

        // Option 1 is English and option 0 Portuguese. Only one frame follows, so a label that
        // needed a second one to turn would fail.
        o.Idioma.Choose(1);
        g.RunFrames(1);
        var en = new[] { "Standard Language", "Graphic Quality", "Shadow Quality", "Controls" };
        Assert.Equal(en, new[] { Opções.Texto.Idioma, Opções.Texto.Graficos, Opções.Texto.Sombras, Opções.Texto.Controles }.Select(i => L(o, i)));
        // These three labels end in a live value, so only their translated beginning is compared.
        Assert.StartsWith("Main Volume: ", L(o, Opções.Texto.Volume));
        Assert.StartsWith("Rendering Distance: ", L(o, Opções.Texto.Distância));
        Assert.StartsWith("Camera Sensitivity: ", L(o, Opções.Texto.Sensibilidade));
        Assert.Equal(new[] { "Very Low", "Low", "Medium", "High", "Very High" }, o.Graficos.Options);
        Assert.Equal(new[] { "Low", "Medium", "High", "Very High" }, o.Sombras.Options);
        Assert.Equal(new[] { "Basic", "Classic", "Technician", "Keyboard" }, o.Controles.Options);
        Assert.Equal("Ingles", g.Prefs.GetString(Chaves.Idioma, ""));
        Assert.Equal(Lingua.Ingles, m.sistema.Idioma);
        // The menu behind the window follows at once.
        Assert.Equal("Play", m.Textos[MenuJogo.Texto.Jogar].Value);

        o.Idioma.Choose(0);
        g.RunFrames(1);
        Assert.Equal("Portugues", g.Prefs.GetString(Chaves.Idioma, ""));
        // The strings are compared exactly: "Básico" has its accent, while "Classico" and
        // "Tecnico" are expected without one.
        Assert.Equal(new[] { "Básico", "Classico", "Tecnico", "Teclado" }, o.Controles.Options);
    }

    [Fact]
    public void Every_change_shows_on_the_menu_at_once_is_stored_and_survives_a_restart()
    {
        // The random name gives each run a directory of its own, so no earlier run's preferences
        // can leak in.
        var dir = Path.Combine(Path.GetTempPath(), "rota-opcoes-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // The work sits in its own method so that both games are disposed before the directory is
        // deleted. The finally clause deletes it after a failed assertion too.
        try { MudarEReabrir(dir); }
        finally { Directory.Delete(dir, recursive: true); }
    }

    static void MudarEReabrir(string dir)
    {
        using (var g = new TestGame(new SqlitePreferenceStore(dir)))
        {
            var m = MenuFixture.Abrir(g, new Perfil());
            var o = Abrir(g, m);
            o.Graficos.Choose(3);
            o.Sombras.Choose(2);
            o.VolumeValor.Value = 0.3f;
            o.CampoVisão.Value = 1200f;
            // 6.04 is expected as 6 on the cameras, in sistema and after the restart. The first
            // theory shows 2.5 unchanged, so the value snaps to a step that keeps halves, not to
            // whole numbers.
            o.Sensibilidade.Value = 6.04f;
            g.RunFrames(1);

            Assert.Equal(3, g.Engine.Quality.Level);
            // Shadow option 2 is the third entry of the list Low, Medium, High, Very High.
            Assert.Equal(ShadowResolution.High, m.Sol.ShadowResolution);
            var barco = MenuFixture.Exibido(m);
            for (int i = 0; i < barco.Cameras.ChildCount; i++)
            {
                // A child without a rig, or a rig that lacks one of the two components, is passed
                // over. The view distance belongs to Camera and the sensitivity to the game's own
                // Câmera, so each is looked up separately.
                var rig = barco.CâmeraDoRig(i);
                if (rig?.GetComponent<Camera>() is { } cam) Assert.Equal(1200f, cam.FarClipPlane);
                if (rig?.GetComponent<Câmera>() is { } c) Assert.Equal(6f, c.Sensibilidade, 4);
            }
            var som = m.GetComponent<SomDoMenu>();
            // The main volume multiplies the water's own share instead of replacing it; at 0.3 the
            // water plays at 0.3 times FraçãoÁgua.
            Assert.Equal(0.3f * som.FraçãoÁgua, som.Água.Volume, 4);
            Assert.Equal(6f, m.sistema.Sensibilidade, 4);
            g.RunFrames(1);
        }

        // A new engine on the same file, as a restart of the game.
        using (var g = new TestGame(new SqlitePreferenceStore(dir)))
        {
            Assert.Equal((3, 2), (g.Prefs.GetInt(Chaves.Qualidade, -1), g.Prefs.GetInt(Chaves.Sombras, -1)));
            // The scene is loaded by name with no Perfil given, so what the window shows has to
            // come from the store on disk.
            g.LoadScene("MenudeJogo");
            g.RunFrames(1);
            var m = g.Scene.FindObjectOfType<MenuJogo>();
            var o = Abrir(g, m);
            Assert.Equal((3, 2, 0.3f, 1200f), (o.Graficos.Value, o.Sombras.Value, o.VolumeValor.Value, o.CampoVisão.Value));
            Assert.Equal(6f, o.Sensibilidade.Value, 4);
            Assert.Equal(ShadowResolution.High, m.Sol.ShadowResolution);
            Assert.Equal(3, g.Engine.Quality.Level);
        }
    }

    [Fact]
    public void A_cancelled_reset_keeps_everything_and_a_confirmed_one_restarts_at_the_first_run()
    {
        using var g = new TestGame();
        var m = MenuFixture.Abrir(g, new Perfil { Moedas = 4321, Idioma = Lingua.Ingles });
        var o = Abrir(g, m);
        // The label lies inside the button, so the click goes to the label's parent object.
        g.Click(o.Textos[Opções.Texto.Resetar].Transform.Parent.GameObject);
        Assert.Equal(new[] { MenuJogo.Janela.Mensagem }, MenuFixture.Abertas(m));
        Assert.Equal("When you click to finish, you will lose all your progress. Do you wish to continue?", m.Textos[MenuJogo.Texto.Mensagem].Value);
        Assert.Equal(("Finish", "Cancel"), (m.Textos[MenuJogo.Texto.Confirmar].Value, m.Textos[MenuJogo.Texto.Cancelar].Value));

        m.FecharMesnagemtela();
        g.RunFrames(2);
        // The question had replaced the settings window; cancelling must bring that window back,
        // not the main one.
        Assert.Equal(new[] { MenuJogo.Janela.Opções }, MenuFixture.Abertas(m));
        Assert.Equal((4321, "Boa Esperança"), (g.Prefs.GetInt(Chaves.Moedas, 0), g.Prefs.GetString(Chaves.Empresa, "")));
        Assert.Equal(1, g.Prefs.GetInt("EmbL1", 0));
        // A reset ends in a request for the scene "Iniciando", so its absence shows that
        // cancelling started nothing.
        Assert.DoesNotContain("Iniciando", g.Engine.Scenes.Requests);

        o.SolicitarResetação();
        // No frame runs before the checks below, so the wipe and the scene request must both
        // happen inside this call.
        m.ConfirmarMensagem();
        Assert.Equal("", g.Prefs.GetString(Chaves.Empresa, "x"));
        Assert.Contains("Iniciando", g.Engine.Scenes.Requests);
    }

    [Fact]
    public void The_update_button_opens_only_the_web_page_of_the_settings_and_says_so()
    {
        using var g = new TestGame();
        var m = MenuFixture.Abrir(g, new Perfil());
        var o = Abrir(g, m);
        Assert.StartsWith("https://", o.PáginaDownload);
        g.Click(o.BotãoAtualizar);
        // The expected address goes through Uri because the page is opened in its normalised form,
        // which can differ in spelling from the setting.
        Assert.Equal(new[] { new Uri(o.PáginaDownload).AbsoluteUri }, g.Engine.App.OpenedUrls);
        Assert.Contains("browser", L(o, Opções.Texto.Estado));

        // Any scheme but a web one must be turned down: the list of opened pages stays at one
        // entry, and the label tells the player.
        o.PáginaDownload = "file:///etc/passwd";
        o.Atualizar();
        Assert.Single(g.Engine.App.OpenedUrls);
        Assert.Equal("The download page could not be opened.", L(o, Opções.Texto.Estado));
    }

    [Fact]
    public void An_unknown_language_option_changes_nothing()
    {
        using var g = new TestGame();
        var m = MenuFixture.Abrir(g, new Perfil { Idioma = Lingua.Ingles });
        var o = Abrir(g, m);
        // The third entry gives Choose an index, 2, that the dropdown holds but no language stands
        // behind.
        o.Idioma.Options.Add("Español");
        o.Idioma.Choose(2);
        g.RunFrames(1);
        Assert.Equal((Lingua.Ingles, "Ingles"), (m.sistema.Idioma, g.Prefs.GetString(Chaves.Idioma, "")));
        Assert.Equal("Standard Language", L(o, Opções.Texto.Idioma));
    }
}

public class EscapeDasJanelasTests
{
    [Theory]
    [InlineData(MenuJogo.Janela.Opções)]
    [InlineData(MenuJogo.Janela.Gemas)]
    public void Escape_backs_out_of_the_settings_and_the_gem_exchange(int janela)
    {
        using var g = new TestGame();
        var m = MenuFixture.Abrir(g, new Perfil());
        m.AbrirJanelaJogo(janela);
        g.RunFrames(1);
        // Escape is injected for the next frame, and that single frame must close the window and
        // leave only the main one open.
        g.Input.Inject.Escape = true;
        g.RunFrames(1);
        Assert.Equal(new[] { MenuJogo.Janela.Principal }, MenuFixture.Abertas(m));
    }
}
