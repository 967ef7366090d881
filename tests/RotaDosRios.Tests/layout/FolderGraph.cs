using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace RotaDosRios.Tests.Layout;

/// <summary>
/// Which folder of the solution uses which, read from the compiler's own binding of every name in the sources:
/// with one namespace per project the using lines say nothing, and a word search cannot tell a type from a text.
/// Each project is compiled from its sources here, the engine's and the room server's as references of the game's,
/// so a name the game takes from the engine still points at the engine's file.
/// </summary>
public sealed class FolderGraph
{
    /// <summary>One name in <paramref name="File"/> that the compiler bound to something declared in another folder.</summary>
    /// <param name="From">The folder of the file the name is written in ("game:vessel", "engine:render").</param>
    /// <param name="To">The folder of the file that declares what it names.</param>
    /// <param name="User">The type the name is written in.</param>
    /// <param name="File">The file the name is written in, from the repository's root.</param>
    /// <param name="Line">Its line in that file.</param>
    /// <param name="Used">What it names: a type, or a type's member ("Rotas.Tabela").</param>
    /// <param name="Doc">Only a doc comment's reference, which no build needs once it is written out.</param>
    /// <param name="Type">The outermost type of what it names ("Rotas" for "Rotas.Tabela"): the unit a move carries.</param>
    public sealed record Use(string From, string To, string File, int Line, string User, string Used, bool Doc, string Type);

    /// <summary>A solution project measured: the prefix of its folders, and the global usings its packages add besides the SDK's.</summary>
    public sealed record Project(string Name, string Prefix, string Dir, string[] References, bool Exe, string[] Usings);

    static readonly string[] Orleans = { "Orleans", "Orleans.Hosting", "Orleans.Runtime" };
    static readonly string[] Ours = { "RotaDosRios.Platform", "RotaDosRios.Rooms", "RotaDosRios", "RotaDosRios.Fleet" };

    /// <summary>The projects of the solution whose sources count, each after those it references.</summary>
    public static readonly Project[] Projects =
    {
        new("RotaDosRios.Platform", "engine", "src/RotaDosRios.Platform", Array.Empty<string>(), false, Array.Empty<string>()),
        new("RotaDosRios.Rooms", "rooms", "src/RotaDosRios.Rooms", Ours[..1], true, Array.Empty<string>()),
        new("RotaDosRios", "game", "src/RotaDosRios", Ours[..2], true, Array.Empty<string>()),
        new("RotaDosRios.Fleet", "fleet", "src/RotaDosRios.Fleet", Ours[..2], true, Orleans),
        new("RotaDosRios.Tests", "tests", "tests/RotaDosRios.Tests", Ours, false, Orleans.Append("Xunit").ToArray()),
        new("RotaDosRios.Bench", "bench", "bench/RotaDosRios.Bench", Ours, true, Orleans),
    };

    /// <summary>The usings the SDK adds to every project of ours (ImplicitUsings).</summary>
    static readonly string[] ImplicitUsings =
        { "System", "System.Collections.Generic", "System.IO", "System.Linq", "System.Net.Http", "System.Threading", "System.Threading.Tasks" };

    public string Root { get; }
    /// <summary>Every use of one folder by another (uses inside one folder are left out).</summary>
    public IReadOnlyList<Use> Uses { get; }
    /// <summary>The folder of every source file, by its path from the repository's root.</summary>
    public IReadOnlyDictionary<string, string> FolderOfFile { get; }
    /// <summary>Errors the compiler found in the sources as compiled here: a name it could not bind is a use it cannot see.</summary>
    public IReadOnlyList<string> Errors { get; }
    /// <summary>Types declared in parts spread over more than one folder, with those folders.</summary>
    public IReadOnlyDictionary<string, string[]> SplitTypes { get; }

    FolderGraph(string root, List<Use> uses, Dictionary<string, string> folders, List<string> errors, Dictionary<string, string[]> split)
    {
        Root = root;
        Uses = uses;
        FolderOfFile = folders;
        Errors = errors;
        SplitTypes = split;
    }

