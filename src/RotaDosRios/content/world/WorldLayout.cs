using System.Numerics;

namespace RotaDosRios;

/// <summary>The river world as data: channels, ports and villages, lines with their AI vessels, hills.</summary>
public sealed class WorldLayout
{
    /// <summary>The content file the world is read from, named in every error about it.</summary>
    public const string File = "world.json";

    /// <summary>River channels as centre lines (x, z) with a width per point, in scene units.</summary>
    public List<RiverChannel> Rivers = new();
    /// <summary>The six port towns; the match's destinations are among them.</summary>
    public List<PortSite> Ports = new();
    /// <summary>Riverside villages with a floating dock (stops along the lines).</summary>
    public List<PortSite> Villages = new();
    /// <summary>Lines in spawning order: their quay populations and AI vessels.</summary>
    public List<LineSpec> Lines = new();
    public List<HillSpec> Hills = new();

    /// <summary>Every port and village, ports first.</summary>
    public IEnumerable<PortSite> AllSites => Ports.Concat(Villages);

    public PortSite Site(string name) => AllSites.FirstOrDefault(p => p.Name == name);

    WorldGeometry _geometry;
    readonly object _lock = new();

    /// <summary>Height field, water cells and navigation derived from the layout, built once on first use.</summary>
    public WorldGeometry Geometry
    {
        get { lock (_lock) return _geometry ??= new WorldGeometry(this); }
    }
}

public enum WaterKind { Barrenta = 0, Escura = 1 }

public sealed class RiverChannel
{
    public string Name = "";
    public List<Vector2> Points = new();
    public List<float> Widths = new();
    /// <summary>Brown (white-water rivers) or dark (black-water rivers like the Negro).</summary>
    public WaterKind Water = WaterKind.Barrenta;
}

public sealed class PortSite
{
    public string Name = "";
    /// <summary>Quay position in world x and z: on the water in front of the main floating dock, where a trip ends.</summary>
    public Vector2 Position;
    /// <summary>Point on land the town grows from; the builder finds the bank nearest to it.</summary>
    public Vector2 Shore;
    /// <summary>Floating docks along the waterfront.</summary>
    public int Docks = 1;
    /// <summary>Blocks of houses inland (0 for a village of a few houses).</summary>
    public int Blocks;
    /// <summary>Water between the bank and the docks, in scene units; null for the usual gap of a port or a village.</summary>
    public float? Gap;
    public bool IsPort;
    /// <summary>Registry port of the town, for the ports; null for villages.</summary>
    public Registro? Registro;
}

public sealed class LineSpec
{
    public int Number;
    public string Name = "";
    /// <summary>Line numbers handed to passengers and cargo of this population.</summary>
    public List<int> CodePass = new();
    public List<int> CodeCarg = new();
    /// <summary>Passenger points per stop, in the order the line serves them.</summary>
    public List<StopSpec> Passengers = new();
    /// <summary>Cargo stacks per stop.</summary>
    public List<StopSpec> Cargo = new();
    public List<AiVesselSpec> Vessels = new();
}

/// <summary>A number of points at one dock of a port or village.</summary>
public sealed class StopSpec
{
    public string Site = "";
    public int Dock;
    public int Count;
}

public sealed class AiVesselSpec
{
    public string Name = "";
    public Embarcação Class;
    /// <summary>1-based position in the class catalog.</summary>
    public int Model = 1;
    /// <summary>1-based positions in the engine and reverser catalogs; 0 picks the reverser of level 1 and the strongest engine the hull carries with it.</summary>
    public int Engine;
    public int Reverser;
    /// <summary>Where it lies at the start: a mooring spot of a port or village.</summary>
    public string StartSite = "";
    public int StartMooring;
    public string Terminal = "";
    public List<DayOfWeek> Days = new();
    /// <summary>Passengers already aboard at the start.</summary>
    public int Aboard;
    /// <summary>Seats left free at the start (a vessel that comes from further up the line); -1 when not given.</summary>
    public int Free = -1;
}

public sealed class HillSpec
{
    public Vector2 Center;
    public float Radius;
    public float Height;
}
