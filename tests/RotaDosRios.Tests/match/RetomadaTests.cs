using System.Numerics;
using RotaDosRios.Platform;
using Xunit.Abstractions;

namespace RotaDosRios.Tests.Match;

/// <summary>
/// A trip that the game loses mid-way (killed, closed) comes back from the profile: the menu offers it, it resumes where
/// it was with its load and its quays, and it pays as the trip would have without the break. A kill is taken as a kill
/// leaves the profile: the files of the data folder as the last frame's commit left them, copied while the game runs on.
/// </summary>
public sealed class RetomadaTests : IDisposable
{
    readonly ITestOutputHelper _out;
    readonly string _raiz = Path.Combine(Path.GetTempPath(), "rota-retomada-" + Guid.NewGuid().ToString("N"));

    public RetomadaTests(ITestOutputHelper o) => _out = o;

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (Directory.Exists(_raiz)) Directory.Delete(_raiz, recursive: true);
    }

    string Pasta(string nome)
    {
        var d = Path.Combine(_raiz, nome);
        Directory.CreateDirectory(d);
        return d;
    }

    /// <summary>What a kill -9 leaves: the profile's file and its journal as they are on the disk now.</summary>
    static void Matar(string de, string para)
    {
        foreach (var f in Directory.GetFiles(de, "prefs.db*"))
            File.Copy(f, Path.Combine(para, Path.GetFileName(f)), overwrite: true);
    }

    sealed class Momento : Exception
    {
    }

    /// <summary>The trip's moments where the game is killed, each a condition on the live trip (and a pause first, for some).</summary>
    public static readonly (string nome, bool pausa, Func<Player, Terreno, int, bool> quando)[] Momentos =
    {
        ("just after the start", false, (p, t, q) => q == 3),
        ("mid-boarding at the departure quay", false, (p, t, q) => p.Embarcados.Count >= 1 && p.Cais.Andando > 0),
        ("paused alongside the departure quay", true, (p, t, q) => p.Embarcados.Count >= 2 && MathF.Abs(p.Velocidade) < 1f),
        ("leaving the quay", false, (p, t, q) => q > 120 && p.Velocidade > 1.5f && p.Velocidade < 3f),
        ("at cruising speed", false, (p, t, q) => p.Velocidade > 4.5f && q > 600),
        ("turning under way", false, (p, t, q) => q > 300 && p.Velocidade > 2f && MathF.Abs(p.Actions.Value(Ações.Leme)) > 0.5f),
        ("paused under way", true, (p, t, q) => p.Velocidade > 5f && q > 1500),
        ("mid-boarding at a quay on the way", false, (p, t, q) => q > 1500 && p.Cais.Andando > 0),
        ("a few minutes in", false, (p, t, q) => t.TempoPartida > 150f && p.Velocidade > 3f),
        ("slowing into the destination", false, (p, t, q) => q > 1500 && p.Velocidade > 0.2f && p.Velocidade < 1.5f &&
            Vector3.Distance(p.Transform.Position, t.portos[t.DestinoIndex].Transform.Position) < 80f),
    };

    public static TheoryData<int> ÍndicesDosMomentos()
    {
        var d = new TheoryData<int>();
        for (int i = 0; i < Momentos.Length; i++) d.Add(i);
        return d;
    }

    const Embarcação Classe = Embarcação.Lancha;
    const int Rota = 1;

    /// <summary>The live trip at the kill: where the vessel was, what it had aboard and what the profile last wrote of the quays.</summary>
    sealed record NoMomento(Vector3 Onde, float Rumo, int[] Bordo, int[] Levadas, long Quadros);

    /// <summary>A game on the profile in a folder, with its play scene and the trip started from the departure screen.</summary>
    static (TestGame g, Player p, Terreno t) Zarpar(string pasta, PerfilDeViagem perfil)
    {
        var g = new TestGame(new SqlitePreferenceStore(pasta));
        perfil.Gravar(g.Prefs);
        var prep = g.LoadScene("Background").FindObjectOfType<Preparação>();
        g.RunFrames(1);
        prep.BarcoLinha.Choose(Rota);
        g.RunFrames(1);
        g.Click(prep.BotãoJogar);
        return (g, g.Scene.FindObjectOfType<Player>(), g.Scene.FindObjectOfType<Terreno>());
    }

    /// <summary>
    /// The same way on from any moment, for the unbroken trip and the continued one alike: the engine to idle, what
    /// waits at a dock alongside aboard, then straight to the destination.
    /// </summary>
    static void Terminar(TestGame g, Player p, PortSite destino)
    {
        g.Input.Inject.HeldKeys.Clear();
        if (p.TelaPainel.Pause) p.TelaPainel.PausarJogo();
        for (int i = 0; i < 600 && MathF.Abs(p.PotenciaAtl) >= 1f && !p.TelaPainel.TelaFinal.ActiveSelf; i++)
        {
            g.Input.Inject.HeldKeys.Clear();
            g.Input.Inject.Press(p.PotenciaAtl > 0f ? "s" : "w");
            g.RunFrames(1);
        }
        g.Input.Inject.HeldKeys.Clear();
        g.RunFrames(1);
        int parado = 0;
        g.RunUntil(() => (parado = p.Cais.Andando == 0 ? parado + 1 : 0) > 60 || p.TelaPainel.TelaFinal.ActiveSelf, 60 * 30, "the dock's loads aboard");
        if (p.TelaPainel.TelaFinal.ActiveSelf) return;
        new Autopiloto(g, p, TestGame.SharedContent.Value.World.Geometry).Chegar(destino);
    }

    [Theory]
    [MemberData(nameof(ÍndicesDosMomentos))]
    public void A_trip_killed_at_a_moment_is_offered_again_resumes_where_it_was_and_pays_what_the_unbroken_trip_pays(int índice)
    {
        var (nome, pausa, quando) = Momentos[índice];
        var mundo = TestGame.SharedContent.Value.World;
        var destino = Rotas.Destino(mundo, Rota);
        var perfil = PerfilDeViagem.Grande(Classe);
        string viva = Pasta("viva"), morta = Pasta("morta");

        // The unbroken trip, sailed by the helmsman until the moment; killed there (its files copied), it sails on.
        var (g1, p1, t1) = Zarpar(viva, perfil);
        NoMomento visto;
        using (g1)
        {
            var guarda = g1.Scene.FindObjectOfType<GuardaDaViagem>();
            int pausou = -1;
            g1.AfterFrame = () =>
            {
                if (pausou < 0 && quando(p1, t1, (int)guarda.Quadros))
                {
                    pausou = 0;
                    if (pausa) p1.TelaPainel.PausarJogo();
                }
                else if (pausou >= 0 && ++pausou >= (pausa ? 20 : 0)) throw new Momento();
            };
            try
            {
                g1.RunUntil(() => t1.Linha.All(l => !l.Enabled), 2000, "the port populations");
                var piloto = new Autopiloto(g1, p1, mundo.Geometry);
                var cidades = new[] { Rotas.Partida(mundo, Rota) }.Concat(Rotas.Escalas(mundo, Rota, Rotas.Caminho(mundo, Rota))).Select(s => s.Name);
                piloto.Navegar(cidades, destino);
                Assert.Fail($"the trip arrived before the moment \"{nome}\"");
            }
            catch (Momento) { }
            g1.AfterFrame = null;
            Assert.Equal(pausa, p1.TelaPainel.Pause);
            Matar(viva, morta);
            visto = new NoMomento(p1.Transform.Position, p1.Transform.EulerAngles.Y, p1.Embarcados.ToArray(), guarda.Viagem.Levadas.ToArray(), guarda.Quadros);
            Terminar(g1, p1, destino);
            Assert.True(p1.TelaPainel.TelaFinal.ActiveSelf);
            g1.RunFrames(2);
        }
        var inteira = Pagamento(viva);

        // The killed one: the menu offers it, and it comes back where it was, paused.
        using var g2 = new TestGame(new SqlitePreferenceStore(morta));
        var menu = g2.LoadScene("MenudeJogo");
        g2.RunFrames(3);
        var oferta = menu.FindObjectOfType<OfertaDeRetomada>();
        Assert.True(oferta.Mostra, "the menu does not offer to continue the trip");
        g2.Click(oferta.Botão);
        g2.RunUntil(() => g2.Scene.Name == "Background" && g2.Scene.FindObjectOfType<Player>()?.TelaPainel != null, 10, "the trip back");
        g2.RunFrames(3);
        var p2 = g2.Scene.FindObjectOfType<Player>();
        var t2 = g2.Scene.FindObjectOfType<Terreno>();
        Assert.True(p2.TelaPainel.Pause, "the trip does not wait for the player");
        float longe = Vector3.Distance(visto.Onde, p2.Transform.Position);
        _out.WriteLine($"{nome}: killed at frame {visto.Quadros}, {visto.Bordo.Length} aboard, {visto.Levadas.Length} gone from the quays; back {longe:0.000} units off");
        Assert.True(longe < 1f, $"it comes back {longe:0.00} units from where it was killed");
        Assert.True(MathF.Abs(MathUtil.Wrap180(visto.Rumo - p2.Transform.EulerAngles.Y)) < 2f, "it comes back on another heading");
        Assert.Equal(visto.Bordo, p2.Embarcados);
        Assert.Equal(visto.Bordo.Count(id => id % 1_000_000 < 100_000), p2.Passageiros);
        // The quays as the profile last had them: every unit gone then is gone now, and no other.
        var foram = new SortedSet<int>();
        for (int i = 0; i < t2.Linha.Count; i++)
            foreach (int n in t2.Linha[i].Levadas()) foram.Add(Embarcável.De(i, n));
        Assert.Equal(new SortedSet<int>(visto.Levadas), foram);

        Terminar(g2, p2, destino);
        Assert.True(p2.TelaPainel.TelaFinal.ActiveSelf);
        g2.RunFrames(2);
        g2.Dispose();
        Assert.Equal(inteira, Pagamento(morta));
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        using var depois = new SqlitePreferenceStore(morta);
        Assert.False(depois.HasKey(Chaves.Viagem), "an arrived trip is still kept");
    }

    [Theory]
    [InlineData("route", "its route 99 is not in the game")]
    [InlineData("class", "its vessel's class \"Submarino\" is not in the game")]
    [InlineData("vessel", "(Lancha 99) is not in the game")]
    [InlineData("form", "it was kept in another form (0, this game reads 1)")]
    [InlineData("text", "it cannot be read")]
    public void A_stored_trip_the_game_cannot_place_is_dropped_with_a_log_line_and_not_offered(string defeito, string porquê)
    {
        var perfil = PerfilDeViagem.Grande(Classe);
        using var g = new TestGame();
        perfil.Gravar(g.Prefs);
        var v = new ViagemGuardada { Semente = 7, Rota = Rota, Classe = Classe.ToString(), Posição = perfil.Vessel, Dia = "2026-12-23" };
        switch (defeito)
        {
            case "route": v.Rota = 99; break;
            case "class": v.Classe = "Submarino"; break;
            case "vessel": v.Posição = 99; break;
            case "form": v.Versão = 0; break;
        }
        string texto = defeito == "text" ? "{\"Versão\": 1, \"Rota\": " : v.Texto();
        g.Prefs.SetString(Chaves.Viagem, texto);
        g.Prefs.Commit();

        var oferta = g.LoadScene("MenudeJogo").FindObjectOfType<OfertaDeRetomada>();
        g.RunFrames(3);
        Assert.False(oferta.Mostra);
        Assert.False(oferta.Botão.ActiveSelf);
        Assert.False(g.Prefs.HasKey(Chaves.Viagem), "a trip that cannot be placed is kept");
        Assert.Single(g.Engine.Log.Lines, l => l.Contains("the trip kept in the profile was dropped") && l.Contains(porquê));
    }

    [Fact]
    public void A_trip_whose_game_closed_is_offered_in_the_players_language_and_one_left_for_the_menu_is_not()
    {
        var perfil = PerfilDeViagem.Grande(Classe);
        perfil.Idioma = Lingua.Portugues;
        string pasta = Pasta("fechada");
        var (g1, p1, t1) = Zarpar(pasta, perfil);
        Vector3 onde;
        using (g1)
        {
            g1.RunUntil(() => t1.Linha.All(l => !l.Enabled), 2000, "the port populations");
            g1.Input.Inject.HeldKeys.Add("w");
            g1.RunUntil(() => p1.Velocidade > 2f, 600, "under way");
            g1.RunFrames(30);
            onde = p1.Transform.Position;
        }

        using var g2 = new TestGame(new SqlitePreferenceStore(pasta));
        var oferta = g2.LoadScene("MenudeJogo").FindObjectOfType<OfertaDeRetomada>();
        g2.RunFrames(3);
        Assert.True(oferta.Mostra, "a trip closed mid-way is not offered");
        Assert.True(oferta.Botão.ActiveSelf);
        Assert.Equal("Continuar a viagem", oferta.Texto.Value);
        Assert.EndsWith("a bordo", oferta.Detalhe.Value);
        g2.Click(oferta.Botão);
        g2.RunUntil(() => g2.Scene.Name == "Background" && g2.Scene.FindObjectOfType<Player>()?.TelaPainel != null, 10, "the trip back");
        g2.RunFrames(3);
        var p2 = g2.Scene.FindObjectOfType<Player>();
        Assert.True(p2.TelaPainel.Pause);
        Assert.True(Vector3.Distance(p2.Transform.Position, onde) < 1f, "the trip does not come back where the game closed");

        // Left for the menu from the pause panel: gone, and the menu's first row is as before.
        g2.Scene.FindObjectOfType<SaídaDaViagem>().VoltarAoMenu();
        g2.RunUntil(() => g2.Scene.Name == "MenudeJogo", 10, "the menu");
        g2.RunFrames(3);
        Assert.False(g2.Scene.FindObjectOfType<OfertaDeRetomada>().Mostra, "a trip left for the menu is offered again");
        Assert.False(g2.Prefs.HasKey(Chaves.Viagem));
    }

    [Fact]
    public void The_technical_levers_come_back_where_they_held_the_power()
    {
        var perfil = PerfilDeViagem.Grande(Classe);
        perfil.Controles = 2;
        string pasta = Pasta("manetes");
        var (g1, p1, t1) = Zarpar(pasta, perfil);
        float potência;
        using (g1)
        {
            g1.RunUntil(() => t1.Linha.All(l => !l.Enabled), 2000, "the port populations");
            g1.Input.Inject.HeldKeys.Add("w");
            g1.RunUntil(() => p1.Velocidade > 3f, 900, "under way on the levers");
            g1.Input.Inject.HeldKeys.Clear();
            g1.RunFrames(30);
            potência = p1.PotenciaAtl;
        }

        using var g2 = new TestGame(new SqlitePreferenceStore(pasta));
        var oferta = g2.LoadScene("MenudeJogo").FindObjectOfType<OfertaDeRetomada>();
        g2.RunFrames(3);
        g2.Click(oferta.Botão);
        g2.RunUntil(() => g2.Scene.Name == "Background" && g2.Scene.FindObjectOfType<Player>()?.TelaPainel != null, 10, "the trip back");
        g2.RunFrames(3);
        var p2 = g2.Scene.FindObjectOfType<Player>();
        p2.TelaPainel.PausarJogo();
        g2.RunFrames(120);
        Assert.Equal(potência, p2.PotenciaAtl, 1f);
    }

    /// <summary>What the profile in a folder holds when the trip is over: coins, experience and gems.</summary>
    static (int, int, int) Pagamento(string pasta)
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        using var s = new SqlitePreferenceStore(pasta);
        return (s.GetInt(Chaves.Moedas), s.GetInt(Chaves.Experiencia), s.GetInt(Chaves.Gemas));
    }
}
