using RotaDosRios.Platform;

namespace RotaDosRios.Bench;

/// <summary>Frame rate of the player's vessel sailing with the trip display, in a real window.</summary>
static class SailingBench
{
    [Bench("sailing", "frames per second of a vessel sailing out of port with the trip display at 1280x720 [frames] [class] [scheme] [quality 0-4] [route 0-5] [--shot FILE.png]")]
    internal static int Run(string[] args)
    {
        string foto = BenchArgs.Option(ref args, "--shot");
        int quadros = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 600;
        var classe = args.Length > 1 && Enum.TryParse<Embarcação>(args[1], true, out var c) ? c : Embarcação.Lancha;
        var esquema = args.Length > 2 && Enum.TryParse<TipoControles>(args[2], true, out var e) ? e : TipoControles.Basico;
        int qualidade = args.Length > 3 && int.TryParse(args[3], out var q) ? q : 2;
        int rota = args.Length > 4 && int.TryParse(args[4], out var r) ? r : 5;

        IWindow janela; IRenderer renderer; IAudioBackend áudio;
        try { (janela, renderer, áudio) = RaylibBackend.Create(1280, 720, "Rota dos Rios — sailing bench", 0); }
        catch (Exception ex)
        {
            Console.Error.WriteLine("sailing: no window (" + ex.Message + "); run it under xvfb-run -a");
            return 1;
        }
        using var engine = new Engine(new EngineOptions
        {
            Headless = false, Window = janela, Renderer = renderer, Audio = áudio, RandomSeed = 5,
            Clock = new FixedClock(new DateTime(2026, 12, 23, 12, 0, 0)),
        });
        engine.Log.Echo = false;
        engine.Quality.Level = qualidade;
        var content = GameContent.Load(GameContent.DefaultDirectory, out var erro);
        if (content == null)
        {
            Console.Error.WriteLine("sailing: " + erro);
            return 1;
        }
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

        double comHud = Medir(engine, quadros, $"sailing {classe} {esquema} at quality {qualidade} with the display", player);
        // A picture of the measured view, to compare the look before and after a change.
        if (foto != null && !engine.Renderer.SaveScreenshot(Path.GetFullPath(foto))) Console.Error.WriteLine("sailing: could not save " + foto);
        // The same stretch without the display shows what the display costs.
        tela.GetComponent<Canvas>().Enabled = false;
        Medir(engine, quadros / 2, $"sailing {classe} {esquema} at quality {qualidade} without the display", player);
        foreach (var emissor in player.DadosVessel.Aguas) emissor.GameObject.SetActive(false);
        Medir(engine, quadros / 2, $"sailing {classe} {esquema} at quality {qualidade} without the display and the wake", player);
        Console.WriteLine(comHud >= 60 ? "ok: above 60 frames per second with the display" : "below 60 frames per second with the display");
        return 0;
    }

    static double Medir(Engine engine, int quadros, string oQue, Player player) =>
        FrameRate.Measure(engine, quadros, () => FormattableString.Invariant($"{oQue} at {player.Velocidade * 6:0} knots"));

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
        terreno.ConfigurarCena(2);
        terreno.DestinoIndex = destino;
        terreno.Enabled = true;
        engine.RunFrames(30);
        return (player, player.TelaPainel);
    }
}
