using System.Numerics;
using RotaDosRios.Platform;
using RotaDosRios.Tests.Vessel;

namespace RotaDosRios.Tests.Hud;

/// <summary>The rudder gauge round the on-screen wheel shows how much of the rudder the wheel has turned, and to which side.</summary>
public class IndicadorLemeTests
{
    /// <summary>How lit a segment is, by its opacity: the dark track is faint, a lit segment opaque.</summary>
    static float Luz(Image img) => (img.Color.A - IndicadorLeme.Apagado.A) / (1f - IndicadorLeme.Apagado.A);

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1440)]
    public void A_quarter_turn_lights_a_third_to_starboard_full_lock_to_port_lights_all_and_the_gauge_stays_in_the_wheels_square(int largura, int altura)
    {
        using var v = new Viagem(controles: TipoControles.Basico, largura: largura, altura: altura);
        v.Zarpar();
        var tela = v.Tela;
        var volante = tela.Volantes.GameObject.GetComponent<Volante>();
        var indicador = tela.Volantes.GameObject.GetComponent<IndicadorLeme>();
        var c = volante.centerPoint;
        float r = tela.Volantes.ScreenBounds.Z * 0.35f;
        Assert.Equal("", indicador.Parte.Value);
        Assert.All(indicador.Bombordo.Concat(indicador.Boreste), s => Assert.Equal(IndicadorLeme.Apagado, s.Color));

        // A quarter turn clockwise from the top, by the pointer as a player drags it: 90° of 300.
        v.G.PointerAt(c.X, c.Y + r);
        v.G.RunFrames(1);
        v.G.Input.Inject.Buttons[0] = true;
        v.G.RunFrames(1);
        foreach (var q in new[] { new Vector2(0.7f, 0.7f), new Vector2(1f, 0f) })
        {
            v.G.PointerAt(c.X + q.X * r, c.Y + q.Y * r);
            v.G.RunFrames(1);
        }
        Assert.Equal(90f, volante.wheelAngle, 1);
        Assert.Equal("BE 30%", indicador.Parte.Value);
        var boreste = indicador.Boreste.Select(s => Luz(s)).ToArray();
        // 14 segments: four lit, the fifth a fifth, the rest and the whole port side dark.
        Assert.All(boreste.Take(4), l => Assert.Equal(1f, l, 2));
        Assert.Equal(0.2f, boreste[4], 2);
        Assert.All(boreste.Skip(5), l => Assert.Equal(0f, l, 2));
        Assert.All(indicador.Bombordo, s => Assert.Equal(IndicadorLeme.Apagado, s.Color));
        Assert.All(indicador.Batentes, b => Assert.Equal(Color.White, b.Color));

        // Full lock to port: the whole port track and its stop in red.
        volante.wheelAngle = -300f;
        v.G.RunFrames(1);
        Assert.Equal("BB 100%", indicador.Parte.Value);
        Assert.All(indicador.Bombordo, s => Assert.Equal(1f, Luz(s), 2));
        Assert.All(indicador.Bombordo, s => Assert.Equal(IndicadorLeme.CorBombordo.G, s.Color.G, 2));
        Assert.All(indicador.Boreste, s => Assert.Equal(IndicadorLeme.Apagado, s.Color));
        Assert.Equal(IndicadorLeme.CorBombordo, indicador.Batentes[0].Color);
        Assert.Equal(Color.White, indicador.Batentes[1].Color);

        // Every piece within the wheel's square, which the display keeps off the vessel.
        var q2 = tela.Volantes.ScreenBounds;
        foreach (var peça in indicador.Bombordo.Concat(indicador.Boreste).Concat(indicador.Batentes).Append(indicador.Zero).Select(i => i.RectTransform)
                     .Append(indicador.Parte.RectTransform))
        {
            var b = peça.ScreenBounds;
            Assert.True(b.X >= q2.X - 0.5f && b.Y >= q2.Y - 0.5f && b.X + b.Z <= q2.X + q2.Z + 0.5f && b.Y + b.W <= q2.Y + q2.W + 0.5f,
                $"{peça.GameObject.Name} {b} leaves the wheel's square {q2}");
        }

        // Let go, the wheel comes back to the centre and the gauge goes dark.
        v.G.Input.Inject.Buttons[0] = false;
        v.G.RunFrames(1);
        volante.wheelBeingHeld = false;
        v.G.RunFrames(120);
        Assert.Equal(0f, volante.wheelAngle);
        Assert.Equal("", indicador.Parte.Value);
        Assert.All(indicador.Bombordo.Concat(indicador.Boreste), s => Assert.Equal(IndicadorLeme.Apagado, s.Color));
    }
}
