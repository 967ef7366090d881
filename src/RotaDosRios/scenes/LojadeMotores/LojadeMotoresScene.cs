/*
 * Builds the machinery store by placing a Maquinário component as the controller and filling its
 * fields with model templates, texts, tabs, themed images and the sale prompt, then wiring the
 * buttons to its methods. Build obtains the Sistema first, because the longer of its two
 * catalogues decides how many places the workshop has. Oficina takes that count, sets the light
 * and turns the meshes from Malhas into scene objects. The two rows share a spacing of 25 units
 * along z, which the length, windows and stands repeat as a plain number, so a change must reach
 * them all.
 */
using System.Numerics;
using RotaDosRios.Platform;
using static RotaDosRios.UIKit;

namespace RotaDosRios;

/// <summary>
/// The machinery store: a long workshop with engines on stands in one row and reversers on benches in another, the
/// camera gliding along them; tabs, the item's card and the sale prompt.
/// </summary>
static class LojadeMotoresScene
{
    [SceneBuilder("LojadeMotores")]
    public static void Build(Scene scene)
    {
        // Without a GameContent service a plain Sistema on its own object takes its place. Either
        // way, Motores and Reversores are read just below to size the rows, so both arrays must
        // exist once this line has run.
        var content = scene.Engine.GetService<GameContent>();
        var sistema = content != null ? content.CreateSistema(scene) : scene.CreateObject("Sistema").AddComponent<Sistema>();

        var obj = scene.CreateObject("Maquinario");
        var m = obj.AddComponent<Maquinário>();
        m.sistema = sistema;
        // Allocated before any interface is built, since the labels are written straight into its
        // elements by index; T below is the same array, not a copy.
        m.Textos = new Text[Maquinário.Texto.Total];

        // Both rows get as many places as the longer catalogue: 6 engines and 4 reversers give 6
        // stands and also 6 benches.
        int fila = Math.Max(sistema.Motores.Length, sistema.Reversores.Length);
        Oficina(scene, fila);
        m.pmot = scene.CreateObject("Motores");
        m.prev = scene.CreateObject("Reversores");
        m.motor = scene.CreateTemplate("Motor");
        var rm = m.motor.AddComponent<MeshRenderer>();
        rm.Mesh = EngineModels.Display(40);
        rm.Materials = EngineModels.DefaultMaterials;
        m.reves = scene.CreateTemplate("Reves");
        // The turn and scale belong to the template's own transform, so code that assigns a new
        // rotation or scale to a copy replaces them.
        m.reves.Transform.LocalEulerAngles = new Vector3(0f, -35f, 0f);
        m.reves.Transform.LocalScale = new Vector3(1.6f);
        var rr = m.reves.AddComponent<MeshRenderer>();
        rr.Mesh = EngineModels.Gearbox();
        rr.Materials = EngineModels.DefaultMaterials;

        // The controller receives the parent, while Camera and LenteLoja sit on the child. Moving
        // the parent therefore carries the lens along without disturbing the child's local
        // position or rotation.
        var rig = scene.CreateObject("Camera");
        var lente = scene.CreateObject("Lente", rig.Transform);
        var cam = lente.AddComponent<Camera>();
        cam.FieldOfView = 50f;
        cam.FarClipPlane = 400f;
        lente.AddComponent<LenteLoja>();
        m.cameral = rig;

        // Gathers the themed images as the helpers below create them; plain panels and neutral
        // buttons do not enter it.
        var temas = new List<Image>();
        var T = m.Textos;
        var canvas = Canvas(scene, "Interface");
        Lojas.BarraSuperior(canvas, sistema, temas, out T[Maquinário.Texto.Título], out var voltar, out T[Maquinário.Texto.Voltar]);
        voltar.OnClick.Add(sistema, static s => s.IrMenuJogar());

        var abas = Lojas.Abas(canvas, 460f);
        // Index 0 is engines and index 1 reversers. The tabs are 210 wide with offsets 220 apart,
        // which leaves 10 units between them.
        m.Abas = new Image[2];
        m.Abas[0] = Lojas.Aba(abas, "Motores", -110f, 210f, out var motores, out T[Maquinário.Texto.Motores]);
        motores.OnClick.Add(m, static x => x.Motor());
        m.Abas[1] = Lojas.Aba(abas, "Reversores", 110f, 210f, out var reversores, out T[Maquinário.Texto.Reversores]);
        reversores.OnClick.Add(m, static x => x.Reves());
        Lojas.Seta(canvas, "Anterior", direita: false).OnClick.Add(m, static x => x.Anterior());
        Lojas.Seta(canvas, "Proximo", direita: true).OnClick.Add(m, static x => x.Próximo());

        var ficha = Panel(canvas, "Ficha", new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(760f, 170f), Painel, pivot: new Vector2(0.5f, 0f)).GameObject;
        T[Maquinário.Texto.Item] = Label(ficha, "Item", new Vector2(0f, 1f), new Vector2(24f, -16f), new Vector2(440f, 40f), "", 28f, bold: true,
            pivot: new Vector2(0f, 1f), wrap: false);
        // This label and the item's name share the top of the card with almost no slack: the name
        // ends at 24 + 440 = 464 and this one starts at 760 − 24 − 270 = 466. Neither wraps, so
        // widening one means narrowing the other.
        T[Maquinário.Texto.Biocombustível] = Label(ficha, "Biocombustivel", new Vector2(1f, 1f), new Vector2(-24f, -22f), new Vector2(270f, 28f), "",
            17f, TextAnchor.MiddleRight, bold: true, color: new Color(0.55f, 0.9f, 0.5f), pivot: new Vector2(1f, 1f), wrap: false);
        T[Maquinário.Texto.Peso] = Label(ficha, "Peso", new Vector2(0f, 1f), new Vector2(24f, -62f), new Vector2(420f, 32f), "", 21f,
            pivot: new Vector2(0f, 1f), wrap: false);
        T[Maquinário.Texto.Preço] = Label(ficha, "Preco", new Vector2(0f, 0f), new Vector2(24f, 22f), new Vector2(420f, 50f), "", 32f, bold: true,
            color: Dourado, pivot: Vector2.Zero, wrap: false);
        var (negociar, negociarTexto) = ThemedButton(ficha, "Negociar", new Vector2(1f, 0f), new Vector2(-24f, 22f), new Vector2(230f, 66f), "", temas,
            26f, pivot: new Vector2(1f, 0f));
        T[Maquinário.Texto.Negociar] = negociarTexto;
        negociar.OnClick.Add(m, static x => x.NegociarMaquinário());
        // Focus starts on the trade button, but Confine is off so that it can still move to the
        // tabs, the arrows and the back button outside the card.
        var começo = ficha.AddComponent<FocusScope>();
        começo.First = negociar;
        começo.Confine = false;

        // The prompt comes back already inactive, and the controller keeps its root in order to
        // show it. Yes and no each lead to their own controller method; nothing here closes the
        // prompt.
        m.Mensagem = Lojas.Pergunta(canvas, "Mensagem", temas, out T[Maquinário.Texto.Pergunta], out var sim, out T[Maquinário.Texto.Sim],
            out var não, out T[Maquinário.Texto.Não]);
        sim.OnClick.Add(m, static x => x.VenderMaquinario());
        não.OnClick.Add(m, static x => x.CancelamentodeVenda());
        // Copied only after the last helper has added to the list. A themed control created below
        // this line would be missing from the array.
        m.Imagem = temas.ToArray();
    }

