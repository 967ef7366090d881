using System.Numerics;

namespace RotaDosRios.Rooms;

/// <summary>
/// What the server knows of the world to judge a boarding: where every quay unit waits (by the identity all
/// games give it) and on which quay, and how many units each vessel takes and how far its hull reaches.
/// The game builds it from its own content, so server and games read one world.
/// </summary>
public sealed partial class QuayMap
{
    /// <summary>A unit waiting on a quay: the quay's number and the unit's place on the map (x, z).</summary>
    public readonly record struct Unit(int Quay, Vector2 At);

    /// <summary>A vessel model: units it takes aboard, and the distance from its centre to the end of its hull.</summary>
    public readonly record struct Hull(int Capacity, float Reach);

    readonly Dictionary<int, Unit> _units = new();
    readonly Dictionary<(string, int), Hull> _hulls = new();
    /// <summary>Each quay's face on the map, end to end (x, z).</summary>
    readonly Dictionary<int, (Vector2 a, Vector2 b)> _faces = new();

    /// <summary>Scene units past a hull's reach that still count as alongside (a hull's trigger and a late pose).</summary>
    public float Slack = 10f;

    public int UnitCount => _units.Count;
    public IReadOnlyDictionary<int, Unit> Units => _units;
    public int HullCount => _hulls.Count;
    public int QuayCount { get; private set; }

    /// <summary>A quay's face, from one end to the other: a hull alongside it lies within its reach of this line.</summary>
    public void AddQuay(int quay, Vector2 from, Vector2 to)
    {
        _faces[quay] = (from, to);
        QuayCount = Math.Max(QuayCount, quay + 1);
    }

    public void AddUnit(int identity, int quay, Vector2 at)
    {
        _units[identity] = new Unit(quay, at);
        QuayCount = Math.Max(QuayCount, quay + 1);
    }

    /// <summary>A vessel by its class letter and 1-based catalog position, as the vessel's set-up call names it.</summary>
    public void AddHull(string letter, int position, int capacity, float reach) =>
        _hulls[(letter ?? "", position)] = new Hull(Math.Max(0, capacity), MathF.Max(0f, reach));

    public bool TryUnit(int identity, out Unit unit) => _units.TryGetValue(identity, out unit);
    public bool TryHull(string letter, int position, out Hull hull) => _hulls.TryGetValue((letter ?? "", position), out hull);

    /// <summary>
    /// True when a hull whose centre is at <paramref name="position"/> lies alongside the unit's quay (its people
    /// walk along the quay to a hull anywhere on its face); a unit of a quay without a face, alongside the unit.
    /// </summary>
    public bool Alongside(Hull hull, Vector3 position, Unit unit)
    {
        var p = new Vector2(position.X, position.Z);
        float reach = hull.Reach + Slack;
        if (!_faces.TryGetValue(unit.Quay, out var face)) return Vector2.Distance(p, unit.At) <= reach;
        var ab = face.b - face.a;
        float t = ab.LengthSquared() > 1e-6f ? Math.Clamp(Vector2.Dot(p - face.a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Vector2.Distance(p, face.a + ab * t) <= reach;
    }
}
