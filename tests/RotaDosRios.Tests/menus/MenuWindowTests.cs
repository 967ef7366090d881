/*
 * Plays the start-up form and the main menu in a real window, checking state and taking
 * screenshots on the way. One test follows a new player through the form, a trip and a restart,
 * with both games using one folder on disk; the other visits the screens by language, theme and
 * hour. The static helpers press, type and choose directly on the widgets and then run frames so
 * the scene can react. Game time is driven through g.Dt, which is raised to get through the
 * loading bar in few frames.
 */
using RotaDosRios.Platform;

namespace RotaDosRios.Tests.Menus;

/// <summary>The start-up and the main menu in a real window, played as a newcomer would, with screenshots of every screen.</summary>
[Collection("RealWindow")]
public class MenuWindowTests
{
    /// <summary>
    /// Comes from the "RealWindow" collection, so xUnit shares one fixture among its classes and
    /// does not run them in parallel.
    /// </summary>
    readonly RealWindowFixture _w;
    public MenuWindowTests(RealWindowFixture w) => _w = w;

    // The window's own pointer wins over injected clicks, so these tests press the widgets themselves; the
    // headless tests click them by position.
    static void Press(TestGame g, string path)
    {
        g.Find(path).GetComponent<Button>().Click();
        // Gives the click's effects, scene changes included, two frames to happen before the
        // caller asserts.
        g.RunFrames(2);
    }

    static void Write(TestGame g, InputField field, string text)
    {
        // Takes the focus from every field first, so the typed text lands in the given one only.
        foreach (var f in g.Scene.All<InputField>()) f.Blur();
        field.Focus();
        g.RunFrames(2);
        g.Type(text);
    }

    static void ClickOption(TestGame g, Dropdown d, int i)
    {
        // Selects by index without opening the list.
        d.Choose(i);
        g.RunFrames(1);
    }

