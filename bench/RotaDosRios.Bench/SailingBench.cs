using System.Globalization;
using RotaDosRios.Platform;

namespace RotaDosRios.Bench;

/// <summary>
/// Frame rate of the player's vessel sailing with the trip display, in a real window: with the display, without
/// it, without the wake, and the bare replay of the same geometry, alternated in one process.
/// </summary>
static class SailingBench
{
    const int Chunk = 60;
    static bool s_breakdown, s_luzes;
    static int s_partida = 2;
    static float s_hora = -1f;

    [Bench("sailing", "frames per second of a vessel sailing out of port at 1280x720 against a bare replay of the same geometry [frames per setup (0: pictures only)] [class|all] [scheme] [quality 0-4] [routes, e.g. 0,5] [--shot FILE.png] [--breakdown] [--departure 0-4] [--hour H] [--lights]")]
    internal static int Run(string[] args)
    {
        string foto = BenchArgs.Option(ref args, "--shot");
        s_breakdown = BenchArgs.Flag(ref args, "--breakdown");
        string partida = BenchArgs.Option(ref args, "--departure");
        s_partida = partida != null && int.TryParse(partida, out var hp) ? hp : 2;
        s_luzes = BenchArgs.Flag(ref args, "--lights");
        string hora = BenchArgs.Option(ref args, "--hour");
        s_hora = hora != null && float.TryParse(hora, NumberStyles.Float, CultureInfo.InvariantCulture, out var h) ? h : -1f;
        int quadros = args.Length > 0 && int.TryParse(args[0], out var n) && n >= 0 ? n : 420;
        var classes = args.Length > 1 && args[1].Equals("all", StringComparison.OrdinalIgnoreCase)
            ? Enum.GetValues<Embarcação>()
            : new[] { args.Length > 1 && Enum.TryParse<Embarcação>(args[1], true, out var c) ? c : Embarcação.Lancha };
        var esquema = args.Length > 2 && Enum.TryParse<TipoControles>(args[2], true, out var e) ? e : TipoControles.Basico;
        int qualidade = args.Length > 3 && int.TryParse(args[3], out var q) ? q : 2;
        var rotas = (args.Length > 4 ? args[4] : "5").Split(',').Select(s => int.TryParse(s, out var r) ? r : 5).ToArray();

        IWindow janela; IRenderer renderer; IAudioBackend áudio;
        try { (janela, renderer, áudio) = RaylibBackend.Create(1280, 720, "Rota dos Rios — sailing bench", 0); }
        catch (Exception ex)
        {
            Console.Error.WriteLine("sailing: no window (" + ex.Message + "); run it under xvfb-run -a");
            return 1;
        }
        var content = GameContent.Load(GameContent.DefaultDirectory, out var erro);
        if (content == null)
        {
            Console.Error.WriteLine("sailing: " + erro);
            return 1;
        }
        var resumo = new List<string>();
        try
        {
            foreach (var classe in classes)
                foreach (int rota in rotas)
                {
                    string shot = foto == null ? null : classes.Length * rotas.Length == 1 ? foto
                        : Path.ChangeExtension(foto, null) + $"-{classe}-r{rota}" + Path.GetExtension(foto);
                    var linha = Sail(janela, renderer, áudio, content, classe, esquema, qualidade, rota, quadros, shot);
                    if (linha != null) resumo.Add(linha);
                }
        }
        finally
        {
            áudio.Dispose();
            renderer.Dispose();
            janela.Dispose();
        }
        if (resumo.Count > 1)
        {
            Console.WriteLine($"summary, quality {qualidade}, {esquema} (median fps with the display; p99 over median; with the display against the bare replay):");
            foreach (var l in resumo) Console.WriteLine("  " + l);
        }
        return 0;
    }

