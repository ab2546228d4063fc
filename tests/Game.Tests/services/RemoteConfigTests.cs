/*
 * Runs RemoteConfig.Fetch against a LoopbackServer and checks which answers are taken in, which
 * are refused, and what the log says. Each case gives the server a handler and calls FetchFrom,
 * which waits for the fetch and then applies its result by hand in place of the game's main
 * thread. Refused answers must leave the caller's defaults in force and one warning behind.
 */
using System.Net;
using System.Text;
using Engine.Diagnostics;
using Game.Services.Remote;

namespace Game.Tests.Services;

/// <summary>The remote-variable fetch against a server on the loopback address.</summary>
public sealed class RemoteConfigTests : GameTestBase
{
    // Only the slow server's case needs a short limit; a good answer gets the game's own 3 s so a loaded
    // machine does not turn it into a timeout.
    private static readonly TimeSpan Short = TimeSpan.FromMilliseconds(500);
    // A bound on waiting for the fetch to end (each fetch has its own limit), generous for a loaded machine.
    private static readonly TimeSpan Ended = TimeSpan.FromSeconds(60);

    private static RemoteConfig FetchFrom(LoopbackServer server, TimeSpan? timeout = null) => FetchFrom(server.Url, timeout);

    /// <summary>Fetches, waits (bounded) for the answer, then takes it in as the main thread would.</summary>
    private static RemoteConfig FetchFrom(Uri url, TimeSpan? timeout = null)
    {
        var mainThread = new List<Action>();
        // The callback only queues the action, so the test can look at the state before it is
        // applied. The lock is there because the fetch may post from another thread.
        RemoteConfig config = RemoteConfig.Fetch(url, a => { lock (mainThread) mainThread.Add(a); }, timeout);
        Assert.True(config.Completion.Wait(Ended), "the fetch ended");
        Assert.False(config.Settled); // nothing is taken in off the main thread
        // Assert.Single both checks that exactly one action was posted and returns it; the
        // trailing call then runs it on the test's thread.
        lock (mainThread) Assert.Single(mainThread)();
        Assert.True(config.Settled);
        return config;
    }

    /// <summary>
    /// The reply takes 60 s, far longer than the 500 ms limit this case is given.
    /// </summary>
    private static Task Slowly(HttpListenerContext c) => LoopbackServer.ReplyLate(c, "{\"interDelay\":\"9\"}");

    /// <summary>
    /// Sends 5 MB either with its length announced or chunked, so the size limit is tested both
    /// when the header gives the size away and when only the received bytes do.
    /// </summary>
    private static async Task Huge(HttpListenerContext c, bool announceLength)
    {
        const int size = 5 * 1024 * 1024;
        c.Response.StatusCode = 200;
        if (announceLength) c.Response.ContentLength64 = size;
        else c.Response.SendChunked = true;
        byte[] chunk = Encoding.ASCII.GetBytes(new string(' ', 64 * 1024));
        chunk[0] = (byte)'{';
        // 5 MB is exactly 80 chunks of 64 KB, so the bytes sent match the announced length. Only
        // the first chunk starts with a brace; the rest is blank.
        for (int sent = 0; sent < size; sent += chunk.Length)
        {
            await c.Response.OutputStream.WriteAsync(chunk);
            chunk[0] = (byte)' ';
        }
        c.Response.Close();
    }

    [Fact]
    public void An_object_of_texts_is_taken_with_numbers_and_Booleans_as_written_and_other_values_left_out()
    {
        using var server = new LoopbackServer((c, _) => LoopbackServer.Reply(c,
            "{\"interDelay\":\"7\",\"bulletBenderRate\":0.25,\"zoomOnCatch\":true,\"bucketName\":\"B\",\"nested\":{\"a\":1},\"none\":null}"));
        RemoteConfig config = FetchFrom(server);
        // Six members are sent; the nested object and the null are left out, which leaves four.
        Assert.Equal(4, config.Count);
        Assert.Equal("7", config.GetString("interDelay"));
        Assert.Equal("0.25", config.GetString("bulletBenderRate"));
        Assert.Equal("true", config.GetString("zoomOnCatch"));
        Assert.Equal("B", config.GetString("bucketName", ""));
        Assert.Equal("dflt", config.GetString("nested", "dflt"));
        Assert.Equal("", config.GetString("levelList"));
    }

    /// <summary>
    /// The first item is a fragment the logged warning must contain. "no answer within" also
    /// selects the short limit in the test below, so that text has to stay the same in both places.
    /// </summary>
    public static TheoryData<string, Func<HttpListenerContext, Task>> BadAnswers => new()
    {
        { "no answer within", Slowly },
        { "larger than 65536 bytes", c => Huge(c, announceLength: false) },
        { "larger than 65536 bytes", c => Huge(c, announceLength: true) },
        { "not valid JSON", c => LoopbackServer.Reply(c, "{\"interDelay\": \"7\",") },
        { "not a JSON object", c => LoopbackServer.Reply(c, "[\"interDelay\", \"7\"]") },
        { "the server answered 500", c => LoopbackServer.Reply(c, "{\"interDelay\":\"7\"}", 500) },
    };

    [Theory]
    [MemberData(nameof(BadAnswers))]
    public void A_slow_oversized_malformed_or_failed_answer_changes_nothing_and_is_logged_once(string why, Func<HttpListenerContext, Task> answer)
    {
        using var server = new LoopbackServer((c, _) => answer(c));
        RemoteConfig config = FetchFrom(server, why == "no answer within" ? Short : null);
        Assert.Equal(0, config.Count);
        // Several of the refused answers do carry an interDelay, such as the one sent with status
        // 500, so getting the default back shows that none of it was used.
        Assert.Equal("5", config.GetString("interDelay", "5"));
        var warnings = Logged.Where(l => l.Kind == LogKind.Warning && l.Text.StartsWith("Remote configuration")).ToList();
        Assert.Contains(why, Assert.Single(warnings).Text);
        Assert.DoesNotContain("?", warnings[0].Text);
    }

    [Fact]
    public void The_log_names_the_server_without_the_query_that_may_hold_a_key()
    {
        // The text is not JSON, which forces the warning whose address is examined; host, port and
        // path must appear in it, but not the query value.
        using var server = new LoopbackServer((c, _) => LoopbackServer.Reply(c, "oops"));
        FetchFrom(new Uri(server.Url, "config?key=s3cret"));
        string line = Logged.Single(l => l.Text.StartsWith("Remote configuration")).Text;
        Assert.Contains($"127.0.0.1:{server.Port}/config", line);
        Assert.DoesNotContain("s3cret", line);
    }
}
