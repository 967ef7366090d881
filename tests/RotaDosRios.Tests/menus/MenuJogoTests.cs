/*
 * Exercises the main menu, MenuJogo, in a headless TestGame. Each test opens the menu through
 * MenuFixture.Abrir with a Perfil that sets only the values its case depends on, then acts by a
 * click, an injected key or a direct call. It reads the outcome from the open windows, the indexed
 * texts, the requested scenes or the stored preferences. Injected keys, and start-up work when
 * Abrir is told iniciar: false, need RunFrames before they show, so the order of set-up, frame and
 * assert matters.
 */
using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios.Tests.Menus;

public class MenuJogoTests
{
    /// <summary>
    /// The refusal texts are compared whole, so spelling and punctuation must match the game's own
    /// messages character for character.
    /// </summary>
    const string A_en = "You cannot take trips without owning a vessel. Go to shipyard and buy a boat.";
    const string B_en = "Its no use having a vessel without an engine, so go to machinery story and buy an engine.";
    const string C_en = "It is necessary to have a reverser (Gearbox), go to the engine store.";
    const string D_en = "Your vessel is too small to support this engine and this reverser";
    const string D_pt = "Sua embarcação não suporta o peso desse motor e desse reversor";

    /// <summary>
    /// Reads a label by its MenuJogo.Texto index, so these tests also pin which position of Textos
    /// holds which label.
    /// </summary>
    static Text T(MenuJogo m, int i) => m.Textos[i];

    // ------------------------------------------------------------------ play

    [Theory]
    // defVessel, engine, reverser, language, expected message (null: sails)
    [InlineData(0, 1, 1, Lingua.Ingles, A_en)]
    [InlineData(1, 0, 0, Lingua.Ingles, B_en)]   // both missing: the engine is named first
    [InlineData(1, 0, 1, Lingua.Ingles, B_en)]
    [InlineData(1, 1, 0, Lingua.Ingles, C_en)]
    [InlineData(1, 1, 3, Lingua.Ingles, D_en)]   // 600 + 301 on 900: one kilogram over
    [InlineData(1, 1, 3, Lingua.Portugues, D_pt)]
    [InlineData(1, 1, 1, Lingua.Ingles, null)]   // 600 + 300 on 900: equal weight sails
    [InlineData(1, 3, 1, Lingua.Portugues, null)]
    public void Play_refuses_in_order_and_sails_an_equipped_vessel_that_carries_its_machinery(int defVessel, int motor, int reves,
        Lingua idioma, string mensagem)
    {
        using var g = new TestGame();
        // 0 stands for "none owned". The (0, 1, 1) row has machinery but no vessel and must still
        // get the vessel message, which fixes the order of the checks: vessel, engine, reverser,
        // then weight.
        var m = MenuFixture.Abrir(g, new Perfil { DefVessel = defVessel, Motor = motor, Reves = reves, Idioma = idioma });
        m.IniciarUmaPartida();
        g.RunFrames(1);

        // A row without a message expects departure: the play scene is requested and no box covers
        // the main window.
        if (mensagem == null)
        {
            Assert.Contains("Background", g.Engine.Scenes.Requests);
            Assert.Equal(new[] { MenuJogo.Janela.Principal }, MenuFixture.Abertas(m));
            return;
        }
        // A refusal must do both halves: request no scene and put the box in place of the main
        // window.
        Assert.DoesNotContain("Background", g.Engine.Scenes.Requests);
        Assert.Equal(new[] { MenuJogo.Janela.Mensagem }, MenuFixture.Abertas(m));
        Assert.Equal(mensagem, T(m, MenuJogo.Texto.Mensagem).Value);
        Assert.Equal("Ok", T(m, MenuJogo.Texto.Confirmar).Value);
        Assert.False(m.Janelas[MenuJogo.Janela.Mensagem].Transform.GetChild(MenuJogo.Caixa.Cancelar).GameObject.ActiveSelf);
        // JanelaRecente holds the window to go back to while the box is open; the click below
        // relies on it.
        Assert.Equal(MenuJogo.Janela.Principal, m.JanelaRecente);

        // The one button of an information returns to the main window, as a player would press it.
        g.Click(m.Janelas[MenuJogo.Janela.Mensagem].Transform.GetChild(MenuJogo.Caixa.Confirmar).GameObject);
        Assert.Equal(new[] { MenuJogo.Janela.Principal }, MenuFixture.Abertas(m));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(0)]
    public void The_vessel_on_show_wears_the_fitted_engine_or_none_before_the_customization_is_opened(int motor)
    {
        using var g = new TestGame();
        var m = MenuFixture.Abrir(g, new Perfil { Motor = motor });
        g.RunFrames(2);
        var modelo = MenuFixture.Exibido(m).Motor;
        Assert.Equal(motor != 0, modelo.Enabled);
        // Same compares the object itself, so the model must wear the catalog's own material and
        // an equal-looking copy would fail. With engine 0 there is no catalog entry to look up,
        // hence the guard.
        if (motor != 0) Assert.Same(m.sistema.MotorNaPosição(motor).Material[0], modelo.GetMaterial(0));
    }

