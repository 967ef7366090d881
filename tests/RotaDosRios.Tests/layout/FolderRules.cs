namespace RotaDosRios.Tests.Layout;

/// <summary>
/// The one-way order of the folders: a folder may use the folders before it in its project's list, and a project
/// the projects below it. The uses that still run against the order are listed by the type they name, each to be
/// mended when the namespaces move; a new one fails the layout tests.
/// </summary>
public static class FolderRules
{
    /// <summary>The engine's folders, lowest first; its root (the <c>Engine</c> facade that builds it all) last.</summary>
    public static readonly string[] Engine =
    {
        "engine:time", "engine:services", "engine:input", "engine:prefs", "engine:scene", "engine:physics",
        "engine:navigation", "engine:render", "engine:particles", "engine:audio", "engine:ui", "engine:net",
        "engine:ads", "engine:",
    };

    /// <summary>The game's top folders, lowest first; scenes build everything, the program starts them.</summary>
    public static readonly string[] Game =
    {
        "game:core", "game:ui", "game:content", "game:world", "game:vessel", "game:match", "game:hud",
        "game:tutorial", "game:menus", "game:scenes", "game:",
    };

    /// <summary>The projects, each above those it may use (the game and the fleet both stand on the room server).</summary>
    static readonly Dictionary<string, int> ProjectRank = new()
    {
        ["engine"] = 0, ["rooms"] = 1, ["game"] = 2, ["fleet"] = 2, ["tests"] = 3, ["bench"] = 3,
    };

    /// <summary>
    /// Uses against the order today, by edge, with the outermost types they name, each with the move that mends it.
    /// Each goes when its move lands; the list only shrinks, unless a use must wait for the folder move.
    /// </summary>
    public static readonly Dictionary<string, string[]> Known = new()
    {
        // The folders take an engine core from the scene folder instead of the whole Engine, which stays the composition root.
        ["engine:audio -> engine:"] = new[] { "Engine" },
        ["engine:ads -> engine:"] = new[] { "Engine" },
        ["engine:net -> engine:"] = new[] { "Engine" },
        ["engine:scene -> engine:"] = new[] { "Engine" },
        ["engine:ui -> engine:"] = new[] { "Engine" },
        // The backend that composes window and audio moves to the root, IWindow down to render.
        ["engine:render -> engine:"] = new[] { "Engine", "IWindow" },
        ["engine:render -> engine:audio"] = new[] { "IAudioBackend", "RaylibAudioBackend" },
        // The particle layer moves to particles; the renderer draws layers it is handed.
        ["engine:render -> engine:particles"] = new[] { "Particle", "ParticleShape", "ParticleSystem" },
        // Fonts move down to render; the UI pass becomes a layer handed to the renderer.
        ["engine:render -> engine:ui"] = new[] { "FontAtlas", "FontSet", "UIDrawing" },
        // Rooms and ads are handed to the components that use them, not reached from every component.
        ["engine:scene -> engine:ads"] = new[] { "AdvertisingService" },
        ["engine:scene -> engine:net"] = new[] { "IRoomService" },
        // A scene keeps its per-scene systems by type; triggers go through an interface of physics.
        ["engine:scene -> engine:navigation"] = new[] { "NavigationWorld" },
        ["engine:scene -> engine:physics"] = new[] { "Collider", "PhysicsWorld" },
        ["engine:scene -> engine:render"] = new[] { "RenderSettings" },
        // A transform makes and copies its own kind, so the object need not know the UI's.
        ["engine:scene -> engine:ui"] = new[] { "RectTransform" },
        // The routes are world data: they move to content/world, their starts into world.json.
        ["game:content -> game:match"] = new[] { "Rota", "Rotas" },
        // The saved trip is told how many routes there are.
        ["game:core -> game:match"] = new[] { "Rotas" },
        // A helm command is data the replay records: it moves down to core.
        ["game:core -> game:vessel"] = new[] { "ComandoDoLeme" },
        // The framing rectangle and its maths move to the models; the rigs carry a marker the camera finds.
        ["game:content -> game:vessel"] = new[] { "Câmera" },
        // The vessel publishes its arrival and loads and is handed its on-screen helm; the display and the trip guard follow.
        ["game:match -> game:hud"] = new[] { "TelaJogo" },
        ["game:vessel -> game:hud"] = new[] { "TelaJogo" },
        // A look-at rotation, shared maths.
        ["game:menus -> game:scenes"] = new[] { "Cenário" },
        // The first voyage's scene builder moves to scenes.
        ["game:tutorial -> game:scenes"] = new[] { "PainelTemplate", "PlayerTemplate", "WorldScene" },
        // Quay units belong to the world; the player's room name rule to core.
        ["game:vessel -> game:match"] = new[] { "Embarcável", "Preparação" },
        ["game:world -> game:match"] = new[] { "Embarcável" },
        // The world says when night falls; the vessel switches its own lights.
        ["game:world -> game:vessel"] = new[] { "Player" },
    };

