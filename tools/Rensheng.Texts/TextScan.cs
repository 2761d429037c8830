using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Rensheng.Texts;

/// <summary>A text of the game: a Chinese string the code can put on screen, with the files it stands in.</summary>
public sealed record FoundText(string Text, SortedSet<string> Files);

/// <summary>A Chinese text the code builds by joining pieces (a concatenation or an interpolated string): no table can translate it.</summary>
public sealed record BuiltText(string File, int Line, string Code)
{
    /// <summary>The same text as one format with its values, when the tool can write it so (null when not).</summary>
    public string? Replacement { get; init; }
    public Microsoft.CodeAnalysis.Text.TextSpan Span { get; init; }
}

/// <summary>What one reading of the sources found.</summary>
public sealed class ScanResult
{
    /// <summary>The texts in the order of their first file and place there.</summary>
    public List<FoundText> Texts { get; } = [];
    public List<BuiltText> Built { get; } = [];
}

/// <summary>
/// Reads the game's C# sources with the compiler and finds every Chinese text the player can see: the
/// string literals and the formats given to <c>Tr.F</c>. Left out: widget names and the names given to
/// find them, sprite paths, log lines and what is written to the console.
/// </summary>
public static class TextScan
{
    /// <summary>Parameters and members that hold a name or a path, never a text to read.</summary>
    private static readonly HashSet<string> NameParameters = new(StringComparer.Ordinal)
    {
        "name", "names", "child", "childName", "path", "sprite", "spritePath", "image", "picture", "statistic",
    };

    private static readonly HashSet<string> NameMembers = new(StringComparer.Ordinal) { "Name", "Sprite", "SpritePath" };

    /// <summary>Types whose methods write to the log or the console: what they are given stays as it is.</summary>
    private static readonly HashSet<string> LogTypes = new(StringComparer.Ordinal) { "GameLog", "Console", "TextWriter", "Debug", "Trace" };

    public static bool HasChinese(string s)
    {
        foreach (int c in s)
            if (c is >= 0x3000 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF) return true;
        return false;
    }