    [Fact]
    public void Play_with_a_stored_vessel_position_past_the_catalog_refuses_instead_of_crashing()
    {
        using var g = new TestGame();
        // Position 9 lies past the catalog and must end in the same state as owning no vessel:
        // Barco null, a notice where the name goes, and the vessel refusal on Play. The English
        // texts rely on Perfil's default language.
        var m = MenuFixture.Abrir(g, new Perfil { DefVessel = 9 });
        Assert.Null(m.Barco);
        Assert.Equal("You don't have vessel set.", T(m, MenuJogo.Texto.NomeEmbarcação).Value);
        m.IniciarUmaPartida();
        Assert.Equal(A_en, T(m, MenuJogo.Texto.Mensagem).Value);
    }

    // ------------------------------------------------------------------ message box

    [Theory]
    [InlineData(Lingua.Ingles, "Finish", "Cancel")]
    [InlineData(Lingua.Portugues, "Concluir", "Cancelar")]
    public void A_question_shows_confirm_and_cancel_and_an_information_only_Ok(Lingua idioma, string confirmar, string cancelar)
    {
        using var g = new TestGame();
        var m = MenuFixture.Abrir(g, new Perfil { Idioma = idioma });
        var caixa = m.Janelas[MenuJogo.Janela.Mensagem].Transform;

        // The second argument chooses between question (true) and information (false); the third
        // is the window that asked.
        m.PrintarMensagemTela("Reset?", true, MenuJogo.Janela.Opções);
        Assert.Equal(new[] { MenuJogo.Janela.Mensagem }, MenuFixture.Abertas(m));
        Assert.Equal("Reset?", T(m, MenuJogo.Texto.Mensagem).Value);
        Assert.True(caixa.GetChild(MenuJogo.Caixa.Cancelar).GameObject.ActiveSelf);
        Assert.Equal(confirmar, T(m, MenuJogo.Texto.Confirmar).Value);
        Assert.Equal(cancelar, T(m, MenuJogo.Texto.Cancelar).Value);
        // The box also holds a promotion part, which must stay hidden for an ordinary question.
        Assert.False(caixa.GetChild(MenuJogo.Caixa.Promoção).GameObject.ActiveSelf);

        // Reuses the same box straight after a question, so the cancel button and the "Finish" or
        // "Concluir" label left by the first call have to be undone.
        m.PrintarMensagemTela("Saved.", false, MenuJogo.Janela.Principal);
        Assert.False(caixa.GetChild(MenuJogo.Caixa.Cancelar).GameObject.ActiveSelf);
        Assert.Equal("Ok", T(m, MenuJogo.Texto.Confirmar).Value);
        // The second call replaces the return window too: Opções before, Principal now.
        Assert.Equal(MenuJogo.Janela.Principal, m.JanelaRecente);
    }

