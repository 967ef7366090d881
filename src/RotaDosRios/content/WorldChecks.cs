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
    /// <summary>Water a hull at its start keeps between itself and a bank.</summary>
    public const float StartClearance = 1f;
    /// <summary>How near the water's way must come to a destination quay.</summary>
    const float ArrivalReach = 40f;

    /// <summary>Where the hull laid at a route's start meets land or a dock, or null when it lies on open water.</summary>
    static string HullOnLand(WorldGeometry geo, Rota r, float comprimento, float boca)
    {
        var c = Rotas.Largada(r, boca);
        var rot = MathUtil.Euler(0f, r.Rumo, 0f);
        var proa = Vector3.Transform(Vector3.UnitZ, rot);
        var boreste = Vector3.Transform(Vector3.UnitX, rot);
        for (float a = -0.5f; a <= 0.5f + 1e-3f; a += 1f / 16f)
            for (float b = -0.5f; b <= 0.5f + 1e-3f; b += 0.25f)
            {
                var p3 = c + proa * (a * comprimento) + boreste * (b * boca);
                var p = new Vector2(p3.X, p3.Z);
                if (geo.WaterDistance(p, out _) > -StartClearance) return $"on land at ({N(p.X)}, {N(p.Y)})";
                if (geo.Sites.Any(s => s.Docks.Any(d => d.Contains(p, 0.1f)))) return $"across a dock at ({N(p.X)}, {N(p.Y)})";
            }
        return null;
    }

    static string N(float v) => v.ToString("0.#", CultureInfo.InvariantCulture);
    static bool InMap(Vector2 p) => p.X >= MapMinX && p.X <= MapMaxX && p.Y >= MapMinZ && p.Y <= MapMaxZ;
    static ContentException Fail(string file, string field, string why) => new($"{file}: {field}: {why}");

    public static void Check(WorldLayout w, GameContent catalogs, IReadOnlyList<Rota> rotas, string routesFile, string routesField)
    {
        Names(w);
        Sites(w);
        if (catalogs != null) Vessels(w, catalogs);
        // Every class's largest hull starts alongside the quay: the longest and the widest of each.
        var cascos = catalogs == null ? null : Enum.GetValues<Embarcação>().Select(c => catalogs.Vessels(c))
            .Where(l => l.Count > 0).Select(l => (l.Max(v => v.Modelo.Length), l.Max(v => v.Modelo.Beam))).ToList();
        Routes(w, rotas, routesFile, routesField, cascos);
    }

    static void Unique(IEnumerable<(string name, string field)> items, string what)
    {
        var seen = new HashSet<string>(ContentNode.Names);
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

    /// <summary>A hull of this size when the catalogs are not at hand: a small launch.</summary>
    static readonly (float comprimento, float boca)[] CascoPadrão = { (6f, 2f) };

    /// <summary>
    /// Every route starts alongside a quay with each hull wholly on the water, clear of banks and docks, and its
    /// destination quay can be reached from there by water.
    /// </summary>
    public static void Routes(WorldLayout w, IReadOnlyList<Rota> rotas, string file, string field, IReadOnlyList<(float comprimento, float boca)> cascos = null)
    {
        if (cascos == null || cascos.Count == 0) cascos = CascoPadrão;
        var geo = w.Geometry;
        var grafo = new NavGraph();
        grafo.Nodes.AddRange(geo.Navigation.Nodes);
        grafo.Edges.AddRange(geo.Navigation.Edges);
        var cantos = new List<Vector2>();
        for (int i = 0; i < rotas.Count; i++)
        {
            var r = rotas[i];
            string at = $"{field}[{i}]";
            var face = new Vector2(r.Início.X, r.Início.Z);
            if (!InMap(face))
                throw Fail(file, at + ".start", $"({N(face.X)}, {N(face.Y)}) is off the map");
            if (r.Cais is not (1 or -1))
                throw Fail(file, at + ".quay", $"{r.Cais} is not a side: 1 for a quay to starboard, -1 to port");
            foreach (var (comprimento, boca) in cascos)
                if (HullOnLand(geo, r, comprimento, boca) is { } onde)
                    throw Fail(file, at + ".start", $"a hull {N(comprimento)} long and {N(boca)} wide starting alongside ({N(face.X)}, {N(face.Y)}) lies {onde}; a route starts on open water");
            var largada = Rotas.Largada(r, cascos[0].boca);
            var início = new Vector2(largada.X, largada.Z);
            if (r.Destino < 0 || r.Destino >= w.Ports.Count)
                throw Fail(file, at + ".destination", $"{r.Destino} is not one of the {w.Ports.Count} ports of {GameContent.WorldFile} (0 to {w.Ports.Count - 1})");
            var para = w.Ports[r.Destino];
            bool chegou = grafo.FindPath(início, para.Position, cantos, margin: 6f, ground: geo);
            if (!chegou || cantos.Count == 0 || Vector2.Distance(cantos[^1], para.Position) > ArrivalReach)
                throw Fail(file, at + ".destination", $"{para.Name} cannot be reached by water from the start ({N(face.X)}, {N(face.Y)})");
        }
    }
}
