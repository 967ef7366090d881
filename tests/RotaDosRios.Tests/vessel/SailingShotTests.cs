using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios.Tests.Vessel;

/// <summary>Pictures of each class under way with the trip display of a helm scheme.</summary>
[Collection("RealWindow")]
public class SailingShotTests
{
    readonly RealWindowFixture _w;
    public SailingShotTests(RealWindowFixture w) => _w = w;

    [WindowTheory]
    [InlineData(Embarcação.Lancha, TipoControles.Classico)]
    [InlineData(Embarcação.Ajato, TipoControles.Basico)]
    [InlineData(Embarcação.Navio, TipoControles.Tecnico)]
    [InlineData(Embarcação.Barco, TipoControles.Teclado)]
    [InlineData(Embarcação.Ferry, TipoControles.Classico)]
    [InlineData(Embarcação.Oriola, TipoControles.Basico)]
    public void A_vessel_of_each_class_sailing_with_the_display(Embarcação classe, TipoControles esquema)
    {
        using var v = new Viagem(classe, esquema, potência: 400, jogo: _w.NewGame());
        Cenário.Rio(v.Scene);
        var p = v.Zarpar(new Vector3(0, -0.05f, 0));
        Acelerar(v, esquema, 90);
        Assert.True(p.Velocidade > 0.5f);
        Assert.True(p.DadosVessel.Aguas[0].Transform.Parent.GameObject.ActiveInHierarchy);
        var path = v.G.Screenshot($"sailing-{classe}-{esquema}".ToLowerInvariant());
        Assert.True(new FileInfo(path).Length > 10_000);
    }

    /// <summary>
    /// Opens the throttle through the scheme's controls for some frames. The window's own devices feed the input
    /// here, so the controls are worked directly (pressed buttons, moved levers, the power a key would add).
    /// </summary>
    static void Acelerar(Viagem v, TipoControles esquema, int quadros)
    {
        switch (esquema)
        {
            case TipoControles.Teclado:
                for (int i = 0; i < quadros; i++) { v.Player.PotenciaAtl += v.Motor.Potencia / 200; v.G.RunFrames(1); }
                break;
            case TipoControles.Tecnico:
                v.Controle(0).GetComponent<Slider>().Value = 1;
                v.Controle(1).GetComponent<Slider>().Value = 0.8f;
                v.G.RunFrames(quadros);
                break;
            default:
                var b = v.Controle(3).GetComponent<Botão>();
                b.Pressionando = true;
                v.G.RunFrames(quadros);
                b.Pressionando = false;
                v.G.RunFrames(1);
                break;
        }
    }
}
