/*
 * Builds a river backdrop out of plain boxes and a water plane, with sky, fog and one directional
 * light. Rio is the single entry point and needs only a scene, to which it adds its own objects.
 * The river runs along Z, with X = 0 in the middle of the channel, and heights are matched by hand
 * so that trees stand on the banks and people on the quay.
 */
using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios.Tests.Vessel;

/// <summary>A stretch of river for pictures: brown water, forested banks, a quay, the midday sun.</summary>
static class Cenário
{
    /// <summary>
    /// Each call adds a full set of objects and replaces the scene's sun, so call it once per
    /// scene.
    /// </summary>
    public static void Rio(Scene scene)
    {
        var rs = scene.RenderSettings;
        rs.SkyColor = new Color(0.32f, 0.55f, 0.86f);
        rs.SkyHorizonColor = new Color(0.78f, 0.85f, 0.9f);
        rs.AmbientColor = new Color(0.45f, 0.48f, 0.52f);
        rs.Fog = true;
        rs.FogColor = new Color(0.72f, 0.8f, 0.86f);
        rs.FogDensity = 0.0025f;
        var sol = scene.CreateObject("Sol").AddComponent<Light>();
        sol.Type = LightType.Directional;
        sol.Intensity = 1.1f;
        sol.Shadows = true;
        sol.Transform.LocalEulerAngles = new Vector3(50, -30, 0);
        rs.Sun = sol;

        var água = scene.CreateObject("Água").AddComponent<MeshRenderer>();
        água.Mesh = MeshBuilder.PlaneMesh("água", 4000, 4000, 8);
        água.Material = new Material("rio", new Color(0.36f, 0.27f, 0.17f)) { Water = true, Smoothness = 0.8f };
        água.CastShadows = false;

        var mata = new Material("mata", new Color(0.2f, 0.36f, 0.16f));
        var areia = new Material("areia", new Color(0.7f, 0.6f, 0.42f));
        var copa = new Material("copa", new Color(0.16f, 0.33f, 0.13f));
        var tronco = new Material("tronco", new Color(0.35f, 0.24f, 0.15f));
        // Two stacked boxes form one crown mesh, which all the trees share, as they share the
        // trunk mesh; only position and scale differ from tree to tree.
        var árvoreCopa = new MeshBuilder();
        árvoreCopa.Box(new Vector3(0, 6, 0), new Vector3(5.5f, 4f, 5.5f));
        árvoreCopa.Box(new Vector3(0, 8.5f, 0), new Vector3(3.5f, 2.5f, 3.5f));
        var copaMalha = árvoreCopa.Build("copa");
        // The trunk is centred on the ground point, so 4 of its 8 units show, up to where the
        // lower crown box (centre 6, height 4) begins.
        var troncoM = MeshBuilder.BoxMesh("tronco", new Vector3(0.6f, 8f, 0.6f));
        // A fixed seed puts the trees in the same places on each run, so pictures can be compared.
        // An extra draw inside the loop would move all the trees after it.
        var rng = new Random(7);
        foreach (float lado in new[] { -1f, 1f })
        {
            var margem = scene.CreateObject("Margem").AddComponent<MeshRenderer>();
            // Each bank is 160 wide around X = ±130, so it covers 50 to 210. Its top is 0.8 + 1.5
            // = 2.3, the height at which the trees are placed.
            margem.Transform.Position = new Vector3(lado * 130, 0.8f, 300);
            margem.Mesh = MeshBuilder.BoxMesh("margem", new Vector3(160, 3, 1400));
            margem.Material = mata;
            var praia = scene.CreateObject("Praia").AddComponent<MeshRenderer>();
            // The beach covers 48 to 56 and runs in under the bank's edge at 50, which leaves no
            // gap. Between the two beaches the water is 96 units wide.
            praia.Transform.Position = new Vector3(lado * 52, 0.1f, 300);
            praia.Mesh = MeshBuilder.BoxMesh("praia", new Vector3(8, 0.6f, 1400));
            praia.Material = areia;
            for (int i = 0; i < 160; i++)
            {
                // Trees stand between 60 and 170 units from the middle, clear of the beach, and
                // from −300 to 1000 along the river.
                var pos = new Vector3(lado * (60 + (float)rng.NextDouble() * 110), 2.3f, -300 + (float)rng.NextDouble() * 1300);
                float k = 0.7f + (float)rng.NextDouble() * 0.8f;
                var t = scene.CreateObject("Árvore");
                t.Transform.Position = pos;
                t.Transform.LocalScale = new Vector3(k);
                var c = t.AddComponent<MeshRenderer>();
                c.Mesh = copaMalha; c.Material = copa; c.Instanced = true;
                var tr = t.CreateChild("Tronco").AddComponent<MeshRenderer>();
                tr.Mesh = troncoM; tr.Material = tronco; tr.Instanced = true;
            }
        }

        // A floating quay ahead on the right bank, with a few people waiting.
        var madeira = new Material("madeira", new Color(0.45f, 0.32f, 0.2f));
        var cais = scene.CreateObject("Cais").AddComponent<MeshRenderer>();
        // The quay covers X 31 to 45 and Z 75 to 105, and its top is at 0.3 + 0.3 = 0.6, where the
        // people's feet go.
        cais.Transform.Position = new Vector3(38, 0.3f, 90);
        cais.Mesh = MeshBuilder.BoxMesh("cais", new Vector3(14, 0.6f, 30));
        cais.Material = madeira;
        var roupas = new[] { Color.Red, Color.Yellow, new Color(0.2f, 0.5f, 0.9f), Color.White };
        for (int i = 0; i < 8; i++)
        {
            var pessoa = scene.CreateObject("Pessoa").AddComponent<MeshRenderer>();
            // Three columns 1.2 apart, from 33 to 35.4, and Z from 80 to 95.4, so all eight stay
            // on the quay.
            pessoa.Transform.Position = new Vector3(33 + (i % 3) * 1.2f, 0.6f, 80 + i * 2.2f);
            pessoa.Mesh = PeopleAndCargo.Figure();
            // The materials go by position to the parts of the figure, so their order matters. The
            // four clothing colours repeat after the fourth person.
            pessoa.Materials = new[] { new Material("c", Color.Black), new Material("r", roupas[i % 4]), new Material("p", new Color(0.75f, 0.55f, 0.4f)) };
        }
    }
}
