/*
 * Runs the game as a separate process through GameProcess.Run with bad paths, no display or a
 * blank data folder setting, and judges it by its exit code and error text. The tests expect exit
 * code 2 for a bad path, 3 when no window can be had and 0 for a normal end. Each test works in
 * its own TempFolder, so paths made by one cannot affect another.
 */
using TestSupport;

namespace Desktop.Tests;

/// <summary>A launch with a bad folder, path or environment ends at once with one clear line, never a stack trace.</summary>
public sealed class HostileLaunchTests
{
    /// <summary>
    /// The expected texts are matched as substrings of the error output. The cases hold only if
    /// file exists as a plain file and folder as a directory; the path under the file can then
    /// never be created.
    /// </summary>
    private static (string Why, string[] Args, string Expected)[] BadPaths(string file, string folder) => new[]
    {
        ("a data folder that is a file", new[] { "--data-dir", file }, "is a file, not a folder"),
        ("a report path that is a folder", new[] { "--report", folder }, "names a folder"),
        ("a report path under a file", new[] { "--report", Path.Combine(file, "r.json") }, "cannot be written"),
        ("a screenshot path that is a folder", new[] { "--screenshot", folder }, "names a folder"),
    };

    [Fact]
    public void Bad_paths_exit_2_with_one_line_naming_the_problem()
    {
        using var temp = new TempFolder();
        string file = Path.Combine(temp.Path, "plain-file");
        File.WriteAllText(file, "x");
        string folder = Directory.CreateDirectory(Path.Combine(temp.Path, "a-folder")).FullName;
        foreach (var (why, args, expected) in BadPaths(file, folder))
        {
            // The screenshot case needs a window option, so it runs without --headless (and stops before any window).
            string[] rest = args[0] == "--screenshot" ? new[] { "--frames", "1" } : new[] { "--headless", "--frames", "1" };
            // The case's own option comes first and the frame limit last, so a launch that wrongly
            // accepts the path still ends after one frame.
            var (code, _, err) = GameProcess.Run(args.Concat(rest));
            Assert.True(code == 2, $"{why}: exit {code}, {err}");
            Assert.Contains(expected, err);
            Assert.DoesNotContain("   at ", err); // no stack trace
        }
    }

    [Fact]
    public void Without_a_display_the_game_says_so_and_ends_unless_headless_was_asked()
    {
        using var temp = new TempFolder();
        var noDisplay = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
        // No --frames: before, this ran headless for ever.
        var (code, _, err) = GameProcess.Run(new[] { "--data-dir", temp.Path }, noDisplay, timeoutMs: 30_000);
        Assert.Equal(3, code);
        Assert.Contains("needs a window", err);

        // The same environment with --headless ends normally, which ties exit code 3 above to the
        // missing display.
        var (headless, _, _) = GameProcess.Run(new[] { "--data-dir", temp.Path, "--headless", "--frames", "5" }, noDisplay);
        Assert.Equal(0, headless);
    }

    [Theory]
    [InlineData("an empty --data-dir", true, null)]
    [InlineData("an empty data-folder variable", false, "")]
    [InlineData("a blank data-folder variable", false, "  ")]
    public void The_bot_never_plays_in_the_players_folder_unless_it_is_named_and_cleans_up_after_itself(string why, bool emptyOption, string? variable)
    {
        using var home = new TempFolder();
        // Both home variables point at an empty folder, so a fallback to the player's usual data
        // folder would leave files there to be found.
        var env = new Dictionary<string, string?>
        {
            ["XDG_DATA_HOME"] = home.Path, ["HOME"] = home.Path, ["KINETIC_DATA_DIR"] = variable,
        };
        var args = new List<string> { "--headless", "--fixed-dt", "--autoplay", "--frames", "120" };
        if (emptyOption) args.AddRange(new[] { "--data-dir", "" });
        var (code, _, err) = GameProcess.Run(args, env);
        Assert.True(code == 0, $"{why}: exit {code}, {err}");
        Assert.Empty(Directory.EnumerateFileSystemEntries(home.Path));

        // Single also fails the test when the line is missing or printed twice. The slice below
        // keeps what lies between the prefix and ", removed": "Autoplay plays in /tmp/x, removed"
        // gives "/tmp/x".
        string line = err.Split('\n').Single(l => l.StartsWith("Autoplay plays in "));
        string botFolder = line["Autoplay plays in ".Length..line.IndexOf(", removed", StringComparison.Ordinal)];
        Assert.False(Directory.Exists(botFolder), $"{why}: the bot's folder {botFolder} was left behind");
    }
}