    /// <summary>The workshop: floor, walls behind each row with windows of light, the stands and benches, and its lights.</summary>
    static void Oficina(Scene scene, int fila)
    {
        var rs = scene.RenderSettings;
        rs.Fog = false;
        rs.AmbientIntensity = 1.15f;
        rs.AmbientColor = new Color(0.5f, 0.5f, 0.52f);
        rs.SkyColor = new Color(0.55f, 0.62f, 0.7f);
        rs.SkyHorizonColor = new Color(0.8f, 0.82f, 0.84f);

        var sol = scene.CreateObject("Luz").AddComponent<Light>();
        sol.Type = LightType.Directional;
        sol.Color = new Color(1f, 0.96f, 0.9f);
        sol.Intensity = 1.1f;
        sol.Shadows = true;
        sol.Transform.LocalEulerAngles = new Vector3(55f, 70f, 0f);
        rs.Sun = sol;

        // Two bays more than the row. With fila 4 the length is 150 and the stands are at z 25,
        // 50, 75 and 100; with fila 0 it is 50, leaving a bare workshop that still has floor and
        // walls.
        float comprimento = 25f * (fila + 2);
        var (piso, paredes, faixas, suportes, bancadas) = Malhas(comprimento, fila);
        var raiz = scene.CreateObject("Oficina");
        // Materials are matched to the mesh's slots by position: the first covers what was built
        // with Slot 0, the second Slot 1. Their order in the calls below must follow the slots set
        // in Malhas.
        void Peça(string nome, Mesh malha, params Material[] m)
        {
            var r = scene.CreateObject(nome, raiz.Transform).AddComponent<MeshRenderer>();
            r.Mesh = malha;
            r.Materials = m;
        }
        Peça("Piso", piso, new Material("Piso", new Color(0.42f, 0.43f, 0.45f)) { Smoothness = 0.35f });
        Peça("Paredes", paredes, new Material("Paredes", new Color(0.78f, 0.76f, 0.72f)),
            new Material("Janelas", new Color(0.62f, 0.78f, 0.92f)) { Unlit = true });
        Peça("Faixas", faixas, new Material("Faixas", new Color(0.95f, 0.75f, 0.1f)));
        Peça("Suportes", suportes, new Material("Suporte", new Color(0.2f, 0.22f, 0.26f)) { Smoothness = 0.5f },
            new Material("Tampo", new Color(0.85f, 0.2f, 0.15f)));
        Peça("Bancadas", bancadas, new Material("Bancada", new Color(0.5f, 0.36f, 0.22f)), new Material("Pés", new Color(0.2f, 0.22f, 0.26f)));
    }

