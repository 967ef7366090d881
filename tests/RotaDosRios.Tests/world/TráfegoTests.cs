using System.Numerics;
using RotaDosRios.Platform;
using RotaDosRios.Tests.Vessel;
using Xunit.Abstractions;

namespace RotaDosRios.Tests.World;

/// <summary>AI vessels sailing past the player's hull, stopped or creeping, in a channel and along a quay.</summary>
public class TráfegoTests
{
    readonly ITestOutputHelper _out;
    public TráfegoTests(ITestOutputHelper o) => _out = o;

    static Vector2 Plano(Vector3 p) => new(p.X, p.Z);

    static (Vector2 c, Vector2 f, Vector2 m) Pegada(Transform t, BoxCollider caixa)
    {
        var c = t.TransformPoint(caixa.Center);
        var f = Vector2.Normalize(new Vector2(t.Forward.X, t.Forward.Z));
        return (Plano(c), f, new Vector2(caixa.Size.X, caixa.Size.Z) * 0.5f);
    }

    static float Folga(Transform a, Transform b)
    {
        var (ca, fa, ma) = Pegada(a, a.GameObject.GetComponent<BoxCollider>());
        var (cb, fb, mb) = Pegada(b, b.GameObject.GetComponent<BoxCollider>());
        return Enemy.Folga(ca, fa, ma, cb, fb, mb);
    }

    /// <summary>One pass: where the AI vessel starts, where it is bound, and where the player's hull lies and how it moves.</summary>
    public readonly record struct Passagem(string Onde, Vector2 De, Vector2 Para, Vector2 Jogador, Vector2 RumoJogador, float VelocidadeJogador, bool Passa = true);

    /// <summary>
    /// Ten passes down the Paraná do Sul with the player's hull across the AI's line, and ten along Itaituba's quay
    /// with the hull alongside the dock the AI is bound for or sails past.
    /// </summary>
    static List<Passagem> Passagens(WorldGeometry geo, float bocaIa)
    {
        var lista = new List<Passagem>();
        var (meio, rumo, _, _) = geo.NearestCentre(new Vector2(-620f, -468f));
        var lado = new Vector2(rumo.Y, -rumo.X);
        foreach (float v in new[] { 0f, 0.4f })
            foreach (float através in new[] { -1.5f, -0.7f, 0f, 0.7f, 1.5f })
            {
                var jogador = meio + lado * (através * bocaIa);
                // Creeping, it heads up toward the AI vessel.
                lista.Add(new Passagem($"channel, {através:0.0} beams across, {v} units a second", meio - rumo * 130f, meio + rumo * 130f, jogador, -rumo, v));
            }
        var doca = geo.Frame("Itaituba").Docks[0];
        foreach (float v in new[] { 0f, 0.3f })
            foreach (float ao in new[] { -8f, 0f, 8f })
            {
                var jogador = doca.Face + doca.Along * ao + doca.Out * 2.2f;
                // Bound for the dock's face where the player lies, coming along the line of the faces.
                lista.Add(new Passagem($"bound for the quay the hull is at, {ao} along, {v} units a second", doca.Face - doca.Along * 90f + doca.Out * 10f,
                    doca.Face + doca.Out * 4f, jogador, doca.Along, v, Passa: false));
            }
        foreach (float v in new[] { 0f, 0.3f })
            foreach (float sentido in new[] { 1f, -1f })
            {
                var jogador = doca.Face + doca.Out * 2.2f;
                // Along the quay and past it, close in, from either end.
                lista.Add(new Passagem($"along the quay from {(sentido > 0 ? "below" : "above")}, {v} units a second", doca.Face - doca.Along * (150f * sentido) + doca.Out * 8f,
                    doca.Face + doca.Along * (150f * sentido) + doca.Out * 8f, jogador, -doca.Along * sentido, v));
            }
        return lista;
    }

