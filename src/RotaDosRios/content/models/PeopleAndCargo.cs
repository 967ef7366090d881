using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>
/// Shared meshes of people and cargo (quays and vessels use the same ones). Every figure has three material
/// slots: 0 hair and shoes, 1 clothing (trousers come out darker through the vertex colour), 2 skin.
/// </summary>
public static class PeopleAndCargo
{
    /// <summary>The material slots of every figure.</summary>
    public const int SlotCabelo = 0, SlotRoupa = 1, SlotPele = 2;

    static readonly object s_lock = new();
    static Mesh s_figure, s_figureFar, s_seated, s_seatedFar, s_crate, s_cap, s_sack, s_pallet, s_container, s_drums;

    /// <summary>Top of the head of a standing and of a seated figure (where a cap goes).</summary>
    public const float StandingHeadTop = 1.7f, SeatedHeadTop = 1.27f;

    static Mesh Once(ref Mesh slot, Func<Mesh> make)
    {
        lock (s_lock) return slot ??= make();
    }

    static readonly Color Trousers = new(0.55f, 0.55f, 0.6f);

    /// <summary>A standing person about 1.7 units tall, feet at y 0, facing +z.</summary>
    public static Mesh Figure() => Once(ref s_figure, () =>
    {
        var b = new MeshBuilder();
        b.Slot = 0;
        b.Box(new Vector3(-0.1f, 0.04f, 0.03f), new Vector3(0.11f, 0.08f, 0.26f));
        b.Box(new Vector3(0.1f, 0.04f, 0.03f), new Vector3(0.11f, 0.08f, 0.26f));
        b.Slot = 1;
        b.VertexColor = Trousers;
        ModelKit.BoxAt(b, new Vector3(-0.1f, 0.47f, 0), new Vector3(0.14f, 0.8f, 0.16f));
        ModelKit.BoxAt(b, new Vector3(0.1f, 0.47f, 0), new Vector3(0.14f, 0.8f, 0.16f));
        b.VertexColor = Color.White;
        Torso(b, 0.86f, 1.44f);
        // Arms hang a little away from the body.
        ModelKit.BoxAt(b, new Vector3(-0.265f, 1.2f, 0), new Vector3(0.1f, 0.46f, 0.12f), 0, 0, -6);
        ModelKit.BoxAt(b, new Vector3(0.265f, 1.2f, 0), new Vector3(0.1f, 0.46f, 0.12f), 0, 0, 6);
        b.Slot = 2;
        ModelKit.BoxAt(b, new Vector3(-0.29f, 0.86f, 0.01f), new Vector3(0.08f, 0.24f, 0.09f), 0, 0, -6);
        ModelKit.BoxAt(b, new Vector3(0.29f, 0.86f, 0.01f), new Vector3(0.08f, 0.24f, 0.09f), 0, 0, 6);
        Head(b, 1.44f);
        return b.Build("figure");
    });

    /// <summary>Past this many units (at the lowest quality) a standing figure is drawn with its coarse mesh.</summary>
    public const float FigureFarDistance = 45f;

    /// <summary>The standing person in a few blocks, for quays seen from afar; the same three slots.</summary>
    public static Mesh FigureFar() => Once(ref s_figureFar, () =>
    {
        var b = new MeshBuilder();
        b.Slot = 1;
        b.VertexColor = Trousers;
        b.Box(new Vector3(0, 0.45f, 0), new Vector3(0.34f, 0.9f, 0.16f));
        b.VertexColor = Color.White;
        // Torso and arms in one block.
        b.Box(new Vector3(0, 1.15f, 0), new Vector3(0.58f, 0.58f, 0.26f));
        FarHead(b, 1.44f);
        return b.Build("figure (far)");
    });

    /// <summary>The seated person in a few blocks, for decks seen from afar.</summary>
    public static Mesh SeatedFigureFar() => Once(ref s_seatedFar, () =>
    {
        var b = new MeshBuilder();
        b.Slot = 1;
        b.VertexColor = Trousers;
        b.Box(new Vector3(0, 0.5f, 0.2f), new Vector3(0.34f, 0.15f, 0.48f));
        b.Box(new Vector3(0, 0.25f, 0.4f), new Vector3(0.3f, 0.44f, 0.14f));
        b.VertexColor = Color.White;
        b.Box(new Vector3(0, 0.73f, 0), new Vector3(0.55f, 0.56f, 0.26f));
        FarHead(b, 1.01f);
        return b.Build("seated figure (far)");
    });

