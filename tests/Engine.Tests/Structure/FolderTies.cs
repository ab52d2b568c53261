using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Cubeclear.Engine.Tests.Structure;

/// <summary>
/// Which of the engine's source folders use which, as the compiler binds the engine's source: every
/// name, type and expression resolved to the declaration it means, and that declaration's folder.
/// </summary>
public sealed class FolderTies
{
    // The SDK's implicit usings for a library project.
    private const string ImplicitUsings =
        "global using System; global using System.Collections.Generic; global using System.IO; global using System.Linq; " +
        "global using System.Net.Http; global using System.Threading; global using System.Threading.Tasks;";

    private readonly Dictionary<(string From, string To), SortedSet<string>> _uses = new();

    private FolderTies(string engineFolder, IReadOnlyList<Diagnostic> errors)
    {
        EngineFolder = engineFolder;
        Errors = errors;
    }

    public string EngineFolder { get; }

    /// <summary>Binding errors outside the interop that a source generator writes (which this compilation does not run).</summary>
    public IReadOnlyList<Diagnostic> Errors { get; }

    /// <summary>What <paramref name="from"/> uses of <paramref name="to"/>: "Member (file)" each.</summary>
    public IReadOnlyCollection<string> Uses(string from, string to) =>
        _uses.TryGetValue((from, to), out var found) ? found : [];

    public static FolderTies Read()
    {
        var engine = Path.Combine(RepositoryRoot(), "src", "Engine");
        var options = new CSharpParseOptions(LanguageVersion.Latest);
        var trees = Directory.EnumerateFiles(engine, "*.cs", SearchOption.AllDirectories)
            .Where(f => Path.GetRelativePath(engine, f).Split(Path.DirectorySeparatorChar)[0] is not ("bin" or "obj"))
            .Select(f => CSharpSyntaxTree.ParseText(File.ReadAllText(f), options, f))
            .Append(CSharpSyntaxTree.ParseText(ImplicitUsings, options, "ImplicitUsings.cs"))
            .ToList();
        var references = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!)
            .Split(Path.PathSeparator).Select(p => MetadataReference.CreateFromFile(p));
        var compilation = CSharpCompilation.Create("Engine", trees, references,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, allowUnsafe: true, nullableContextOptions: NullableContextOptions.Enable));

        var generated = trees.Where(t => t.GetText().ToString().Contains("[LibraryImport(", StringComparison.Ordinal)).ToHashSet();
        var errors = compilation.GetDiagnostics()
            .Where(d => d.Severity == DiagnosticSeverity.Error && d.Location.SourceTree is { } t && !generated.Contains(t)).ToList();
        var ties = new FolderTies(engine, errors);
        foreach (var tree in trees)
        {
            if (ties.FolderOf(tree.FilePath) is not { } from) continue;
            var model = compilation.GetSemanticModel(tree);
            foreach (var node in tree.GetRoot().DescendantNodes())
            {
                if (node is not (ExpressionSyntax or TypeSyntax)) continue;
                var symbol = model.GetSymbolInfo(node);
                var type = model.GetTypeInfo(node);
                foreach (var meant in symbol.CandidateSymbols.Append(symbol.Symbol).Append(type.Type).Append(type.ConvertedType))
                    ties.Add(from, meant, Path.GetFileName(tree.FilePath));
            }
        }
        return ties;
    }

    private void Add(string from, ISymbol? meant, string file)
    {
        // A member ties its file to the member's folder and to each type it is declared in.
        for (var s = meant is INamespaceSymbol ? null : meant; s is not null; s = s.ContainingType)
        {
            var declaration = (s is IMethodSymbol { ReducedFrom: { } extension } ? extension : s).OriginalDefinition;
            foreach (var location in declaration.Locations)
            {
                if (FolderOf(location.SourceTree?.FilePath) is not { } to || to == from) continue;
                if (!_uses.TryGetValue((from, to), out var found)) _uses[(from, to)] = found = new(StringComparer.Ordinal);
                found.Add($"{(s is INamedTypeSymbol ? s.Name : s.ContainingType?.Name + "." + s.Name)} ({file})");
            }
        }
    }

    /// <summary>The engine folder a source file lies in (files at the engine's top have none).</summary>
    private string? FolderOf(string? path)
    {
        if (path is null || !Path.IsPathRooted(path)) return null;
        var parts = Path.GetRelativePath(EngineFolder, path).Split(Path.DirectorySeparatorChar);
        return parts.Length > 1 && parts[0] != ".." ? parts[0] : null;
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Cubeclear.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the repository (Cubeclear.slnx) is not above " + AppContext.BaseDirectory);
    }
}
