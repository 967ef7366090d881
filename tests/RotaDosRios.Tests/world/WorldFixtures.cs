/*
 * Builds the scene objects that world tests need: a world controller, a vessel template, an AI
 * vessel and a quay load. They go into the Scene the caller passes, and nothing here runs a frame,
 * so a test can still adjust fields before the first update. A template from VesselTemplate can be
 * handed to AiVessel, which instantiates it as a child of the vessel. LoadPlayScene works the
 * other way round: it loads the "Background" scene and takes one object out.
 */
using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios.Tests.World;

/// <summary>Small hand-made worlds for the world controller, the populations and the AI vessels.</summary>
static class WorldFixtures
{
    /// <summary>The play scene with the test standing in for the match preparation: its screen goes before it starts.</summary>
    public static Scene LoadPlayScene(TestGame g)
    {
        var scene = g.LoadScene("Background");
        // Destroyed immediately, so the object is already gone when the caller runs its first
        // frame; a scene without it is returned as loaded.
        if (scene.FindObjectOfType<Preparação>() is { } prep) scene.DestroyImmediate(prep.GameObject);
        return scene;
    }

    /// <summary>A disabled world controller with a sun, two night lights, rain and a player's vessel at the origin.</summary>
    public static Terreno Controller(Scene scene, out SceneObject jogador)
    {
        var o = scene.CreateObject("Terreno");
        var t = o.AddComponent<Terreno>();
        // Disabled before its fields are filled, so it does not update half built; the caller
        // enables it when its scene is complete.
        t.Enabled = false;
        t.sistema = scene.CreateObject("Sistema").AddComponent<Sistema>();
        t.SolLight = scene.CreateObject("Sol");
        t.SolLight.AddComponent<Light>().Type = LightType.Directional;
        for (int i = 0; i < 2; i++)
        {
            var luz = scene.CreateObject("Luz" + i);
            luz.AddComponent<Light>();
            luz.SetActive(false);
            t.Luzes.Add(luz);
        }
        t.Chuva = scene.CreateObject("Chuva");
        t.Chuva.AddComponent<ParticleSystem>();
        t.Chuva.SetActive(false);
        jogador = scene.CreateObject("Jogador");
        t.Jogador = jogador;
        return t;
    }

    /// <summary>A vessel template with every node an AI vessel's record needs.</summary>
    public static SceneObject VesselTemplate(Scene scene, Embarcação classe, int seats, int cargo, int hullKg = 2000)
    {
        var root = scene.CreateTemplate("Modelo " + classe);
        var rec = root.AddComponent<ConfBarco>();
        rec.Classificação = classe;
        // The two counts set both the declared capacity and the number of child nodes below, so
        // they agree: 3 seats give the nodes P0 to P2.
        rec.Passageiros = seats;
        rec.Carregamento = cargo;
        rec.PesoBruto = hullKg;
        rec.Angulação = 0.5f;
        rec.Cameras = root.CreateChild("Cameras").Transform;
        rec.Painel = root.CreateChild("Painel").Transform;
        rec.Bombordo = root.CreateChild("Bombordo").AddComponent<TextLabel3D>();
        rec.Boreste = root.CreateChild("Boreste").AddComponent<TextLabel3D>();
        rec.Motor = root.CreateChild("Motor").AddComponent<MeshRenderer>();
        rec.Passageiro = root.CreateChild("Passageiros").Transform;
        for (int i = 0; i < seats; i++)
        {
            var f = rec.Passageiro.GameObject.CreateChild("P" + i);
            // New materials for each seat, so recolouring one passenger leaves the others black.
            f.AddComponent<MeshRenderer>().Materials = new[] { new Material("a", Color.Black), new Material("b", Color.Black), new Material("c", Color.Black) };
            f.SetActive(false);
        }
        rec.Carga = root.CreateChild("Cargas").Transform;
        for (int i = 0; i < cargo; i++) rec.Carga.GameObject.CreateChild("K" + i).SetActive(false);
        rec.Iluminação = root.CreateChild("Iluminação").Transform;
        for (int i = 0; i < 5; i++)
        {
            var l = rec.Iluminação.GameObject.CreateChild("Luz" + i);
            l.AddComponent<Light>();
            l.SetActive(false);
        }
        var aguas = root.CreateChild("Aguas");
        for (int i = 0; i < 10; i++)
        {
            var e = aguas.CreateChild("Agua" + i);
            e.SetActive(false);
            rec.Aguas.Add(e.AddComponent<ParticleSystem>());
        }
        // A solid box 6 long on z, reaching from 0.4 below the origin to 0.8 above it.
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(2.2f, 1.2f, 6f);
        box.Center = new Vector3(0, 0.2f, 0);
        return root;
    }

    /// <summary>A live AI vessel object (active) with a copy of the template as its model.</summary>
    public static Enemy AiVessel(Scene scene, SceneObject template, int power = 200, int reverser = 0, int line = 4,
        params DayOfWeek[] days)
    {
        var o = scene.CreateObject("IA");
        o.Tag = "Inimigo";
        var box = o.AddComponent<BoxCollider>();
        // The trigger belongs to the outer object; the template's solid box comes along with the
        // model child.
        box.IsTrigger = true;
        o.AddComponent<Rigidbody>().IsKinematic = true;
        var e = o.AddComponent<Enemy>();
        e.Autonomia = o.AddComponent<NavAgent>();
        e.RoncoMotor = o.AddComponent<AudioSource>();
        // The record is taken from the new copy, so the vessel holds its own and not the
        // template's.
        e.DadosVessel = scene.Instantiate(template, o.Transform).GetComponent<ConfBarco>();
        var motor = scene.CreateTemplate("Motor").AddComponent<ConfMotor>();
        motor.Potencia = power;
        motor.PesoBruto = 300;
        var reves = scene.CreateTemplate("Reversor").AddComponent<ConfReves>();
        reves.Reversão = reverser;
        reves.PesoBruto = 100;
        e.MotorVessel = motor;
        e.RevesVessel = reves;
        e.LinhaNumeração = line;
        // No days given means all seven; passing only Monday leaves a vessel that sails once a
        // week.
        e.ViagensDias = days.Length > 0 ? days.ToList() : Enum.GetValues<DayOfWeek>().ToList();
        return e;
    }

    /// <summary>A quay load: an object on layer 8 (passenger) or 9 (cargo) with a tag and a trigger box.</summary>
    public static SceneObject Load(Scene scene, string tag, int layer, Vector3 at)
    {
        var o = scene.CreateObject(tag);
        o.Tag = tag;
        o.Layer = layer;
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().IsTrigger = true;
        // The order is fixed: code that picks a material by index finds the red one at 1 and the
        // yellow one at 2.
        o.AddComponent<MeshRenderer>().Materials = new[] { new Material("x", Color.White), new Material("roupa", Color.Red), new Material("pele", Color.Yellow) };
        return o;
    }
}
