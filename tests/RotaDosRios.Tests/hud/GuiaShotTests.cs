using System.Numerics;
using RotaDosRios.Platform;
using RotaDosRios.Tests.Vessel;
using Xunit.Abstractions;

namespace RotaDosRios.Tests.Hud;

/// <summary>Pictures of the trip's guidance: the guidance line, a hint, the arrival beacon from afar and near, the labelled map.</summary>
[Collection("RealWindow")]
public class GuiaShotTests
{
    readonly RealWindowFixture _w;
    readonly ITestOutputHelper _out;
    public GuiaShotTests(RealWindowFixture w, ITestOutputHelper o) { _w = w; _out = o; }

    static void Pôr(Player p, Vector2 onde, Vector2 rumo, float velocidade)
    {
        p.Transform.Position = new Vector3(onde.X, p.Transform.Position.Y, onde.Y);
        p.Transform.Rotation = MathUtil.Euler(0f, MathF.Atan2(rumo.X, rumo.Y) * MathUtil.Rad2Deg, 0f);
        // With the power left alone the speed stands.
        p.PotenciaAtl = 0f;
        p.Velocidade = velocidade;
    }

    /// <summary>The last point of a polyline that lies a straight distance from a target.</summary>
    static Vector2 ÀDistância(List<Vector2> linha, Vector2 alvo, float distância)
    {
        var melhor = linha[0];
        for (int i = 0; i + 1 < linha.Count; i++)
            for (float k = 0; k <= 1f; k += 0.01f)
            {
                var q = Vector2.Lerp(linha[i], linha[i + 1], k);
                if (Vector2.Distance(q, alvo) >= distância) melhor = q;
            }
        return melhor;
    }

    [WindowTheory]
    [InlineData(Lingua.Ingles, 2, "en")]
    [InlineData(Lingua.Portugues, 4, "pt")]
    public void The_guidance_a_hint_the_beacon_and_the_map(Lingua idioma, int horário, string sufixo)
    {
        using var g = _w.NewGame();
        g.Dt = 0.1f;
        var mundo = TestGame.SharedContent.Value.World;
        var geo = mundo.Geometry;
        var p = ViagemNoRio.Zarpar(g, Embarcação.Lancha, TipoControles.Basico, 4, horário, idioma);
        var scene = g.Scene;
        var t = p.terreno;
        g.RunUntil(() => t.Linha.All(l => !l.Enabled), 2000, "the port populations");
        var guia = p.TelaPainel.GetComponent<GuiaDeViagem>();
        g.RunFrames(3);
        g.Screenshot("guidance-start-" + sufixo);
        _out.WriteLine($"{sufixo}: next {guia.PróximaParada?.Nome} {guia.DistânciaPróxima:0}, total {guia.DistânciaTotal:0}, stops {string.Join(", ", guia.Paradas.Select(s => s.Nome))}");

        p.TelaPainel.PausarJogo();
        g.RunFrames(2);
        g.Screenshot("guidance-pause-" + sufixo);
        p.TelaPainel.PausarJogo();

        p.TelaPainel.VisualizarMapa();
        g.RunFrames(2);
        g.Screenshot("guidance-map-" + sufixo);
        p.TelaPainel.VisualizarMapa();

        // Alongside Aveiro's quay too fast, as it would come there with room aboard.
        p.Passageiros = p.Mercadorias = 0;
        var aveiro = geo.Frame("Aveiro").Docks[0];
        Pôr(p, aveiro.Face + aveiro.Out * 5f - aveiro.Along * 14f, aveiro.Along, 2f);
        g.RunFrames(4);
        g.Screenshot("guidance-hint-" + sufixo);
        Assert.Equal(Aviso.ReduzaParaEmbarcar, p.TelaPainel.GetComponent<AvisosDeViagem>().Atual);

        // The beacon from up the river and from near the dock, looking at it from the route's own channel.
        var caminho = Rotas.Caminho(mundo, 4);
        var cais = new Vector2(t.portos[t.DestinoIndex].Transform.Position.X, t.portos[t.DestinoIndex].Transform.Position.Z);
        foreach (var (longe, nome) in new[] { (300f, "far"), (70f, "near") })
        {
            var onde = ÀDistância(caminho, cais, longe);
            Pôr(p, onde, cais - onde, 0f);
            // The world streams its pieces in around the new place a few a frame.
            g.RunFrames(80);
            g.Screenshot($"guidance-beacon-{nome}-{sufixo}");
        }
        Assert.NotNull(scene.Find(FarolDeChegada.Nome));
    }
}