    /// <summary>The repository's root: the first folder above this assembly that holds the solution.</summary>
    public static string FindRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "RotaDosRios.sln"))) return d.FullName;
        throw new InvalidOperationException("no RotaDosRios.sln above " + AppContext.BaseDirectory);
    }

    /// <summary>The folder of a file: its project's prefix and its directory inside the project ("game:content/models").</summary>
    public static string FolderOf(Project p, string relativeToProject)
    {
        string dir = Path.GetDirectoryName(relativeToProject)?.Replace('\\', '/') ?? "";
        return p.Prefix + ":" + dir;
    }

    /// <summary>The projects compiled from their sources, each file's folder, and the errors found.</summary>
    public sealed record Compiled(IReadOnlyList<CSharpCompilation> Compilations, IReadOnlyDictionary<string, string> Folders, IReadOnlyList<string> Errors);

    /// <summary>Compiles the projects' sources (all of them, or those named) and records every name that crosses a folder.</summary>
    public static FolderGraph Measure(string root, params string[] only)
    {
        var compiled = Compile(root, only);
        var folders = (Dictionary<string, string>)compiled.Folders;
        var uses = new List<Use>();
        var split = new Dictionary<string, string[]>();
        foreach (var c in compiled.Compilations)
            foreach (var tree in c.SyntaxTrees)
            {
                if (!folders.TryGetValue(tree.FilePath, out var from)) continue;
                var model = c.GetSemanticModel(tree);
                foreach (var node in tree.GetRoot().DescendantNodes(descendIntoTrivia: true))
                {
                    ISymbol symbol = node switch
                    {
                        SimpleNameSyntax n when n.Parent is not UsingDirectiveSyntax && n.FirstAncestorOrSelf<UsingDirectiveSyntax>() == null => Bound(model, n),
                        ImplicitObjectCreationExpressionSyntax n => Bound(model, n),
                        _ => null,
                    };
                    if (symbol == null) continue;
                    var target = Declaration(symbol, folders, from, split);
                    if (target == null) continue;
                    var (to, _) = target.Value;
                    if (to == from) continue;
                    int line = node.GetLocation().GetLineSpan().StartLinePosition.Line + 1;
                    bool doc = node.FirstAncestorOrSelf<CrefSyntax>() != null || node.FirstAncestorOrSelf<DocumentationCommentTriviaSyntax>() != null;
                    uses.Add(new Use(from, to, tree.FilePath, line, UserOf(node), Describe(symbol), doc, TypeName(Outermost(symbol))));
                }
            }
        return new FolderGraph(root, uses, folders, compiled.Errors.ToList(), split);
    }

    /// <summary>
    /// Compiles each project from its sources as its build would (nullable on everywhere, so the compiler's
    /// nullable warnings say what turning it on costs), the engine's and the room server's as the game's references.
    /// </summary>
    public static Compiled Compile(string root, params string[] only)
    {
        // The framework and the packages, as this process loaded them; our own assemblies come from their sources.
        var tpa = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries);

        var parse = new CSharpParseOptions(LanguageVersion.Latest, DocumentationMode.Parse);
        var built = new Dictionary<string, CSharpCompilation>();
        var folders = new Dictionary<string, string>();
        var errors = new List<string>();

        foreach (var p in Projects.Where(p => only.Length == 0 || only.Contains(p.Name)))
        {
            string dir = Path.Combine(root, p.Dir);
            if (!Directory.Exists(dir)) continue;
            var trees = new List<SyntaxTree>();
            foreach (var (file, rel) in SourceFiles(dir))
            {
                var tree = CSharpSyntaxTree.ParseText(File.ReadAllText(file), parse, path: (p.Dir + "/" + rel).Replace('\\', '/'));
                trees.Add(tree);
                folders[tree.FilePath] = FolderOf(p, rel);
            }
            // What the build writes for the project into obj/: its usings, and its friends (the tests and the benchmarks).
            var usings = string.Join("\n", ImplicitUsings.Concat(p.Usings).Select(u => $"global using global::{u};")
                .Concat(p.Dir.StartsWith("src/", StringComparison.Ordinal)
                    ? new[] { "RotaDosRios.Tests", "RotaDosRios.Bench" }.Select(f => $"[assembly: System.Runtime.CompilerServices.InternalsVisibleTo(\"{f}\")]")
                    : Array.Empty<string>()));
            trees.Add(CSharpSyntaxTree.ParseText(usings, parse, path: p.Dir + "/(implicit usings)"));

            var refs = Libraries(tpa, dir).Concat(p.References.Where(built.ContainsKey).Select(r => built[r].ToMetadataReference())).ToList();
            var options = new CSharpCompilationOptions(p.Exe ? OutputKind.ConsoleApplication : OutputKind.DynamicallyLinkedLibrary,
                allowUnsafe: true, nullableContextOptions: NullableContextOptions.Enable);
            var c = CSharpCompilation.Create(p.Name, trees, refs, options);
            built[p.Name] = c;
            errors.AddRange(c.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error).Select(d => d.ToString()));
        }

        return new Compiled(built.Values.ToList(), folders, errors);
    }

    /// <summary>
    /// The framework and the packages: what this process loaded, and what the project's last build put beside it (a
    /// project whose packages this process does not load, as the tests' xunit in the benchmarks, needs its build).
    /// </summary>
    static IEnumerable<MetadataReference> Libraries(string[] loaded, string projectDir)
    {
        var byName = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        var built = new[] { "Release", "Debug" }.Select(c => Path.Combine(projectDir, "bin", c, "net10.0")).Where(Directory.Exists)
            .SelectMany(d => Directory.EnumerateFiles(d, "*.dll"));
        foreach (var f in loaded.Concat(built))
        {
            string name = Path.GetFileNameWithoutExtension(f);
            if (Ours.Contains(name) || name.StartsWith("RotaDosRios.", StringComparison.Ordinal) || byName.ContainsKey(name)) continue;
            byName[name] = f;
        }
        return byName.Values.Select(f => MetadataReference.CreateFromFile(f));
    }

    /// <summary>The project's sources with their paths inside it: its folders' files, and the files it links from elsewhere.</summary>
    static IEnumerable<(string file, string rel)> SourceFiles(string dir)
    {
        foreach (var f in Directory.EnumerateFiles(dir, "*.cs", SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal))
        {
            var parts = Path.GetRelativePath(dir, f).Split(Path.DirectorySeparatorChar);
            if (!parts.Contains("obj") && !parts.Contains("bin")) yield return (f, Path.GetRelativePath(dir, f).Replace('\\', '/'));
        }
        foreach (var csproj in Directory.EnumerateFiles(dir, "*.csproj"))
            foreach (var item in System.Xml.Linq.XDocument.Load(csproj).Descendants("Compile"))
            {
                string include = (string)item.Attribute("Include"), link = (string)item.Attribute("Link");
                if (include != null) yield return (Path.GetFullPath(Path.Combine(dir, include)), link ?? Path.GetFileName(include));
            }
    }

    static ISymbol Bound(SemanticModel model, SyntaxNode n)
    {
        var info = model.GetSymbolInfo(n);
        var s = info.Symbol ?? info.CandidateSymbols.FirstOrDefault();
        if (s == null && n is IdentifierNameSyntax { IsVar: true }) s = model.GetTypeInfo(n).Type;
        return s switch
        {
            IMethodSymbol { MethodKind: MethodKind.Constructor } ctor => ctor.ContainingType,
            IMethodSymbol { ReducedFrom: { } from } => from,
            INamedTypeSymbol or IMethodSymbol or IPropertySymbol or IFieldSymbol or IEventSymbol => s,
            _ => null,
        };
    }

    /// <summary>The folder that declares a symbol; for a type in parts, the user's own folder if one part is there.</summary>
    static (string folder, string file)? Declaration(ISymbol symbol, Dictionary<string, string> folders, string from, Dictionary<string, string[]> split)
    {
        var s = symbol.OriginalDefinition;
        var places = s.Locations.Where(l => l.IsInSource && folders.ContainsKey(l.SourceTree.FilePath))
            .Select(l => (folder: folders[l.SourceTree.FilePath], file: l.SourceTree.FilePath)).Distinct().ToList();
        if (places.Count == 0) return null;
        if (s is INamedTypeSymbol t && places.Select(p => p.folder).Distinct().Count() > 1)
            split[t.ToDisplayString()] = places.Select(p => p.folder).Distinct().OrderBy(f => f, StringComparer.Ordinal).ToArray();
        foreach (var p in places) if (p.folder == from) return p;
        return places[0];
    }

    static string UserOf(SyntaxNode node)
    {
        var types = node.Ancestors().OfType<BaseTypeDeclarationSyntax>().Select(t => t.Identifier.Text).Reverse().ToList();
        return types.Count > 0 ? string.Join(".", types) : "(top level)";
    }

    static string Describe(ISymbol s)
    {
        s = s.OriginalDefinition;
        if (s is INamedTypeSymbol t) return TypeName(t);
        return TypeName(s.ContainingType) + "." + (s is IMethodSymbol { MethodKind: MethodKind.PropertyGet or MethodKind.PropertySet } m ? m.AssociatedSymbol.Name : s.Name);
    }

    static INamedTypeSymbol Outermost(ISymbol s)
    {
        var t = s.OriginalDefinition as INamedTypeSymbol ?? s.OriginalDefinition.ContainingType;
        while (t.ContainingType != null) t = t.ContainingType;
        return t;
    }

    static string TypeName(INamedTypeSymbol t) => t.ContainingType != null ? TypeName(t.ContainingType) + "." + t.Name : t.Name;

    // ------------------------------------------------------------------ reading the graph

    /// <summary>Folder pairs with the uses between them, each folder first rolled up by <paramref name="unit"/>.</summary>
    public Dictionary<(string from, string to), List<Use>> Edges(Func<string, string> unit, bool withDoc = false)
    {
        var edges = new Dictionary<(string, string), List<Use>>();
        foreach (var u in Uses)
        {
            if (u.Doc && !withDoc) continue;
            var key = (unit(u.From), unit(u.To));
            if (key.Item1 == key.Item2) continue;
            if (!edges.TryGetValue(key, out var list)) edges[key] = list = new List<Use>();
            list.Add(u);
        }
        return edges;
    }

    /// <summary>The groups of folders that reach each other (Tarjan's strongly connected components of more than one folder).</summary>
    public static List<List<string>> Cycles(IEnumerable<(string from, string to)> edges)
    {
        var next = new Dictionary<string, List<string>>();
        foreach (var (a, b) in edges)
        {
            if (!next.TryGetValue(a, out var l)) next[a] = l = new List<string>();
            l.Add(b);
            if (!next.ContainsKey(b)) next[b] = new List<string>();
        }
        int counter = 0;
        var index = new Dictionary<string, int>();
        var low = new Dictionary<string, int>();
        var stack = new Stack<string>();
        var on = new HashSet<string>();
        var found = new List<List<string>>();
        void Visit(string v)
        {
            index[v] = low[v] = counter++;
            stack.Push(v); on.Add(v);
            foreach (var w in next[v].OrderBy(x => x, StringComparer.Ordinal))
            {
                if (!index.ContainsKey(w)) { Visit(w); low[v] = Math.Min(low[v], low[w]); }
                else if (on.Contains(w)) low[v] = Math.Min(low[v], index[w]);
            }
            if (low[v] != index[v]) return;
            var group = new List<string>();
            string x;
            do { x = stack.Pop(); on.Remove(x); group.Add(x); } while (x != v);
            if (group.Count > 1) found.Add(group.OrderBy(g => g, StringComparer.Ordinal).ToList());
        }
        foreach (var v in next.Keys.OrderBy(x => x, StringComparer.Ordinal)) if (!index.ContainsKey(v)) Visit(v);
        return found.OrderBy(g => g[0], StringComparer.Ordinal).ToList();
    }

    /// <summary>A folder rolled up to the game's top folders ("game:content/models" to "game:content"), the engine's too.</summary>
    public static string TopFolder(string folder)
    {
        int colon = folder.IndexOf(':');
        string inside = folder[(colon + 1)..];
        int slash = inside.IndexOf('/');
        return slash < 0 ? folder : folder[..(colon + 1 + slash)];
    }

    /// <summary>The whole graph in words: every edge with its count and its first uses, then the cycles.</summary>
    public string Report(Func<string, string> unit, int examples = 3)
    {
        var sb = new StringBuilder();
        var edges = Edges(unit);
        foreach (var ((a, b), list) in edges.OrderBy(e => e.Key.from, StringComparer.Ordinal).ThenBy(e => e.Key.to, StringComparer.Ordinal))
        {
            sb.Append($"{a} -> {b}: {list.Count} uses, {list.Select(u => u.Used).Distinct().Count()} names");
            sb.AppendLine();
            foreach (var g in list.GroupBy(u => (u.User, u.Used)).OrderByDescending(g => g.Count()).Take(examples))
                sb.AppendLine($"    {g.Key.User} -> {g.Key.Used} ({g.Count()}; {g.First().File}:{g.First().Line})");
        }
        foreach (var cycle in Cycles(edges.Keys)) sb.AppendLine("cycle: " + string.Join(" ", cycle));
        return sb.ToString();
    }
}
