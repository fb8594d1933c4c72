using System.Text.Json;
using Xunit;

namespace Goldhold.Desktop.Tests;

/// <summary>The balance tool is a program of its own: the game points at it and ships none of its libraries.</summary>
public sealed class BalanceMovedTests
{
    [Theory]
    [InlineData("balance", "--hours", "x")]
    [InlineData("balance", "--help")]
    [InlineData("balance")]
    public void Goldhold_balance_prints_one_line_pointing_at_the_tool_and_exits_2(params string[] args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var played = false;
        var code = CommandLine.Run(args, _ => { played = true; return 0; }, output, error);

        Assert.Equal(2, code);
        Assert.False(played);
        Assert.Empty(output.ToString());
        var line = Assert.Single(error.ToString().Trim().Split('\n'));
        Assert.StartsWith("goldhold: ", line);
        Assert.Contains("--project tools/Goldhold.Balance", line);
    }

    [Fact]
    public void The_game_ships_no_plotting_or_terminal_library()
    {
        // The game's dependency file lists every package that a build or publish copies next to it.
        using var deps = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "goldhold.deps.json")));
        var libraries = deps.RootElement.GetProperty("libraries").EnumerateObject().Select(l => l.Name).ToList();
        Assert.Contains(libraries, l => l.StartsWith("Raylib-cs/", StringComparison.Ordinal));
        Assert.DoesNotContain(libraries, l => new[] { "ScottPlot", "SkiaSharp", "HarfBuzz", "Spectre" }.Any(p => l.Contains(p, StringComparison.OrdinalIgnoreCase)));
    }
}