    [Fact]
    public void An_AI_vessel_never_leans_on_the_players_stopped_or_creeping_hull_in_a_channel_or_at_a_quay()
    {
        using var g = new TestGame();
        g.Dt = 1f / 30f;
        var p = ViagemNoRio.Zarpar(g, Embarcação.Lancha, TipoControles.Basico, 4);
        var geo = TestGame.SharedContent.Value.World.Geometry;
        g.RunUntil(() => p.terreno.Linha.All(l => !l.Enabled), 3000, "the port populations");
        // The quays' people and cargo stay where they are: the AI vessel is bound for a marker, the hull is full.
        p.Passageiros = p.DadosVessel.Passageiros;
        p.Mercadorias = p.DadosVessel.Carregamento;
        // The largest that sails today: a Navio.
        var ia = g.Scene.All<Enemy>().Where(e => e.Enabled && e.Viajando).OrderByDescending(e => e.DadosVessel.Largura).First();
        foreach (var outro in g.Scene.All<Enemy>()) if (outro != ia) outro.GameObject.SetActive(false);
        float boca = ia.DadosVessel.Largura;
        var marca = g.Scene.CreateObject("Destino do teste");
        ia.TerminalPorto = marca;
        var falhas = new List<string>();
        var passagens = Passagens(geo, boca);
        Assert.Equal(20, passagens.Count);
        foreach (var passe in passagens)
        {
            // Full, so it heads for the marker and nothing else.
            ia.Passageiros = ia.DadosVessel.Passageiros;
            var rumo = Vector2.Normalize(passe.Para - passe.De);
            ia.Transform.Position = new Vector3(passe.De.X, ia.Transform.Position.Y, passe.De.Y);
            ia.Transform.Rotation = MathUtil.Euler(0f, MathF.Atan2(rumo.X, rumo.Y) * MathUtil.Rad2Deg, 0f);
            ia.PotenciaAtl = ia.MotorVessel.Potencia * 0.6f;
            marca.Transform.Position = new Vector3(passe.Para.X, 0f, passe.Para.Y);
            p.Transform.Position = new Vector3(passe.Jogador.X, p.Transform.Position.Y, passe.Jogador.Y);
            p.Transform.Rotation = MathUtil.Euler(0f, MathF.Atan2(passe.RumoJogador.X, passe.RumoJogador.Y) * MathUtil.Rad2Deg, 0f);
            p.PotenciaAtl = 0f;
            p.Velocidade = passe.VelocidadeJogador;
            float contato = 0f, maisLongo = 0f, menor = float.MaxValue, t = 0f;
            bool passou = false;
            // Past the player's hull by its own length, or (bound for where the hull lies) a minute of waiting.
            for (; t < (passe.Passa ? 120f : 60f) && !passou; t += g.Dt)
            {
                g.RunFrames(1);
                float f = Folga(ia.Transform, p.Transform);
                menor = MathF.Min(menor, f);
                contato = f < 0.05f ? contato + g.Dt : 0f;
                maisLongo = MathF.Max(maisLongo, contato);
                passou = passe.Passa && Vector2.Dot(Plano(ia.Transform.Position) - Plano(p.Transform.Position), rumo) > ia.DadosVessel.Comprimento + 10f;
            }
            _out.WriteLine($"{passe.Onde}: closest {menor:0.0}, longest contact {maisLongo:0.0} s, {(passou ? "passed" : "not past")} after {t:0} s");
            if (maisLongo > 1f) falhas.Add($"{passe.Onde}: in contact for {maisLongo:0.0} s");
            if (passe.Passa && !passou) falhas.Add($"{passe.Onde}: not past the hull after {t:0} s");
            // Where the river leaves room, it passes a stopped hull with at least its own beam of water between them.
            if (passe.Passa && passe.VelocidadeJogador == 0f && menor < 0.9f * boca) falhas.Add($"{passe.Onde}: passed {menor:0.0} off, under its beam of {boca:0.0}");
        }
        Assert.True(falhas.Count == 0, string.Join("; ", falhas));
    }
}