    [Fact]
    public void Cancel_and_confirm_return_to_the_asking_window_and_only_known_windows_run_an_action()
    {
        using var g = new TestGame();
        var m = MenuFixture.Abrir(g, new Perfil());

        // Cancel by the button: back to the profile window that asked, nothing run.
        m.AbrirJanelaJogo(MenuJogo.Janela.Perfil);
        m.PrintarMensagemTela("?", true, MenuJogo.Janela.Perfil);
        g.Click(m.Janelas[MenuJogo.Janela.Mensagem].Transform.GetChild(MenuJogo.Caixa.Cancelar).GameObject);
        Assert.Equal(new[] { MenuJogo.Janela.Perfil }, MenuFixture.Abertas(m));
        Assert.Equal(MenuJogo.Janela.Perfil, m.JanelaRecente);

        // A number without an action only closes the box; one without a window hides them all.
        m.PrintarMensagemTela("?", true, 5);
        m.ConfirmarMensagem();
        Assert.Empty(MenuFixture.Abertas(m));
        // The "Iniciando" scene is what a confirmed reset requests, so its absence shows that
        // number 5 did not fall through to that action.
        Assert.DoesNotContain("Iniciando", g.Engine.Scenes.Requests);

        // Escape backs out of a question, Enter confirms an information.
        m.PrintarMensagemTela("?", true, MenuJogo.Janela.Principal);
        // The injected key is only read when a frame runs, so the assert must come after
        // RunFrames.
        g.Input.Inject.Escape = true;
        g.RunFrames(1);
        Assert.Equal(new[] { MenuJogo.Janela.Principal }, MenuFixture.Abertas(m));
    }

    [Fact]
    public void Confirming_the_reset_question_resets_the_progress_and_restarts_at_start_up()
    {
        using var g = new TestGame();
        // 777 differs from the 100000 that a reset stores, so the coin balance tells whether the
        // reset ran.
        var m = MenuFixture.Abrir(g, new Perfil { Moedas = 777 });
        m.PrintarMensagemTela("Reset?", true, MenuJogo.Janela.Opções);
        // This is the cancel path: the box closes, the stored coins stay and no restart is
        // requested.
        m.FecharMesnagemtela();
        Assert.Equal(777, g.Prefs.GetInt("Moedas"));
        Assert.DoesNotContain("Iniciando", g.Engine.Scenes.Requests);

        // The question has to be asked again because the cancel closed it. Confirming picks its
        // action from the asking window, and Opções is the one that resets.
        m.PrintarMensagemTela("Reset?", true, MenuJogo.Janela.Opções);
        m.ConfirmarMensagem();
        g.RunFrames(1);
        Assert.Equal("", g.Prefs.GetString("Empresa"));
        Assert.Equal(100000, g.Prefs.GetInt("Moedas"));
        Assert.Contains("Iniciando", g.Engine.Scenes.Requests);
    }

    [Fact]
    public void Windows_show_one_at_a_time_and_a_number_outside_hides_them_all()
    {
        using var g = new TestGame();
        var m = MenuFixture.Abrir(g, new Perfil());
        Assert.Equal(new[] { MenuJogo.Janela.Principal }, MenuFixture.Abertas(m));
        g.Click(g.Find("Interface/JanelaPrincipal/Perfil"));
        Assert.Equal(new[] { MenuJogo.Janela.Perfil }, MenuFixture.Abertas(m));
        // 99 is past the last window and -1 below is before the first; both must hide everything
        // instead of throwing on a bad index.
        m.AbrirJanelaJogo(99);
        Assert.Empty(MenuFixture.Abertas(m));
        m.AbrirJanelaJogo(-1);
        Assert.Empty(MenuFixture.Abertas(m));
    }

    // ------------------------------------------------------------------ sun

