/*
 * Turns the world's JSON into a WorldLayout, through one private method for each kind of record.
 * Rivers and places are read first, because the stops and vessels of a line name their places and
 * are looked up in the half-filled layout passed down to them. Ranges and cross-references are
 * checked as each record is read, and the first bad value throws, so a caller gets a complete
 * layout or none. Limits that depend on the vessel and engine catalogs are left to WorldChecks,
 * which runs afterwards.
 */
using System.Numerics;

namespace RotaDosRios;

/// <summary>Reads and checks world.json; every error names the file and the field.</summary>
public static class WorldReader
{
    public static WorldLayout Read(string path) => Read(ContentNode.Open(path));

    public static WorldLayout Parse(string json, string fileName = GameContent.WorldFile) => Read(ContentNode.Parse(fileName, json));

    static WorldLayout Read(ContentNode root)
    {
        root.OnlyFields("rivers", "ports", "villages", "lines", "hills");
        var w = new WorldLayout();
        foreach (var r in root.Array("rivers", 1, 64)) w.Rivers.Add(River(r));
        foreach (var p in root.Array("ports", 2, 12)) w.Ports.Add(Site(p, port: true));
        if (root.Has("villages"))
            foreach (var v in root.Array("villages", 0, 64)) w.Villages.Add(Site(v, port: false));
        // Ports and villages share one set of names, since stops and vessels refer to a place by
        // name alone and a duplicate would make that reference ambiguous.
        var names = new HashSet<string>(ContentNode.Names);
        foreach (var s in w.AllSites)
            if (!names.Add(s.Name)) throw root.Error($"two places are named \"{s.Name}\"");
        foreach (var l in root.Array("lines", 0, 64)) w.Lines.Add(Line(l, w));
        if (root.Has("hills"))
            foreach (var h in root.Array("hills", 0, 256))
            {
                h.OnlyFields("at", "radius", "height");
                w.Hills.Add(new HillSpec { Center = Vec2(h, "at"), Radius = h.Float("radius", 1f, 2000f), Height = h.Float("height", 0f, 200f) });
            }
        // Placing the towns checks the layout against the rivers and fixes each port's position.
        _ = w.Geometry;
        return w;
    }

    /// <summary>
    /// NaN and infinity are refused here because they would spread into every distance later
    /// measured from the point.
    /// </summary>
    static Vector2 Vec2(ContentNode n, string field)
    {
        var f = n.Floats(field, 2);
        if (!float.IsFinite(f[0]) || !float.IsFinite(f[1])) throw n.Error($"{field}: must be two finite numbers");
        return new Vector2(f[0], f[1]);
    }

    static RiverChannel River(ContentNode n)
    {
        n.OnlyFields("name", "water", "points");
        var r = new RiverChannel { Name = n.String("name"), Water = n.Has("water") ? n.Enum<WaterKind>("water") : WaterKind.Barrenta };
        foreach (var p in n.Array("points", 2, 2000))
        {
            p.OnlyFields("x", "z", "w");
            var point = new Vector2(p.Float("x", -20000f, 20000f), p.Float("z", -20000f, 20000f));
            float width = p.Float("w", 10f, 400f);
            // Only neighbouring points are compared, so a river may come back near an earlier
            // point. After (0, 0), a point at (0.5, 0) is refused and one at (1, 0) is accepted.
            if (r.Points.Count > 0 && Vector2.Distance(r.Points[^1], point) < 1f) throw p.Error("repeats the point before it");
            r.Points.Add(point);
            // Points and Widths grow together: Widths[i] is the width at Points[i], so both lists
            // must keep the same length and order.
            r.Widths.Add(width);
        }
        return r;
    }

    static PortSite Site(ContentNode n, bool port)
    {
        n.OnlyFields("name", "registro", "shore", "docks", "blocks", "gap");
        var s = new PortSite
        {
            Name = n.String("name"),
            Shore = Vec2(n, "shore"),
            Docks = n.IntOr("docks", 1, 1, 6),
            Blocks = n.IntOr("blocks", 0, 0, 40),
            IsPort = port,
        };
        if (n.Has("gap")) s.Gap = n.Float("gap", 2f, 30f);
        // A port must state its registro, while a village keeps the PortSite default.
        if (port) s.Registro = n.Enum<Registro>("registro");
        return s;
    }

