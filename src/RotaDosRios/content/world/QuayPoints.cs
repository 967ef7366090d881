using System.Numerics;

namespace RotaDosRios;

/// <summary>
/// One point of a line's quay population: where a passenger stands or a stack of cargo lies on a dock. The
/// play scene builds its populations from these, and the room server judges boardings by the same list.
/// </summary>
/// <param name="Line">The line's place in the world's list of lines (the populations' spawning order).</param>
/// <param name="Cargo">A cargo stack rather than a passenger.</param>
/// <param name="Index">The point's place among the line's passenger points, or among its cargo points.</param>
/// <param name="Site">The port or village of the dock.</param>
/// <param name="Dock">The dock it stands on.</param>
/// <param name="Position">The point on the dock's face, at deck height.</param>
/// <param name="Yaw">Its heading in degrees: a passenger faces the river, a stack runs along the face.</param>
public readonly record struct QuayPoint(int Line, bool Cargo, int Index, string Site, DockFrame Dock, Vector3 Position, float Yaw);

public static class QuayPoints
{
    /// <summary>Every line's passenger points, then its cargo points, line by line; a dock without room for a stop is a content error.</summary>
    public static List<QuayPoint> Of(WorldLayout layout, WorldGeometry g)
    {
        var points = new List<QuayPoint>();
        var slots = new Dictionary<DockFrame, (int passengers, int cargo)>();
        for (int li = 0; li < layout.Lines.Count; li++)
        {
            var line = layout.Lines[li];
            int passengers = 0, cargo = 0;
            foreach (var stop in line.Passengers)
            {
                var f = g.Frame(stop.Site);
                var dock = f.Docks[stop.Dock];
                slots.TryGetValue(dock, out var used);
                if (used.passengers + stop.Count > dock.PassengerSlots.Count)
                    throw new ContentException($"{GameContent.WorldFile}: line {line.Number}: dock {stop.Dock} of {stop.Site} has room for {dock.PassengerSlots.Count} passengers");
                for (int k = 0; k < stop.Count; k++)
                {
                    var at = dock.OnFace(dock.PassengerSlots[used.passengers + k], 0f);
                    points.Add(new QuayPoint(li, false, passengers++, stop.Site, dock, new Vector3(at.X, WorldGeometry.DeckTop, at.Y), f.YawOut + 90f));
                }
                slots[dock] = (used.passengers + stop.Count, used.cargo);
            }
            foreach (var stop in line.Cargo)
            {
                var f = g.Frame(stop.Site);
                var dock = f.Docks[stop.Dock];
                slots.TryGetValue(dock, out var used);
                if (used.cargo + stop.Count > dock.CargoSlots.Count)
                    throw new ContentException($"{GameContent.WorldFile}: line {line.Number}: dock {stop.Dock} of {stop.Site} has room for {dock.CargoSlots.Count} cargo stacks");
                for (int k = 0; k < stop.Count; k++)
                {
                    // The stack runs along the point's local depth from 1.47 to −1.17: centre it on the slot.
                    var at = dock.OnFace(dock.CargoSlots[used.cargo + k] + 0.15f, 0f);
                    points.Add(new QuayPoint(li, true, cargo++, stop.Site, dock, new Vector3(at.X, WorldGeometry.DeckTop, at.Y), f.YawOut));
                }
                slots[dock] = (used.passengers, used.cargo + stop.Count);
            }
        }
        return points;
    }
}
