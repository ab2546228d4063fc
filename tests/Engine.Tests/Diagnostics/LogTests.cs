/*
 * Checks two ways out of Log: the static message event, which must pass on text, stack and kind
 * unchanged, and the file sink, which must limit its size. Both belong to the whole process, so
 * each test removes its hook or closes the file in a finally block.
 */
using Engine.Diagnostics;
using Engine.Tests;
using Engine.UI;

namespace Engine.Tests.Diagnostics;

// The file sink takes every thread's messages, so nothing may log beside these cases.
[Collection(GlobalStateCollection.Name)]
public class LogTests
{
    [Fact]
    public void Hook_receives_text_stack_and_kind_from_another_thread_unchanged()
    {
        var got = new List<(string Text, string Stack, LogKind Kind, int Thread)>();
        void Hook(string text, string stack, LogKind kind)
        {
            // Only this test's messages are kept, and the markup in the prefix must arrive as
            // written to match.
            if (text.StartsWith("<color=red>probe")) lock (got) got.Add((text, stack, kind, Environment.CurrentManagedThreadId));
        }
        Log.MessageReceivedThreaded += Hook;
        try
        {
            var t = new Thread(() =>
            {
                Log.Warning("<color=red>probe warning</color>");
                Log.Error("<color=red>probe error</color>");
            });
            t.Start();
            // Waiting for the thread ensures that both messages are in before the list is read.
            t.Join();
        }
        finally
        {
            Log.MessageReceivedThreaded -= Hook;
        }
        Assert.Equal(2, got.Count);
        Assert.Equal("<color=red>probe warning</color>", got[0].Text);
        Assert.Equal(LogKind.Warning, got[0].Kind);
        Assert.Equal(LogKind.Error, got[1].Kind);
        Assert.NotEmpty(got[1].Stack);
        Assert.NotEqual(Environment.CurrentManagedThreadId, got[0].Thread);
    }

    [Fact]
    public void File_sink_keeps_messages_and_caps_its_size()
    {
        using var dir = new TempFolder();
        string path = dir.File("log.txt");
        Log.OpenFile(path, maxBytes: 4096);
        try
        {
            // Each line has at least 47 characters, so 200 of them exceed 9,400, more than twice
            // the limit, and force the sink to start a new file.
            for (int i = 0; i < 200; i++) Log.Info($"line {i} " + new string('x', 40));
        }
        finally
        {
            // Closed before the checks, so that the file is complete when it is measured and read.
            Log.CloseFile();
        }
        // The extra 200 bytes leave room for a line that crosses the limit.
        Assert.True(new FileInfo(path).Length <= 4096 + 200);
        // Earlier text goes to the ".1" file, while the newest line stays in the main one.
        Assert.True(File.Exists(path + ".1"));
        Assert.Contains("line 199", File.ReadAllText(path));
    }
}
