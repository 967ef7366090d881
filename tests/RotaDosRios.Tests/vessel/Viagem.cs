/*
 * Puts a vessel on the water for tests, in a small built scene or in the game's play scene.
 * Viagem's constructor fills a Sistema, by hand or from the shared catalogs, then builds the
 * display and player templates from it and lays out a port. Zarpar must follow, because it creates
 * the Player and Tela that Controle and Toca work on. ViagemNoRio does the whole job in one call
 * on a loaded play scene and hands back the player, leaving the TestGame to its caller.
 */
using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios.Tests.Vessel;

/// <summary>
/// A small trip: one vessel of a class in its catalog with one engine and one reverser, a world with a
/// destination port, the real display and vessel templates. <see cref="Zarpar"/> puts the vessel on the water.
/// </summary>
sealed class Viagem : IDisposable
{
    public readonly TestGame G;
    public readonly Scene Scene;
    public readonly Sistema Sistema;
    public readonly Terreno Terreno;
    public readonly SceneObject Porto;
    public readonly ConfBarco Modelo;
    public readonly ConfMotor Motor;
    public readonly ConfReves Reves;

    /// <summary>
    /// The game's own catalogs: the second vessel of the class with the strongest engine that its support
    /// carries beside the lightest reverser.
    /// </summary>
    static (Sistema, ConfBarco, ConfMotor, ConfReves) DoCatálogo(Scene scene, Embarcação classe)
    {
        // The catalogs come from content shared between tests, while the Sistema is created in
        // this trip's scene.
        var sistema = TestGame.SharedContent.Value.CreateSistema(scene);
        var lista = sistema.Catálogo(classe);
        // A class with a single vessel falls back to index 0; an empty catalog gives -1 and the
        // lookup below throws.
        int i = Math.Min(1, lista.Length - 1);
        var barco = lista[i].GetComponent<ConfBarco>();
        sistema.TipoEmbarcação = classe;
        // DefVessel counts from one, so index 1 is stored as 2.
        sistema.DefVessel = i + 1;
        // The reverser is picked first because its weight uses up part of what the vessel can
        // carry, which limits the engines below.
        var reves = sistema.Reversores.Select(o => o.GetComponent<ConfReves>()).OrderBy(r => r.PesoBruto).First();
        // With a Suporte of 1300 and a reverser of 400, engines up to 900 qualify and the most
        // powerful of them wins. First throws if none fits, so a catalog without a valid pairing
        // stops the test here.
        var motor = sistema.Motores.Select(o => o.GetComponent<ConfMotor>())
            .Where(m => m.PesoBruto + reves.PesoBruto <= barco.Suporte).OrderByDescending(m => m.Potencia).First();
        // Engine and reverser are stored as one-based positions in the Sistema arrays, so the
        // found index goes up by one.
        barco.IndexMotor = Array.FindIndex(sistema.Motores, o => o.GetComponent<ConfMotor>() == motor) + 1;
        barco.IndexReves = Array.FindIndex(sistema.Reversores, o => o.GetComponent<ConfReves>() == reves) + 1;
        return (sistema, barco, motor, reves);
    }
    /// <summary>
    /// Null until Zarpar runs; a further call replaces it with the new vessel.
    /// </summary>
    public Player Player;
    public TelaJogo Tela;

    /// <summary>One river with a port on it (shared, so its map is painted once).</summary>
    public static readonly WorldLayout Mundo = new()
    {
        Rivers = { new RiverChannel { Name = "Amazonas", Points = { new Vector2(-2900, 0), new Vector2(400, 100) }, Widths = { 120, 90 } } },
        Ports = { new PortSite { Name = "Manaus", Position = new Vector2(-2000, 30) } },
    };