    /// <summary>The unit the order speaks of: the game's and the engine's top folders, the other projects whole.</summary>
    public static string Unit(string folder)
    {
        string project = folder[..folder.IndexOf(':')];
        return project is "game" or "engine" ? FolderGraph.TopFolder(folder) : project + ":";
    }

    /// <summary>The order's list a unit belongs to, or null for a project measured whole.</summary>
    static string[] OrderOf(string unit) =>
        unit.StartsWith("engine:", StringComparison.Ordinal) ? Engine : unit.StartsWith("game:", StringComparison.Ordinal) ? Game : null;

    /// <summary>Whether a unit has its place: a folder of the game or the engine must be in its list.</summary>
    public static bool Placed(string unit) => OrderOf(unit) is not { } order || order.Contains(unit);

    /// <summary>Whether <paramref name="from"/> may use <paramref name="to"/> (both units, both placed).</summary>
    public static bool Allowed(string from, string to)
    {
        if (from == to) return true;
        string pf = from[..from.IndexOf(':')], pt = to[..to.IndexOf(':')];
        if (pf != pt) return ProjectRank[pt] < ProjectRank[pf];
        var order = OrderOf(from);
        return order == null || Array.IndexOf(order, to) < Array.IndexOf(order, from);
    }

    /// <summary>Every use in code (doc comments aside) that runs against the order, known or not.</summary>
    public static IEnumerable<FolderGraph.Use> Against(FolderGraph graph) =>
        graph.Uses.Where(u => !u.Doc && Placed(Unit(u.From)) && Placed(Unit(u.To)) && !Allowed(Unit(u.From), Unit(u.To)));

    /// <summary>
    /// The namespace a folder's files take once namespaces follow the folders: the project's, then each folder
    /// capitalised ("game:content/models" is RotaDosRios.Content.Models, "engine:ui" RotaDosRios.Platform.UI).
    /// </summary>
    public static string Namespace(string folder)
    {
        int colon = folder.IndexOf(':');
        string project = folder[..colon] switch
        {
            "engine" => "RotaDosRios.Platform",
            "game" => "RotaDosRios",
            "rooms" => "RotaDosRios.Rooms",
            "fleet" => "RotaDosRios.Fleet",
            "tests" => "RotaDosRios.Tests",
            "bench" => "RotaDosRios.Bench",
            var other => throw new ArgumentException("no project " + other),
        };
        string inside = folder[(colon + 1)..];
        if (inside.Length == 0) return project;
        return project + "." + string.Join(".", inside.Split('/').Select(f => f == "ui" ? "UI" : char.ToUpperInvariant(f[0]) + f[1..]));
    }

    public static string Edge(FolderGraph.Use u) => Unit(u.From) + " -> " + Unit(u.To);

    /// <summary>Whether a use against the order is one of those known today.</summary>
    public static bool IsKnown(FolderGraph.Use u) => Known.TryGetValue(Edge(u), out var types) && types.Contains(u.Type);
}