    static string Sail(IWindow janela, IRenderer renderer, IAudioBackend áudio, GameContent content, Embarcação classe, TipoControles esquema,
        int qualidade, int rota, int quadros, string foto)
    {
        using var engine = new Engine(new EngineOptions
        {
            Headless = false, Window = janela, Renderer = renderer, Audio = áudio, RandomSeed = 5, OwnsBackend = false,
            Clock = new FixedClock(new DateTime(2026, 12, 23, 12, 0, 0)),
        });
        engine.Log.Echo = false;
        engine.Quality.Level = qualidade;
        engine.SetService(content);
        engine.Scenes.RegisterAll(typeof(GameHost).Assembly);
        var (player, tela) = Zarpar(engine, content, classe, esquema, rota);

        // Under way at half power, opened through the scheme's own control.
        int metade = player.MotorVessel.Potencia / 2;
        switch (esquema)
        {
            case TipoControles.Tecnico:
                tela.ControleEm(TelaJogo.Controle.Marcha).GetComponent<Slider>().Value = 1;
                tela.ControleEm(TelaJogo.Controle.Acelerador).GetComponent<Slider>().Value = 0.5f;
                break;
            case TipoControles.Teclado:
                player.PotenciaAtl = metade / 2; engine.Frame(1f / 60f); player.PotenciaAtl = metade;
                break;
            default:
                var acelerar = tela.ControleEm(TelaJogo.Controle.Acelerar).GetComponent<Botão>();
                acelerar.Pressionando = true;
                for (int k = 0; k < 600 && player.PotenciaAtl < metade; k++) engine.Frame(1f / 60f);
                acelerar.Pressionando = false;
                break;
        }
        engine.RunFrames(120);
        // A picture of the view at a fixed point of the run, to compare the look before and after a change.
        if (foto != null)
        {
            if (engine.Renderer.SaveScreenshot(Path.GetFullPath(foto)))
                Console.WriteLine($"{Path.GetFileName(foto)}: {engine.Renderer.Stats.DrawCalls} draw calls, {engine.Renderer.Stats.Triangles} triangles");
            else Console.Error.WriteLine("sailing: could not save " + foto);
        }
        if (quadros == 0) return null;

        var canvas = tela.GetComponent<Canvas>();
        var raylib = (RaylibRenderer)engine.Renderer;
        var bare = new BareReplay();
        const string comHud = "with the display", semHud = "without the display", semEsteira = "without the display and the wake",
            semCéu = "without the display and the sky", semÁgua = "without the display and the water", noite = "at night (22:00, the vessel's lights on), with the display",
            nua = "bare Raylib-cs, same geometry";
        var terreno = player.terreno;
        float dia = terreno.TempoCiclo;
        string nós() => FormattableString.Invariant($"{player.Velocidade * 6:0} knots; the display redrew {raylib.UI.Layer.RedrawnPixels} pixels of its last frame and covers {raylib.UI.Layer.Cover.Sum(r => (long)r.Area)}");
        var rounds = new Rounds(Math.Max(1, quadros / Chunk), Chunk)
            .AddEngine(comHud, engine, more: nós)
            .AddEngine(semHud, engine, enter: () => canvas.Enabled = false, leave: () => canvas.Enabled = true)
            .AddEngine(semEsteira, engine, enter: () => { canvas.Enabled = false; raylib.SkipParticles = true; },
                leave: () => { canvas.Enabled = true; raylib.SkipParticles = false; })
            .AddEngine(semCéu, engine, enter: () => { canvas.Enabled = false; raylib.SkipSky = true; },
                leave: () => { canvas.Enabled = true; raylib.SkipSky = false; })
            .AddEngine(semÁgua, engine, enter: () => { canvas.Enabled = false; raylib.SkipWater = true; },
                leave: () => { canvas.Enabled = true; raylib.SkipWater = false; })
            // The day clock runs on in every setup; night holds it at 22:00, and nightfall lights the vessel.
            .AddEngine(noite, engine, enter: () => { dia = terreno.TempoCiclo; terreno.TempoCiclo = 6600f; },
                leave: () => { terreno.TempoCiclo = dia; engine.Frame(1f / 60f); })
            .AddEngine(noite + " but no lamp", engine, enter: () => { dia = terreno.TempoCiclo; terreno.TempoCiclo = 6600f; raylib.SkipLamps = true; },
                leave: () => { terreno.TempoCiclo = dia; raylib.SkipLamps = false; engine.Frame(1f / 60f); })
            .AddEngine(noite + " but no glow", engine, enter: () => { dia = terreno.TempoCiclo; terreno.TempoCiclo = 6600f; raylib.SkipParticles = true; },
                leave: () => { terreno.TempoCiclo = dia; raylib.SkipParticles = false; engine.Frame(1f / 60f); })
            .Add(nua, bare.Frame, enter: () => bare.Record(engine), detail: () => $"{bare.DrawCalls} draw calls");
        rounds.Run();
        rounds.Print($"sailing {classe} {esquema} at quality {qualidade}, route {rota}, at 1280x720", nua);
        Console.WriteLine(FormattableString.Invariant(
            $"  the water's share: {rounds.Ratio(semHud, semÁgua):0.00} of the frame without it; the wake's: {1 - rounds.Ratio(semHud, semEsteira):0.00} of the view; night {rounds.Ratio(noite, comHud):0.00} of noon"));
        Breakdown.Run(bare, s_breakdown ? Math.Max(1, quadros / Chunk) : 0, Chunk);
        return string.Create(CultureInfo.InvariantCulture,
            $"{classe,-7} route {rota}: {rounds.Fps(comHud),5:0.0} fps, p99 {rounds.P99OverMedian(comHud):0.00} of the median, {rounds.Ratio(comHud, nua):0.00} of bare ({rounds.Ratio(semHud, nua):0.00} without the display); with the water {rounds.Ratio(semHud, semÁgua):0.00} of without, wake {1 - rounds.Ratio(semHud, semEsteira):0.00} of the view, night {rounds.Ratio(noite, comHud):0.00} of noon");
    }

