using Microsoft.Build.Locator;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.FindSymbols;
using Microsoft.CodeAnalysis.MSBuild;

// Lists the members of our own code (src/) that nothing uses, and those that only tests or benchmarks use.
// Usage: dotnet run --project tools/DeadMembers [-- SOLUTION]   (default: JuiceGlass.sln beside tools/)
// Exit code 1 when it finds a member that nothing uses, 2 when the solution does not compile (build it first).
//
// Members only tests use that stay, each with its reason, are listed in kept-for-tests.txt and reported apart.
// Left out: overrides and interface implementations (the engine or an interface calls them), constructors, enum
// values, accessors, the program's entry point, and members whose name the design gives (design-names.txt): the
// design lists those, so they stay even where nothing calls them. A member used only by another unused member is
// found on the next run, once that one is gone.

string root = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", ".."));
string solutionPath = args.Length > 0 ? Path.GetFullPath(args[0]) : Path.Combine(root, "JuiceGlass.sln");
root = Path.GetDirectoryName(solutionPath)!;
var designNames = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "design-names.txt"))
    .Where(l => l.Length > 0 && !l.StartsWith('#'))
    .ToHashSet(StringComparer.Ordinal);

var keptForTests = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "kept-for-tests.txt"))
    .Where(l => l.Length > 0 && !l.StartsWith('#'))
    .Select(l => l.Split(' ', 2, StringSplitOptions.TrimEntries))
    .ToDictionary(p => p[0], p => p.Length > 1 ? p[1] : "", StringComparer.Ordinal);

MSBuildLocator.RegisterDefaults();
using var workspace = MSBuildWorkspace.Create();
var solution = await workspace.OpenSolutionAsync(solutionPath);

// Unrestored packages leave their types unresolved: interface implementations and the tests' uses would go unseen and
// everything they cover would be called unused. Refuse to judge a solution that does not compile here.
foreach (var project in solution.Projects)
{
    var errors = (await project.GetCompilationAsync())?.GetDiagnostics()
        .Where(d => d.Severity == DiagnosticSeverity.Error).ToList() ?? [];
    if (errors.Count > 0)
    {
        Console.Error.WriteLine($"DeadMembers: {project.Name} does not compile here ({errors.Count} errors; first: {errors[0]}).");
        Console.Error.WriteLine("Build the solution first: dotnet build JuiceGlass.sln");
        return 2;
    }
}

string Area(string? file)
{
    if (file is null)
        return "generated";
    string rel = Path.GetRelativePath(root, file).Replace('\\', '/');
    return rel.Contains("/obj/", StringComparison.Ordinal) ? "generated"
        : rel.StartsWith("src/", StringComparison.Ordinal) ? "src"
        : rel.StartsWith("tests/", StringComparison.Ordinal) ? "tests"
        : rel.StartsWith("bench/", StringComparison.Ordinal) ? "bench"
        : "other";
}

bool Implements(ISymbol member)
{
    var type = member.ContainingType;
    foreach (var iface in type.AllInterfaces)
        foreach (var im in iface.GetMembers())
            if (SymbolEqualityComparer.Default.Equals(type.FindImplementationForInterfaceMember(im), member))
                return true;
    return false;
}

bool Considered(ISymbol m)
{
    if (m.IsImplicitlyDeclared || m.IsOverride || designNames.Contains(m.Name))
        return false;
    if (m.ContainingType.TypeKind == TypeKind.Enum)
        return false;
    if (m is IMethodSymbol method)
    {
        if (method.MethodKind is not (MethodKind.Ordinary or MethodKind.UserDefinedOperator or MethodKind.Conversion))
            return false;
        if (method.Name == "Main" && method.IsStatic)
            return false;
        if (method.ExplicitInterfaceImplementations.Length > 0)
            return false;
    }
    else if (m is IPropertySymbol p)
    {
        if (p.ExplicitInterfaceImplementations.Length > 0)
            return false;
    }
    else if (m is not (IFieldSymbol or IEventSymbol))
    {
        return false;
    }
    return !Implements(m);
}