    /// <summary>A seated person: feet on the floor at y 0, seat at 0.45, hips over the origin, facing +z.</summary>
    public static Mesh SeatedFigure() => Once(ref s_seated, () =>
    {
        var b = new MeshBuilder();
        b.Slot = 0;
        b.Box(new Vector3(-0.1f, 0.04f, 0.47f), new Vector3(0.11f, 0.08f, 0.26f));
        b.Box(new Vector3(0.1f, 0.04f, 0.47f), new Vector3(0.11f, 0.08f, 0.26f));
        b.Slot = 1;
        b.VertexColor = Trousers;
        // Thighs forward, shins down.
        b.Box(new Vector3(-0.1f, 0.5f, 0.2f), new Vector3(0.15f, 0.15f, 0.48f));
        b.Box(new Vector3(0.1f, 0.5f, 0.2f), new Vector3(0.15f, 0.15f, 0.48f));
        b.Box(new Vector3(-0.1f, 0.25f, 0.4f), new Vector3(0.13f, 0.44f, 0.14f));
        b.Box(new Vector3(0.1f, 0.25f, 0.4f), new Vector3(0.13f, 0.44f, 0.14f));
        b.VertexColor = Color.White;
        Torso(b, 0.45f, 1.01f);
        // Upper arms down, forearms resting forward on the thighs.
        ModelKit.BoxAt(b, new Vector3(-0.25f, 0.82f, 0.0f), new Vector3(0.1f, 0.34f, 0.12f), 0, 10, 0);
        ModelKit.BoxAt(b, new Vector3(0.25f, 0.82f, 0.0f), new Vector3(0.1f, 0.34f, 0.12f), 0, 10, 0);
        ModelKit.BoxAt(b, new Vector3(-0.22f, 0.66f, 0.17f), new Vector3(0.09f, 0.09f, 0.3f));
        ModelKit.BoxAt(b, new Vector3(0.22f, 0.66f, 0.17f), new Vector3(0.09f, 0.09f, 0.3f));
        b.Slot = 2;
        b.Box(new Vector3(-0.2f, 0.64f, 0.36f), new Vector3(0.08f, 0.07f, 0.1f));
        b.Box(new Vector3(0.2f, 0.64f, 0.36f), new Vector3(0.08f, 0.07f, 0.1f));
        Head(b, 1.01f);
        return b.Build("seated figure");
    });

    static void Torso(MeshBuilder b, float y0, float y1)
    {
        var saved = b.Matrix;
        b.Matrix = Matrix4x4.CreateScale(1f, 1f, 0.62f) * saved;
        b.Cylinder(new Vector3(0, y0, 0), 0.19f, 0.23f, y1 - y0, 6);
        b.Matrix = saved;
    }

    /// <summary>The head of <see cref="Head"/> in a few faces: skin in slot 2, hair in slot 0.</summary>
    static void FarHead(MeshBuilder b, float neck)
    {
        b.Slot = 2;
        b.Ellipsoid(new Vector3(0, neck + 0.16f, 0.01f), new Vector3(0.1f, 0.14f, 0.11f), 2, 4);
        b.Slot = 0;
        b.Ellipsoid(new Vector3(0, neck + 0.2f, -0.01f), new Vector3(0.108f, 0.09f, 0.118f), 2, 4);
    }

    static void Head(MeshBuilder b, float neck)
    {
        b.Slot = 2;
        b.Cylinder(new Vector3(0, neck - 0.02f, 0), 0.05f, 0.05f, 0.1f, 5, caps: false);
        b.Ellipsoid(new Vector3(0, neck + 0.16f, 0.01f), new Vector3(0.1f, 0.12f, 0.11f), 4, 7);
        b.Slot = 0;
        b.Ellipsoid(new Vector3(0, neck + 0.2f, -0.01f), new Vector3(0.108f, 0.09f, 0.118f), 3, 7);
    }