    [Theory]
    [InlineData(5, 59, false, -0.25f)]
    [InlineData(6, 0, true, 0f)]
    [InlineData(12, 0, true, 90f)]
    [InlineData(17, 59, true, 179.75f)]
    [InlineData(18, 0, false, 180f)]
    public void The_menu_sun_follows_the_device_clock(int hora, int minuto, bool aceso, float ângulo)
    {
        // The expected pitch is 15 degrees an hour counted from 06:00, or 0.25 a minute: 05:59
        // gives -0.25, 12:00 gives 6 × 15 = 90 and 17:59 gives 179.75. The light is on from 06:00
        // inclusive to 18:00 exclusive.
        using var g = new TestGame(now: new DateTime(2026, 3, 1, hora, minuto, 0));
        var m = MenuFixture.Abrir(g, new Perfil());
        g.RunFrames(1);
        Assert.Equal(aceso, m.Sol.Enabled);
        var esperado = MathUtil.Euler(ângulo, -90f, 0f);
        // A quaternion and its negative are the same rotation, so the absolute dot product is
        // compared. Above 0.99999 the two differ by less than about half a degree.
        Assert.True(MathF.Abs(Quaternion.Dot(esperado, m.Sol.Transform.Rotation)) > 0.99999f,
            $"sun at {m.Sol.Transform.LocalEulerAngles}, expected pitch {ângulo}");
    }

    // ------------------------------------------------------------------ camera

    [Fact]
    public void The_camera_button_cycles_the_five_rigs_and_shows_the_captain_except_on_rig_0()
    {
        using var g = new TestGame();
        var m = MenuFixture.Abrir(g, new Perfil());
        var barco = MenuFixture.Exibido(m);
        // Looks at the rigs afresh on each call and returns every active index, so a rig left on
        // beside the new one fails the comparison.
        int[] Ativas() => Enumerable.Range(0, ConfBarco.Rig.Total).Where(i => barco.Cameras.GetChild(i).GameObject.ActiveSelf).ToArray();
        Assert.Equal(new[] { ConfBarco.Rig.Vitrine }, Ativas());
        // The counter is 0 here with Vitrine on show, and 0 again after a full cycle with
        // Perseguição on show. The number alone therefore does not tell which rig is active.
        Assert.Equal(0, m.CameraNumber);

        g.Click(g.Find("Interface/JanelaPrincipal/Camera"));
        Assert.Equal(new[] { ConfBarco.Rig.Ponte }, Ativas());
        Assert.True(barco.Comandante.ActiveSelf);

        // The click made step 1; these four calls go 2, 3, 4 and wrap to 0.
        for (int i = 0; i < 4; i++) m.MudançaDeCamera();
        Assert.Equal(0, m.CameraNumber);
        Assert.Equal(new[] { ConfBarco.Rig.Perseguição }, Ativas());
        Assert.False(barco.Comandante.ActiveSelf);
    }

    [Fact]
    public void Without_a_vessel_the_menu_borrows_a_camera_and_the_camera_button_does_nothing()
    {
        using var g = new TestGame();
        var m = MenuFixture.Abrir(g, new Perfil { DefVessel = 0 });
        Assert.Null(m.Barco);
        // Without a vessel there are no rigs of its own to look through, so the expected camera is
        // recognised by the name of the Órbita rig on the first catalog Lancha.
        string rig3 = m.sistema.Lanchas[0].GetComponent<ConfBarco>().Cameras.GetChild(ConfBarco.Rig.Órbita).GameObject.Name;
        // The borrowed camera has to be active and sit under a root object with that name, not
        // merely exist in the catalog.
        Assert.Contains(g.Scene.All<Camera>(), c => c.IsActiveAndEnabled && c.Transform.Root.GameObject.Name == rig3);
        // With no rigs to cycle, the call must neither throw nor move the counter.
        m.MudançaDeCamera();
        Assert.Equal(0, m.CameraNumber);
        Assert.False(m.BotãoCamera.Interactable);
    }

