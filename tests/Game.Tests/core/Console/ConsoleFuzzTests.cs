/*
 * Sends ten thousand random lines to the console of the running game and counts the exceptions
 * that get out. Line picks a kind of line by weight, and Junk fills in awkward characters. A
 * command that fails on its argument is expected to end as a logged exception, not a thrown one,
 * so escapes and logged failures are counted apart. Afterwards the game must reach its Wait state
 * again and the console must still show a new line.
 */
using System.Text;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Game.Core;
using Game.Flow;
using Xunit.Abstractions;
using DevConsole = VarnowTools.Consoles.Console;

namespace Game.Tests.Core.Consoles;

/// <summary>Random command lines typed into the console of the running game: nothing may escape, the game plays on.</summary>
[Collection(ConsoleLogCollection.Name)]
public sealed class ConsoleFuzzTests(ITestOutputHelper output) : GameTestBase
{
    private const string Marks = " <>#-.,\\\"/@:%{}=";
    /// <summary>
    /// Two names are repeated in another letter case to reach the lookup that ignores case. The
    /// test registers lives, god, speed and tint itself.
    /// </summary>
    private static readonly string[] Known = { "money", "level", "help", "clear", "debugger", "lives", "god", "speed", "tint", "HELP", "Money" };

    /// <summary>
    /// Returns exactly the given number of UTF-16 units, none for length 0, with the four groups
    /// equally likely. The upper bounds of Next are exclusive, and the last range also covers the
    /// surrogates.
    /// </summary>
    private static string Junk(Random r, int length)
    {
        var sb = new StringBuilder(length);
        for (int i = 0; i < length; i++)
        {
            sb.Append(r.Next(4) switch
            {
                0 => (char)r.Next(0, 0x20), // control characters
                1 => (char)r.Next(0xD800, 0xE000), // lone surrogates
                2 => Marks[r.Next(Marks.Length)], // separators and mark-up
                _ => (char)r.Next(0x20, 0xFFFF),
            });
        }
        return sb.ToString();
    }

    /// <summary>
    /// The arms are running upper bounds on a number from 0 to 99, tried from the top, so a kind's
    /// share is the gap to the bound before it: unknown commands get 28 to 44, or 17 percent. A
    /// kind of 91 may give "money  -3". The word is drawn even when its arm does not use it, so
    /// adding or moving a draw changes all later lines for the same seed.
    /// </summary>
    private static string Line(Random r)
    {
        int kind = r.Next(100);
        string word = Known[r.Next(Known.Length)];
        return kind switch
        {
            < 25 => Junk(r, r.Next(0, 80)),
            < 28 => Junk(r, r.Next(5_000, 20_000)), // very long
            < 45 => "cmd" + r.Next(1000) + (r.Next(2) == 0 ? "" : " " + Junk(r, r.Next(10))), // unknown
            < 90 => word + " " + Junk(r, r.Next(0, 12)), // known, bad argument
            < 93 => word + new string(' ', r.Next(1, 4)) + r.Next(-5, 5),
            < 96 => "money " + r.Next(),
            < 99 => "level " + r.Next(0, 8) + "-" + r.Next(0, 4),
            _ => r.Next(3) == 0 ? "reload" : word,
        };
    }

    [Fact]
    public void Ten_thousand_random_command_lines_let_no_exception_escape_and_the_game_plays_on()
    {
        GameApp.Install(H.Host, new LaunchOptions { Scene = GameManager.GAME_SCENE });
        Assert.True(H.RunUntil(() => GameManager.instance is { currentState: GameManager.State.Wait }, 600));
        // Creating the variable registers its command, so the object itself is not kept.
        _ = new PersistentCmdVarInt("lives", 3);
        _ = new PersistentCmdVarBool("god", false);
        _ = new PersistentCmdVarFloat("speed", 1f);
        _ = new PersistentCmdVarColor("tint", Color.white);
        DevConsole.Show();

        // The fixed seed repeats the same lines, so a reported escape can be reproduced.
        var r = new Random(20_260);
        int escaped = 0, frames = 0;
        var firstEscape = "";
        for (int i = 0; i < 10_000; i++)
        {
            string line = Line(r);
            try
            {
                DevConsole.Send(line);
                if (i % 10 == 9)
                {
                    H.Step();
                    frames++;
                }
            }
            catch (Exception e)
            {
                if (escaped++ == 0) firstEscape = $"{line.Length} chars: {e}";
            }
        }
        int failed = Logged.Count(l => l.Kind == LogKind.Exception), warned = Logged.Count(l => l.Kind == LogKind.Warning);
        output.WriteLine($"10000 lines, {frames} frames, {escaped} escaped, {failed} command failures shown, {warned} warnings");
        Assert.True(escaped == 0, $"{escaped} exceptions escaped; first: {firstEscape}");
        Assert.Equal(1000, frames);

        // Still running: a scene with a game manager that reaches the tap, a console that shows lines.
        Assert.True(H.RunUntil(() => GameManager.instance is { currentState: GameManager.State.Wait }, 1200));
        DevConsole c = DevConsole.current!;
        // One queued line is shown per frame, so the queue must be empty for "still here" to be
        // the last label after a single step.
        Assert.True(H.RunUntil(() => c.PendingLines == 0, 400));
        DevConsole.Log("still here");
        H.Step();
        Assert.Equal("still here", c.allCalledCmds[^1].text);
        Assert.Equal(c.MaxVisibleCommand, c.allCalledCmds.Count);
        // These two are the normal answer to an argument that does not parse or is out of range;
        // any other kind means a command broke in another way.
        Assert.DoesNotContain(Logged, l => l.Kind == LogKind.Exception && !l.Text.StartsWith("FormatException") && !l.Text.StartsWith("OverflowException"));
    }
}
