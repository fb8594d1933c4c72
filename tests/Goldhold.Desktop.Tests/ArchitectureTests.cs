/*
 * Checks the repository's own source text, not the compiled assemblies. Root finds the checkout
 * from the test's output folder, ProjectDir and Sources turn a project name into its files, and
 * the two generated regexes read references and type declarations out of them. The tests therefore
 * need to run from a build folder inside the source tree.
 */
using System.Text.RegularExpressions;
using Xunit;

namespace Goldhold.Desktop.Tests;

/// <summary>The layering rules: Desktop -> Game -> Engine (and the showcase sample on the engine alone), Raylib only in Desktop, one type per file.</summary>
public sealed partial class ArchitectureTests
{
    private static string Root
    {
        get
        {
            // Climbs from the output folder to the nearest parent holding Directory.Build.props;
            // past the drive root dir is null and the getter throws.
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Directory.Build.props"))) dir = dir.Parent;
            return dir?.FullName ?? throw new DirectoryNotFoundException("repository root");
        }
    }

    /// <summary>
    /// An unknown project throws, so a renamed one fails its tests rather than passing with no
    /// files to check.
    /// </summary>
    private static string ProjectDir(string project) =>
        new[] { "src", "samples" }.Select(d => Path.Combine(Root, d, project)).FirstOrDefault(Directory.Exists)
            ?? throw new DirectoryNotFoundException(project);

    /// <summary>
    /// Build output holds generated sources. The separators on both sides make the filter match a
    /// whole folder name, "/obj/" but not "/objects/".
    /// </summary>
    private static IEnumerable<string> Sources(string project) =>
        Directory.EnumerateFiles(ProjectDir(project), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"));

    [Theory]
    [InlineData("Goldhold.Engine")]
    [InlineData("Goldhold.Game")]
    [InlineData("Goldhold.Showcase")]
    public void Only_the_desktop_project_knows_raylib(string project)
    {
        // This is a plain text search, so the word in a comment or a string counts too.
        var offenders = Sources(project).Where(f => File.ReadAllText(f).Contains("Raylib", StringComparison.Ordinal)).ToList();
        Assert.Empty(offenders);
    }

    [Theory]
    [InlineData("Goldhold.Engine", new string[0])]
    [InlineData("Goldhold.Game", new[] { "Goldhold.Engine" })]
    [InlineData("Goldhold.Showcase", new[] { "Goldhold.Engine" })]
    [InlineData("Goldhold.Desktop", new[] { "Goldhold.Game", "Goldhold.Showcase" })]
    public void Project_references_point_one_way(string project, string[] allowed)
    {
        var csproj = File.ReadAllText(Path.Combine(ProjectDir(project), project + ".csproj"));
        var refs = ProjectRef().Matches(csproj).Select(m => m.Groups[1].Value).ToArray();
        // The order counts as well: the desktop project has to list Game before Showcase.
        Assert.Equal(allowed, refs);
    }

    [Theory]
    [InlineData("Goldhold.Engine")]
    [InlineData("Goldhold.Game")]
    [InlineData("Goldhold.Desktop")]
    [InlineData("Goldhold.Showcase")]
    public void Each_file_holds_one_top_level_type_named_after_it(string project)
    {
        var problems = new List<string>();
        foreach (var file in Sources(project))
        {
            var types = TopLevelType().Matches(File.ReadAllText(file)).Select(m => m.Groups[1].Value).ToList();
            var name = Path.GetFileNameWithoutExtension(file);
            // A file without a matching declaration passes.
            if (types.Count > 1) problems.Add($"{file}: {string.Join(", ", types)}");
            else if (types.Count == 1 && types[0] != name) problems.Add($"{file}: holds {types[0]}");
        }
        Assert.Empty(problems);
    }

    /// <summary>
    /// Captures the name without folder or extension: "../Goldhold.Engine/Goldhold.Engine.csproj"
    /// gives "Goldhold.Engine".
    /// </summary>
    [GeneratedRegex(@"ProjectReference Include=""[^""]*?([\w.]+)\.csproj""")]
    private static partial Regex ProjectRef();

    /// <summary>
    /// The anchor matches at column 0 only, so indented nested types are not counted. "record
    /// struct" stands before "record", or "record struct Foo" would be read as a type named
    /// "struct".
    /// </summary>
    [GeneratedRegex(@"^(?:public |internal )?(?:sealed |static |abstract |readonly |unsafe |partial )*(?:class|struct|record struct|record|interface|enum) (\w+)", RegexOptions.Multiline)]
    private static partial Regex TopLevelType();
}