    /// <summary>
    /// Reads the projects' sources (folders under <paramref name="root"/>, each compiled on its own in this
    /// order, a later one seeing the earlier ones) against the assemblies in <paramref name="referenceFolder"/>.
    /// </summary>
    public static ScanResult Scan(string root, IReadOnlyList<string> projectFolders, string referenceFolder, ISet<string> spritePaths,
        IReadOnlyList<string>? skippedFolders = null)
    {
        var skipped = (skippedFolders ?? []).Select(f => Path.GetFullPath(Path.Combine(root, f)) + Path.DirectorySeparatorChar).ToList();
        var references = References(referenceFolder);
        var result = new ScanResult();
        var byText = new Dictionary<string, FoundText>(StringComparer.Ordinal);
        var parse = new CSharpParseOptions(LanguageVersion.Preview);
        var globalUsings = CSharpSyntaxTree.ParseText(
            "global using System; global using System.Collections.Generic; global using System.IO; global using System.Linq; " +
            "global using System.Net.Http; global using System.Threading; global using System.Threading.Tasks;", parse);
        var earlier = new List<MetadataReference>();
        foreach (var folder in projectFolders)
        {
            var dir = Path.Combine(root, folder);
            var files = Directory.EnumerateFiles(dir, "*.cs", SearchOption.AllDirectories)
                .Where(f => !Path.GetRelativePath(dir, f).Split(Path.DirectorySeparatorChar).Any(p => p is "bin" or "obj"))
                .Order(StringComparer.Ordinal).ToList();
            var trees = files.Select(f => CSharpSyntaxTree.ParseText(File.ReadAllText(f), parse, path: f)).ToList();
            var compilation = CSharpCompilation.Create(Path.GetFileName(folder), [.. trees, globalUsings], [.. references, .. earlier],
                new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable, allowUnsafe: true));
            foreach (var tree in trees)
            {
                if (skipped.Any(s => tree.FilePath.StartsWith(s, StringComparison.Ordinal))) continue;
                var model = compilation.GetSemanticModel(tree);
                var relative = Path.GetRelativePath(root, tree.FilePath).Replace('\\', '/');
                foreach (var (text, built, node) in Strings(tree.GetRoot(), model, spritePaths))
                {
                    if (built)
                    {
                        var line = node.GetLocation().GetLineSpan().StartLinePosition.Line + 1;
                        var code = node.ToString().ReplaceLineEndings(" ");
                        result.Built.Add(new BuiltText(relative, line, code.Length > 160 ? code[..160] + "…" : code)
                        {
                            Replacement = FormatConversion.Convert((ExpressionSyntax)node, model),
                            Span = node.Span,
                        });
                        continue;
                    }
                    if (!byText.TryGetValue(text, out var found))
                    {
                        byText[text] = found = new FoundText(text, new SortedSet<string>(StringComparer.Ordinal));
                        result.Texts.Add(found);
                    }
                    found.Files.Add(relative);
                }
            }
            earlier.Add(compilation.ToMetadataReference());
        }
        return result;
    }

    private static List<MetadataReference> References(string folder)
    {
        var paths = new List<string>();
        if (AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES") is string tpa) paths.AddRange(tpa.Split(Path.PathSeparator));
        var platform = paths.Select(Path.GetFileName).ToHashSet(StringComparer.OrdinalIgnoreCase);
        foreach (var dll in Directory.EnumerateFiles(folder, "*.dll"))
        {
            var name = Path.GetFileName(dll);
            // The game's own assemblies are read from their sources; the compiler's are no reference of the game.
            if (name.StartsWith("Rensheng", StringComparison.Ordinal) || name.StartsWith("Microsoft.CodeAnalysis", StringComparison.Ordinal) || platform.Contains(name)) continue;
            paths.Add(dll);
        }
        return paths.Where(File.Exists).Select(p => (MetadataReference)MetadataReference.CreateFromFile(p)).ToList();
    }

    /// <summary>The Chinese strings of one file: a text (with its value), or a built one (its outermost expression).</summary>
    private static IEnumerable<(string Text, bool Built, SyntaxNode Node)> Strings(SyntaxNode root, SemanticModel model, ISet<string> spritePaths)
    {
        var seen = new HashSet<SyntaxNode>();
        foreach (var node in root.DescendantNodes())
        {
            string? value = node switch
            {
                LiteralExpressionSyntax l when l.IsKind(SyntaxKind.StringLiteralExpression) => l.Token.ValueText,
                InterpolatedStringExpressionSyntax i => string.Concat(i.Contents.OfType<InterpolatedStringTextSyntax>().Select(t => t.TextToken.ValueText)),
                _ => null,
            };
            if (value == null || !HasChinese(value) && !IsFormat(node, model)) continue;
            var whole = Outermost((ExpressionSyntax)node);
            if (!seen.Add(whole) || Ignored(whole, model, spritePaths) || MarkedUntranslated(whole)) continue;
            if (model.GetConstantValue(whole) is { HasValue: true, Value: string constant })
            {
                if (!spritePaths.Contains(constant)) yield return (constant, false, whole);
                continue;
            }
            // Texts inside the holes of a built text are texts of their own (a name chosen by a condition).
            yield return ("", true, whole);
        }
    }

    /// <summary>The format given to Tr.F: a text of the tables even with no Chinese in it ("{0}　{1}"), so that its values are shown translated.</summary>
    private static bool IsFormat(SyntaxNode node, SemanticModel model) =>
        node is LiteralExpressionSyntax && node.Parent is ArgumentSyntax { Parent: ArgumentListSyntax { Parent: InvocationExpressionSyntax call } list } arg
        && list.Arguments.IndexOf(arg) == 0 && model.GetSymbolInfo(call).Symbol is IMethodSymbol { Name: "F", ContainingType.Name: "Tr" };

    /// <summary>The whole string expression a piece belongs to: up through concatenations, parentheses and conditionals' branches stay apart.</summary>
    private static ExpressionSyntax Outermost(ExpressionSyntax e)
    {
        while (true)
        {
            switch (e.Parent)
            {
                case ParenthesizedExpressionSyntax p:
                    e = p;
                    continue;
                case BinaryExpressionSyntax b when b.IsKind(SyntaxKind.AddExpression):
                    e = b;
                    continue;
                default:
                    return e;
            }
        }
    }

    private static bool Ignored(ExpressionSyntax e, SemanticModel model, ISet<string> spritePaths)
    {
        if (InLogCall(e, model)) return true;
        for (SyntaxNode? n = e; n != null; n = n.Parent)
        {
            switch (n.Parent)
            {
                case ArgumentSyntax arg when arg.Parent is BaseArgumentListSyntax list:
                    if (ParameterOf(arg, list, model) is { } p && NameParameters.Contains(p.Name)) return true;
                    return false;
                case AssignmentExpressionSyntax a when a.Right == n:
                    return MemberName(a.Left) is { } m && (NameMembers.Contains(m) || m.EndsWith("Image", StringComparison.Ordinal));
                case BinaryExpressionSyntax b when (b.IsKind(SyntaxKind.EqualsExpression) || b.IsKind(SyntaxKind.NotEqualsExpression)):
                    var other = b.Left == n ? b.Right : b.Left;
                    return MemberName(other) == "Name";
                case ConditionalExpressionSyntax c when c.Condition != n:
                    continue;
                case ParenthesizedExpressionSyntax or CollectionElementSyntax or ExpressionElementSyntax:
                    continue;
                default:
                    return false;
            }
        }
        return false;
    }

    /// <summary>Code that a comment marks "untranslated:" on its line or the line above keeps its Chinese on purpose.</summary>
    private static bool MarkedUntranslated(SyntaxNode node)
    {
        var text = node.SyntaxTree.GetText();
        int line = node.GetLocation().GetLineSpan().StartLinePosition.Line;
        for (int l = Math.Max(0, line - 1); l <= line; l++)
            if (text.Lines[l].ToString().Contains("// untranslated:", StringComparison.Ordinal)) return true;
        return false;
    }

    private static string? MemberName(ExpressionSyntax e) => e switch
    {
        MemberAccessExpressionSyntax m => m.Name.Identifier.ValueText,
        IdentifierNameSyntax i => i.Identifier.ValueText,
        _ => null,
    };

    private static IParameterSymbol? ParameterOf(ArgumentSyntax arg, BaseArgumentListSyntax list, SemanticModel model)
    {
        var symbol = model.GetSymbolInfo(list.Parent!).Symbol ?? model.GetSymbolInfo(list.Parent!).CandidateSymbols.FirstOrDefault();
        if (symbol is not IMethodSymbol method) return null;
        if (arg.NameColon is { } named) return method.Parameters.FirstOrDefault(p => p.Name == named.Name.Identifier.ValueText);
        int index = list.Arguments.IndexOf(arg);
        if (index < method.Parameters.Length) return method.Parameters[index];
        return method.Parameters.LastOrDefault(p => p.IsParams);
    }

    private static bool InLogCall(SyntaxNode e, SemanticModel model)
    {
        foreach (var call in e.Ancestors().OfType<InvocationExpressionSyntax>())
        {
            var symbol = model.GetSymbolInfo(call).Symbol ?? model.GetSymbolInfo(call).CandidateSymbols.FirstOrDefault();
            if (symbol?.ContainingType is { } t && (LogTypes.Contains(t.Name) || t.Name == "GameLog")) return true;
            if (call.Expression is MemberAccessExpressionSyntax { Expression: var receiver } && receiver.ToString().EndsWith("Log", StringComparison.Ordinal)) return true;
        }
        return false;
    }
}
