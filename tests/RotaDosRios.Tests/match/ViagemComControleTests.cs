using RotaDosRios.Platform;
using Xunit.Abstractions;

namespace RotaDosRios.Tests.Match;

public class ViagemComControleTests
{
    readonly ITestOutputHelper _out;
    public ViagemComControleTests(ITestOutputHelper o) => _out = o;


    [Theory]
    [InlineData(3)]   // the keyboard scheme: the triggers step the throttle as its keys do
    [InlineData(0)]   // the basic scheme: the stick turns the wheel
    public void A_whole_trip_is_sailed_and_paid_with_the_gamepad_alone_from_the_menus_play_to_finish(int esquema)
    {
        var perfil = new PerfilDeViagem { Controles = esquema };
        using var g = new TestGame();
        perfil.Gravar(g.Prefs);
        var pad = g.Input.Inject.Pad;
        pad.Connected = true;
        pad.Name = "Stand-in pad";
        g.LoadScene("MenudeJogo");
        g.RunFrames(2);

        // A shows where the focus is: Play. A again plays.
        g.Tap(PadButton.A);
        Assert.Equal("Jogar", UIFocus.Current(g.Scene)?.Name);
        Assert.True(UIFocus.IsVisible(g.Scene));
        g.Tap(PadButton.A);
        g.RunUntil(() => g.Scene.Name == "Background", 5, "the departure screen");

        // The departure screen offers the last choices; its Play takes A the same way.
        g.RunFrames(1);
        var prep = g.Scene.FindObjectOfType<Preparação>();
        int rota = prep.BarcoLinha.Value;
        int moedasAntes = perfil.Moedas;
        g.Tap(PadButton.A);
        Assert.Equal(prep.BotãoJogar, UIFocus.Current(g.Scene)?.GameObject);
        g.Tap(PadButton.A);
        var p = g.Scene.FindObjectOfType<Player>();
        Assert.NotNull(p);
        var t = g.Scene.FindObjectOfType<Terreno>();
        g.RunUntil(() => t.Linha.All(l => !l.Enabled), 2000, "the port populations");

        var (_, ganhos) = NavegarComOPad(g, p, rota, esquema);
        Assert.Equal(moedasAntes + ganhos, g.Prefs.GetInt(Chaves.Moedas));
        Assert.Equal(InputDevice.Gamepad, g.Input.LastDevice);
        Assert.DoesNotContain(true, g.Input.Inject.Buttons);
    }