    /// <summary>The play scene with a trip started as the match preparation starts one, at midday.</summary>
    static (Player, TelaJogo) Zarpar(Engine engine, GameContent content, Embarcação classe, TipoControles esquema, int rota)
    {
        var scene = engine.Scenes.LoadNow("Background");
        // The trip is started by hand below, so the match preparation screen goes.
        if (scene.FindObjectOfType<Preparação>() is { } prep) scene.DestroyImmediate(prep.GameObject);
        var sistema = scene.FindObjectOfType<Sistema>();
        var terreno = scene.FindObjectOfType<Terreno>();
        sistema.Controles = esquema;
        // The second vessel of the class with the strongest engine its support carries beside the lightest reverser.
        var lista = sistema.Catálogo(classe);
        int i = Math.Min(1, lista.Length - 1);
        var rec = lista[i].GetComponent<ConfBarco>();
        sistema.TipoEmbarcação = classe;
        sistema.DefVessel = i + 1;
        var reves = sistema.Reversores.Select(o => o.GetComponent<ConfReves>()).OrderBy(r => r.PesoBruto).First();
        var motor = sistema.Motores.Select(o => o.GetComponent<ConfMotor>())
            .Where(m => m.PesoBruto + reves.PesoBruto <= rec.Suporte).OrderByDescending(m => m.Potencia).First();
        rec.IndexMotor = Array.FindIndex(sistema.Motores, o => o.GetComponent<ConfMotor>() == motor) + 1;
        rec.IndexReves = Array.FindIndex(sistema.Reversores, o => o.GetComponent<ConfReves>() == reves) + 1;
        sistema.Painel ??= PainelTemplate.Build(scene, sistema, content.World);
        sistema.OPlayer ??= PlayerTemplate.Build(scene, sistema);

        var r = Rotas.Tabela[Math.Clamp(rota, 0, Rotas.Tabela.Length - 1)];
        var (início, rumo, destino) = (Rotas.Largada(r, rec.Largura), r.Rumo, r.Destino);
        var obj = scene.Instantiate(sistema.OPlayer, início, MathUtil.Euler(0, rumo, 0));
        var player = obj.GetComponent<Player>();
        player.terreno = terreno;
        player.ValorPassagem = 20;
        terreno.Jogador = obj;
        terreno.ConfigurarCena(s_partida);
        // A time of day of its own (the departures are five): the day clock counts 300 s a game hour.
        if (s_hora >= 0f) terreno.TempoCiclo = s_hora % 24f * 300f;
        terreno.DestinoIndex = destino;
        terreno.Enabled = true;
        engine.RunFrames(30);
        if (s_luzes)
            for (int k = 1; k <= 3; k++) player.TelaPainel.LigarDesligarLuz(k);
        return (player, player.TelaPainel);
    }
}
