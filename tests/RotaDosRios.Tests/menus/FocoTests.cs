/*
 * Drives the focus with injected pad presses and checks that the d-pad alone gets to the widgets
 * listed by UIFocus.Candidates. Abrir brings the game to one named window and returns the widget
 * expected to take the focus first. AlcançaTodos then runs a breadth-first search from there,
 * putting the focus on a reached widget and pressing one direction at a time. The window theory
 * and the lobby test share that search; the lobby passes its own frame stepper. The last test does
 * no search: it types the first-run form through the on-screen keys and reads the stored names.
 */
using RotaDosRios.Platform;
using RotaDosRios.Tests.Match;
using Xunit.Abstractions;

namespace RotaDosRios.Tests.Menus;

/// <summary>The pad reaches every button, field and list of every window with its d-pad alone.</summary>
public class FocoTests
{
    readonly ITestOutputHelper _out;
    public FocoTests(ITestOutputHelper o) => _out = o;


    /// <summary>A game with the window open and the name of the widget the focus should start on (null: any).</summary>
    static (TestGame g, string começo) Abrir(string janela)
    {
        var g = new TestGame();
        g.Input.Inject.Pad.Connected = true;
        // The offer opens only once the first-run form has been sent, so the form is filled in and
        // DadosIniciais called here instead of loading a window directly.
        if (janela == "Oferta")
        {
            var início = g.LoadScene("Iniciando").FindObjectOfType<Iniciando>();
            g.RunFrames(2);
            início.Empresa.Text = "Boto";
            início.Jogador.Text = "Ana";
            início.DadosIniciais();
            g.RunFrames(2);
            Assert.True(início.Oferta.Aberta);
            return (g, "Zarpar");
        }
        if (janela == "Iniciando")
        {
            g.LoadScene("Iniciando");
            g.RunFrames(2);
            return (g, null);
        }
        // The two start-up windows have returned above and so run without a stored profile, which
        // is what makes the first-run form open. The windows below start from a stored one.
        new PerfilDeViagem().Gravar(g.Prefs);
        switch (janela)
        {
            // For these two the window name is also the scene name.
            case "Estaleiro" or "LojadeMotores":
                g.LoadScene(janela);
                g.RunFrames(2);
                return (g, "Negociar");
            case "Preparação":
                g.LoadScene("Background");
                g.RunFrames(2);
                return (g, "Jogar");
            case "Pausa" or "Foto" or "Final":
            {
                var prep = g.LoadScene("Background").FindObjectOfType<Preparação>();
                g.RunFrames(2);
                prep.BotãoJogar.GetComponent<Button>().Click();
                g.RunFrames(3);
                var tela = g.Scene.FindObjectOfType<TelaJogo>();
                // The final screen is shown by swapping the two panels by hand, so this case
                // covers the focus on that panel and not how a voyage ends.
                if (janela == "Final")
                {
                    tela.TelaControles.SetActive(false);
                    tela.TelaFinal.SetActive(true);
                }
                else
                {
                    tela.PausarJogo();
                    // Photo mode is entered from the paused game, so PausarJogo has to run first
                    // for both windows.
                    if (janela == "Foto") tela.ModoFotografia();
                }
                g.RunFrames(1);
                return (g, janela switch { "Pausa" => "Continuar", "Foto" => "Salvar", _ => "Concluir" });
            }
        }
        var menu = g.LoadScene("MenudeJogo").FindObjectOfType<MenuJogo>();
        g.RunFrames(2);
        // Stays null for Perfil, Gemas and Personalização, which accept any first widget. A name
        // that no case knows also falls through both switches and ends on the main menu with null,
        // so a new window needs its own case here.
        string começo = null;
        switch (janela)
        {
            case "Principal": começo = "Jogar"; break;
            case "Opções": menu.AbrirJanelaJogo(MenuJogo.Janela.Opções); começo = "Slider0"; break;
            case "Comandos":
                // The commands page belongs to the options window: that window is opened and given
                // a frame before its page is opened.
                menu.AbrirJanelaJogo(MenuJogo.Janela.Opções);
                g.RunFrames(1);
                menu.Janelas[MenuJogo.Janela.Opções].GetComponent<Opções>().PáginaComandos.Abrir();
                começo = "Vaga0";
                break;
            case "Perfil": menu.AbrirJanelaJogo(MenuJogo.Janela.Perfil); break;
            case "Gemas": menu.AbrirJanelaJogo(MenuJogo.Janela.Gemas); break;
            case "Personalização": menu.AbrirJanelaJogo(MenuJogo.Janela.Personalização); break;
            case "Mensagem":
                menu.PrintarMensagemTela("?", true, MenuJogo.Janela.Principal);
                começo = "Cancelar";
                break;
        }
        g.RunFrames(1);
        return (g, começo);
    }

