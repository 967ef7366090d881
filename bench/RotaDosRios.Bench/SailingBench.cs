using System.Diagnostics;
using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios.Bench;

/// <summary>Frame rate of the player's vessel sailing with the trip display, in a real window.</summary>
static class SailingBench
{
    [Bench("sailing", "frames per second of a vessel sailing with the trip display at 1280x720 [frames] [class] [scheme] [quality 0-4]")]
    static int Run(string[] args)
    {
        int quadros = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 600;
        var classe = args.Length > 1 && Enum.TryParse<Embarcação>(args[1], true, out var c) ? c : Embarcação.Lancha;
        var esquema = args.Length > 2 && Enum.TryParse<TipoControles>(args[2], true, out var e) ? e : TipoControles.Basico;
        int qualidade = args.Length > 3 && int.TryParse(args[3], out var q) ? q : 2;

        IWindow janela; IRenderer renderer; IAudioBackend áudio;
        try { (janela, renderer, áudio) = RaylibBackend.Create(1280, 720, "Rota dos Rios — sailing bench", 0, true); }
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
        var scene = engine.Scenes.LoadEmpty("Sailing bench");
        var (player, tela) = Montar(scene, classe, esquema);

        // Under way: the throttle opened through the scheme, the wheel a little to starboard.
        engine.RunFrames(2);
        var volante = tela.Volantes.GameObject.GetComponent<Volante>();
        void Leme() { volante.wheelBeingHeld = true; volante.wheelAngle = 40f; }
        switch (esquema)
        {
            case TipoControles.Tecnico:
                tela.TelaControles.Transform.GetChild(0).GameObject.GetComponent<Slider>().Value = 1;
                tela.TelaControles.Transform.GetChild(1).GameObject.GetComponent<Slider>().Value = 0.7f;
                Leme();
                break;
            case TipoControles.Teclado:
                player.PotenciaAtl = 150; engine.Frame(1f / 60f); player.PotenciaAtl = 300;
                break;
            default:
                tela.TelaControles.Transform.GetChild(3).GameObject.GetComponent<Botão>().Pressionando = true;
                if (esquema == TipoControles.Basico) Leme();
                break;
        }
        for (int i = 0; i < 120; i++) engine.Frame(1f / 60f);

        double comHud = Medir(engine, quadros, $"sailing {classe} {esquema} at quality {qualidade} with the display", player);
        // The same stretch without the display shows what the display costs.
        tela.GetComponent<Canvas>().Enabled = false;
        Medir(engine, quadros / 2, $"sailing {classe} {esquema} at quality {qualidade} without the display", player);
        foreach (var emissor in player.DadosVessel.Aguas) emissor.GameObject.SetActive(false);
        Medir(engine, quadros / 2, $"sailing {classe} {esquema} at quality {qualidade} without the display and the wake", player);
        Console.WriteLine(comHud >= 60 ? "ok: above 60 frames per second with the display" : "below 60 frames per second with the display");
        return 0;
    }

    static double Medir(Engine engine, int quadros, string oQue, Player player)
    {
        engine.Stats.FrameMs.Clear(); engine.Stats.LogicMs.Clear(); engine.Stats.RenderMs.Clear();
        engine.Stats.Enabled = true;
        var relógio = Stopwatch.StartNew();
        for (int i = 0; i < quadros; i++) engine.Frame(1f / 60f);
        relógio.Stop();
        engine.Stats.Enabled = false;
        double fps = quadros / relógio.Elapsed.TotalSeconds;
        var r = engine.Renderer.Stats;
        Console.WriteLine(FormattableString.Invariant($"{oQue}: {fps:0.0} frames per second over {quadros} frames at {player.Velocidade * 6:0} knots"));
        Console.WriteLine("  " + engine.Stats.Summary());
        Console.WriteLine($"  draw calls {r.DrawCalls}, triangles {r.Triangles}, visible renderers {r.VisibleRenderers}, culled {r.CulledRenderers}");
        return fps;
    }

    /// <summary>A river stretch, a game state with one vessel and its machinery, and the player's vessel on the water.</summary>
    static (Player, TelaJogo) Montar(Scene scene, Embarcação classe, TipoControles esquema)
    {
        Rio(scene);
        var content = GameContent.Load(GameContent.DefaultDirectory, out var erro) ?? throw new InvalidOperationException(erro);
        scene.Engine.SetService(content);
        var sistema = content.CreateSistema(scene);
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

        var mundo = new WorldLayout();
        mundo.Rivers.Add(new RiverChannel { Points = { new(-2900, -100), new(-1800, 150), new(-700, -50), new(400, 200) }, Widths = { 140, 110, 120, 90 } });
        mundo.Ports.Add(new PortSite { Name = "Manaus", Position = new(-1800, 150) });
        sistema.Painel = PainelTemplate.Build(scene, sistema, mundo);
        sistema.OPlayer = PlayerTemplate.Build(scene, sistema);

        var terreno = scene.CreateObject("Terreno").AddComponent<Terreno>();
        terreno.Enabled = false;
        terreno.TempoCiclo = 3300f;
        var porto = scene.CreateObject("Porto");
        porto.Transform.Position = new Vector3(0, 0, 2000);
        terreno.portos = new List<SceneObject> { porto };
        var obj = scene.Instantiate(sistema.OPlayer, new Vector3(0, -0.05f, -200), Quaternion.Identity);
        var player = obj.GetComponent<Player>();
        player.terreno = terreno;
        player.ValorPassagem = 20;
        scene.Engine.RunFrames(1);
        return (player, player.TelaPainel);
    }

    static void Rio(Scene scene)
    {
        var rs = scene.RenderSettings;
        rs.SkyColor = new Color(0.32f, 0.55f, 0.86f);
        rs.SkyHorizonColor = new Color(0.78f, 0.85f, 0.9f);
        rs.Fog = true;
        rs.FogDensity = 0.0025f;
        var sol = scene.CreateObject("Sol").AddComponent<Light>();
        sol.Type = LightType.Directional;
        sol.Shadows = true;
        sol.Transform.LocalEulerAngles = new Vector3(50, -30, 0);
        rs.Sun = sol;
        var água = scene.CreateObject("Água").AddComponent<MeshRenderer>();
        água.Mesh = MeshBuilder.PlaneMesh("água", 4000, 4000, 8);
        água.Material = new Material("rio", new Color(0.36f, 0.27f, 0.17f)) { Water = true, Smoothness = 0.8f };
        água.CastShadows = false;
        var mata = new Material("mata", new Color(0.2f, 0.36f, 0.16f));
        var copa = new Material("copa", new Color(0.16f, 0.33f, 0.13f));
        var árvore = MeshBuilder.BoxMesh("copa", new Vector3(5, 8, 5));
        var rng = new Random(7);
        foreach (float lado in new[] { -1f, 1f })
        {
            var margem = scene.CreateObject("Margem").AddComponent<MeshRenderer>();
            margem.Transform.Position = new Vector3(lado * 130, 0.8f, 300);
            margem.Mesh = MeshBuilder.BoxMesh("margem", new Vector3(160, 3, 2000));
            margem.Material = mata;
            for (int i = 0; i < 600; i++)
            {
                var t = scene.CreateObject("Árvore").AddComponent<MeshRenderer>();
                t.Transform.Position = new Vector3(lado * (60 + (float)rng.NextDouble() * 110), 6f, -600 + (float)rng.NextDouble() * 1900);
                t.Mesh = árvore; t.Material = copa; t.Instanced = true;
            }
        }
    }
}
