using System.Numerics;

namespace RotaDosRios;

/// <summary>The river world as data: channels and ports, read from the world layout file.</summary>
public sealed class WorldLayout
{
    /// <summary>River channels as centre lines (x, z) with a width per point, in scene units.</summary>
    public List<RiverChannel> Rivers = new();
    public List<PortSite> Ports = new();
}

public sealed class RiverChannel
{
    public string Name = "";
    public List<Vector2> Points = new();
    public List<float> Widths = new();
}

public sealed class PortSite
{
    public string Name = "";
    /// <summary>Quay position in world x and z.</summary>
    public Vector2 Position;
}

public sealed partial class GameContent
{
    /// <summary>The world of the play scene.</summary>
    public WorldLayout World { get; private set; } = new();

    partial void LoadWorld(string directory) { }
}
