using System.Numerics;
using RotaDosRios.Platform;
using RotaDosRios.Tests.Vessel;

namespace RotaDosRios.Tests.World;

/// <summary>Past the east end of Santarém's docks the bank falls back: a hull coming back along the quay wall is led out onto the docks' faces.</summary>
public class CantoDoCaisTests
{
    /// <summary>How far out the water begins at a point along the waterfront, in the town's frame.</summary>
    static float Margem(WorldGeometry geo, SiteFrame f, float along)
    {
        var início = f.World(along, 30f);
        for (float d = 0.5f; d < 80f; d += 0.5f)
            if (geo.WaterDistance(início + f.Out * d, out _) <= 0f) return d - 30f;
        return float.NaN;
    }

    [Fact]
    public void A_hull_coming_back_along_the_wall_past_the_end_of_the_docks_slides_out_onto_their_faces()
    {
        using var g = new TestGame();
        g.Dt = 0.05f;
        var p = ViagemNoRio.Zarpar(g, Embarcação.Lancha, TipoControles.Teclado, 4);
        // Full, so nobody comes aboard and the guidance leads only to the arrival.
        p.Passageiros = p.DadosVessel.Passageiros;
        p.Mercadorias = p.DadosVessel.Carregamento;
        var geo = TestGame.SharedContent.Value.World.Geometry;
        var f = geo.Frame("Santarém");
        float Ao(Vector2 q) => f.Local(q).X;
        float Fora(Vector2 q) => -f.Local(q).Y;

        // The east end of the row, where the wall stands well back from the line of the faces.
        float lado = MathF.Sign(f.Along.X);
        float fim = lado * f.Docks.Max(d => lado * Ao(d.Center)) + lado * f.Docks[0].Length * 0.5f;
        float recuo = f.Face - Margem(geo, f, fim + lado * 6f);
        Assert.True(recuo > 6f, $"the wall stands only {recuo:0.0} behind the faces");

        // Along the wall, a little off it, bow toward the docks, the helm left alone.
        float boca = p.DadosVessel.Largura;
        float ao = fim + lado * 45f;
        var início = f.World(ao, -(Margem(geo, f, ao) + boca * 0.5f + 1.5f));
        float rumo = MathF.Atan2(-lado * f.Along.X, -lado * f.Along.Y) * MathUtil.Rad2Deg;
        p.Transform.Position = new Vector3(início.X, p.Transform.Position.Y, início.Y);
        p.Transform.Rotation = MathUtil.Euler(0f, rumo, 0f);
        p.PotenciaAtl = 0f;
        p.Velocidade = 0f;
        // The town's pieces stream in around the new place.
        g.RunFrames(80);
        p.Velocidade = 1.2f;

        Vector2 Aqui() => new(p.Transform.Position.X, p.Transform.Position.Z);
        g.RunUntil(() => lado * (fim - Ao(Aqui())) > 6f, (int)(60f / g.Dt), "the hull past the corner, alongside the end dock");
        Assert.True(Fora(Aqui()) > f.Face - 1f, $"{Fora(Aqui()):0.0} out against the faces' {f.Face:0.0}");
        Assert.True(p.VelocidadeReal > 0.5f, $"held at {p.VelocidadeReal:0.00} units a second");
    }
}