    [Fact]
    public void The_menu_copy_gets_the_players_sensitivity_and_view_distance_and_shows_name_and_flag()
    {
        using var g = new TestGame();
        // iniciar: false leaves the first frame to the test, so the two settings below are in
        // place before the menu sets up its copy of the vessel.
        var m = MenuFixture.Abrir(g, new Perfil(), iniciar: false);
        m.sistema.Sensibilidade = 7.5f;
        m.sistema.Renderização = 321f;
        g.RunFrames(1);
        var barco = MenuFixture.Exibido(m);
        Assert.Equal(new Vector3(0f, -0.15f, 0f), m.Barco.Transform.Position);
        // Passing true includes inactive objects, so the rigs not on show must have received the
        // setting as well.
        Assert.All(barco.Cameras.GameObject.GetComponentsInChildren<Câmera>(true), c => Assert.Equal(7.5f, c.Sensibilidade));
        Assert.All(barco.Cameras.GameObject.GetComponentsInChildren<Camera>(true), c => Assert.Equal(321f, c.FarClipPlane));
        Assert.Equal("Estrela do Norte", T(m, MenuJogo.Texto.NomeEmbarcação).Value);
        Assert.Same(m.sistema.Bandeiras[2].MainTexture, m.Bandeira.Texture);
    }

    [Fact]
    public void Quit_saves_before_it_closes_the_game()
    {
        using var g = new TestGame();
        var m = MenuFixture.Abrir(g, new Perfil { Moedas = 1000 });
        // The 500 coins exist only in memory at this point; finding 1500 in the preferences proves
        // that the quit button saved them.
        m.sistema.Moedas += 500;
        g.Click(g.Find("Interface/JanelaPrincipal/Sair"));
        Assert.True(g.Engine.App.QuitRequested);
        Assert.Equal(1500, g.Prefs.GetInt("Moedas"));
    }

    [Fact]
    public void Escape_on_the_hub_asks_to_quit_and_only_the_confirm_quits()
    {
        using var g = new TestGame();
        var m = MenuFixture.Abrir(g, new Perfil { Moedas = 1000 });
        // Sets the key anew for each press and runs the frame in which the menu reads it.
        void Escape() { g.Input.Inject.Escape = true; g.RunFrames(1); }

        // An Escape that closes the open theme list only closes it.
        g.Click(m.Bumbá.GameObject);
        Assert.True(m.Bumbá.IsExpanded);
        Escape();
        Assert.False(m.Bumbá.IsExpanded);
        // One press must not do two things: had it also reached the hub, the quit question would
        // be open here.
        Assert.Equal(new[] { MenuJogo.Janela.Principal }, MenuFixture.Abertas(m));

        Escape();
        Assert.Equal(new[] { MenuJogo.Janela.Mensagem }, MenuFixture.Abertas(m));
        Assert.Equal("Quit the game? Your progress is saved.", T(m, MenuJogo.Texto.Mensagem).Value);
        Assert.Equal("Quit", T(m, MenuJogo.Texto.Confirmar).Value);
        // Escape again is the cancel: back on the hub, still running.
        Escape();
        Assert.Equal(new[] { MenuJogo.Janela.Principal }, MenuFixture.Abertas(m));
        Assert.False(g.Engine.App.QuitRequested);

        // A later message's confirm is that message's, not the quit.
        Escape();
        // Replaces the open quit question with a plain message that returns to the same window.
        // The pending quit has to be dropped here, since the return window cannot tell the two
        // apart.
        m.PrintarMensagemTela("?", false, MenuJogo.Janela.Principal);
        m.ConfirmarMensagem();
        Assert.False(g.Engine.App.QuitRequested);

        Escape();
        // The coins change while the question is already open, so 1000 + 500 = 1500 is stored only
        // if the save happens on confirming.
        m.sistema.Moedas += 500;
        g.Input.Inject.Enter = true;
        g.RunFrames(1);
        Assert.True(g.Engine.App.QuitRequested);
        Assert.Equal(1500, g.Prefs.GetInt("Moedas"));
    }

    // ------------------------------------------------------------------ theme