    /// <summary>The workshop's meshes, as long as the longer row.</summary>
    static (Mesh piso, Mesh paredes, Mesh faixas, Mesh suportes, Mesh bancadas) Malhas(float comprimento, int fila)
    {
        // The floor's top is at −0.75 + 0.25 = −0.5, the height from which the stands rise. It
        // runs 20 units past the length at both ends, as the walls do.
        var piso = new MeshBuilder();
        piso.Box(new Vector3(-12f, -0.75f, comprimento / 2f), new Vector3(40f, 0.5f, comprimento + 40f));

        // One wall behind each row, a band of windows along each.
        var w = new MeshBuilder();
        // Each wall stands 4.5 units beyond its row in x: 0 gives 4.5 and −20 gives −15.5.
        foreach (float x in new[] { 4.5f, -15.5f })
        {
            // Reset on each pass, because the windows of the previous wall leave the slot at 1.
            w.Slot = 0;
            w.Box(new Vector3(x, 3f, comprimento / 2f), new Vector3(0.4f, 8f, comprimento + 40f));
            w.Slot = 1;
            // Windows fall midway between stands: 12.5, 37.5 and so on. The 0.25 offset puts them
            // just clear of the wall's face, which is 0.2 from its centre; any less and they would
            // sink into it.
            for (float z = 12.5f; z < comprimento; z += 25f)
                w.Box(new Vector3(x - 0.25f, 2.1f, z), new Vector3(0.05f, 1.6f, 7f));
        }

        var f = new MeshBuilder();
        // These are the walls' x values less 0.3, so moving a wall means moving its stripe too.
        foreach (float x in new[] { 4.2f, -15.8f })
            f.Box(new Vector3(x, 0.6f, comprimento / 2f), new Vector3(0.05f, 0.25f, comprimento + 40f));

        // Engine stands at x 0 and reverser benches at x −20, one every 25 units as the models stand.
        var s = new MeshBuilder();
        var b = new MeshBuilder();
        // Counting from 1 puts the first place at z 25, leaving an empty bay at the entrance.
        for (int k = 1; k <= fila; k++)
        {
            float z = 25f * k;
            s.Slot = 0;
            // Base, post and top are stacked from the floor: −0.5 to −0.3, then to −0.1, with the
            // top starting at −0.12 so that it overlaps the post and shows no gap.
            s.Cylinder(new Vector3(0f, -0.5f, z), 0.7f, 0.78f, 0.2f, 20);
            s.Cylinder(new Vector3(0f, -0.3f, z), 0.12f, 0.12f, 0.2f, 8);
            s.Slot = 1;
            s.Cylinder(new Vector3(0f, -0.12f, z), 0.6f, 0.6f, 0.08f, 20);
            b.Slot = 0;
            b.Box(new Vector3(-20f, -0.08f, z), new Vector3(1.6f, 0.12f, 1.6f));
            b.Slot = 1;
            // One leg per corner, 0.7 from the centre of a top that reaches 0.8. Each is tall
            // enough to run slightly into both the floor and the top.
            foreach (var (dx, dz) in new[] { (-0.7f, -0.7f), (0.7f, -0.7f), (-0.7f, 0.7f), (0.7f, 0.7f) })
                b.Box(new Vector3(-20f + dx, -0.32f, z + dz), new Vector3(0.08f, 0.5f, 0.08f));
        }
        // All five share one type and are unpacked by position in Oficina, so a swapped order
        // would compile and give meshes the wrong materials.
        return (piso.Build("piso"), w.Build("paredes"), f.Build("faixas"), s.Build("suportes"), b.Build("bancadas"));
    }
}
