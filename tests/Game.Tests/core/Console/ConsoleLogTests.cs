/*
 * Follows a message from the log call to its label on the panel. Messages wait in a queue, also
 * those from other threads, and a frame moves one of them to the panel with the prefix and colour
 * of its kind. Once the panel holds its maximum, the oldest label is reused for the newest line.
 * Cases log, step the host, and then read C.shown for the recorded lines or Lines for the labels
 * now on the panel; Drain steps until nothing is waiting.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using VarnowTools.Consoles;
using DevConsole = VarnowTools.Consoles.Console;

namespace Game.Tests.Core.Consoles;

[Collection(ConsoleLogCollection.Name)]
public sealed class ConsoleLogTests : ConsoleTestBase
{
    /// <summary>
    /// Join makes the worker's log call finish before the test goes on, so the order of lines is
    /// fixed. An exception leaving the work would end the process, so work that throws must catch
    /// it itself.
    /// </summary>
    private static void OnWorker(Action work)
    {
        var t = new Thread(() => work());
        t.Start();
        t.Join();
    }

    [Fact]
    public void A_line_logged_on_another_thread_is_shown_on_the_next_frame_with_no_time()
    {
        NewConsole();
        OnWorker(() => Log.Info("from the worker"));
        Assert.Empty(C.shown); // queued, not yet on the panel
        H.Step();
        Command line = Assert.Single(C.shown);
        Assert.Equal("from the worker", line.Text);
        Assert.Equal(Color.white, line.Color);
        // A line from another thread carries the time 0, while one from the main thread has a time
        // above 0, as checked below.
        Assert.Equal(0, line.Time);
        Assert.Equal(new[] { "from the worker" }, Lines);

        Log.Info("from the main thread");
        H.Step();
        Assert.True(C.shown[^1].Time > 0);
    }

    [Fact]
    public void A_line_of_a_thread_that_runs_another_game_is_left_to_that_games_console()
    {
        NewConsole();
        OnWorker(() =>
        {
            _ = new Engine.Hosting.HeadlessHost(); // the current host of this thread now
            Log.Info("the other game's line");
        });
        OnWorker(() => Log.Info("a worker's line"));
        // With one line per frame, three frames leave room for the other game's line to appear if
        // it had been queued.
        H.Step(3);
        Assert.Equal(new[] { "a worker's line" }, Lines);
    }

    [Fact]
    public void An_exception_on_another_thread_is_shown_red_and_an_unhandled_one_is_caught_as_an_error()
    {
        NewConsole();
        OnWorker(() =>
        {
            // Thrown and caught, not just created, because an exception only gets its stack trace
            // when thrown.
            try { throw new InvalidOperationException("boom"); }
            catch (Exception e) { Log.Exception(e); }
        });
        H.Step();
        Command red = Assert.Single(C.shown);
        Assert.StartsWith("Exception: InvalidOperationException: boom:", red.Text);
        // The stack frame of a lambda carries the name of the method it is written in, so finding
        // this test's name proves that the trace is part of the text.
        Assert.Contains(nameof(An_exception_on_another_thread_is_shown_red_and_an_unhandled_one_is_caught_as_an_error), red.Text); // the stack
        Assert.Equal(C.ExceptionColor, red.Color);
        Assert.Equal(new Color(1, 0, 0, 1), red.Color);

        // What the runtime's unhandled-exception notification hands the console (it cannot be raised in a test).
        OnWorker(() => DevConsole.ReportUnhandled("worker", new ArgumentException("lost")));
        H.Step();
        Assert.StartsWith("Error: Catched an Exception from another Thread !!! worker\nSystem.ArgumentException: lost", C.shown[^1].Text);
        Assert.Equal(new Color(1, 0.5f, 0, 1), C.shown[^1].Color);
    }

    [Theory]
    [InlineData(LogKind.Info, "plain", "plain")]
    [InlineData(LogKind.Warning, "careful", "Warning: careful")]
    [InlineData(LogKind.Error, "broken", "Error: broken")]
    [InlineData(LogKind.Assert, "false", "Assert: false")]
    public void Each_kind_has_its_prefix_and_colour(LogKind kind, string text, string shown)
    {
        NewConsole();
        // The stack is passed but not expected in the text: for these kinds only the prefix and
        // message are shown, unlike an exception.
        Log.Write(text, kind, "stack");
        H.Step();
        Assert.Equal(shown, C.shown[0].Text);
        Color expected = kind switch
        {
            LogKind.Warning => C.WarningColor,
            LogKind.Error => C.ErrorColor,
            LogKind.Assert => C.AssertColor,
            _ => Color.white,
        };
        Assert.Equal(expected, C.shown[0].Color);
    }

    [Fact]
    public void A_message_logged_before_the_console_existed_is_shown_as_the_hook_would_have()
    {
        NewConsole();
        // Takes the text and kind directly and must give the same prefix and colour as a line
        // heard from the log.
        DevConsole.ShowEarlier("Content: levels/x.json: X [Level.waves]: no such object", LogKind.Error);
        H.Step();
        Assert.Equal("Error: Content: levels/x.json: X [Level.waves]: no such object", C.shown[0].Text);
        Assert.Equal(C.ErrorColor, C.shown[0].Color);
    }

    [Fact]
    public void A_long_message_is_cut_at_the_limit_with_the_notice_naming_it()
    {
        NewConsole();
        // 4999 + 2 + 999 makes 6000 characters. The cut keeps 5000, so "y" is the last one kept
        // and "z" the first one dropped.
        Log.Info(new string('x', 4999) + "yz" + new string('w', 999));
        H.Step();
        string text = C.shown[0].Text;
        Assert.Equal(new string('x', 4999) + "y\n ---------- TRUNCATED ---------- (text > 5000)", text);

        C.TruncateStringLength = 10;
        Log.Info("0123456789");
        H.Step();
        Assert.Equal("0123456789", C.shown[^1].Text); // exactly at the limit: whole
    }

    [Fact]
    public void A_burst_shows_one_line_per_frame_in_order_and_the_oldest_label_is_reused_past_the_limit()
    {
        NewConsole();
        // All fifty are queued before any frame runs, so after f frames exactly f labels must
        // exist.
        for (int i = 1; i <= 50; i++) Log.Info("line " + i);
        for (int f = 1; f <= 50; f++)
        {
            H.Step();
            Assert.Equal(f, C.allCalledCmds.Count);
        }
        // A frame with an empty queue adds no label.
        H.Step();
        Assert.Equal(50, C.allCalledCmds.Count);

        // Fills the panel to exactly 200 lines, the most it holds, so no label has been reused
        // yet.
        for (int i = 51; i <= 200; i++)
        {
            Log.Info("line " + i);
            H.Step();
        }
        Text first = C.allCalledCmds[0];
        Assert.Equal("line 1", first.text);
        Log.Info("line 201");
        H.Step();
        Assert.Equal(200, C.allCalledCmds.Count);
        Assert.Same(first, C.allCalledCmds[^1]);
        Assert.Equal("line 201", first.text);
        Assert.Equal(Enumerable.Range(2, 200).Select(i => "line " + i), Lines);
        // The layout shows them in the same order: the reused label moved to the end.
        Transform content = C.contentVerticalLayout!.transform;
        Assert.Same(first.transform, content.GetChild(content.childCount - 1));
        // Counts active children only, so inactive ones in the layout do not matter.
        Assert.Equal(200, Enumerable.Range(0, content.childCount).Count(i => content.GetChild(i).gameObject.activeSelf));
    }

    [Fact]
    public void A_flood_never_queues_more_than_the_panel_holds()
    {
        NewConsole();
        // No frame runs in this loop, so the queue itself must drop its oldest lines: of 0 to
        // 4999, the last 200 remain, starting at 4800.
        for (int i = 0; i < 5000; i++) Log.Info("flood " + i);
        Assert.Equal(C.MaxVisibleCommand, C.PendingLines);
        Drain();
        Assert.Equal("flood 4999", Lines.Last());
        Assert.Equal("flood 4800", Lines.First());
    }

    [Fact]
    public void Logging_without_a_console_or_with_empty_text_is_ignored_and_clear_empties_the_panel()
    {
        H.NewScene();
        DevConsole.Log("nobody listens"); // no console on this host: nothing happens
        NewConsole();
        DevConsole.Log("");
        DevConsole.Log(null);
        Log.Info("");
        H.Step(3);
        Assert.Empty(C.shown);

        // A value that is not a string is shown as its text, and the given colour is used as it
        // is.
        DevConsole.Log(42, Color.cyan);
        Drain();
        Assert.Equal("42", C.shown[0].Text);
        Assert.Equal(Color.cyan, C.shown[0].Color);
        Send("clear");
        Assert.Equal(new[] { "< clear" }, Lines); // the echo comes after the lines it cleared
    }
}