    [Theory]
    [InlineData("Iniciando")]
    [InlineData("Oferta")]
    [InlineData("Principal")]
    [InlineData("Opções")]
    [InlineData("Comandos")]
    [InlineData("Perfil")]
    [InlineData("Gemas")]
    [InlineData("Personalização")]
    [InlineData("Mensagem")]
    [InlineData("Estaleiro")]
    [InlineData("LojadeMotores")]
    [InlineData("Preparação")]
    [InlineData("Pausa")]
    [InlineData("Foto")]
    [InlineData("Final")]
    public void The_dpad_reaches_every_widget_of_the_window_from_where_the_focus_starts(string janela)
    {
        var (g, começo) = Abrir(janela);
        // A variable from a tuple deconstruction cannot be declared with using, so this second
        // name disposes the game when the test ends, also after a failed assertion.
        using var _ = g;
        AlcançaTodos(g, janela, começo, _out);
    }

    /// <summary>
    /// The first press shows the focus where the window starts it (on <paramref name="começo"/> when named); from
    /// every widget reached, each direction of the pad, until nothing new comes: every usable widget is reached.
    /// </summary>
    static void AlcançaTodos(TestGame g, string janela, string começo, ITestOutputHelper saída, Action<int> passo = null)
    {
        passo ??= g.RunFrames;
        var scene = g.Scene;
        // Taken once, before the first press: the search is measured against the widgets usable at
        // that moment, not against those that appear later.
        var todos = UIFocus.Candidates(scene);
        Assert.NotEmpty(todos);
        void Tap(PadButton b)
        {
            g.Input.Inject.Pad.Connected = true;
            // Press and release each get a step of their own, so two taps in the same direction
            // arrive as two presses and not as one held button.
            g.Input.Inject.Pad.Press(b);
            passo(1);
            g.Input.Inject.Pad.Release(b);
            passo(1);
        }

        Tap(PadButton.DpadDown);
        var início = UIFocus.Current(scene);
        Assert.NotNull(início);
        Assert.True(UIFocus.IsVisible(scene));
        if (começo != null) Assert.Equal(começo, início.Name);

        // The set holds the widgets reached, the queue those whose four directions are still to be
        // tried. Add returns false for a known widget, so each one is queued once and the loop
        // ends when nothing new turns up.
        var alcançados = new HashSet<Selectable> { início };
        var fila = new Queue<Selectable>(alcançados);
        while (fila.Count > 0)
        {
            var de = fila.Dequeue();
            foreach (var d in new[] { PadButton.DpadUp, PadButton.DpadDown, PadButton.DpadLeft, PadButton.DpadRight })
            {
                // The previous press may have moved the focus, so it goes back to the widget under
                // test before each direction; otherwise Down would be tried from wherever Up had
                // led.
                UIFocus.Set(scene, de);
                // A slider takes left and right for its value: the focus leaves it up or down.
                float antes = de is Slider s ? s.Value : 0f;
                Tap(d);
                // Puts back the value that Left or Right may have changed, without notifying, so
                // the search leaves the slider as it found it.
                if (de is Slider sl) sl.SetValueWithoutNotify(antes);
                if (UIFocus.Current(scene) is { } para && alcançados.Add(para)) fila.Enqueue(para);
            }
            // Leaves room for one widget that was not among the candidates: with 5 candidates, 6
            // reached widgets pass and a seventh fails.
            Assert.True(alcançados.Count <= todos.Count + 1, "the focus went outside the window");
        }
        saída.WriteLine($"{janela}: starts on {início.Name}, reaches {alcançados.Count} of {todos.Count}: {string.Join(", ", alcançados.Select(w => w.Name))}");
        var fora = todos.Where(w => !alcançados.Contains(w)).Select(w => w.Name).ToList();
        Assert.True(fora.Count == 0, $"{janela}: the d-pad never reaches {string.Join(", ", fora)}");
    }

