using System.Text.RegularExpressions;

namespace Rensheng.Tests;

/// <summary>
/// The developer's pages name files, folders, types and members in code type; each must still exist,
/// so that a rename or a move that forgets the pages fails here rather than misleading a reader.
/// </summary>
public sealed partial class ArchitectureGuideTests
{
    [Theory]
    [InlineData("docs/architecture.md")]
    [InlineData("CONTRIBUTING.md")]
    public void EveryPathAndTypeAPageNamesExists(string page)
    {
        var root = SpriteCoverageTests.RepositoryRoot();
        var names = Names.Of(root);
        var problems = names.Problems(File.ReadAllText(Path.Combine(root, page)));
        Assert.True(problems.Count == 0, $"{page} names what the repository does not hold:\n  {string.Join("\n  ", problems)}");
    }

    [Theory]
    // Paths: a file, a folder, and one that is gone.
    [InlineData("`src/Rensheng/Core/NextRound.cs`", null)]
    [InlineData("`src/Rensheng/Screen/`", null)]
    [InlineData("`src/Rensheng/Core/Gone.cs`", "src/Rensheng/Core/Gone.cs: no such file or folder")]
    // Types, generic or an attribute written without its suffix, and a type renamed away.
    [InlineData("`NextRound`, `StaticScript<T>`, `[Fact]`", null)]
    [InlineData("`NextTurn`", "NextTurn: no type NextTurn")]
    // Members of a type, as a call, an automation name or a list entry, and one the type lacks.
    [InlineData("`NextRound.NextRound_Button`, `GameUI.playerAge`, `Car.SlotList[0]/价钱`, `Button.Click`", null)]
    [InlineData("`NextRound.NextYear_Button`", "NextRound.NextYear_Button: NextRound has no NextYear_Button")]
    [InlineData("`NextTurn.NextRound_Button`", "NextTurn.NextRound_Button: no type NextTurn")]
    // What is neither a repository path nor a type is left alone: commands, data files, patterns, words.
    [InlineData("`dotnet test`, `rensheng.db`, `Save/0/GameData.save`, `GameScenesLayout.<Subsystem>.cs`, `--seed N`, `下一年`", null)]
    [InlineData("`DISPLAY`, `Rensheng.app`, `artifacts/publish/linux-x64/Rensheng`", null)]
    public void TheCheckerFindsWhatIsMissingAndLeavesTheRestAlone(string text, string? problem)
    {
        var problems = Names.Of(SpriteCoverageTests.RepositoryRoot()).Problems(text);
        if (problem == null) Assert.Empty(problems);
        else Assert.Equal(problem, Assert.Single(problems));
    }

    /// <summary>The types declared in the repository's C# files, and the files that declare each.</summary>
    private sealed partial class Names
    {
        private static Names? _cached;
        private readonly string _root;
        private readonly HashSet<string> _topLevel;
        private readonly Dictionary<string, List<string>> _declaredIn = [];

        private Names(string root)
        {
            _root = root;
            _topLevel = ["src", "tests", "bench", "tools", "docs", "strategies", ".ci"];
            foreach (var dir in new[] { "src", "tests", "bench", "tools" })
            {
                foreach (var file in Directory.EnumerateFiles(Path.Combine(root, dir), "*.cs", SearchOption.AllDirectories))
                {
                    if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                        || file.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
                        continue;
                    var text = File.ReadAllText(file);
                    foreach (Match m in Declaration().Matches(text))
                    {
                        var name = m.Groups[1].Value;
                        if (!_declaredIn.TryGetValue(name, out var files)) _declaredIn[name] = files = [];
                        files.Add(text);
                    }
                }
            }
            // Types the pages may name from the packages the code stands on.
            foreach (var outside in new[] { "FactAttribute", "TheoryAttribute", "InlineDataAttribute", "MemberDataAttribute", "WebApplicationFactory" })
                _declaredIn.TryAdd(outside, []);
        }

        public static Names Of(string root) => _cached ??= new Names(root);

        public List<string> Problems(string markdown)
        {
            var problems = new List<string>();
            // Code blocks hold commands and output; a span may run over a line break.
            foreach (Match m in CodeSpan().Matches(FencedBlock().Replace(markdown, "")))
            {
                var problem = Check(Regex.Replace(m.Groups[1].Value.Trim(), @"\s+", " "));
                if (problem != null && !problems.Contains(problem)) problems.Add(problem);
            }
            return problems;
        }

        private string? Check(string token)
        {
            // Commands, patterns and placeholders are no names.
            if (token.Length == 0 || token.Contains(' ', StringComparison.Ordinal)) return null;
            if (token.IndexOfAny(['<', '*', '…', '{', '$']) >= 0 && !GenericType().IsMatch(token)) return null;
            // Capitals alone are environment variables; a file name without its folder is not looked for.
            if (EnvironmentVariable().IsMatch(token) || BareFileName().IsMatch(token)) return null;
            // A path of the repository: its first folder is one at the top.
            int slash = token.IndexOf('/', StringComparison.Ordinal);
            if (slash > 0 && _topLevel.Contains(token[..slash]))
            {
                var full = Path.Combine([_root, .. token.TrimEnd('/').Split('/')]);
                return File.Exists(full) || Directory.Exists(full) ? null : $"{token}: no such file or folder";
            }
            if (slash >= 0 && !Member().IsMatch(token)) return null;
            var typed = Member().Match(token);
            if (!typed.Success) return null;
            var type = typed.Groups["type"].Value;
            if (!_declaredIn.TryGetValue(type, out var declaring) && !_declaredIn.TryGetValue(type + "Attribute", out declaring))
                return $"{token}: no type {type}";
            var member = typed.Groups["member"];
            if (!member.Success) return null;
            var word = new Regex($@"\b{Regex.Escape(member.Value)}\b");
            return declaring.Any(word.IsMatch) ? null : $"{token}: {type} has no {member.Value}";
        }

        [GeneratedRegex(@"`([^`]+)`")]
        private static partial Regex CodeSpan();

        [GeneratedRegex(@"^```.*?^```", RegexOptions.Multiline | RegexOptions.Singleline)]
        private static partial Regex FencedBlock();

        [GeneratedRegex(@"\b(?:class|interface|enum|struct|record)\s+([A-Z][A-Za-z0-9_]*)")]
        private static partial Regex Declaration();

        [GeneratedRegex(@"^[A-Z][A-Z0-9_]+$")]
        private static partial Regex EnvironmentVariable();

        [GeneratedRegex(@"^[^/]+\.(app|exe|dll|cs|md|png|txt|json|save|db|sh|py|props|slnx|csv|gz|zip|log)$")]
        private static partial Regex BareFileName();

        [GeneratedRegex(@"^[A-Z][A-Za-z0-9]*<[A-Z, ]+>$")]
        private static partial Regex GenericType();

        // Type, Type<T>, [Attribute], Type.Member, Type.Member[i], Type.Member[i]/child.
        [GeneratedRegex(@"^\[?(?<type>[A-Z][A-Za-z0-9]*)(?:<[A-Z, ]+>)?\]?(?:\.(?<member>[A-Za-z_][A-Za-z0-9_]*)(?:\[\d+\])?(?:/\S+)?)?$")]
        private static partial Regex Member();
    }
}
