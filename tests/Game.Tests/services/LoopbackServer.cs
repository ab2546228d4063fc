using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Game.Tests.Services;

/// <summary>
/// An HTTP server on 127.0.0.1 for one case: answers each request with the case's handler, stops after
/// <see cref="MaxRequests"/> requests or when disposed, and keeps the request bodies it received.
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Func<HttpListenerContext, string, Task> _handle;
    private readonly Task _loop;
    private readonly CancellationTokenSource _stop = new();
    private readonly List<string> _bodies = new();
    private readonly SemaphoreSlim _received = new(0);

    public LoopbackServer(Func<HttpListenerContext, string, Task> handle, int port = 0, int maxRequests = 50)
    {
        _handle = handle;
        MaxRequests = maxRequests;
        Port = port == 0 ? FreePort() : port;
        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        _listener.Start();
        _loop = Task.Run(ServeAsync);
    }

    public int Port { get; }
    public int MaxRequests { get; }
    public Uri Url => new($"http://127.0.0.1:{Port}/");

    public IReadOnlyList<string> Bodies
    {
        get { lock (_bodies) return _bodies.ToArray(); }
    }

    /// <summary>A port nothing listens on (for a server that is down).</summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>Waits (bounded) until the bodies received satisfy the condition.</summary>
    public bool WaitFor(Func<IReadOnlyList<string>, bool> condition, TimeSpan limit)
    {
        using var deadline = new CancellationTokenSource(limit);
        while (!condition(Bodies))
        {
            try { _received.Wait(deadline.Token); }
            catch (OperationCanceledException) { return condition(Bodies); }
        }
        return true;
    }

    public static Task Reply(HttpListenerContext c, string body, int status = 200)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(body);
        c.Response.StatusCode = status;
        c.Response.ContentType = "application/json";
        c.Response.ContentLength64 = bytes.Length;
        c.Response.OutputStream.Write(bytes);
        c.Response.Close();
        return Task.CompletedTask;
    }

    /// <summary>
    /// Answers long after any time limit a case sets (the server is usually gone by then), so a case about a slow
    /// server sees its limit run out however slowly the machine runs.
    /// </summary>
    public static async Task ReplyLate(HttpListenerContext c, string body)
    {
        await Task.Delay(TimeSpan.FromSeconds(60)).ConfigureAwait(false);
        await Reply(c, body).ConfigureAwait(false);
    }

    private async Task ServeAsync()
    {
        for (int served = 0; served < MaxRequests && !_stop.IsCancellationRequested; served++)
        {
            HttpListenerContext context;
            try { context = await _listener.GetContextAsync().ConfigureAwait(false); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            _ = Task.Run(async () =>
            {
                string body;
                using (var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8)) body = await reader.ReadToEndAsync().ConfigureAwait(false);
                try { await _handle(context, body).ConfigureAwait(false); }
                catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException) { }
                lock (_bodies) _bodies.Add(body);
                _received.Release();
            });
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        try { _listener.Stop(); _listener.Close(); } catch (ObjectDisposedException) { }
        try { _loop.Wait(TimeSpan.FromSeconds(2)); } catch (AggregateException) { }
    }
}
