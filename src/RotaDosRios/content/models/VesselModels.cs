using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>
/// Builds the template of a vessel of a class: the model and every node its record points to
/// (camera rigs, seats and figures, cargo, dashboard, lights, hull paint slots, glass, engine, flag,
/// name labels, captain, wake emitters, collider). Record numbers are left for the catalog to fill.
/// </summary>
public static class VesselModels
{
    public static SceneObject Build(Scene scene, string name, Embarcação classe, VesselModelSpec spec, int seats, int cargo)
    {
        var root = scene.CreateTemplate(name);
        root.Tag = "Embarcação";
        var rec = root.AddComponent<ConfBarco>();
        rec.Classificação = classe;
        float L = spec.Length, B = spec.Beam;

        var hull = root.CreateChild("Casco");
        var hullMesh = new MeshBuilder();
        for (int slot = 0; slot < 4; slot++)
        {
            hullMesh.Slot = slot;
            hullMesh.Box(new Vector3(0, -0.3f + slot * 0.25f, 0), new Vector3(B, 0.25f, L));
        }
        rec.VesselMalha = hull.AddComponent<MeshRenderer>();
        rec.VesselMalha.Mesh = hullMesh.Build(name + " hull");

        var glass = root.CreateChild("Vidro");
        rec.Vidro = glass.AddComponent<MeshRenderer>();
        rec.Vidro.Mesh = MeshBuilder.BoxMesh("glass", new Vector3(B * 0.8f, 0.4f, 0.05f));
        glass.Transform.LocalPosition = new Vector3(0, 0.9f, L * 0.1f);

        var motor = root.CreateChild("Motor");
        rec.Motor = motor.AddComponent<MeshRenderer>();
        rec.Motor.Mesh = MeshBuilder.BoxMesh("engine", new Vector3(0.4f, 0.6f, 0.4f));
        motor.Transform.LocalPosition = new Vector3(0, 0.4f, -L / 2);

        var flag = root.CreateChild("Bandeira");
        rec.Bandeira = flag.AddComponent<MeshRenderer>();
        rec.Bandeira.Mesh = MeshBuilder.BoxMesh("flag", new Vector3(0.02f, 0.3f, 0.45f));
        flag.Transform.LocalPosition = new Vector3(0, 1.6f, -L / 2 + 0.3f);

        var port = root.CreateChild("Bombordo");
        port.Transform.LocalPosition = new Vector3(-B / 2 - 0.01f, 0.2f, 0);
        port.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        rec.Bombordo = port.AddComponent<TextLabel3D>();
        var star = root.CreateChild("Boreste");
        star.Transform.LocalPosition = new Vector3(B / 2 + 0.01f, 0.2f, 0);
        star.Transform.LocalEulerAngles = new Vector3(0, -90, 0);
        rec.Boreste = star.AddComponent<TextLabel3D>();

        rec.Comandante = root.CreateChild("Comandante");
        rec.Comandante.AddComponent<MeshRenderer>().Mesh = PeopleAndCargo.Figure();

        var cams = root.CreateChild("Cameras");
        rec.Cameras = cams.Transform;
        for (int i = 0; i < 5; i++)
        {
            var rig = cams.CreateChild("Rig" + i);
            rig.SetActive(false);
            var camObj = i <= 2 ? rig : rig.CreateChild("Camera");
            camObj.AddComponent<Camera>();
            camObj.AddComponent<Câmera>().CameraExterna = i != 1;
            camObj.Transform.LocalPosition = new Vector3(0, 3, -L * 1.2f);
        }

        var people = root.CreateChild("Passageiros");
        rec.Passageiro = people.Transform;
        var chairs = root.CreateChild("Cadeiras");
        rec.Cadeira = chairs.Transform;
        for (int i = 0; i < seats; i++)
        {
            var fig = people.CreateChild("P" + i);
            fig.AddComponent<MeshRenderer>().Mesh = PeopleAndCargo.Figure();
            fig.SetActive(false);
            var chair = chairs.CreateChild("C" + i);
            chair.AddComponent<MeshRenderer>().Mesh = MeshBuilder.BoxMesh("seat", new Vector3(0.4f, 0.4f, 0.4f));
        }
        var hold = root.CreateChild("Cargas");
        rec.Carga = hold.Transform;
        for (int i = 0; i < cargo; i++)
        {
            var crate = hold.CreateChild("K" + i);
            crate.AddComponent<MeshRenderer>().Mesh = PeopleAndCargo.Crate();
            crate.SetActive(false);
        }

        var dash = root.CreateChild("Painel");
        rec.Painel = dash.Transform;
        foreach (var part in new[] { "Volante", "Manete", "Base", "Velocimetro", "Conta-giros" }) dash.CreateChild(part);

        var lights = root.CreateChild("Iluminação");
        rec.Iluminação = lights.Transform;
        for (int i = 0; i < 5; i++)
        {
            var l = lights.CreateChild("Luz" + i);
            l.AddComponent<Light>().Type = LightType.Point;
            l.SetActive(false);
        }

        var wake = root.CreateChild("Aguas");
        for (int i = 0; i < 10; i++)
        {
            var e = wake.CreateChild("Agua" + i);
            rec.Aguas.Add(e.AddComponent<ParticleSystem>());
        }

        var col = root.AddComponent<BoxCollider>();
        col.Size = new Vector3(B, 1.2f, L);
        col.Center = new Vector3(0, 0.2f, 0);
        return root;
    }
}
