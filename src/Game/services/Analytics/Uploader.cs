using System.Net;
using System.Text;
using Engine.Diagnostics;

namespace Game.Services.Analytics;

/// <summary>
/// Delivers the outbox to the collector from a background worker: POSTs of up to <see cref="BatchSize"/> events as
/// a JSON array, oldest first. A batch leaves the outbox only once the collector took it (2xx), so delivery is at
/// least once; a failed POST waits and tries again with a doubling delay. The game thread never waits on it.
/// </summary>
internal sealed class Uploader : IDisposable
{
    public const int BatchSize = 100;

    private readonly Outbox _outbox;
    private readonly Uri _collector;
    private readonly HttpClient _http;
    private readonly TimeSpan _firstDelay, _maxDelay;
    private readonly SemaphoreSlim _wake = new(0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;
    private volatile bool _allowed;
    private bool _failing;
    private int _delivered;

    public Uploader(Outbox outbox, Uri collector, bool allowed, TimeSpan? firstRetryDelay = null, TimeSpan? maxRetryDelay = null)
    {
        _outbox = outbox;
        _collector = collector;
        _allowed = allowed;
        _firstDelay = firstRetryDelay ?? TimeSpan.FromSeconds(1);
        _maxDelay = maxRetryDelay ?? TimeSpan.FromSeconds(60);
        _http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        _loop = Task.Run(RunAsync);
        Wake(); // what an earlier run left in the outbox goes first
    }

    /// <summary>Events the collector has taken so far.</summary>
    public int Delivered => Volatile.Read(ref _delivered);

    /// <summary>Uploading is allowed (the player consented); turning it on sends what waits.</summary>
    public bool Allowed
    {
        get => _allowed;
        set
        {
            _allowed = value;
            if (value) Wake();
        }
    }

    /// <summary>Tells the worker that new events wait.</summary>
    public void Wake()
    {
        if (_wake.CurrentCount == 0) _wake.Release();
    }

    private async Task RunAsync()
    {
        TimeSpan delay = _firstDelay;
        CancellationToken stop = _stop.Token;
        while (!stop.IsCancellationRequested)
        {
            try
            {
                await _wake.WaitAsync(stop).ConfigureAwait(false);
                while (_allowed && !stop.IsCancellationRequested)
                {
                    bool? sent = await SendOldestAsync(stop).ConfigureAwait(false);
                    if (sent == null) break; // nothing waits
                    if (sent == true)
                    {
                        delay = _firstDelay;
                        continue;
                    }
                    await Task.Delay(delay, stop).ConfigureAwait(false);
                    delay = delay * 2 > _maxDelay ? _maxDelay : delay * 2;
                }
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Analytics outbox: {e.Message}");
                try { await Task.Delay(_maxDelay, stop).ConfigureAwait(false); }
                catch (OperationCanceledException) { return; }
            }
        }
    }

    /// <summary>Sends the first chunk of the oldest batch: true delivered, false failed, null nothing to send.</summary>
    private async Task<bool?> SendOldestAsync(CancellationToken stop)
    {
        string? file = _outbox.Oldest();
        if (file == null) return null;
        List<string> events = Outbox.ReadEvents(file);
        int n = Math.Min(BatchSize, events.Count);
        if (n > 0)
        {
            var body = new StringBuilder(n * 256).Append('[');
            for (int i = 0; i < n; i++) body.Append(i > 0 ? "," : "").Append(events[i]);
            body.Append(']');
            HttpStatusCode? status = await PostAsync(body.ToString(), stop).ConfigureAwait(false);
            if (status is not { } code || (!IsSuccess(code) && IsRetryable(code)))
            {
                ReportFailure(status is { } c ? $"the collector answered {(int)c}" : "the collector cannot be reached");
                return false;
            }
            if (!IsSuccess(code)) Log.Warning($"The analytics collector refused {n} events ({(int)code}); they are dropped.");
            else Interlocked.Add(ref _delivered, n);
        }
        _outbox.Keep(file, events.GetRange(n, events.Count - n));
        if (_failing) Log.Info("Analytics upload works again.");
        _failing = false;
        return true;
    }

    private async Task<HttpStatusCode?> PostAsync(string json, CancellationToken stop)
    {
        try
        {
            using var content = new StringContent(json, Encoding.UTF8, "application/json");
            using HttpResponseMessage response = await _http.PostAsync(_collector, content, stop).ConfigureAwait(false);
            return response.StatusCode;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException && !stop.IsCancellationRequested)
        {
            return null;
        }
    }

    private static bool IsSuccess(HttpStatusCode c) => (int)c is >= 200 and < 300;

    // A collector that is busy or broken may take the batch later; one that rejects its content never will.
    private static bool IsRetryable(HttpStatusCode c) => (int)c >= 500 || c is HttpStatusCode.RequestTimeout or HttpStatusCode.TooManyRequests;

    private void ReportFailure(string why)
    {
        if (_failing) return;
        _failing = true;
        Log.Warning($"Analytics upload to {SafeUrl.Of(_collector)} failed ({why}); the events wait on disk and are sent later.");
    }

    public void Dispose()
    {
        _stop.Cancel();
        try { _loop.Wait(TimeSpan.FromSeconds(2)); }
        catch (AggregateException) { }
        _http.Dispose();
        _stop.Dispose();
    }
}
