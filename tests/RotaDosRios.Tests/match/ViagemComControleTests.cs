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
        g.Tap(PadButton.A);
        Assert.Equal(prep.BotãoJogar, UIFocus.Current(g.Scene)?.GameObject);
        g.Tap(PadButton.A);
        var p = g.Scene.FindObjectOfType<Player>();
        Assert.NotNull(p);
        var t = g.Scene.FindObjectOfType<Terreno>();
        g.RunUntil(() => t.Linha.All(l => !l.Enabled), 2000, "the port populations");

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
        int moedasAntes = perfil.Moedas;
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
        Assert.Equal(moedasAntes + p.ValorPassagem * entregues, g.Prefs.GetInt(Chaves.Moedas));
        Assert.Equal(InputDevice.Gamepad, g.Input.LastDevice);
        Assert.DoesNotContain(true, g.Input.Inject.Buttons);
    }
}
