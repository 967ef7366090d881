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
    public Player Player;
    public TelaJogo Tela;

    /// <summary>One river with a port on it (shared, so its map is painted once).</summary>
    public static readonly WorldLayout Mundo = new()
    {
        Rivers = { new RiverChannel { Name = "Amazonas", Points = { new Vector2(-2900, 0), new Vector2(400, 100) }, Widths = { 120, 90 } } },
        Ports = { new PortSite { Name = "Manaus", Position = new Vector2(-2000, 30) } },
    };

    public Viagem(Embarcação classe = Embarcação.Lancha, TipoControles controles = TipoControles.Teclado, int potência = 400,
        int reversão = 2, int lugares = 12, int cargas = 4, int figuras = -1, TestGame jogo = null, int largura = 1280, int altura = 720)
    {
        G = jogo ?? new TestGame(width: largura, height: altura);
        Scene = G.NewScene("Viagem");
        Sistema = Scene.CreateObject("Sistema").AddComponent<Sistema>();
        Sistema.Controles = controles;
        Sistema.Idioma = Lingua.Portugues;
        Sistema.Sensibilidade = 2.5f;
        Sistema.Renderização = 750f;
        Sistema.Volume = 0.6f;

        var modelo = VesselModels.Build(Scene, "Boto", classe, new VesselModelSpec { Length = 8, Beam = 2.6f }, figuras < 0 ? lugares : figuras, cargas);
        Modelo = modelo.GetComponent<ConfBarco>();
        Modelo.Passageiros = lugares;
        Modelo.Carregamento = cargas;
        Modelo.PesoBruto = 6000;
        Modelo.IndexMotor = 1;
        Modelo.IndexReves = 1;
        Modelo.Angulação = 1.5f;
        Modelo.BigodePosição = 3f;
        Modelo.BigodeCoeficiente = 0.2f;
        Modelo.BigodeEqualização = 0.01f;
        Modelo.DistanciaX = 0.9f;
        Modelo.Nomeclatura = "Boto";
        // Paint, as the profile load would.
        Modelo.VesselMalha.Materials = new[]
        {
            new Material("casco", new Color(0.92f, 0.92f, 0.9f)), new Material("faixa", new Color(0.1f, 0.35f, 0.7f)),
            new Material("convés", new Color(0.55f, 0.4f, 0.25f)), new Material("teto", new Color(0.85f, 0.2f, 0.15f)),
        };
        Modelo.Vidro.Material = new Material("vidro", new Color(0.3f, 0.45f, 0.55f, 0.6f)) { Transparent = true, Smoothness = 0.9f };
        Modelo.Bandeira.Material = new Material("bandeira", Color.Green);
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

        Sistema.Painel = PainelTemplate.Build(Scene, Sistema, Mundo);
        Sistema.OPlayer = PlayerTemplate.Build(Scene, Sistema);

        Terreno = Scene.CreateObject("Terreno").AddComponent<Terreno>();
        Terreno.Enabled = false;
        var sol = Scene.CreateObject("Sol");
        sol.AddComponent<Light>().Type = LightType.Directional;
        Terreno.SolLight = sol;
        Terreno.TempoCiclo = 2400f;
        Porto = Scene.CreateObject("Porto de Manaus");
        Porto.Transform.Position = new Vector3(-2000, 0, 30);
        var cais = Porto.AddComponent<BoxCollider>();
        cais.IsTrigger = true;
        cais.Size = new Vector3(40, 4, 40);
        Terreno.portos = new List<SceneObject> { Scene.CreateObject("Outro porto"), Porto };
        Terreno.DestinoIndex = 1;
    }

    /// <summary>Creates the player's vessel afloat and runs the frames that start it and its display.</summary>
    public Player Zarpar(Vector3? posição = null, float rumo = 0f, int valorPassagem = 20)
    {
        var obj = Scene.Instantiate(Sistema.OPlayer, posição ?? new Vector3(0, -0.05f, 0), MathUtil.Euler(0, rumo, 0));
        Player = obj.GetComponent<Player>();
        Player.terreno = Terreno;
        Player.ValorPassagem = valorPassagem;
        G.RunFrames(2);
        Tela = Player.TelaPainel;
        return Player;
    }

    public SceneObject Controle(int i) => Tela.TelaControles.Transform.GetChild(i).GameObject;

    /// <summary>A passenger (layer 8) or cargo unit (layer 9) standing on a quay, with a trigger box.</summary>
    public SceneObject NoCais(int camada, Color? roupa = null)
    {
        var o = Scene.CreateObject(camada == 8 ? "Passageiro" : "Carga");
        o.Layer = camada;
        var c = o.AddComponent<BoxCollider>();
        c.IsTrigger = true;
        var figura = o.CreateChild("Figura").AddComponent<MeshRenderer>();
        figura.Mesh = PeopleAndCargo.Figure();
        figura.Materials = new[] { new Material("cabelo", Color.Black), new Material("roupa", roupa ?? Color.Green), new Material("pele", Color.Yellow) };
        return o;
    }

    public void Toca(SceneObject o) => Player.OnTriggerStay(o.GetComponent<Collider>());

    public void Dispose() => G.Dispose();
}
