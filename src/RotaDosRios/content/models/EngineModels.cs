using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>
/// Engine meshes: what each vessel class shows of its engine, and display models for the machinery store.
/// Every engine mesh has three material slots (an engine record's material list): 0 cowling or casing,
/// 1 dark metal, 2 trim.
/// </summary>
public static class EngineModels
{
    static readonly Dictionary<string, Mesh> s_meshes = new();
    static readonly object s_lock = new();
    static Material[] s_default;

    /// <summary>Engine materials until a fitted engine's own are applied: white cowling, graphite, red trim.</summary>
    public static Material[] DefaultMaterials => (Material[])(s_default ??= new[]
    {
        new Material("engine cowling", new Color(0.9f, 0.9f, 0.88f)) { Smoothness = 0.6f },
        new Material("engine dark", new Color(0.16f, 0.16f, 0.18f)) { Smoothness = 0.4f },
        new Material("engine trim", new Color(0.8f, 0.12f, 0.1f)) { Smoothness = 0.5f },
    }).Clone();

    static Mesh Shared(string key, Func<Mesh> make)
    {
        lock (s_lock)
        {
            if (s_meshes.TryGetValue(key, out var m)) return m;
        }
        var made = make();
        lock (s_lock)
        {
            if (s_meshes.TryGetValue(key, out var other)) return other;
            return s_meshes[key] = made;
        }
    }

    static string Key(string kind, float size) => kind + " " + MathF.Round(size * 100);

    /// <summary>
    /// An outboard engine hung on a transom: the clamp at the origin; aft (-z) of it the rounded cowling over a dark
    /// lower pan with a trim band and decals, and below them the slim leg, the anti-ventilation plate, the gearcase
    /// with its skeg and a three-bladed propeller in the water.
    /// </summary>
    public static Mesh Outboard(float size) => Shared(Key("outboard", size), () =>
    {
        var b = new MeshBuilder { Matrix = Matrix4x4.CreateScale(size) };
        b.Slot = 1;
        // Clamp bracket and the tilt pivot across it.
        b.Box(new Vector3(0, -0.04f, -0.05f), new Vector3(0.22f, 0.24f, 0.1f));
        ModelKit.Rod(b, new Vector3(-0.13f, 0.02f, -0.1f), new Vector3(0.13f, 0.02f, -0.1f), 0.045f, caps: true);
        // Lower pan: the dark band the cowling sits on.
        b.Loft(new[] { -0.5f, -0.46f, -0.3f, -0.12f, -0.06f },
            new[] { Cowl(0.1f, -0.06f, 0.16f), Cowl(0.15f, -0.07f, 0.18f), Cowl(0.165f, -0.08f, 0.19f), Cowl(0.15f, -0.08f, 0.19f), Cowl(0.11f, -0.07f, 0.17f) });
        // Leg: narrow across, long fore and aft, tapering to the plate.
        b.Loft(new[] { -0.36f, -0.3f, -0.16f, -0.12f },
            new[] { Leg(0.035f, -0.66f, 0.62f), Leg(0.065f, -0.66f, 0.62f), Leg(0.065f, -0.66f, 0.62f), Leg(0.035f, -0.66f, 0.62f) });
        b.Box(new Vector3(0, -0.64f, -0.27f), new Vector3(0.3f, 0.022f, 0.4f));
        b.Ellipsoid(new Vector3(0, -0.77f, -0.24f), new Vector3(0.07f, 0.075f, 0.24f), 4, 8);
        b.Box(new Vector3(0, -0.89f, -0.3f), new Vector3(0.025f, 0.13f, 0.16f));
        b.Cylinder(new Vector3(0, -0.77f, -0.5f), 0.04f, 0.025f, 0.06f, 6);
        for (int i = 0; i < 3; i++)
            ModelKit.BoxAt(b, new Vector3(0, -0.77f, -0.52f), new Vector3(0.3f, 0.08f, 0.015f), 20f, 0, 15f + i * 120f);
        // Cowling: high and rounded at the back, sloping down to the front.
        b.Slot = 0;
        b.Loft(new[] { -0.54f, -0.5f, -0.4f, -0.24f, -0.1f, -0.05f },
            new[] { Cowl(0.09f, 0.1f, 0.2f), Cowl(0.15f, 0.1f, 0.3f), Cowl(0.175f, 0.1f, 0.34f), Cowl(0.175f, 0.1f, 0.31f), Cowl(0.15f, 0.1f, 0.24f), Cowl(0.1f, 0.1f, 0.17f) });
        // Trim: the band round the joint, a decal down each side, the badge at the back.
        b.Slot = 2;
        b.Loft(new[] { -0.53f, -0.5f, -0.4f, -0.24f, -0.1f, -0.05f },
            new[] { Band(0.095f), Band(0.158f), Band(0.183f), Band(0.183f), Band(0.158f), Band(0.105f) }, closeEnds: false);
        foreach (float side in new[] { -1f, 1f })
            ModelKit.BoxAt(b, new Vector3(side * 0.178f, 0.25f, -0.3f), new Vector3(0.012f, 0.05f, 0.26f), 0, -14f, 0);
        b.Box(new Vector3(0, 0.3f, -0.548f), new Vector3(0.1f, 0.05f, 0.012f));
        // The air intake on top.
        b.Slot = 1;
        b.Box(new Vector3(0, 0.435f, -0.38f), new Vector3(0.12f, 0.015f, 0.12f));
        return b.Build("outboard");
    });

