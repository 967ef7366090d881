using System.Globalization;
using System.Numerics;
using Xunit.Abstractions;

namespace RotaDosRios.Tests.Match;

/// <summary>
/// A trip recorded as it is sailed, written to its file and read back, sails the same again from the same beginning:
/// the same place at the end, the same units aboard in the same order, the same pay and balances.
/// </summary>
public sealed class ReproduçãoTests
{
    readonly ITestOutputHelper _out;
    public ReproduçãoTests(ITestOutputHelper o) => _out = o;

    const int Rota = 1;

    static Preparação Partida(TestGame g, int rota)
    {
        var prep = g.LoadScene("Background").FindObjectOfType<Preparação>();
        g.RunFrames(1);
        prep.BarcoLinha.Choose(rota);
        g.RunFrames(1);
        return prep;
    }

    /// <summary>Every unit that comes aboard, in order, over the whole trip (the vessel empties its own list at the arrival).</summary>
    static List<int> Contar(TestGame g, Func<Player> p)
    {
        var todos = new List<int>();
        int antes = 0;
        g.AfterFrame = () =>
        {
            var l = p()?.Embarcados;
            if (l == null) return;
            if (l.Count < antes) antes = 0;
            for (int i = antes; i < l.Count; i++) todos.Add(l[i]);
            antes = l.Count;
        };
        return todos;
    }

    /// <summary>The test helmsman sails a class's largest vessel on a route, boarding on the way, to the arrival; the recording of it.</summary>
    static GravaçãoDeViagem Gravar(Embarcação classe, int rota, bool pelaTela)
    {
        var mundo = TestGame.SharedContent.Value.World;
        var perfil = PerfilDeViagem.Grande(classe);
        if (pelaTela) perfil.Controles = 0;
        using var g = perfil.Jogo(out _);
        var prep = Partida(g, rota);
        g.Click(prep.BotãoJogar);
        var p = g.Scene.FindObjectOfType<Player>();
        var t = g.Scene.FindObjectOfType<Terreno>();
        var aBordo = Contar(g, () => p);
        g.RunUntil(() => t.Linha.All(l => !l.Enabled), 2000, "the port populations");
        var piloto = new Autopiloto(g, p, mundo.Geometry, pelaTela);
        var cidades = new[] { Rotas.Partida(mundo, rota) }.Concat(Rotas.Escalas(mundo, rota, Rotas.Caminho(mundo, rota))).Select(s => s.Name);
        piloto.Navegar(cidades, Rotas.Destino(mundo, rota));
        g.RunFrames(5);
        var gravada = g.Scene.FindObjectOfType<GravadorDeViagem>().Gravação;
        Assert.True(gravada.Final.Chegada > 0, "the recorded trip never arrived");
        Assert.Equal(aBordo, gravada.Final.Embarcados);
        return gravada;
    }

