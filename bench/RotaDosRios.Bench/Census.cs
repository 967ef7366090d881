/*
 * Compiles a set of projects once and prints up to five reports about their source to the console.
 * Run picks the projects and hands the same compiled result to each report; the reports share no
 * other state, so one can be asked for alone. Four of them walk the syntax trees that Files lets
 * through, and three of those ask the semantic model what a name or expression binds to, so a
 * match in a comment or string does not count. The nullable report reads the compiler's own
 * diagnostics instead.
 */
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using RotaDosRios.Tests.Layout;

namespace RotaDosRios.Bench;

/// <summary>
/// What the house's next floor has to change, counted by the compiler rather than by words: public fields others
/// may write, the places that tell the vessel classes apart, services looked up from anywhere, and what nullable
/// on would warn about.
/// </summary>
static class Census
{
    /// <summary>
    /// Field names that Classes reports as "catalog" when the field belongs to a type named
    /// Sistema. A catalog missing from this list is not counted.
    /// </summary>
    static readonly string[] Catálogos = { "Lanchas", "Ajatos", "Navios", "Barcos", "Balsas", "Oriola" };
    /// <summary>
    /// The projects compiled by default; --tests adds the tests and this bench to a copy and leaves
    /// the array as it is.
    /// </summary>
    static readonly string[] Sources = { "RotaDosRios.Platform", "RotaDosRios.Rooms", "RotaDosRios", "RotaDosRios.Fleet" };

    /// <summary>
    /// Returns 0 whatever the counts are: this is a report, not a check that can fail a build.
    /// </summary>
    [Bench("census", "public mutable fields, switches over the vessel classes, service look-ups and nullable warnings, by file [fields|classes|services|nullable|methods] [--tests]")]
    internal static int Run(string[] args)
    {
        // Read before args[0], because the flag is passed by ref and Flag may hand back a
        // different array.
        bool tests = BenchArgs.Flag(ref args, "--tests");
        // A word that names no report matches none of the tests below, so such a run prints
        // compile errors at most.
        string what = args.Length > 0 ? args[0] : "all";
        var projects = tests ? Sources.Append("RotaDosRios.Tests").Append("RotaDosRios.Bench").ToArray() : Sources;
        var compiled = FolderGraph.Compile(FolderGraph.FindRoot(), projects);
        // Errors do not stop the run. Code that failed to bind has no symbol, so the reports pass
        // over it and their counts can come out low.
        foreach (var e in compiled.Errors.Take(20)) Console.Error.WriteLine("compile error: " + e);
        if (what is "all" or "fields") Fields(compiled);
        if (what is "all" or "classes") Classes(compiled);
        if (what is "all" or "services") Services(compiled);
        if (what is "all" or "nullable") Nullable(compiled);
        if (what is "all" or "methods") Methods(compiled);
        return 0;
    }

    /// <summary>
    /// Only trees whose path is a key of Folders come through. The sequence is lazy and pairs each
    /// tree with its compilation, which the callers need for the semantic model and the assembly
    /// name.
    /// </summary>
    static IEnumerable<(CSharpCompilation c, SyntaxTree tree)> Files(FolderGraph.Compiled compiled) =>
        compiled.Compilations.SelectMany(c => c.SyntaxTrees.Where(t => compiled.Folders.ContainsKey(t.FilePath)).Select(t => (c, t)));

    /// <summary>
    /// A file that ends in a line break counts the empty line after it too: "a", "b" and a final
    /// break give 3.
    /// </summary>
    static int Lines(SyntaxTree t) => t.GetText().Lines.Count;

    /// <summary>
    /// Walks up from the type itself, so Component counts as a component. It compares name and
    /// namespace rather than symbols, so it needs no look-up of Component in each compilation.
    /// </summary>
    static bool IsComponent(INamedTypeSymbol t)
    {
        for (var b = t; b != null; b = b.BaseType)
            if (b.Name == "Component" && b.ContainingNamespace.ToDisplayString() == "RotaDosRios.Platform") return true;
        return false;
    }