    /// <summary>Half a cowling section from the bottom centre round the +x side to the top centre: flat-bottomed, rounded above.</summary>
    static Vector2[] Cowl(float halfWidth, float y0, float height) => new[]
    {
        new Vector2(0, y0), new Vector2(halfWidth * 0.9f, y0), new Vector2(halfWidth, y0 + height * 0.3f),
        new Vector2(halfWidth * 0.97f, y0 + height * 0.62f), new Vector2(halfWidth * 0.82f, y0 + height * 0.86f),
        new Vector2(halfWidth * 0.45f, y0 + height), new Vector2(0, y0 + height),
    };

    /// <summary>Half a section of the leg: a slim upright oval.</summary>
    static Vector2[] Leg(float halfWidth, float y0, float height) => new[]
    {
        new Vector2(0, y0), new Vector2(halfWidth, y0 + 0.02f), new Vector2(halfWidth, y0 + height - 0.02f), new Vector2(0, y0 + height),
    };

    /// <summary>Half the trim band: a thin strip standing proud of the cowling's foot.</summary>
    static Vector2[] Band(float halfWidth) => new[]
    {
        new Vector2(halfWidth * 0.6f, 0.085f), new Vector2(halfWidth, 0.09f), new Vector2(halfWidth, 0.135f), new Vector2(halfWidth * 0.6f, 0.14f),
    };

    /// <summary>A long-tail "rabeta": the pivot at the origin, the engine block on it, the tail shaft trailing aft into the water.</summary>
    public static Mesh Rabeta(float shaftLength) => Shared(Key("rabeta", shaftLength), () =>
    {
        var b = new MeshBuilder();
        b.Slot = 1;
        b.Cylinder(new Vector3(0, -0.05f, 0), 0.06f, 0.06f, 0.12f, 6);
        // Tail: from the block down and aft at about 15 degrees, into the water.
        var tailStart = new Vector3(0, 0.05f, -0.15f);
        var tailEnd = new Vector3(0, -0.95f, -shaftLength);
        ModelKit.Rod(b, tailStart, tailEnd, 0.06f, caps: true);
        for (int i = 0; i < 3; i++)
            ModelKit.BoxAt(b, tailEnd + new Vector3(0, 0, -0.03f), new Vector3(0.26f, 0.06f, 0.015f), 0, 0, i * 60f);
        // Tiller forward toward the pilot.
        ModelKit.Rod(b, new Vector3(0, 0.18f, 0.1f), new Vector3(0, 0.38f, 0.75f), 0.045f, caps: true);
        b.Slot = 0;
        b.Box(new Vector3(0, 0.2f, -0.02f), new Vector3(0.34f, 0.3f, 0.36f));
        b.Box(new Vector3(0, 0.4f, -0.05f), new Vector3(0.24f, 0.1f, 0.28f));
        b.Slot = 2;
        b.Cylinder(new Vector3(0.2f, 0.12f, -0.02f), 0.07f, 0.07f, 0.22f, 6);
        b.Box(new Vector3(0, 0.05f, -0.02f), new Vector3(0.36f, 0.04f, 0.38f));
        return b.Build("rabeta");
    });