    static LineSpec Line(ContentNode n, WorldLayout w)
    {
        n.OnlyFields("number", "name", "codePass", "codeCarg", "passengers", "cargo", "vessels");
        var l = new LineSpec { Number = n.Int("number", 0, 999), Name = n.String("name") };
        l.CodePass.AddRange(n.Ints("codePass"));
        l.CodeCarg.AddRange(n.Ints("codeCarg"));
        foreach (var s in n.Array("passengers", 0, 64)) l.Passengers.Add(Stop(s, w));
        foreach (var s in n.Array("cargo", 0, 64)) l.Cargo.Add(Stop(s, w));
        // Codes are demanded only when there are stops to use them; a line with codes and no stops
        // passes.
        if (l.Passengers.Count > 0 && l.CodePass.Count == 0) throw n.Error("codePass: must not be empty while the line has passengers");
        if (l.Cargo.Count > 0 && l.CodeCarg.Count == 0) throw n.Error("codeCarg: must not be empty while the line has cargo");
        foreach (var v in n.Array("vessels", 0, 32)) l.Vessels.Add(Vessel(v, w));
        return l;
    }

    static StopSpec Stop(ContentNode n, WorldLayout w)
    {
        n.OnlyFields("at", "dock", "count");
        var s = new StopSpec { Site = n.String("at"), Dock = n.IntOr("dock", 0, 0, 5), Count = n.Int("count", 1, 60) };
        var site = w.Site(s.Site) ?? throw n.Error($"at: \"{s.Site}\" is not a port or village of the world");
        // The 0 to 5 range above only fits the largest place allowed, six docks. This compares
        // with the actual place: with 2 docks, 0 and 1 pass and 2 throws. The default 0 fits
        // everywhere, as a place has at least one dock.
        if (s.Dock >= site.Docks) throw n.Error($"dock: {s.Site} has {site.Docks} dock(s), numbered from 0");
        return s;
    }

    static AiVesselSpec Vessel(ContentNode n, WorldLayout w)
    {
        n.OnlyFields("name", "class", "model", "engine", "reverser", "start", "terminal", "days", "aboard", "free");
        // Model counts from 1, while 0 for engine or reverser leaves the choice to the game. The
        // ceiling of 99 is only a coarse bound; WorldChecks.Vessels compares with the real catalog
        // sizes. Free falls back to -1, outside its 0 to 500 range, so an absent field stays
        // distinct from a written 0.
        var v = new AiVesselSpec
        {
            Name = n.String("name"),
            Class = n.Enum<Embarcação>("class"),
            Model = n.IntOr("model", 1, 1, 99),
            Engine = n.IntOr("engine", 0, 0, 99),
            Reverser = n.IntOr("reverser", 0, 0, 99),
            Free = n.IntOr("free", -1, 0, 500),
            Terminal = n.String("terminal"),
            Aboard = n.IntOr("aboard", 0, 0, 500),
        };
        var start = n.Object("start");
        start.OnlyFields("at", "mooring");
        v.StartSite = start.String("at");
        v.StartMooring = start.IntOr("mooring", 0, 0, 7);
        if (w.Site(v.StartSite) == null) throw start.Error($"at: \"{v.StartSite}\" is not a port or village of the world");
        var terminal = w.Site(v.Terminal);
        // A vessel may start at a village, but its terminal must be a port.
        if (terminal == null || !terminal.IsPort) throw n.Error($"terminal: \"{v.Terminal}\" is not one of the ports");
        foreach (int d in n.Ints("days"))
        {
            if (d < 0 || d > 6) throw n.Error($"days: {d} is not a day of the week (0 Sunday to 6 Saturday)");
            // The cast relies on DayOfWeek numbering Sunday as 0, so 3 becomes Wednesday; the
            // range test comes first because a C# enum cast accepts any integer.
            v.Days.Add((DayOfWeek)d);
        }
        return v;
    }
}
