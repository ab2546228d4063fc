using System.Numerics;
using Engine.Diagnostics;
using Engine.UI;

namespace Engine.Tests.Diagnostics;

[Collection("log")]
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
        int thread = Environment.CurrentManagedThreadId, errorsHere = 0;
        void Hook(string text, string stack, LogKind kind)
        {
            if (text.StartsWith("Shoot towards")) lock (got) got.Add((text, kind));
            // Counted on this thread only: tests on other threads may log errors meanwhile.
            if (kind >= LogKind.Error && Environment.CurrentManagedThreadId == thread) errorsHere++;
        }
        var arg = new CountingArgument();
        var target = new Vector3(0.1f, 1.5f, 5.2f);
        bool echo = Log.EchoToStandardError;
        Log.MessageReceivedThreaded += Hook;
        Log.EchoToStandardError = false;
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
            Log.EchoToStandardError = echo;
            Log.MessageReceivedThreaded -= Hook;
        }
        Assert.Equal(new[] { ($"Shoot towards {target}", LogKind.Debug), ("Shoot towards arg", LogKind.Debug) }, got);
        Assert.Equal(1, arg.Formatted);
        Assert.Equal(0, errorsHere); // chatter is not an error
    }
}