    /// <summary>Water-jet units of an expresso: an engine hatch on the aft deck (origin) and two nozzles through the transom at <paramref name="transomZ"/>.</summary>
    public static Mesh Jets(float beam, float transomZ, float deckHeight) => Shared(Key("jets", beam) + " " + MathF.Round(transomZ * 100) + " " + MathF.Round(deckHeight * 100), () =>
    {
        var b = new MeshBuilder();
        float w = beam * 0.32f;
        b.Slot = 0;
        b.Box(new Vector3(0, 0.22f, 0), new Vector3(beam * 0.62f, 0.44f, 1.5f));
        b.Slot = 2;
        b.Box(new Vector3(0, 0.45f, 0), new Vector3(beam * 0.64f, 0.04f, 1.52f));
        b.Slot = 1;
        for (int i = 0; i < 4; i++) b.Box(new Vector3(0, 0.47f, -0.5f + i * 0.33f), new Vector3(beam * 0.4f, 0.02f, 0.12f));
        foreach (float x in new[] { -w, w })
        {
            var saved = b.Matrix;
            b.Matrix = Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(x, -deckHeight + 0.1f, transomZ + 0.05f);
            b.Cylinder(Vector3.Zero, 0.2f, 0.14f, 0.45f, 8);
            b.Matrix = saved;
        }
        return b.Build("jets");
    });

    /// <summary>A funnel standing on its base at the origin, <paramref name="height"/> tall: casing, dark cap and a trim band.</summary>
    public static Mesh Funnel(float height, float width) => Shared(Key("funnel", height) + " " + MathF.Round(width * 100), () =>
    {
        var b = new MeshBuilder();
        var saved = b.Matrix;
        b.Matrix = Matrix4x4.CreateScale(1f, 1f, 1.5f);
        b.Slot = 0;
        b.Cylinder(Vector3.Zero, width * 0.5f, width * 0.44f, height * 0.7f, 10, caps: false);
        b.Slot = 2;
        b.Cylinder(new Vector3(0, height * 0.7f, 0), width * 0.44f, width * 0.42f, height * 0.18f, 10, caps: false);
        b.Slot = 1;
        b.Cylinder(new Vector3(0, height * 0.88f, 0), width * 0.42f, width * 0.4f, height * 0.12f, 10);
        b.Matrix = saved;
        b.Cylinder(new Vector3(0, height * 0.95f, 0), width * 0.12f, width * 0.12f, height * 0.15f, 6);
        return b.Build("funnel");
    });

    /// <summary>A wooden boat's exhaust: a black pipe up from the deck at the origin with a silencer drum and a rain cap.</summary>
    public static Mesh ExhaustPipe(float height) => Shared(Key("exhaust", height), () =>
    {
        var b = new MeshBuilder();
        b.Slot = 1;
        b.Cylinder(Vector3.Zero, 0.09f, 0.09f, height, 6);
        b.Slot = 0;
        b.Cylinder(new Vector3(0, height * 0.35f, 0), 0.2f, 0.2f, 0.7f, 8);
        b.Slot = 2;
        b.Cylinder(new Vector3(0, height, 0), 0.2f, 0.05f, 0.12f, 6);
        return b.Build("exhaust");
    });

    /// <summary>An inboard diesel standing on its bed at the origin, about <paramref name="length"/> long.</summary>
    public static Mesh Diesel(float length) => Shared(Key("diesel", length), () =>
    {
        var b = new MeshBuilder();
        DieselParts(b, length);
        return b.Build("diesel");
    });