    [Fact]
    public void Choosing_Caprichoso_turns_the_theme_blue_and_survives_a_restart()
    {
        // One store handed to two games in turn plays the part of a restart; the first game is
        // disposed before the second is built.
        var store = new MemoryPreferenceStore();
        using (var g = new TestGame(store))
        {
            var m = MenuFixture.Abrir(g, new Perfil());
            Assert.All(m.ImagemNua.Concat(m.Imagem), i => Assert.Equal(Color.Red, i.Color));
            m.Bumbá.Choose(1);
            // The choice is in the store at once, before another frame runs.
            Assert.Equal("Caprichoso", store.GetString("Bumba"));
            Assert.Equal(Color.Blue, m.sistema.Tema);
            Assert.All(m.ImagemNua.Concat(m.Imagem), i => Assert.Equal(Color.Blue, i.Color));
            g.RunFrames(1);
        }
        using (var g = new TestGame(store))
        {
            // Loads the scene directly instead of through Abrir with a Perfil, so the theme can
            // only come from what the first game stored.
            var scene = g.LoadScene("MenudeJogo");
            var m = scene.FindObjectOfType<MenuJogo>();
            // The catalogs go in before the first frame, as the menu starts up in it.
            MenuFixture.Catálogos(scene, m.sistema);
            g.RunFrames(1);
            Assert.Equal(Color.Blue, m.sistema.Tema);
            Assert.All(m.ImagemNua.Concat(m.Imagem), i => Assert.Equal(Color.Blue, i.Color));
            // The list must show the stored choice too, or the theme and the selected entry would
            // disagree.
            Assert.Equal(1, m.Bumbá.Value);
            m.Bumbá.Choose(0);
            Assert.Equal("Garantido", store.GetString("Bumba"));
            Assert.Equal(Color.Red, m.Imagem[0].Color);
        }
    }

    // ------------------------------------------------------------------ labels

    [Theory]
    [InlineData(Lingua.Ingles, "Play", "Hello, ", "Your Patent: Grumete", "Game theme")]
    [InlineData(Lingua.Portugues, "Jogar", "Olá, ", "Sua Patente: Grumete", "Tema do Jogo:")]
    public void Labels_follow_the_profiles_language(Lingua idioma, string jogar, string olá, string patente, string tema)
    {
        using var g = new TestGame();
        var m = MenuFixture.Abrir(g, new Perfil { Idioma = idioma });
        Assert.Equal(jogar, T(m, MenuJogo.Texto.Jogar).Value);
        // The greeting ends in a comma and a space because the player's name is a separate text,
        // m.Jogador.
        Assert.Equal(olá, T(m, MenuJogo.Texto.Olá).Value);
        Assert.Equal(patente, T(m, MenuJogo.Texto.Patente).Value);
        Assert.Equal(tema, T(m, MenuJogo.Texto.Tema).Value);
        Assert.Equal("V" + g.Engine.App.Version, T(m, MenuJogo.Texto.Versão).Value);
        Assert.Equal("Ana", m.Jogador.Text);
        Assert.True(m.Textos.Length >= 50);
    }

    [Fact]
    public void A_language_value_outside_the_two_leaves_the_labels_as_the_scene_gives_them()
    {
        using var g = new TestGame();
        var m = MenuFixture.Abrir(g, new Perfil { Reves = 3 }, iniciar: false);
        // Neither language has the value 7, and it is set before the first frame, when the labels
        // are filled in.
        m.sistema.Idioma = (Lingua)7;
        g.Prefs.SetString("Idioma", "Tupi");   // an unknown stored language leaves the field as it is
        // A marker text: if the labels were filled in for either language, it would be
        // overwritten.
        T(m, MenuJogo.Texto.Jogar).Value = "scene";
        g.RunFrames(1);
        Assert.Equal("scene", T(m, MenuJogo.Texto.Jogar).Value);
        // Play must not open a message box for this language either, so the main window stays the
        // only one on show.
        m.IniciarUmaPartida();
        Assert.Equal(new[] { MenuJogo.Janela.Principal }, MenuFixture.Abertas(m));
    }
}