    /// <summary>Public fields that are neither const nor read-only: on components (set-up fields a builder fills), in structs, and the rest.</summary>
    static void Fields(FolderGraph.Compiled compiled)
    {
        Console.WriteLine("== public mutable fields: file, component set-up / struct / other (other: to become properties or read-only views)");
        // Running totals by assembly; GetValueOrDefault gives a tuple of zeros the first time an
        // assembly is met.
        var byProject = new Dictionary<string, (int lines, int comp, int str, int other)>();
        foreach (var (c, tree) in Files(compiled))
        {
            var model = c.GetSemanticModel(tree);
            int comp = 0, str = 0, other = 0;
            var names = new List<string>();
            // A declarator's grandparent tells a field from a local or an event, which have other
            // syntax around them. Counting declarators rather than declarations makes "public int
            // a, b;" two fields.
            foreach (var v in tree.GetRoot().DescendantNodes().OfType<VariableDeclaratorSyntax>().Where(v => v.Parent?.Parent is FieldDeclarationSyntax))
            {
                if (model.GetDeclaredSymbol(v) is not IFieldSymbol f || f.IsConst || f.IsReadOnly || f.DeclaredAccessibility != Accessibility.Public) continue;
                // Looks at the accessibility of the containing type alone, not at the types around
                // it. Fields of a private nested class, such as Circler in the engine bench, are
                // left out.
                if (f.ContainingType.DeclaredAccessibility is not (Accessibility.Public or Accessibility.Internal)) continue;
                // The first match wins, so each field lands in one column. Only the last group is
                // named in the output.
                if (IsComponent(f.ContainingType)) comp++;
                else if (f.ContainingType.IsValueType) str++;
                else { other++; names.Add(f.ContainingType.Name + "." + f.Name + (f.IsStatic ? " (static)" : "")); }
            }
            var p = c.AssemblyName;
            var sum = byProject.GetValueOrDefault(p);
            // Added before the skip below, so that files without such fields still count in the
            // lines that the rates are divided by.
            byProject[p] = (sum.lines + Lines(tree), sum.comp + comp, sum.str + str, sum.other + other);
            if (comp + str + other == 0) continue;
            Console.WriteLine($"{tree.FilePath}: {comp} / {str} / {other}" + (names.Count > 0 ? "  " + string.Join(", ", names.Take(14)) + (names.Count > 14 ? ", ..." : "") : ""));
        }
        // The rates are per 1,000 lines: 12 fields in 4,000 lines print as 3.0. The divisor cannot
        // be zero, since even an empty file has one line.
        foreach (var (p, s) in byProject)
            Console.WriteLine($"{p}: {s.lines} lines; per 1,000 lines {1000.0 * (s.comp + s.str + s.other) / s.lines:F1} in all, "
                + $"{1000.0 * s.other / s.lines:F1} outside components and structs ({s.comp} component, {s.str} struct, {s.other} other)");
    }

    /// <summary>Every place that tells the vessel classes apart: switches, comparisons, tables indexed by the class, each class named.</summary>
    static void Classes(FolderGraph.Compiled compiled)
    {
        Console.WriteLine("== the vessel classes told apart: file:line kind");
        var counts = new Dictionary<string, int>();
        foreach (var (c, tree) in Files(compiled))
        {
            var model = c.GetSemanticModel(tree);
            // Null when the compilation neither declares nor references the type; its files then
            // have nothing to tell apart.
            var classes = c.GetTypeByMetadataName("RotaDosRios.Embarcação");
            if (classes == null) continue;
            // Compares the expression's own type exactly, so a nullable Embarcação does not match.
            bool IsClass(ExpressionSyntax e) => e != null && SymbolEqualityComparer.Default.Equals(model.GetTypeInfo(e).Type, classes);
            // Goes by the shape of the node, not by its type. It keeps a class named inside a
            // switch, pattern or comparison from being listed a second time as "named".
            bool Told(SyntaxNode n) => n is SwitchStatementSyntax or SwitchExpressionSyntax or IsPatternExpressionSyntax
                || n is BinaryExpressionSyntax b && (b.IsKind(SyntaxKind.EqualsExpression) || b.IsKind(SyntaxKind.NotEqualsExpression));
            var found = new List<(int line, string kind)>();
            foreach (var n in tree.GetRoot().DescendantNodes())
            {
                // Each node gets one kind at most. For "e == Embarcação.X" the binary node gives
                // "comparison", and the member access under it gives nothing because Told finds
                // that comparison among its ancestors.
                string kind = n switch
                {
                    SwitchStatementSyntax s when IsClass(s.Expression) => "switch",
                    SwitchExpressionSyntax s when IsClass(s.GoverningExpression) => "switch expression",
                    BinaryExpressionSyntax b when (b.IsKind(SyntaxKind.EqualsExpression) || b.IsKind(SyntaxKind.NotEqualsExpression)) && (IsClass(b.Left) || IsClass(b.Right)) => "comparison",
                    IsPatternExpressionSyntax p when IsClass(p.Expression) => "pattern",
                    CastExpressionSyntax k when IsClass(k.Expression) && model.GetTypeInfo(k).Type?.SpecialType == SpecialType.System_Int32 => "index by class",
                    // A class named outside the forms above (an argument, a table's row), and the per-class catalogs.
                    MemberAccessExpressionSyntax a when model.GetSymbolInfo(a).Symbol is IFieldSymbol { ContainingType: var ct }
                        && SymbolEqualityComparer.Default.Equals(ct, classes) && !a.Ancestors().Any(Told) => "named",
                    IdentifierNameSyntax i when model.GetSymbolInfo(i).Symbol is IFieldSymbol { ContainingType.Name: "Sistema" } f
                        && Catálogos.Contains(f.Name) && !i.Ancestors().Any(Told) => "catalog " + f.Name,
                    _ => null,
                };
                // Roslyn counts lines from 0, editors from 1.
                if (kind != null) found.Add((n.GetLocation().GetLineSpan().StartLinePosition.Line + 1, kind));
            }
            // Several finds of one kind on the same line are printed as one line number.
            if (found.Count == 0) continue;
            // The switches and comparisons are what a seventh class has to find; a cast alone is a table read.
            Console.WriteLine($"{tree.FilePath}: " + string.Join(", ", found.GroupBy(f => f.kind).Select(g => $"{g.Key} {string.Join(",", g.Select(f => f.line).Distinct())}")));
            // Adds one per file, not per find.
            counts[c.AssemblyName] = counts.GetValueOrDefault(c.AssemblyName) + 1;
        }
        foreach (var (p, n) in counts) Console.WriteLine($"{p}: {n} files tell the classes apart");
    }