IEnumerable<INamedTypeSymbol> TypesOf(INamespaceOrTypeSymbol ns)
{
    foreach (var member in ns.GetMembers())
    {
        if (member is INamespaceSymbol inner)
        {
            foreach (var t in TypesOf(inner))
                yield return t;
        }
        else if (member is INamedTypeSymbol type)
        {
            yield return type;
            foreach (var t in TypesOf(type))
                yield return t;
        }
    }
}

var seen = new HashSet<ISymbol>(SymbolEqualityComparer.Default);
var findings = new List<(string Kind, string Project, string Name, string Where, string Users)>();
foreach (var project in solution.Projects)
{
    if (project.FilePath is null || Area(project.FilePath) != "src")
        continue;
    var compilation = await project.GetCompilationAsync();
    if (compilation is null)
        continue;
    foreach (var type in TypesOf(compilation.Assembly.GlobalNamespace))
    {
        if (!type.Locations.Any(l => l.IsInSource && Area(l.SourceTree?.FilePath) == "src"))
            continue;
        foreach (var member in type.GetMembers())
        {
            if (!seen.Add(member) || !Considered(member))
                continue;
            var decl = member.Locations.FirstOrDefault(l => l.IsInSource);
            if (decl is null || Area(decl.SourceTree?.FilePath) != "src")
                continue;
            var users = new SortedSet<string>(StringComparer.Ordinal);
            var areas = new HashSet<string>(StringComparer.Ordinal);
            foreach (var referenced in await SymbolFinder.FindReferencesAsync(member, solution))
            {
                foreach (var loc in referenced.Locations)
                {
                    string? file = loc.Document.FilePath;
                    string area = Area(file);
                    // A use inside the member's own declaration (a recursive call) is no use.
                    if (loc.Location.SourceTree == decl.SourceTree && member.DeclaringSyntaxReferences
                            .Any(r => r.SyntaxTree == loc.Location.SourceTree && r.Span.Contains(loc.Location.SourceSpan)))
                        continue;
                    // A mention in a documentation comment (a cref) is no use either.
                    if (loc.Location.SourceTree is { } tree && tree.GetRoot().FindToken(loc.Location.SourceSpan.Start, findInsideTrivia: true)
                            .Parent?.AncestorsAndSelf().Any(n => n is Microsoft.CodeAnalysis.CSharp.Syntax.DocumentationCommentTriviaSyntax) == true)
                        continue;
                    areas.Add(area);
                    if (file is not null)
                        users.Add(Path.GetRelativePath(root, file));
                }
            }
            string kind = areas.Contains("src") || areas.Contains("generated") || areas.Contains("other") ? ""
                : areas.Count == 0 ? "unused"
                : areas.Contains("bench") && areas.Contains("tests") ? "tests and bench only"
                : areas.Contains("bench") ? "bench only"
                : "tests only";
            if (kind.Length == 0)
                continue;
            if (kind == "tests only" && keptForTests.ContainsKey($"{member.ContainingType.Name}.{member.Name}"))
                kind = "tests only, kept (kept-for-tests.txt)";
            var span = decl.GetLineSpan();
            string where = $"{Path.GetRelativePath(root, span.Path)}:{span.StartLinePosition.Line + 1}";
            string name = $"{member.ContainingType.ToDisplayString()}.{member.Name}";
            findings.Add((kind, project.Name, name, where, string.Join(", ", users)));
        }
    }
}

foreach (var group in findings.GroupBy(f => f.Kind).OrderBy(g => g.Key == "unused" ? 0 : 1).ThenBy(g => g.Key, StringComparer.Ordinal))
{
    Console.WriteLine($"## {group.Key} ({group.Count()})");
    foreach (var f in group.OrderBy(f => f.Project, StringComparer.Ordinal).ThenBy(f => f.Name, StringComparer.Ordinal))
        Console.WriteLine(f.Users.Length == 0 ? $"{f.Name}  {f.Where}" : $"{f.Name}  {f.Where}  <- {f.Users}");
    Console.WriteLine();
}
return findings.Any(f => f.Kind == "unused") ? 1 : 0;