    [Fact]
    public void The_dpad_reaches_every_widget_of_the_lobby_and_of_its_room_cards()
    {
        using var salão = new Salão();
        var j = salão.Conectado("Ana");
        salão.Passo(2);
        AlcançaTodos(j.G, "Sala", null, _out, salão.Passo);
        // Card 0 is reported as CriarSala and card 1 as EntrarSala. Each request is cancelled
        // before the next, so both cards are opened from the plain lobby.
        foreach (int cartão in new[] { 0, 1 })
        {
            j.Prep.SolicitarAçãoSala(cartão);
            salão.Passo(2);
            AlcançaTodos(j.G, cartão == 0 ? "CriarSala" : "EntrarSala", null, _out, salão.Passo);
            j.Prep.CancelarSolicitação();
            salão.Passo(2);
        }
    }

    [Fact]
    public void The_first_run_form_is_filled_in_and_sent_with_the_pad_alone_through_the_keys_on_the_screen()
    {
        using var g = new TestGame();
        g.Input.Inject.Pad.Connected = true;
        var início = g.LoadScene("Iniciando").FindObjectOfType<Iniciando>();
        g.RunFrames(2);
        // Needs the on-screen keys to be open already, which is why A is pressed on the field
        // before each call, and leaves them closed.
        void Digitar(string texto)
        {
            var teclas = OnScreenKeyboard.Find(g.Scene);
            Assert.NotNull(teclas);
            foreach (char ch in texto)
            {
                string nome = ch == ' ' ? "Space" : "Key " + char.ToLowerInvariant(ch);
                bool maiúscula = char.IsUpper(ch);
                // Shift stays on until it is pressed again, so a capital takes three presses: "B"
                // is Shift, Key b, Shift. Without the last one the following letters would be
                // capitals too.
                if (maiúscula) { UIFocus.Set(g.Scene, g.Find("OnScreenKeyboard/Panel/Shift").GetComponent<Button>()); g.Tap(PadButton.A); }
                UIFocus.Set(g.Scene, g.Find("OnScreenKeyboard/Panel/" + nome).GetComponent<Button>());
                g.Tap(PadButton.A);
                if (maiúscula) { UIFocus.Set(g.Scene, g.Find("OnScreenKeyboard/Panel/Shift").GetComponent<Button>()); g.Tap(PadButton.A); }
            }
            // Start closes the keys; the focus is back on the field.
            g.Tap(PadButton.Start);
            g.RunFrames(1);
            Assert.Null(OnScreenKeyboard.Find(g.Scene));
        }

        g.Tap(PadButton.DpadDown);
        Assert.Equal(início.Empresa, UIFocus.Current(g.Scene));
        g.Tap(PadButton.A);
        Digitar("Boto Rosa");
        Assert.Equal("Boto Rosa", início.Empresa.Text);
        Assert.Equal(início.Empresa, UIFocus.Current(g.Scene));

        g.Tap(PadButton.DpadDown);
        Assert.Equal(início.Jogador, UIFocus.Current(g.Scene));
        g.Tap(PadButton.A);
        // X deletes on the keys, B closes them keeping what was typed.
        Digitar("Anax");
        // Digitar closed the keys with Start, so A opens them again on the same field; X then
        // turns "Anax" into "Ana".
        g.Tap(PadButton.A);
        g.Tap(PadButton.X);
        g.Tap(PadButton.B);
        g.RunFrames(1);
        Assert.Null(OnScreenKeyboard.Find(g.Scene));
        Assert.Equal("Ana", início.Jogador.Text);
        // B took by the keys does not leave the form.
        Assert.True(início.Linguagem.ActiveSelf);

        // Down to Start (the form's button), and A sends the form.
        for (int i = 0; i < 4 && UIFocus.Current(g.Scene)?.Name != "Confirmar"; i++) g.Tap(PadButton.DpadDown);
        // The loop gives up after four presses, so a button that cannot be reached fails here
        // instead of hanging the test.
        Assert.Equal("Confirmar", UIFocus.Current(g.Scene)?.Name);
        g.Tap(PadButton.A);
        g.RunFrames(2);
        Assert.Equal("Boto Rosa", g.Prefs.GetString(Chaves.Empresa));
        Assert.Equal("Ana", g.Prefs.GetString(Chaves.Jogador));
    }
}