    /// <summary>
    /// With catálogo set, potência, reversão, lugares, cargas and figuras are ignored, since the
    /// catalog's parts bring their own values. A given jogo makes largura and altura irrelevant and
    /// passes into this object's ownership.
    /// </summary>
    public Viagem(Embarcação classe = Embarcação.Lancha, TipoControles controles = TipoControles.Teclado, int potência = 400,
        int reversão = 2, int lugares = 12, int cargas = 4, int figuras = -1, TestGame jogo = null, int largura = 1280, int altura = 720,
        bool catálogo = false)
    {
        G = jogo ?? new TestGame(width: largura, height: altura);
        Scene = G.NewScene("Viagem");
        if (catálogo)
        {
            (Sistema, Modelo, Motor, Reves) = DoCatálogo(Scene, classe);
            // Only controls and language are set here; the other settings stay as CreateSistema
            // left them.
            Sistema.Controles = controles;
            Sistema.Idioma = Lingua.Portugues;
        }
        else
        {
            Sistema = Scene.CreateObject("Sistema").AddComponent<Sistema>();
            Sistema.Controles = controles;
            Sistema.Idioma = Lingua.Portugues;
            Sistema.Sensibilidade = 2.5f;
            Sistema.Renderização = 750f;
            Sistema.Volume = 0.6f;

            // A negative figuras means one figure per seat: the defaults pass 12. Passing 0
            // changes only this argument, and Passageiros below still says 12.
            var modelo = VesselModels.Build(Scene, "Boto", classe, Medidas(classe), figuras < 0 ? lugares : figuras, cargas);
            Modelo = modelo.GetComponent<ConfBarco>();
            Modelo.Passageiros = lugares;
            Modelo.Carregamento = cargas;
            Modelo.PesoBruto = 6000;
            // One-based, like DefVessel: 1 names the sole entry of the Motores and Reversores
            // arrays filled further down.
            Modelo.IndexMotor = 1;
            Modelo.IndexReves = 1;
            Modelo.Angulação = 1.5f;
            Modelo.BigodePosição = 3f;
            Modelo.BigodeCoeficiente = 0.2f;
            Modelo.BigodeEqualização = 0.01f;
            Modelo.DistanciaX = 0.9f;
            Modelo.Nomeclatura = "Boto";
            // The model goes into the array of its own class, so that TipoEmbarcação and
            // DefVessel, set after the switch, lead to it. Oriola is handled by the default case.
            switch (classe)
            {
                case Embarcação.Lancha: Sistema.Lanchas = new[] { modelo }; break;
                case Embarcação.Ajato: Sistema.Ajatos = new[] { modelo }; break;
                case Embarcação.Navio: Sistema.Navios = new[] { modelo }; break;
                case Embarcação.Barco: Sistema.Barcos = new[] { modelo }; break;
                case Embarcação.Ferry: Sistema.Balsas = new[] { modelo }; break;
                default: Sistema.Oriola = new[] { modelo }; break;
            }
            Sistema.TipoEmbarcação = classe;
            Sistema.DefVessel = 1;

            var motor = Scene.CreateTemplate("Motor");
            Motor = motor.AddComponent<ConfMotor>();
            Motor.Potencia = potência;
            Motor.PesoBruto = 800;
            Motor.Material = new[] { new Material("aço", Color.Gray), new Material("tampa", Color.Red) };
            Motor.Ronco = AudioSynth.EngineHum("ronco", 60, 0.3f);
            Sistema.Motores = new[] { motor };
            var reves = Scene.CreateTemplate("Reversor");
            Reves = reves.AddComponent<ConfReves>();
            Reves.Reversão = reversão;
            Reves.PesoBruto = 400;
            Sistema.Reversores = new[] { reves };
        }
        // Both branches meet here, with vessels, engines and reversers already in Sistema when the
        // templates are built from it.
        Sistema.Painel = PainelTemplate.Build(Scene, Sistema, Mundo);
        Sistema.OPlayer = PlayerTemplate.Build(Scene, Sistema);

        Terreno = Scene.CreateObject("Terreno").AddComponent<Terreno>();
        // The component stays switched off, so a test works with the values set here instead of a
        // running world; ViagemNoRio switches its own on.
        Terreno.Enabled = false;
        var sol = Scene.CreateObject("Sol");
        sol.AddComponent<Light>().Type = LightType.Directional;
        Terreno.SolLight = sol;
        Terreno.TempoCiclo = 2400f;
        Porto = Scene.CreateObject("Porto de Manaus");
        // Same place as the port in Mundo: the map's second coordinate, 30, becomes Z in the
        // scene.
        Porto.Transform.Position = new Vector3(-2000, 0, 30);
        var cais = Porto.AddComponent<BoxCollider>();
        cais.IsTrigger = true;
        cais.Size = new Vector3(40, 4, 40);
        // DestinoIndex counts from zero, unlike DefVessel. The destination sits at 1 behind
        // another port, so code that just took the first port would be noticed.
        Terreno.portos = new List<SceneObject> { Scene.CreateObject("Outro porto"), Porto };
        Terreno.DestinoIndex = 1;
    }

    /// <summary>A size typical of the class.</summary>
    static VesselModelSpec Medidas(Embarcação classe) => classe switch
    {
        Embarcação.Ajato => new VesselModelSpec { Length = 24, Beam = 5.5f },
        Embarcação.Navio => new VesselModelSpec { Length = 36, Beam = 8, Decks = 2 },
        Embarcação.Barco => new VesselModelSpec { Length = 20, Beam = 5, Decks = 2 },
        Embarcação.Ferry => new VesselModelSpec { Length = 40, Beam = 12 },
        Embarcação.Oriola => new VesselModelSpec { Length = 6, Beam = 1.8f },
        _ => new VesselModelSpec { Length = 7.5f, Beam = 2.5f },
    };

    /// <summary>Creates the player's vessel afloat and runs the frames that start it and its display.</summary>
    public Player Zarpar(Vector3? posição = null, float rumo = 0f, int valorPassagem = 20)
    {
        // Without a position the vessel starts at the origin, 0.05 below the zero level; rumo
        // turns it about the vertical axis.
        var obj = Scene.Instantiate(Sistema.OPlayer, posição ?? new Vector3(0, -0.05f, 0), MathUtil.Euler(0, rumo, 0));
        Player = obj.GetComponent<Player>();
        // Terrain and fare are assigned before any frame runs, so the vessel's start already finds
        // them.
        Player.terreno = Terreno;
        Player.ValorPassagem = valorPassagem;
        G.RunFrames(2);
        // Read after the frames, because the display comes up during them.
        Tela = Player.TelaPainel;
        return Player;
    }

