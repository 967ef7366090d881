using System.Globalization;
using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>
/// Start-up checks of the world against its own rules and against the catalogs: names told apart, towns on a
/// bank inside the map, AI vessels that exist in the catalogs, and routes that start on open water and can
/// reach their destination by water. Each failure is one line naming the file and the field.
/// </summary>
public static class WorldChecks
{
    /// <summary>The map rectangle the trip map draws.</summary>
    public const float MapMinX = -3000f, MapMaxX = 500f, MapMinZ = -500f, MapMaxZ = 500f;
    /// <summary>How far inland a town's shore point may lie: its docks are laid on the nearest bank.</summary>
    public const float MaxShoreDistance = 150f;
    /// <summary>Open water a vessel needs around its start.</summary>
    public const float StartClearance = 3f;
    /// <summary>How near the water's way must come to a destination quay.</summary>
    const float ArrivalReach = 40f;

    static string N(float v) => v.ToString("0.#", CultureInfo.InvariantCulture);
    static bool InMap(Vector2 p) => p.X >= MapMinX && p.X <= MapMaxX && p.Y >= MapMinZ && p.Y <= MapMaxZ;
    static ContentException Fail(string file, string field, string why) => new($"{file}: {field}: {why}");

    public static void Check(WorldLayout w, GameContent catalogs, IReadOnlyList<Rota> rotas, string routesFile, string routesField)
    {
        Names(w);
        Sites(w);
        if (catalogs != null) Vessels(w, catalogs);
        Routes(w, rotas, routesFile, routesField);
    }

    static void Unique(IEnumerable<(string name, string field)> items, string what)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (name, field) in items)
            if (!seen.Add(name)) throw Fail(GameContent.WorldFile, field, $"\"{name}\" is already the name of another {what}");
    }

    public static void Names(WorldLayout w)
    {
        Unique(w.Rivers.Select((r, i) => (r.Name, $"rivers[{i}].name")), "river");
        Unique(w.Lines.Select((l, i) => (l.Name, $"lines[{i}].name")), "line");
        Unique(w.Lines.SelectMany((l, i) => l.Vessels.Select((v, j) => (v.Name, $"lines[{i}].vessels[{j}].name"))), "AI vessel");
    }

    public static void Sites(WorldLayout w)
    {
        var geo = w.Geometry;
        var sites = w.Ports.Select((s, i) => (s, $"ports[{i}]")).Concat(w.Villages.Select((s, i) => (s, $"villages[{i}]")));
        foreach (var (s, field) in sites)
        {
            if (!InMap(s.Shore))
                throw Fail(GameContent.WorldFile, field + ".shore", $"{s.Name} at ({N(s.Shore.X)}, {N(s.Shore.Y)}) is off the map (x {N(MapMinX)} to {N(MapMaxX)}, z {N(MapMinZ)} to {N(MapMaxZ)})");
            float d = geo.WaterDistance(s.Shore.X, s.Shore.Y);
            if (d > MaxShoreDistance)
                throw Fail(GameContent.WorldFile, field + ".shore", $"{s.Name} at ({N(s.Shore.X)}, {N(s.Shore.Y)}) is {N(d)} units or more from any river; a town stands within {N(MaxShoreDistance)} of a bank");
            if (!InMap(s.Position) || geo.WaterDistance(s.Position.X, s.Position.Y) >= 0f)
                throw Fail(GameContent.WorldFile, field + ".shore", $"the quay of {s.Name} falls at ({N(s.Position.X)}, {N(s.Position.Y)}), {(InMap(s.Position) ? "not on the water" : "off the map")}");
        }
    }

    /// <summary>AI vessels name catalog positions: one past a catalog is a mistake in the file, not a vessel to guess.</summary>
    public static void Vessels(WorldLayout w, GameContent c)
    {
        for (int i = 0; i < w.Lines.Count; i++)
            for (int j = 0; j < w.Lines[i].Vessels.Count; j++)
            {
                var v = w.Lines[i].Vessels[j];
                string at = $"lines[{i}].vessels[{j}]";
                int modelos = c.Vessels(v.Class).Count;
                if (v.Model > modelos)
                    throw Fail(GameContent.WorldFile, at + ".model", $"{v.Model} is not a {v.Class} of {GameContent.VesselsFile} (1 to {modelos})");
                if (v.Engine > c.Engines.Count)
                    throw Fail(GameContent.WorldFile, at + ".engine", $"{v.Engine} is not an engine of {GameContent.EnginesFile} (1 to {c.Engines.Count}, or 0 for the strongest that fits)");
                if (v.Reverser > c.Reversers.Count)
                    throw Fail(GameContent.WorldFile, at + ".reverser", $"{v.Reverser} is not a reverser of {GameContent.ReversersFile} (1 to {c.Reversers.Count}, or 0 for level 1)");
            }
    }

    /// <summary>Every route starts on open water and its destination quay can be reached from there by water.</summary>
    public static void Routes(WorldLayout w, IReadOnlyList<Rota> rotas, string file, string field)
    {
        var geo = w.Geometry;
        var grafo = new NavGraph();
        grafo.Nodes.AddRange(geo.Navigation.Nodes);
        grafo.Edges.AddRange(geo.Navigation.Edges);
        var cantos = new List<Vector2>();
        for (int i = 0; i < rotas.Count; i++)
        {
            var r = rotas[i];
            var início = new Vector2(r.Início.X, r.Início.Z);
            string at = $"{field}[{i}]";
            if (!InMap(início) || !geo.IsOpenWater(início, StartClearance))
                throw Fail(file, at + ".start", $"({N(início.X)}, {N(início.Y)}) is {(InMap(início) ? "on land or against a bank or dock" : "off the map")}; a route starts on open water");
            if (r.Destino < 0 || r.Destino >= w.Ports.Count)
                throw Fail(file, at + ".destination", $"{r.Destino} is not one of the {w.Ports.Count} ports of {GameContent.WorldFile} (0 to {w.Ports.Count - 1})");
            var para = w.Ports[r.Destino];
            bool chegou = grafo.FindPath(início, para.Position, cantos, margin: 6f, ground: geo);
            if (!chegou || cantos.Count == 0 || Vector2.Distance(cantos[^1], para.Position) > ArrivalReach)
                throw Fail(file, at + ".destination", $"{para.Name} cannot be reached by water from the start ({N(início.X)}, {N(início.Y)})");
        }
    }
}
