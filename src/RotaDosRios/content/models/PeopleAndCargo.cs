using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>Shared meshes of people and cargo (quays and vessels use the same ones).</summary>
public static class PeopleAndCargo
{
    static Mesh s_figure, s_crate;

    /// <summary>A standing person about 1.7 units tall, feet at y 0: slot 0 hair and shoes, slot 1 clothing, slot 2 skin.</summary>
    public static Mesh Figure()
    {
        if (s_figure != null) return s_figure;
        var b = new MeshBuilder();
        b.Slot = 0; b.Box(new Vector3(0, 0.05f, 0), new Vector3(0.3f, 0.1f, 0.3f));
        b.Slot = 1; b.Box(new Vector3(0, 0.75f, 0), new Vector3(0.42f, 1.1f, 0.26f));
        b.Slot = 2; b.Box(new Vector3(0, 1.5f, 0), new Vector3(0.24f, 0.3f, 0.24f));
        return s_figure = b.Build("figure");
    }

    /// <summary>A cargo crate 0.22 units on a side, centred on its base.</summary>
    public static Mesh Crate()
    {
        if (s_crate != null) return s_crate;
        return s_crate = MeshBuilder.BoxMesh("crate", new Vector3(0.22f, 0.16f, 0.22f));
    }
}