    static void DieselParts(MeshBuilder b, float length)
    {
        var saved = b.Matrix;
        b.Matrix = Matrix4x4.CreateScale(length) * saved;
        b.Slot = 1;
        b.Box(new Vector3(-0.22f, 0.04f, 0), new Vector3(0.08f, 0.08f, 1.1f));
        b.Box(new Vector3(0.22f, 0.04f, 0), new Vector3(0.08f, 0.08f, 1.1f));
        b.Cylinder(new Vector3(0, 0.1f, -0.52f), 0.26f, 0.26f, 0.06f, 10);
        b.Box(new Vector3(0.24f, 0.42f, 0.05f), new Vector3(0.08f, 0.12f, 0.8f));
        b.Slot = 0;
        b.Box(new Vector3(0, 0.3f, 0.02f), new Vector3(0.4f, 0.4f, 0.95f));
        b.Box(new Vector3(0, 0.1f, 0.02f), new Vector3(0.3f, 0.12f, 0.9f));
        b.Box(new Vector3(0, 0.3f, -0.5f), new Vector3(0.46f, 0.46f, 0.1f));
        b.Slot = 2;
        b.Box(new Vector3(0, 0.54f, 0.02f), new Vector3(0.3f, 0.1f, 0.85f));
        b.Cylinder(new Vector3(-0.26f, 0.45f, 0.3f), 0.1f, 0.1f, 0.16f, 8);
        b.Matrix = saved;
    }

    /// <summary>
    /// The machinery store's display model of an engine, sized to its power: a small or a large outboard, an
    /// inboard diesel, or a big twin-turbo diesel. About a metre and a half across at most, standing on y 0.
    /// </summary>
    public static Mesh Display(int potencia)
    {
        if (potencia <= 90) return Standing(Outboard(1.1f), 1.1f * 0.95f);
        if (potencia <= 300) return Standing(Outboard(1.6f), 1.6f * 0.95f);
        if (potencia <= 900) return Diesel(1.2f);
        return Shared("display big diesel", () =>
        {
            var b = new MeshBuilder();
            DieselParts(b, 1.5f);
            b.Slot = 1;
            b.Cylinder(new Vector3(-0.45f, 0.62f, -0.3f), 0.15f, 0.15f, 0.24f, 8);
            b.Cylinder(new Vector3(-0.45f, 0.62f, 0.3f), 0.15f, 0.15f, 0.24f, 8);
            b.Slot = 2;
            b.Box(new Vector3(0, 0.98f, 0), new Vector3(0.4f, 0.06f, 1.2f));
            return b.Build("big diesel");
        });
    }

    /// <summary>A reverser (gearbox) display model: casing, flange and shaft coupling.</summary>
    public static Mesh Gearbox() => Shared("gearbox", () =>
    {
        var b = new MeshBuilder();
        b.Slot = 0;
        b.Box(new Vector3(0, 0.3f, 0), new Vector3(0.45f, 0.5f, 0.5f));
        b.Slot = 1;
        var saved = b.Matrix;
        b.Matrix = Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0.28f, 0.25f);
        b.Cylinder(Vector3.Zero, 0.14f, 0.14f, 0.2f, 10);
        b.Cylinder(new Vector3(0, 0.2f, 0), 0.05f, 0.05f, 0.25f, 6);
        b.Matrix = Matrix4x4.CreateRotationX(-MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0.3f, -0.25f);
        b.Cylinder(Vector3.Zero, 0.26f, 0.26f, 0.06f, 12);
        b.Matrix = saved;
        b.Slot = 2;
        b.Box(new Vector3(0.24f, 0.42f, 0), new Vector3(0.04f, 0.08f, 0.2f));
        b.Box(new Vector3(0, 0.56f, 0), new Vector3(0.3f, 0.04f, 0.3f));
        return b.Build("gearbox");
    });

    /// <summary>An outboard lifted so its skeg stands on y 0, for a display stand.</summary>
    static Mesh Standing(Mesh outboard, float lift) => Shared(outboard.Name + " standing " + MathF.Round(lift * 100), () =>
    {
        var m = new Mesh(outboard.Name + " display")
        {
            Vertices = outboard.Vertices.Select(v => v + new Vector3(0, lift, 0)).ToArray(),
            Normals = outboard.Normals, UV = outboard.UV,
        };
        m.SubMeshes.AddRange(outboard.SubMeshes);
        m.RecalculateBounds();
        return m;
    });
}
