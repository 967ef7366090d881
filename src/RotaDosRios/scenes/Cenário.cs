using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>
/// The river bend behind the menus: water, two forested banks, a wooden quay with stilt houses and lamps,
/// distant hills in the haze, and the sun. Built from a handful of merged meshes and instanced trees so it
/// costs a few dozen draw calls.
/// </summary>
public static class Cenário
{
    public sealed class Peças
    {
        public Light Sol;
        /// <summary>The moon: a cool, soft light from high up, shown at night in the sun's place.</summary>
        public Light Lua;
        /// <summary>Lamp posts and lit windows, shown at night.</summary>
        public SceneObject[] Lampadas;
        /// <summary>A camera looking at the mooring, for when no vessel brings its own.</summary>
        public Camera Reserva;
    }

    static Mesh[] s_águas;
    static Mesh s_margemEsquerda, s_margemDireita, s_cais, s_casas, s_janelas, s_morros, s_árvore, s_palmeira, s_poste,
        s_postesMargem, s_globosMargem;

    public static Peças Build(Scene scene)
    {
        BuildMeshes();
        var raiz = scene.CreateObject("Cenario");
        var rs = scene.RenderSettings;
        rs.Fog = true;
        rs.FogDensity = 0.0022f;
        rs.ReflectionIntensity = 0.9f;
        rs.WaterLevel = 0f;

        var solObj = scene.CreateObject("Sol");
        var sol = solObj.AddComponent<Light>();
        sol.Type = LightType.Directional;
        sol.Color = new Color(1f, 0.95f, 0.86f);
        sol.Intensity = 1.1f;
        sol.Shadows = true;
        sol.ShadowResolution = ShadowResolution.Medium;
        solObj.Transform.LocalEulerAngles = new Vector3(50f, -90f, 0f);
        rs.Sun = sol;

        var luaObj = scene.CreateObject("Lua");
        var lua = luaObj.AddComponent<Light>();
        lua.Type = LightType.Directional;
        lua.Color = new Color(0.66f, 0.76f, 1f);
        lua.Intensity = 0.45f;
        lua.Shadows = true;
        lua.ShadowResolution = ShadowResolution.Medium;
        luaObj.Transform.LocalEulerAngles = new Vector3(50f, 150f, 0f);
        luaObj.SetActive(false);

        var água = new Material("Rio", new Color(0.40f, 0.32f, 0.22f)) { Water = true, Smoothness = 0.85f };
        var areia = new Material("Areia", new Color(0.74f, 0.64f, 0.46f));
        var grama = new Material("Grama", new Color(0.2f, 0.36f, 0.14f));
        var madeira = new Material("Madeira", new Color(0.46f, 0.31f, 0.19f));
        var paredes = new Material("Paredes", Color.White);
        var telhados = new Material("Telhados", Color.White);
        var janelas = new Material("Janelas", new Color(1f, 0.85f, 0.5f)) { Emission = new Color(1f, 0.72f, 0.35f), Unlit = true };
        var morros = new Material("Morros", new Color(0.2f, 0.33f, 0.2f));
        var tronco = new Material("Tronco", new Color(0.36f, 0.25f, 0.16f));
        var copa = new Material("Copa", new Color(0.2f, 0.42f, 0.16f));
        var folha = new Material("Palma", new Color(0.32f, 0.52f, 0.2f));
        var ferro = new Material("Poste", new Color(0.15f, 0.15f, 0.16f));
        var luz = new Material("Lampada", new Color(1f, 0.9f, 0.6f)) { Emission = new Color(1f, 0.85f, 0.5f), Unlit = true };

        for (int i = 0; i < s_águas.Length; i++) Peça(raiz, i == 0 ? "Agua" : "Agua " + i, s_águas[i], água).CastShadows = false;
        Peça(raiz, "MargemEsquerda", s_margemEsquerda, areia, grama);
        Peça(raiz, "MargemDireita", s_margemDireita, areia, grama);
        Peça(raiz, "Cais", s_cais, madeira);
        Peça(raiz, "Casas", s_casas, madeira, paredes, telhados);
        Peça(raiz, "Morros", s_morros, morros).CastShadows = false;

        // Trees stand in loose rows along both banks, thinning towards the haze.
        var rnd = new System.Random(20261223);
        var árvores = raiz.CreateChild("Arvores");
        int n = 0;
        foreach (float lado in new[] { -1f, 1f })
            for (float z = -420f; z <= 420f; z += 11f)
            {
                int fileiras = Math.Abs(z) < 150f ? 3 : Math.Abs(z) < 280f ? 2 : 1;
                for (int f = 0; f < fileiras; f++)
                {
                    float x = lado * (MargemX(lado, z) + 10f + f * 14f + (float)rnd.NextDouble() * 8f);
                    // Leave the quay's clearing free.
                    if (lado > 0 && z > -8f && z < 46f && f == 0) continue;
                    bool palma = rnd.NextDouble() < 0.3;
                    var obj = árvores.CreateChild("Arvore" + n++);
                    var r = obj.AddComponent<MeshRenderer>();
                    r.Mesh = palma ? s_palmeira : s_árvore;
                    r.Materials = palma ? new[] { tronco, folha } : new[] { tronco, copa };
                    r.Instanced = true;
                    // Hundreds of canopies in the shadow pass cost more than they add this far from the camera.
                    r.CastShadows = false;
                    float escala = 0.8f + (float)rnd.NextDouble() * 0.7f;
                    obj.Transform.LocalPosition = new Vector3(x, 1.4f, z + (float)rnd.NextDouble() * 5f);
                    obj.Transform.LocalEulerAngles = new Vector3(0f, (float)rnd.NextDouble() * 360f, 0f);
                    obj.Transform.LocalScale = new Vector3(escala);
                }
            }

        // Lamps along the quay and lit windows: the night's lights.
        var lampadas = new List<SceneObject>();
        var janelasObj = Peça(raiz, "Janelas", s_janelas, janelas).GameObject;
        janelasObj.SetActive(false);
        lampadas.Add(janelasObj);
        for (int i = 0; i < 3; i++)
        {
            var poste = raiz.CreateChild("Poste" + i);
            poste.Transform.LocalPosition = new Vector3(CaisX0 + 4f + i * 9f, CaisAltura, CaisZ + 2.2f);
            var r = poste.AddComponent<MeshRenderer>();
            r.Mesh = s_poste;
            r.Materials = new[] { ferro, luz };
            var lâmpada = poste.CreateChild("Luz");
            lâmpada.Transform.LocalPosition = new Vector3(0f, 3.3f, 0f);
            var l = lâmpada.AddComponent<Light>();
            l.Type = LightType.Point;
            l.Color = new Color(1f, 0.78f, 0.45f);
            l.Range = 18f;
            l.Intensity = 1.4f;
            lâmpada.SetActive(false);
            lampadas.Add(lâmpada);
        }

        // Lamp posts of the riverside homes along both banks: at night a string of warm lights down the river, in
        // whatever direction the camera looks.
        Peça(raiz, "PostesMargem", s_postesMargem, ferro).CastShadows = false;
        var globos = Peça(raiz, "LuzesMargem", s_globosMargem,
            new Material("Luz da margem", new Color(1f, 0.72f, 0.38f)) { Emission = new Color(1f, 0.62f, 0.28f), Unlit = true });
        globos.CastShadows = false;
        globos.GameObject.SetActive(false);
        lampadas.Add(globos.GameObject);

        // A floodlight on the pontoon keeps the moored vessel in view at night.
        var holofote = raiz.CreateChild("Holofote");
        holofote.Transform.LocalPosition = new Vector3(CaisX0 - 2f, 7f, CaisZ - 12f);
        var luzCais = holofote.AddComponent<Light>();
        luzCais.Type = LightType.Point;
        luzCais.Color = new Color(1f, 0.86f, 0.62f);
        luzCais.Range = 34f;
        luzCais.Intensity = 2f;
        holofote.SetActive(false);
        lampadas.Add(holofote);

        var reserva = scene.CreateObject("CameraReserva");
        var cam = reserva.AddComponent<Camera>();
        cam.Depth = -10;
        cam.FarClipPlane = 1500f;
        reserva.Transform.LocalPosition = new Vector3(-13f, 5.5f, -17f);
        reserva.Transform.LocalRotation = OlharPara(reserva.Transform.LocalPosition, new Vector3(2f, 1f, 4f));

        return new Peças { Sol = sol, Lua = lua, Lampadas = lampadas.ToArray(), Reserva = cam };
    }