    /// <summary>
    /// Replays a recording in a fresh game on the recorded profile and clock, with the recorded frame times and no
    /// input, and checks the end against the recorded one: the place to 1e-3, the units aboard in order, the pay.
    /// </summary>
    static void ReproduzirIgual(GravaçãoDeViagem lida, string oQue)
    {
        var relógio = DateTime.ParseExact(lida.Começo.Relógio, "yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture);
        using var r = new TestGame(lida.Loja(), now: relógio);
        var prep = Partida(r, lida.Começo.Rota);
        Preparação.PedidoDeReprodução.Pedir(r.Engine, lida);
        r.Click(prep.BotãoJogar);
        var p = r.Scene.FindObjectOfType<Player>();
        var rep = r.Scene.FindObjectOfType<ReprodutorDeViagem>();
        Assert.NotNull(rep);
        var aBordo = Contar(r, () => p);
        while (!rep.Acabou)
        {
            r.Engine.Frame(lida.Quadros[rep.Quadro].Dt);
            r.AfterFrame();
        }

        var f = lida.Final;
        float longe = Vector3.Distance(new Vector3(f.Posição[0], f.Posição[1], f.Posição[2]), p.Transform.Position);
        Assert.True(longe < 1e-3f, $"{oQue} ends {longe} units from where the trip ended");
        Assert.Equal(f.Embarcados, aBordo);
        Assert.True(p.TelaPainel.TelaFinal.ActiveSelf, oQue + " never arrives");
        Assert.Equal(f.Rendimento, p.TelaPainel.Rendimento);
        Assert.Equal((f.Moedas, f.Experiencia, f.Gemas), (p.sistema.Moedas, p.sistema.Experiencia, p.sistema.Gemas));
    }

    [Theory]
    [InlineData(Embarcação.Lancha)]
    [InlineData(Embarcação.Ajato)]
    [InlineData(Embarcação.Barco)]
    [InlineData(Embarcação.Navio)]
    [InlineData(Embarcação.Ferry)]
    [InlineData(Embarcação.Oriola)]
    public void A_recorded_trip_replayed_from_its_file_ends_where_the_trip_ended_with_the_same_load_and_pay(Embarcação classe)
    {
        var gravada = Gravar(classe, Rota, pelaTela: false);
        using var arquivo = new MemoryStream();
        gravada.Escrever(arquivo);
        arquivo.Position = 0;
        var lida = GravaçãoDeViagem.Ler(arquivo, out var porquê);
        Assert.True(lida != null, porquê);
        _out.WriteLine($"{classe}: {lida.Quadros.Count} frames, {arquivo.Length} bytes, {lida.Final.Embarcados.Count} aboard, {lida.Final.Rendimento} paid");
        ReproduzirIgual(lida, "the replay");
    }

    /// <summary>Where the kept trips live in the repository.</summary>
    static string PastaDasViagens()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "RotaDosRios.sln"))) return Path.Combine(d.FullName, "tests", "RotaDosRios.Tests", "match", "viagens");
        throw new DirectoryNotFoundException("the repository's root is not above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Trips recorded once and kept in the repository, replayed against every build: a change to how a vessel sails,
    /// boards or is paid shows here first. When such a change is meant, record them again with
    /// REGRAVAR_VIAGENS=1 and commit the new files.
    /// </summary>
    [Theory]
    [InlineData("lancha-parintins-teclado", Embarcação.Lancha, 1, false)]
    [InlineData("ferry-macapa-tela", Embarcação.Ferry, 0, true)]
    public void A_kept_trip_replays_exactly_on_this_build(string nome, Embarcação classe, int rota, bool pelaTela)
    {
        string caminho = Path.Combine(PastaDasViagens(), nome + GravaçãoDeViagem.Extensão);
        if (Environment.GetEnvironmentVariable("REGRAVAR_VIAGENS") == "1")
        {
            Directory.CreateDirectory(Path.GetDirectoryName(caminho));
            using var f = File.Create(caminho);
            Gravar(classe, rota, pelaTela).Escrever(f);
        }
        var lida = GravaçãoDeViagem.Abrir(caminho, out var porquê);
        Assert.True(lida != null, $"{nome}: {porquê}");
        ReproduzirIgual(lida, $"the kept trip {nome} (if the change to the game is meant, record it again with REGRAVAR_VIAGENS=1)");
    }

    /// <summary>A small replay of three frames, as bytes.</summary>
    static byte[] Pequena(Action<GravaçãoDeViagem> mudar = null)
    {
        var g = new GravaçãoDeViagem();
        g.Começo.Semente = 5;
        g.Quadros.Add(new GravaçãoDeViagem.Quadro { Dt = 1f / 60f });
        g.Quadros.Add(new GravaçãoDeViagem.Quadro { Dt = 1f / 60f, Lido = true, Comando = new ComandoDoLeme { Frente = true, Giro = -0.5f } });
        g.Quadros.Add(new GravaçãoDeViagem.Quadro { Dt = 0f, Lido = true, Comando = new ComandoDoLeme { Frente = true, Botões = 5, Ângulo = 12f } });
        mudar?.Invoke(g);
        using var m = new MemoryStream();
        g.Escrever(m);
        return m.ToArray();
    }

    [Theory]
    [InlineData("older", "recorded by an older version of the game (replay version 0; this game plays version 1)")]
    [InlineData("newer", "recorded by a newer version of the game (replay version 2")]
    [InlineData("other", "it is not a replay of this game")]
    [InlineData("cut", "it is cut short or damaged")]
    public void A_replay_of_another_version_or_a_damaged_one_is_refused_with_one_line(string caso, string porquê)
    {
        var bytes = Pequena();
        switch (caso)
        {
            case "older": BitConverter.GetBytes(0).CopyTo(bytes, 4); break;
            case "newer": BitConverter.GetBytes(2).CopyTo(bytes, 4); break;
            case "other": bytes[0] = (byte)'P'; break;
            case "cut": bytes = bytes[..(bytes.Length - 4)]; break;
        }
        Assert.Null(GravaçãoDeViagem.Ler(new MemoryStream(bytes), out var linha));
        Assert.Contains(porquê, linha);
        Assert.DoesNotContain('\n', linha);
    }

    [Fact]
    public void A_replay_reads_back_frame_by_frame_and_only_the_last_five_are_kept()
    {
        var lida = GravaçãoDeViagem.Ler(new MemoryStream(Pequena()), out var porquê);
        Assert.True(lida != null, porquê);
        Assert.Equal(5, lida.Começo.Semente);
        Assert.Equal(new[] { 1f / 60f, 1f / 60f, 0f }, lida.Quadros.Select(q => q.Dt));
        Assert.Equal(new ComandoDoLeme { Frente = true, Botões = 5, Ângulo = 12f }, lida.Quadros[2].Comando);
        Assert.Equal(-0.5f, lida.Quadros[1].Comando.Giro);
        Assert.False(lida.Quadros[0].Lido);

        string pasta = Path.Combine(Path.GetTempPath(), "rota-replays-" + Guid.NewGuid().ToString("N"));
        try
        {
            var início = new DateTime(2027, 1, 4, 10, 0, 0);
            for (int i = 0; i < 7; i++) Assert.NotNull(lida.Guardar(pasta, início.AddMinutes(i), null));
            // Two in the same second are both kept, under two names.
            Assert.NotNull(lida.Guardar(pasta, início.AddMinutes(6), null));
            var ficaram = GravaçãoDeViagem.Lista(pasta).Select(Path.GetFileName).ToList();
            Assert.Equal(new[] { "viagem-20270104-100600-2.rdrv", "viagem-20270104-100600.rdrv", "viagem-20270104-100500.rdrv",
                "viagem-20270104-100400.rdrv", "viagem-20270104-100300.rdrv" }, ficaram);
            Assert.Empty(Directory.GetFiles(Path.Combine(pasta, GravaçãoDeViagem.Pasta), "*.part"));
        }
        finally
        {
            if (Directory.Exists(pasta)) Directory.Delete(pasta, recursive: true);
        }
    }
}
