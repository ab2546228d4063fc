/*
 * Checks that a Log.Debug call costs nothing while Log.Verbose is off: the argument's ToString is
 * not called, no message arrives and no bytes are allocated. With the switch on, the same calls
 * deliver their full text. The switch and the message event are static, so the finally block
 * resets both even when an assertion fails.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.UI;

namespace Engine.Tests.Diagnostics;

// Verbose is one switch for the whole process: allocation tests beside this case would see debug lines formatted.
[Collection(GlobalStateCollection.Name)]
public class DebugLogTests
{
    private sealed class CountingArgument
    {
        public int Formatted;
        public override string ToString()
        {
            Formatted++;
            return "arg";
        }
    }

    [Fact]
    public void Debug_messages_are_neither_formatted_nor_sent_unless_verbose_and_keep_their_text_when_verbose()
    {
        var got = new List<(string Text, LogKind Kind)>();
        void Hook(string text, string stack, LogKind kind)
        {
            // The prefix keeps out unrelated messages, and the lock is needed because the event
            // can be raised on other threads.
            if (text.StartsWith("Shoot towards")) lock (got) got.Add((text, kind));
        }
        var arg = new CountingArgument();
        // A value type, so boxing it for a discarded message would show up in the byte count.
        var target = new Vector3(0.1f, 1.5f, 5.2f);
        using var log = new LogCapture();
        Log.MessageReceivedThreaded += Hook;
        try
        {
            Log.Verbose = false;
            Log.Debug($"Shoot towards {arg}");
            Log.Debug($"Shoot towards {target}"); // warm the call before counting bytes
            long before = GC.GetAllocatedBytesForCurrentThread();
            Log.Debug($"Shoot towards {target}");
            long quietBytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(0, arg.Formatted);
            Assert.Empty(got);
            Assert.Equal(0, quietBytes);

            Log.Verbose = true;
            Log.Debug($"Shoot towards {target}");
            Log.Debug($"Shoot towards {arg}");
        }
        finally
        {
            Log.Verbose = false;
            Log.MessageReceivedThreaded -= Hook;
        }
        Assert.Equal(new[] { ($"Shoot towards {target}", LogKind.Debug), ("Shoot towards arg", LogKind.Debug) }, got);
        // The argument was logged twice but formatted once, by the verbose call.
        Assert.Equal(1, arg.Formatted);
        Assert.Equal(0, log.ErrorCount); // chatter is not an error
    }
}