    static string NovaPasta()
    {
        // The GUID gives each run its own folder, so nothing saved by an earlier run can skip the
        // first-run form.
        var dir = Path.Combine(Path.GetTempPath(), "rota-menus-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    [WindowFact]
    public void A_newcomers_first_run_from_start_up_to_a_trip_and_back_survives_a_restart()
    {
        var dir = NovaPasta();
        try
        {
            // Declared outside both games, because the second one compares its loaded coins with
            // the first one's total.
            int moedasDepois;
            using (var g = _w.NewGame(new SqlitePreferenceStore(dir), new DateTime(2026, 6, 12, 9, 30, 0)))
            {
                var ini = g.LoadScene("Iniciando").FindObjectOfType<Iniciando>();
                g.RunFrames(40);
                Assert.True(ini.Linguagem.ActiveSelf);
                // Before a language is chosen the credit is in Portuguese; after the restart below
                // it reads "version", from the stored English choice.
                Assert.Contains("versão", ini.Textos[Iniciando.Texto.Credito].Value);
                g.Screenshot("inicio-formulario");

                // Confirming with the names empty is refused, with a hint.
                Press(g, "Interface/Linguagem/Cartao/Confirmar");
                Assert.True(ini.Linguagem.ActiveSelf);
                Assert.True(ini.AvisoNomes.ActiveSelf);
                g.RunFrames(2);
                g.Screenshot("inicio-formulario-recusado");

                // Accented letters go through the typing as well as the store.
                Write(g, ini.Empresa, "Navegação Açaí");
                Write(g, ini.Jogador, "Iara");
                // Entry 1 is English here and entry 1 of the next list is the blue theme, which
                // the menu's "Hello, " and Color.Blue confirm later.
                ClickOption(g, ini.Idioma, 1);
                ClickOption(g, ini.Bumbá, 1);
                g.RunFrames(2);
                g.Screenshot("inicio-formulario-preenchido");
                Press(g, "Interface/Linguagem/Cartao/Confirmar");
                // The first voyage is offered; this newcomer leaves it for later.
                Assert.True(ini.Oferta.Aberta);
                g.RunFrames(2);
                g.Screenshot("inicio-oferta-primeira-viagem");
                Press(g, "Interface/Oferta da primeira viagem/Cartao/AgoraNao");
                // A longer time step gets through the loading bar quickly: 80 frames of 0.11 cover
                // 8.8 seconds of game time. The normal step is restored once the menu is up.
                g.Dt = 0.11f;
                g.RunUntil(() => g.Scene.Name == "MenudeJogo", 80, "the main menu after the form");
                g.Dt = 1f / 60f;
                g.RunFrames(30);

                var m = g.Scene.FindObjectOfType<MenuJogo>();
                Assert.Equal("Iara", m.Jogador.Text);
                Assert.Equal("Hello, ", m.Textos[MenuJogo.Texto.Olá].Value);
                Assert.Equal("Play", m.Textos[MenuJogo.Texto.Jogar].Value);
                Assert.Equal(Color.Blue, m.Imagem[0].Color);
                Assert.NotNull(m.Barco);
                g.Screenshot("menu-primeira-vez");

                // Play with the starter vessel goes to the play scene.
                Press(g, "Interface/JanelaPrincipal/Jogar");
                Assert.Contains("Background", g.Engine.Scenes.Requests);
                Assert.Equal("Background", g.Scene.Name);
                g.RunFrames(10);
                g.Screenshot("viagem-preparacao");

                // A finished trip pays on the quay and saves before the menu loads again.
                var trip = g.Scene.FindObjectOfType<Sistema>();
                // Loads the stored progress first, so the 320 coins and 80 experience are added to
                // the saved totals and the save writes the sums.
                if (g.Scene.Name != "MenudeJogo") trip.CarregarProgresso();
                trip.Moedas += 320;
                trip.Experiencia += 80;
                trip.SalvarProgresso();
                moedasDepois = trip.Moedas;
                trip.IrMenuJogar();
                g.RunFrames(3);
                // Waits for the menu object as well as the scene name, since the code after it
                // reads the menu's status bar.
                g.RunUntil(() => g.Scene.Name == "MenudeJogo" && g.Scene.FindObjectOfType<MenuJogo>() != null, 10, "the menu after the trip");
                g.RunFrames(5);
                var status = g.Find("Interface/BarraSuperior/Moedas/MoedasStatus").GetComponent<Text>();
                Assert.Equal("$" + moedasDepois, status.Value);
                g.Screenshot("menu-depois-da-viagem");

                Press(g, "Interface/JanelaPrincipal/Sair");
                Assert.True(g.Engine.App.QuitRequested);
            }

            // A new store object on the same folder, so only what reached the disk carries over.
            using (var g = _w.NewGame(new SqlitePreferenceStore(dir), new DateTime(2026, 6, 13, 9, 30, 0)))
            {
                var ini = g.LoadScene("Iniciando").FindObjectOfType<Iniciando>();
                g.RunFrames(1);
                // With a profile stored, the form must not come up again; the loading bar leads
                // straight to the menu.
                Assert.False(ini.Linguagem.ActiveSelf);
                Assert.Contains("version", ini.Textos[Iniciando.Texto.Credito].Value);
                g.Dt = 0.11f;
                g.RunUntil(() => g.Scene.Name == "MenudeJogo", 80, "the menu after the bar");
                g.RunFrames(3);
                var m = g.Scene.FindObjectOfType<MenuJogo>();
                Assert.Equal("Iara", m.Jogador.Text);
                Assert.Equal(moedasDepois, m.sistema.Moedas);
                Assert.Equal(Color.Blue, m.sistema.Tema);
                Assert.Equal(1, m.Bumbá.Value);
                Assert.Equal("Play", m.Textos[MenuJogo.Texto.Jogar].Value);
            }
        }
        finally
        {
            // Clean-up is best effort: a file still held open raises IOException, which is
            // swallowed so that it cannot hide the test's own result.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [WindowFact]
    public void Screens_of_the_start_up_and_the_menu_in_both_languages_and_themes()
    {
        using (var g = _w.NewGame(now: new DateTime(2026, 6, 12, 16, 40, 0)))
        {
            // Stored names keep the form away, leaving the loading bar to be photographed.
            g.Prefs.SetString("Jogador", "Iara");
            g.Prefs.SetString("Empresa", "Navegação Açaí");
            g.Prefs.SetString("Idioma", "Portugues");
            g.Prefs.SetString("Bumba", "Garantido");
            var ini = g.LoadScene("Iniciando").FindObjectOfType<Iniciando>();
            // 100 frames of 0.05 make 5 seconds, during which the bar must still be running; the
            // assert below checks that the menu has not loaded yet.
            g.Dt = 0.05f;
            g.RunFrames(100);
            Assert.Equal("Iniciando", g.Scene.Name);
            g.Screenshot("inicio-carregando");
        }

        foreach (var (idioma, caprichoso, hora, nome) in new[]
                 {
                     (Lingua.Portugues, false, 10, "menu-pt-garantido"),
                     (Lingua.Ingles, true, 16, "menu-en-caprichoso"),
                     (Lingua.Ingles, false, 21, "menu-en-garantido-noite"),
                     (Lingua.Portugues, true, 7, "menu-pt-caprichoso-manha"),
                 })
        {
            using var g = _w.NewGame(now: new DateTime(2026, 6, 12, hora, 15, 0));
            var m = AbrirMenuReal(g, new Perfil { Idioma = idioma, Caprichoso = caprichoso, Experiencia = 300 });
            g.RunFrames(20);
            g.Screenshot(nome);
            // Only the first row satisfies this, so the profile and question screens are taken
            // once.
            if (idioma == Lingua.Portugues && !caprichoso)
            {
                Press(g, "Interface/JanelaPrincipal/Perfil");
                g.RunFrames(1);
                g.Screenshot("menu-perfil");
                m.AbrirJanelaJogo(MenuJogo.Janela.Principal);
                // The question is only photographed, never confirmed, so no reset runs.
                m.PrintarMensagemTela("Deseja apagar todo o seu progresso?", true, MenuJogo.Janela.Opções);
                g.RunFrames(3);
                g.Screenshot("menu-pergunta");
            }
        }

        using (var g = _w.NewGame(now: new DateTime(2026, 6, 12, 11, 0, 0)))
        {
            // Pairs 4200 experience with a stored Patente of 1 for the new-rank screenshot.
            AbrirMenuReal(g, new Perfil { Idioma = Lingua.Portugues, Experiencia = 4200, Patente = 1 });
            g.RunFrames(20);
            g.Screenshot("menu-nova-patente");
        }
        using (var g = _w.NewGame(now: new DateTime(2026, 6, 12, 11, 0, 0)))
        {
            var m = AbrirMenuReal(g, new Perfil { Idioma = Lingua.Ingles, DefVessel = 0 });
            // With no vessel, Play brings up the refusal box, which is what the screenshot shows.
            m.IniciarUmaPartida();
            g.RunFrames(20);
            g.Screenshot("menu-sem-embarcacao");
        }
    }

    /// <summary>The menu with the game's own catalogs and a stored profile on the first Lancha of the starter kit.</summary>
    internal static MenuJogo AbrirMenuReal(TestGame g, Perfil perfil)
    {
        // The order matters: the profile is stored before the scene loads, applied to sistema once
        // that exists, and only then does the first frame run.
        perfil.Gravar(g.Prefs);
        var scene = g.LoadScene("MenudeJogo");
        var m = scene.FindObjectOfType<MenuJogo>();
        perfil.Aplicar(m.sistema);
        g.RunFrames(1);
        return m;
    }
}