    /// <summary>
    /// Picks a control by its child order on the display, so it needs Zarpar first and depends on
    /// the order in which the controls were built.
    /// </summary>
    public SceneObject Controle(int i) => Tela.TelaControles.Transform.GetChild(i).GameObject;

    /// <summary>A passenger (layer 8) or cargo unit (layer 9) standing on a quay, with a trigger box.</summary>
    public SceneObject NoCais(int camada, Color? roupa = null)
    {
        // Any layer other than 8 is named as cargo, but the layer itself is stored as given.
        var o = Scene.CreateObject(camada == 8 ? "Passageiro" : "Carga");
        o.Layer = camada;
        var c = o.AddComponent<BoxCollider>();
        c.IsTrigger = true;
        var figura = o.CreateChild("Figura").AddComponent<MeshRenderer>();
        figura.Mesh = PeopleAndCargo.Figure();
        // Only the clothes vary; green stands in when roupa is null.
        figura.Materials = new[] { new Material("cabelo", Color.Black), new Material("roupa", roupa ?? Color.Green), new Material("pele", Color.Yellow) };
        return o;
    }

    /// <summary>
    /// Calls the player's trigger handler directly, so the object need not overlap the hull and one
    /// call counts as exactly one contact step.
    /// </summary>
    public void Toca(SceneObject o) => Player.OnTriggerStay(o.GetComponent<Collider>());

    /// <summary>
    /// Also disposes a game that was handed to the constructor, so the caller must not go on using
    /// it.
    /// </summary>
    public void Dispose() => G.Dispose();
}

/// <summary>A trip in the game's own play scene, started as the match preparation starts one.</summary>
static class ViagemNoRio
{

    /// <summary>
    /// The rota argument is an index into Rotas.Tabela, which supplies heading, start and
    /// destination. The game g remains the caller's to dispose.
    /// </summary>
    public static Player Zarpar(TestGame g, Embarcação classe, TipoControles esquema, int rota, int horário = 2, Lingua idioma = Lingua.Portugues)
    {
        // The vessel is put on the water by hand, so the match preparation screen goes.
        var scene = RotaDosRios.Tests.World.WorldFixtures.LoadPlayScene(g);
        var sistema = scene.FindObjectOfType<Sistema>();
        var terreno = scene.FindObjectOfType<Terreno>();
        var lista = sistema.Catálogo(classe);
        // Vessel, engine and reverser are chosen by the same rules as in Viagem's catalog branch,
        // so both kinds of trip sail the same pairing for a class.
        int i = Math.Min(1, lista.Length - 1);
        var barco = lista[i].GetComponent<ConfBarco>();
        sistema.TipoEmbarcação = classe;
        sistema.DefVessel = i + 1;
        sistema.Controles = esquema;
        sistema.Idioma = idioma;
        var reves = sistema.Reversores.Select(o => o.GetComponent<ConfReves>()).OrderBy(r => r.PesoBruto).First();
        var motor = sistema.Motores.Select(o => o.GetComponent<ConfMotor>())
            .Where(m => m.PesoBruto + reves.PesoBruto <= barco.Suporte).OrderByDescending(m => m.Potencia).First();
        barco.IndexMotor = Array.FindIndex(sistema.Motores, o => o.GetComponent<ConfMotor>() == motor) + 1;
        barco.IndexReves = Array.FindIndex(sistema.Reversores, o => o.GetComponent<ConfReves>() == reves) + 1;
        // Templates the scene already has are kept; they are built only where missing.
        sistema.Painel ??= PainelTemplate.Build(scene, sistema, TestGame.SharedContent.Value.World);
        sistema.OPlayer ??= PlayerTemplate.Build(scene, sistema);

        // The second item of the route is the heading and the third the index of the destination
        // port. The start also depends on the vessel's width.
        var (_, rumo, destino, _) = Rotas.Tabela[rota];
        var início = Rotas.Largada(Rotas.Tabela[rota], barco.Largura);
        var obj = scene.Instantiate(sistema.OPlayer, início, MathUtil.Euler(0, rumo, 0));
        var p = obj.GetComponent<Player>();
        p.terreno = terreno;
        p.ValorPassagem = 20;
        // The controller gets its player before the scene is configured and is enabled last, so
        // its first update finds everything set. DestinoIndex is written after ConfigurarCena so
        // that the route's port is the one that stands.
        terreno.Jogador = obj;
        terreno.ConfigurarCena(horário);
        terreno.DestinoIndex = destino;
        terreno.Enabled = true;
        // Put on the water at 0.1, it settles below the surface within half a second.
        g.RunFrames(30);
        return p;
    }
}