    /// <summary>A captain's cap sitting on a head top at y 0: slot 0 crown, slot 1 visor and band.</summary>
    public static Mesh CaptainCap() => Once(ref s_cap, () =>
    {
        var b = new MeshBuilder();
        b.Slot = 0;
        b.Cylinder(new Vector3(0, -0.05f, -0.01f), 0.115f, 0.13f, 0.08f, 8);
        b.Slot = 1;
        b.Cylinder(new Vector3(0, -0.07f, -0.01f), 0.117f, 0.117f, 0.03f, 8, caps: false);
        ModelKit.BoxAt(b, new Vector3(0, -0.065f, 0.12f), new Vector3(0.17f, 0.015f, 0.09f), 0, 12);
        return b.Build("captain cap");
    });

    static Material[] s_captain, s_capMats;
    static readonly Material[][] s_passengers = new Material[8][];

    /// <summary>Dark hair and shoes, a white uniform shirt, skin.</summary>
    public static Material[] CaptainMaterials => Copy(s_captain ??= new[]
    {
        new Material("captain hair", new Color(0.12f, 0.09f, 0.07f)),
        new Material("captain uniform", new Color(0.92f, 0.92f, 0.9f)),
        new Material("captain skin", new Color(0.72f, 0.52f, 0.38f)),
    });

    public static Material[] CapMaterials => Copy(s_capMats ??= new[]
    {
        new Material("cap crown", new Color(0.95f, 0.95f, 0.95f)),
        new Material("cap visor", new Color(0.05f, 0.06f, 0.12f)) { Smoothness = 0.6f },
    });

    /// <summary>A varied default look for passenger figure number i (boarding gives each the boarded person's own).</summary>
    public static Material[] PassengerMaterials(int i)
    {
        int k = ((i % 8) + 8) % 8;
        lock (s_lock)
        {
            if (s_passengers[k] == null)
            {
                Color[] hair = { new(0.1f, 0.07f, 0.05f), new(0.2f, 0.13f, 0.08f), new(0.05f, 0.05f, 0.05f), new(0.35f, 0.25f, 0.15f) };
                Color[] cloth = { new(0.85f, 0.2f, 0.2f), new(0.2f, 0.45f, 0.8f), new(0.95f, 0.8f, 0.25f), new(0.25f, 0.65f, 0.35f),
                                  new(0.9f, 0.9f, 0.9f), new(0.6f, 0.3f, 0.65f), new(0.95f, 0.5f, 0.2f), new(0.3f, 0.3f, 0.35f) };
                Color[] skin = { new(0.76f, 0.56f, 0.42f), new(0.55f, 0.38f, 0.26f), new(0.86f, 0.68f, 0.55f), new(0.4f, 0.27f, 0.18f) };
                s_passengers[k] = new[]
                {
                    new Material("hair", hair[k % 4]),
                    new Material("clothing", cloth[k]),
                    new Material("skin", skin[(k * 3) % 4]),
                };
            }
            return Copy(s_passengers[k]);
        }
    }

    static Material[] Copy(Material[] m) => (Material[])m.Clone();

    // ---- Cargo ----