    /// <summary>
    /// Adds one mesh as a child of raiz. The materials are given in slot order, and the renderer is
    /// returned for further settings.
    /// </summary>
    static MeshRenderer Peça(SceneObject raiz, string nome, Mesh malha, params Material[] materiais)
    {
        var o = raiz.CreateChild(nome);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = malha;
        r.Materials = materiais;
        return r;
    }

    /// <summary>The rotation of an object at <paramref name="de"/> looking at <paramref name="para"/> (+z forward).</summary>
    public static Quaternion OlharPara(Vector3 de, Vector3 para)
    {
        var d = para - de;
        float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        float pitch = -MathF.Atan2(d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * 180f / MathF.PI;
        return MathUtil.Euler(pitch, yaw, 0f);
    }

    /// <summary>
    /// Centre line of the quay, its end in the river and the height of its planks; pontoon, lamps,
    /// houses and floodlight are placed relative to these.
    /// </summary>
    const float CaisZ = 18f, CaisX0 = 14f, CaisAltura = 1.1f;

    /// <summary>Distance of the shore from the river's centre line at z, on one side (−1 left, +1 right).</summary>
    static float MargemX(float lado, float z)
    {
        float baseX = lado < 0 ? 62f : 42f;
        return baseX + 6f * MathF.Sin(z * 0.021f + (lado < 0 ? 1.3f : 0f)) + 3f * MathF.Sin(z * 0.057f + 0.4f);
    }

    static readonly object s_lock = new();

    static void BuildMeshes()
    {
        // Scenes of several engines (tests run side by side) share the meshes.
        lock (s_lock)
        {
            if (s_águas == null) BuildMeshesOnce();
        }
    }

    static void BuildMeshesOnce()
    {
        s_águas = Trechos.Select(t => Trecho(t.x0, t.z0, t.x1, t.z1)).ToArray();
        s_margemEsquerda = Margem(-1f);
        s_margemDireita = Margem(1f);

        var cais = new MeshBuilder();
        float comprimento = MargemX(1f, CaisZ) + 6f - CaisX0;
        cais.Box(new Vector3(CaisX0 + comprimento / 2f, CaisAltura, CaisZ), new Vector3(comprimento, 0.25f, 5f));
        for (float x = CaisX0 + 0.5f; x < CaisX0 + comprimento; x += 3.5f)
            foreach (float dz in new[] { -2.2f, 2.2f })
                cais.Cylinder(new Vector3(x, -2f, CaisZ + dz), 0.18f, 0.16f, 3.1f, 6);
        // A floating pontoon where the vessel ties up.
        cais.Box(new Vector3(CaisX0 - 1.5f, 0.25f, CaisZ - 6f), new Vector3(4f, 0.4f, 14f));
        s_cais = cais.Build("cais");

        var casas = new MeshBuilder();
        var janelas = new MeshBuilder();
        var cores = new[] { new Color(0.95f, 0.78f, 0.3f), new Color(0.35f, 0.6f, 0.85f), new Color(0.9f, 0.45f, 0.5f), new Color(0.55f, 0.8f, 0.55f) };
        for (int i = 0; i < 4; i++)
        {
            float x = MargemX(1f, CaisZ) + 4f + (i % 2) * 9f, z = CaisZ - 14f + i * 10f;
            var c = new Vector3(x, 0f, z);
            casas.Slot = 0;
            casas.VertexColor = Color.White;
            foreach (var (px, pz) in new[] { (-2.4f, -2f), (2.4f, -2f), (-2.4f, 2f), (2.4f, 2f) })
                casas.Cylinder(c + new Vector3(px, -1f, pz), 0.2f, 0.2f, 3.2f, 6);
            casas.Box(c + new Vector3(0f, 2.25f, 0f), new Vector3(5.6f, 0.3f, 4.8f));
            casas.Slot = 1;
            casas.VertexColor = cores[i];
            casas.Box(c + new Vector3(0f, 3.6f, 0f), new Vector3(5f, 2.4f, 4.2f));
            casas.Slot = 2;
            casas.VertexColor = i % 2 == 0 ? new Color(0.75f, 0.3f, 0.18f) : new Color(0.45f, 0.42f, 0.4f);
            // Gabled roof: two slopes and the two gable ends.
            var a = c + new Vector3(-2.8f, 4.8f, -2.5f); var b = c + new Vector3(2.8f, 4.8f, -2.5f);
            var d = c + new Vector3(-2.8f, 4.8f, 2.5f); var e = c + new Vector3(2.8f, 4.8f, 2.5f);
            var ra = c + new Vector3(-2.8f, 6.3f, 0f); var rb = c + new Vector3(2.8f, 6.3f, 0f);
            casas.DoubleQuad(a, ra, rb, b);
            casas.DoubleQuad(e, rb, ra, d);
            casas.Slot = 1;
            casas.VertexColor = cores[i];
            casas.DoubleQuad(a, d, ra, ra);
            casas.DoubleQuad(b, rb, e, e);
            janelas.Box(c + new Vector3(-2.52f, 3.7f, 0f), new Vector3(0.06f, 0.9f, 1.2f));
            janelas.Box(c + new Vector3(0f, 3.7f, -2.12f), new Vector3(1.2f, 0.9f, 0.06f));
        }
        s_casas = casas.Build("casas");
        s_janelas = janelas.Build("janelas");

        var morros = new MeshBuilder();
        var rnd = new System.Random(7);
        for (int i = 0; i < 14; i++)
        {
            float ang = i / 14f * MathF.Tau + (float)rnd.NextDouble() * 0.3f;
            float dist = 520f + (float)rnd.NextDouble() * 160f;
            var centro = new Vector3(MathF.Sin(ang) * dist, -10f, MathF.Cos(ang) * dist);
            // Keep the river's two reaches open to the horizon.
            if (MathF.Abs(MathF.Sin(ang)) < 0.25f) continue;
            morros.Ellipsoid(centro, new Vector3(120f + (float)rnd.NextDouble() * 90f, 40f + (float)rnd.NextDouble() * 45f, 90f), 6, 12);
        }
        s_morros = morros.Build("morros");

        var árvore = new MeshBuilder();
        árvore.Slot = 0;
        árvore.Cylinder(new Vector3(0f, -0.5f, 0f), 0.35f, 0.25f, 5f, 6);
        árvore.Slot = 1;
        árvore.Ellipsoid(new Vector3(0f, 6f, 0f), new Vector3(3.2f, 2.6f, 3.2f), 4, 7);
        árvore.Ellipsoid(new Vector3(1.2f, 7.6f, 0.6f), new Vector3(2.2f, 1.8f, 2.2f), 3, 6);
        s_árvore = árvore.Build("arvore");

        var palmeira = new MeshBuilder();
        palmeira.Slot = 0;
        palmeira.Cylinder(new Vector3(0f, -0.5f, 0f), 0.22f, 0.16f, 9f, 6);
        palmeira.Slot = 1;
        for (int k = 0; k < 6; k++)
        {
            float ang = k / 6f * MathF.Tau;
            var dir = new Vector3(MathF.Sin(ang), 0f, MathF.Cos(ang));
            var lado = new Vector3(dir.Z, 0f, -dir.X) * 0.7f;
            var topo = new Vector3(0f, 8.5f, 0f);
            var ponta = topo + dir * 3.6f + new Vector3(0f, -1.4f, 0f);
            palmeira.DoubleQuad(topo - lado * 0.3f, topo + dir * 1.8f + lado + new Vector3(0, 0.3f, 0), ponta, topo + dir * 1.8f - lado + new Vector3(0, 0.3f, 0));
        }
        s_palmeira = palmeira.Build("palmeira");

        var poste = new MeshBuilder();
        poste.Slot = 0;
        poste.Cylinder(Vector3.Zero, 0.08f, 0.06f, 3.2f, 6);
        poste.Slot = 1;
        poste.Sphere(new Vector3(0f, 3.3f, 0f), 0.22f, 5, 8);
        s_poste = poste.Build("poste");

        var postes = new MeshBuilder();
        var globos = new MeshBuilder();
        var sorte = new System.Random(1887);
        foreach (float lado in new[] { -1f, 1f })
            for (float z = -330f; z <= 330f; z += 38f + (float)sorte.NextDouble() * 22f)
            {
                // The quay has lamps of its own.
                if (lado > 0 && z > -20f && z < 60f) continue;
                var pé = new Vector3(lado * (MargemX(lado, z) + 4f + (float)sorte.NextDouble() * 6f), 1.3f, z);
                postes.Cylinder(pé, 0.09f, 0.07f, 3.2f, 5, caps: false);
                globos.Sphere(pé + new Vector3(0f, 3.3f, 0f), 0.5f, 4, 6);
            }
        s_postesMargem = postes.Build("postes da margem");
        s_globosMargem = globos.Build("luzes da margem");
    }

    /// <summary>
    /// The river in pieces: the water under the moored vessel, where its own lights fall at night, the stretch round
    /// the mooring that the quay's lamps reach, and the reaches beyond, which no lamp reaches (a draw pays for the
    /// lamps over it at every pixel).
    /// </summary>
    static readonly (float x0, float z0, float x1, float z1)[] Trechos =
    {
        (-30f, -30f, 30f, 30f),
        (-60f, -60f, 80f, -30f), (-60f, 30f, 80f, 80f), (-60f, -30f, -30f, 30f), (30f, -30f, 80f, 30f),
        (-1200f, -1200f, 1200f, -60f), (-1200f, 80f, 1200f, 1200f), (-1200f, -60f, -60f, 80f), (80f, -60f, 1200f, 80f),
    };

    /// <summary>A flat piece of the river's surface in cells of about 50 units.</summary>
    static Mesh Trecho(float x0, float z0, float x1, float z1)
    {
        var b = new MeshBuilder();
        int nx = Math.Max(1, (int)MathF.Round((x1 - x0) / 50f)), nz = Math.Max(1, (int)MathF.Round((z1 - z0) / 50f));
        for (int i = 0; i < nx; i++)
            for (int j = 0; j < nz; j++)
            {
                float a0 = x0 + (x1 - x0) * i / nx, a1 = x0 + (x1 - x0) * (i + 1) / nx;
                float c0 = z0 + (z1 - z0) * j / nz, c1 = z0 + (z1 - z0) * (j + 1) / nz;
                b.Quad(new Vector3(a0, 0, c0), new Vector3(a0, 0, c1), new Vector3(a1, 0, c1), new Vector3(a1, 0, c0));
            }
        return b.Build("rio");
    }

    /// <summary>One bank: a sandy beach at the waterline and the raised forest floor behind it, as strips along the river.</summary>
    static Mesh Margem(float lado)
    {
        var b = new MeshBuilder();
        var cima = Vector3.UnitY;
        var rio = new Vector3(-lado, 0f, 0f);
        const float longe = 900f, fundo = -3f;
        // Two layers: sand from the waterline at height 0.35, and grass set back 5 at 1.5, which
        // covers the sand behind it.
        foreach (var (slot, recuo, topo) in new[] { (0, 0f, 0.35f), (1, 5f, 1.5f) })
        {
            b.Slot = slot;
            for (float z = -900f; z < 900f; z += 15f)
            {
                // Each strip ends at the shoreline value where the next begins, so there are no
                // cracks. The second quad closes the front from the top down to -3, under the
                // water.
                float x0 = lado * (MargemX(lado, z) + recuo), x1 = lado * (MargemX(lado, z + 15f) + recuo);
                Quad(b, new Vector3(x0, topo, z), new Vector3(x1, topo, z + 15f), new Vector3(lado * longe, topo, z + 15f),
                    new Vector3(lado * longe, topo, z), cima);
                Quad(b, new Vector3(x0, fundo, z), new Vector3(x0, topo, z), new Vector3(x1, topo, z + 15f), new Vector3(x1, fundo, z + 15f), rio);
            }
        }
        return b.Build(lado < 0 ? "margem esquerda" : "margem direita");
    }

    /// <summary>A quad wound so that its front faces <paramref name="frente"/>.</summary>
    static void Quad(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 frente)
    {
        // The cross product of two edges tells which way the corners face; if it points away from
        // frente, they are passed in reverse. This lets Margem list the corners in one order for
        // both banks: on the right the top already faces up, on the left it is turned over.
        if (Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), frente) >= 0f) b.Quad(p0, p1, p2, p3);
        else b.Quad(p3, p2, p1, p0);
    }
}