    [Fact]
    public void A_new_company_is_started_sailed_equipped_and_grown_with_the_gamepad_alone()
    {
        using var g = new TestGame();
        var pad = g.Input.Inject.Pad;
        pad.Connected = true;
        var início = g.LoadScene("Iniciando").FindObjectOfType<Iniciando>();
        g.RunUntil(() => início.Linguagem.ActiveSelf, 2000, "the first-run form");

        // The form: both names through the keys on the screen, walked with the d-pad, then Start.
        void Digitar(string texto)
        {
            foreach (char ch in texto)
            {
                g.PressWithPad(ch == ' ' ? "Space" : "Key " + ch);
            }
            g.Tap(PadButton.Start);
            Assert.Null(OnScreenKeyboard.Find(g.Scene));
        }
        g.FocusWithDpad(s => s == início.Empresa, "the company's name");
        g.Tap(PadButton.A);
        Digitar("boto");
        g.FocusWithDpad(s => s == início.Jogador, "the player's name");
        g.Tap(PadButton.A);
        Digitar("ana");
        g.PressWithPad("Confirmar");
        Assert.Equal("boto", g.Prefs.GetString(Chaves.Empresa));
        Assert.False(início.Linguagem.ActiveSelf);

        // The first voyage's offer: B is "not now".
        g.RunUntil(() => início.Oferta.Aberta, 20, "the first voyage's offer");
        g.Tap(PadButton.B);
        g.RunUntil(() => g.Scene.Name == "MenudeJogo", 2000, "the main menu");
        g.RunFrames(2);

        // Play, and Play again on the departure screen.
        int moedasAntes = g.Prefs.GetInt(Chaves.Moedas);
        g.PressWithPad("Jogar");
        g.RunUntil(() => g.Scene.Name == "Background", 5, "the departure screen");
        g.RunFrames(1);
        var prep = g.Scene.FindObjectOfType<Preparação>();
        int rota = prep.BarcoLinha.Value;
        g.PressWithPad("Jogar");
        var p = g.Scene.FindObjectOfType<Player>();
        Assert.NotNull(p);
        var t = g.Scene.FindObjectOfType<Terreno>();
        g.RunUntil(() => t.Linha.All(l => !l.Enabled), 2000, "the port populations");
        var (entregues, ganhos) = NavegarComOPad(g, p, rota, g.Prefs.GetInt(Chaves.Controles));
        Assert.True(ganhos > 0);
        int moedas = g.Prefs.GetInt(Chaves.Moedas);
        Assert.Equal(moedasAntes + ganhos, moedas);

        // The machinery store: RB to an engine not owned yet, Buy, and B back to the menu.
        g.RunFrames(2);
        g.PressWithPad("Maquinas");
        g.RunUntil(() => g.Scene.Name == "LojadeMotores", 5, "the machinery store");
        g.RunFrames(2);
        _out.WriteLine($"delivered {entregues}, {moedas} coins");
        var negociar = g.Scene.FindObjectOfType<Maquinário>().Textos[Maquinário.Texto.Negociar];
        for (int i = 0; i < 8 && negociar.Value != "Comprar"; i++) g.Tap(PadButton.RightBumper);
        int motores = Enumerable.Range(1, 8).Count(i => g.Prefs.GetInt(Chaves.Motor(i)) == 1);
        g.PressWithPad("Negociar");
        Assert.Equal(motores + 1, Enumerable.Range(1, 8).Count(i => g.Prefs.GetInt(Chaves.Motor(i)) == 1));
        Assert.True(g.Prefs.GetInt(Chaves.Moedas) < moedas, "the engine was not paid for");
        g.Tap(PadButton.B);
        g.RunUntil(() => g.Scene.Name == "MenudeJogo", 5, "the main menu after the store");
        g.RunFrames(2);

        // The shipyard: RB to a vessel not owned yet, Buy, its name through the keys on the screen, and Register.
        g.PressWithPad("Estaleiro");
        g.RunUntil(() => g.Scene.Name == "Estaleiro", 5, "the shipyard");
        g.RunFrames(2);
        var estaleiro = g.Scene.FindObjectOfType<Estaleiro>();
        for (int i = 0; i < 6 && estaleiro.Vessel.Título; i++) g.Tap(PadButton.RightBumper);
        var novo = estaleiro.Vessel;
        Assert.False(novo.Título);
        moedas = g.Prefs.GetInt(Chaves.Moedas);
        g.PressWithPad("Negociar");
        Assert.True(estaleiro.Registro.ActiveSelf);
        g.FocusWithDpad(s => s == estaleiro.Nome, "the vessel's name");
        g.Tap(PadButton.A);
        Digitar("iara");
        g.PressWithPad("Comprar");
        Assert.False(estaleiro.Registro.ActiveSelf);
        Assert.True(novo.Título);
        Assert.Equal("iara", novo.Nomeclatura);
        Assert.True(g.Prefs.GetInt(Chaves.Moedas) < moedas, "the vessel was not paid for");
        g.Tap(PadButton.B);
        g.RunUntil(() => g.Scene.Name == "MenudeJogo", 5, "the main menu after the shipyard");
        Assert.Equal(InputDevice.Gamepad, g.Input.LastDevice);
        Assert.DoesNotContain(true, g.Input.Inject.Buttons);
    }

    /// <summary>
    /// Sails the trip under way to its destination with the triggers and the left stick, then Finish with A; back in
    /// the menu, the delivered loads and their fare.
    /// </summary>
    (int entregues, int ganhos) NavegarComOPad(TestGame g, Player p, int rota, int esquema)
    {
        var pad = g.Input.Inject.Pad;
        // The helmsman works the triggers for the throttle and the left stick for the rudder.
        bool bombordo = false, boreste = false;
        var mundo = TestGame.SharedContent.Value.World;
        var piloto = new Autopiloto(g, p, mundo.Geometry)
        {
            Entrada = (k, baixa) =>
            {
                switch (k)
                {
                    case "w": pad.SetAxis(PadAxis.RightTrigger, baixa ? 1f : 0f); break;
                    case "s": pad.SetAxis(PadAxis.LeftTrigger, baixa ? 1f : 0f); break;
                    case "a": bombordo = baixa; break;
                    case "d": boreste = baixa; break;
                }
                pad.SetAxis(PadAxis.LeftX, (boreste ? 1f : 0f) - (bombordo ? 1f : 0f));
            },
        };
        var destino = Rotas.Destino(mundo, rota);
        var cidades = new[] { Rotas.Partida(mundo, rota) }.Concat(Rotas.Escalas(mundo, rota, Rotas.Caminho(mundo, rota))).Select(s => s.Name);
        piloto.Navegar(cidades, destino);
        int entregues = piloto.PassageirosNaChegada + piloto.MercadoriasNaChegada;
        _out.WriteLine($"scheme {esquema}, route {rota}: {entregues} delivered; stops: {string.Join("; ", piloto.Escalas)}");
        Assert.True(entregues > 0, "nothing was delivered");
        Assert.True(p.TelaPainel.TelaFinal.ActiveSelf);

        // The end panel holds the focus on Finish.
        g.Tap(PadButton.A);
        Assert.Equal(p.TelaPainel.TelaFinal.Transform.GetChild(TelaJogo.Final.Concluir).GameObject, UIFocus.Current(g.Scene)?.GameObject);
        g.Tap(PadButton.A);
        g.RunUntil(() => g.Scene.Name == "MenudeJogo", 5, "the main menu");
        return (entregues, p.ValorPassagem * entregues);
    }
}