    /// <summary>A wooden cargo crate 0.6 wide, 0.5 high and 0.6 deep standing on y 0; one slot (its wood), battens darker.</summary>
    public static Mesh Crate() => Once(ref s_crate, () =>
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 0.25f, 0), new Vector3(0.56f, 0.46f, 0.56f));
        b.VertexColor = new Color(0.72f, 0.68f, 0.62f);
        // Corner posts and rims read as battens from a distance.
        foreach (var (x, z) in new[] { (-1, -1), (1, -1), (1, 1), (-1, 1) })
            b.Box(new Vector3(x * 0.27f, 0.25f, z * 0.27f), new Vector3(0.07f, 0.5f, 0.07f));
        b.Box(new Vector3(0, 0.47f, 0), new Vector3(0.6f, 0.05f, 0.6f));
        b.Box(new Vector3(0, 0.03f, 0), new Vector3(0.6f, 0.06f, 0.6f));
        return b.Build("crate");
    });

    /// <summary>A filled sack lying on y 0 (farinha, castanha).</summary>
    public static Mesh Sack() => Once(ref s_sack, () =>
    {
        var b = new MeshBuilder();
        b.Ellipsoid(new Vector3(0, 0.17f, 0), new Vector3(0.3f, 0.18f, 0.42f), 4, 8);
        b.VertexColor = new Color(0.8f, 0.78f, 0.72f);
        b.Cylinder(new Vector3(0, 0.1f, 0.38f), 0.07f, 0.05f, 0.14f, 5);
        return b.Build("sack");
    });

    /// <summary>A pallet with a stack of crates, 1.2 wide and about 1.1 high: the ferry's cargo unit.</summary>
    public static Mesh PalletStack() => Once(ref s_pallet, () =>
    {
        var b = new MeshBuilder();
        b.VertexColor = new Color(0.55f, 0.45f, 0.35f);
        b.Box(new Vector3(0, 0.07f, 0), new Vector3(1.2f, 0.14f, 1.0f));
        b.VertexColor = Color.White;
        foreach (var (x, z, y) in new[] { (-0.3f, -0.25f, 0f), (0.3f, -0.25f, 0f), (-0.3f, 0.25f, 0f), (0.3f, 0.25f, 0f), (0f, 0f, 0.5f) })
        {
            b.Box(new Vector3(x, 0.39f + y, z), new Vector3(0.56f, 0.46f, 0.46f));
            b.VertexColor = new Color(0.72f, 0.68f, 0.62f);
            b.Box(new Vector3(x, 0.61f + y, z), new Vector3(0.6f, 0.04f, 0.5f));
            b.VertexColor = Color.White;
        }
        return b.Build("pallet stack");
    });

    /// <summary>A small cargo container 2.4 long, 1.3 wide and 1.3 high, ribbed along its sides.</summary>
    public static Mesh Container() => Once(ref s_container, () =>
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 0.65f, 0), new Vector3(1.3f, 1.3f, 2.4f));
        b.VertexColor = new Color(0.7f, 0.7f, 0.7f);
        for (int i = 0; i < 6; i++)
        {
            float z = -1.0f + i * 0.4f;
            b.Box(new Vector3(0, 0.65f, z), new Vector3(1.34f, 1.22f, 0.06f));
        }
        b.Box(new Vector3(0, 1.3f, 0), new Vector3(1.34f, 0.05f, 2.44f));
        return b.Build("container");
    });

    /// <summary>Four oil drums on a pallet.</summary>
    public static Mesh Drums() => Once(ref s_drums, () =>
    {
        var b = new MeshBuilder();
        b.VertexColor = new Color(0.5f, 0.42f, 0.33f);
        b.Box(new Vector3(0, 0.07f, 0), new Vector3(1.2f, 0.14f, 1.2f));
        b.VertexColor = Color.White;
        foreach (var (x, z) in new[] { (-0.3f, -0.3f), (0.3f, -0.3f), (-0.3f, 0.3f), (0.3f, 0.3f) })
            b.Cylinder(new Vector3(x, 0.14f, z), 0.28f, 0.28f, 0.88f, 8);
        return b.Build("drums");
    });

    static Material s_wood, s_burlap;
    static Material[] s_containerColors;
    public static Material CrateWood => s_wood ??= new Material("crate wood", new Color(0.78f, 0.6f, 0.38f)) { Smoothness = 0.1f };
    public static Material Burlap => s_burlap ??= new Material("burlap", new Color(0.78f, 0.7f, 0.5f)) { Smoothness = 0.02f };

    /// <summary>Container colours: rust red, blue, green, orange, grey.</summary>
    public static Material ContainerColor(int i)
    {
        lock (s_lock)
        {
            s_containerColors ??= new[]
            {
                new Material("container red", new Color(0.62f, 0.17f, 0.12f)), new Material("container blue", new Color(0.14f, 0.3f, 0.55f)),
                new Material("container green", new Color(0.2f, 0.45f, 0.28f)), new Material("container orange", new Color(0.85f, 0.45f, 0.12f)),
                new Material("container grey", new Color(0.55f, 0.57f, 0.6f)),
            };
            return s_containerColors[((i % s_containerColors.Length) + s_containerColors.Length) % s_containerColors.Length];
        }
    }
}