    /// <summary>Services looked up through the engine (GetService), by file, and from which type (a component, or a builder or helper).</summary>
    static void Services(FolderGraph.Compiled compiled)
    {
        Console.WriteLine("== services looked up: file:line service (from)");
        foreach (var (c, tree) in Files(compiled))
        {
            var model = c.GetSemanticModel(tree);
            foreach (var inv in tree.GetRoot().DescendantNodes().OfType<InvocationExpressionSyntax>())
            {
                // Matches the bound method by its name and its type's name, so a GetService on
                // another type is passed over, as is a call that does not bind.
                if (model.GetSymbolInfo(inv).Symbol is not IMethodSymbol { Name: "GetService" } m || m.ContainingType.Name != "Engine") continue;
                // Inside a lambda or local function this still gives the type around it.
                var user = model.GetEnclosingSymbol(inv.SpanStart)?.ContainingType;
                string from = user != null && IsComponent(user) ? "component " + user.Name : user?.Name;
                // Relies on the generic form of GetService: without a type argument there would be
                // no element 0 to read.
                Console.WriteLine($"{tree.FilePath}:{inv.GetLocation().GetLineSpan().StartLinePosition.Line + 1} {m.TypeArguments[0].Name} ({from})");
            }
        }
    }

    /// <summary>The longest methods (scene data written as code shows up here), 40 at most.</summary>
    static void Methods(FolderGraph.Compiled compiled)
    {
        Console.WriteLine("== the longest methods: lines file:line type.method");
        var all = new List<(int lines, string where)>();
        foreach (var (_, tree) in Files(compiled))
            foreach (var m in tree.GetRoot().DescendantNodes().OfType<BaseMethodDeclarationSyntax>())
            {
                // The span starts at the attributes or modifiers, leaving out doc comments, and
                // ends at the closing brace or semicolon.
                var span = m.GetLocation().GetLineSpan();
                int lines = span.EndLinePosition.Line - span.StartLinePosition.Line + 1;
                string type = m.Ancestors().OfType<BaseTypeDeclarationSyntax>().FirstOrDefault()?.Identifier.Text;
                // The base syntax type also covers constructors, destructors and operators; the
                // last two print their syntax kind. Property accessors are not in it, and a local
                // function counts towards the method that holds it.
                string name = m switch { MethodDeclarationSyntax d => d.Identifier.Text, ConstructorDeclarationSyntax => "(constructor)", _ => m.Kind().ToString() };
                all.Add((lines, $"{tree.FilePath}:{span.StartLinePosition.Line + 1} {type}.{name}"));
            }
        foreach (var (lines, where) in all.OrderByDescending(a => a.lines).Take(40)) Console.WriteLine($"{lines,5} {where}");
    }

    /// <summary>What nullable on would warn about, by file (the sources compiled with it on), most first.</summary>
    static void Nullable(FolderGraph.Compiled compiled)
    {
        Console.WriteLine("== nullable warnings with nullable on: file warnings (lines)");
        // Goes straight to the compilations, without the path filter of Files, so the totals take
        // in every tree that has a warning.
        foreach (var c in compiled.Compilations)
        {
            // Picks diagnostics by id: those that begin with CS86 and the ones listed. A
            // diagnostic without a source tree is dropped, because the next step groups by file.
            var warnings = c.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Warning && d.Id.StartsWith("CS86", StringComparison.Ordinal)
                    || d.Id is "CS8762" or "CS8765" or "CS8766" or "CS8767" or "CS8768" or "CS8769" or "CS8770" or "CS8774" or "CS8775" or "CS8776" or "CS8777")
                .Where(d => d.Location.SourceTree != null).ToList();
            var byFile = warnings.GroupBy(d => d.Location.SourceTree).OrderByDescending(g => g.Count()).ToList();
            // After the totals come the six commonest ids, each with its count.
            Console.WriteLine($"{c.AssemblyName}: {warnings.Count} warnings in {byFile.Count} of {c.SyntaxTrees.Count()} files; "
                + string.Join(", ", warnings.GroupBy(d => d.Id).OrderByDescending(g => g.Count()).Take(6).Select(g => $"{g.Key} {g.Count()}")));
            // The figure in brackets is the file's length, to set the warnings against.
            foreach (var g in byFile) Console.WriteLine($"  {g.Key.FilePath}: {g.Count()} ({Lines(g.Key)})");
        }
    }
}
