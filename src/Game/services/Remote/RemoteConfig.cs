using System.Net.Http.Headers;
using System.Text.Json;
using Engine.Ads;
using Engine.Diagnostics;

namespace Game.Services.Remote;

/// <summary>
/// The ad network's remote variables, fetched once per launch over HTTP as one JSON object of key to text. The
/// fetch runs off the game thread and its result is handed to the main thread; a failed, slow, oversized or
/// malformed answer changes nothing (every key answers its default) and is logged once. Without an address every
/// key answers its default at once.
/// </summary>
public sealed class RemoteConfig : IRemoteVariables, IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(3);
    public const int MaxBytes = 64 * 1024;

    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource _cancel = new();

    private RemoteConfig() => Completion = Task.CompletedTask;

    /// <summary>Every key answers its default.</summary>
    public static RemoteConfig None() => new() { Settled = true };

    /// <summary>Starts fetching <paramref name="url"/>; <paramref name="toMainThread"/> runs the result on the game's thread.</summary>
    public static RemoteConfig Fetch(Uri url, Action<Action> toMainThread, TimeSpan? timeout = null, HttpMessageHandler? handler = null)
    {
        var config = new RemoteConfig();
        config.Completion = Task.Run(async () =>
        {
            FetchResult result = await FetchAsync(url, timeout ?? DefaultTimeout, handler, config._cancel.Token).ConfigureAwait(false);
            toMainThread(() => config.Apply(url, result));
        });
        return config;
    }

    /// <summary>True once the answer (or its failure) has been taken in on the main thread.</summary>
    public bool Settled { get; private set; }

    /// <summary>The fetch, finished once its result is handed to the main thread (tests wait on it).</summary>
    public Task Completion { get; private set; }

    /// <summary>How many keys the answer held.</summary>
    public int Count => _values.Count;

    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out string? v) ? v : defaultValue;

    private void Apply(Uri url, FetchResult result)
    {
        if (result.Values is { } values)
        {
            foreach ((string k, string v) in values) _values[k] = v;
            Log.Info($"Remote configuration: {values.Count} value(s) from {SafeUrl.Of(url)}.");
        }
        else
        {
            Log.Warning($"Remote configuration from {SafeUrl.Of(url)} ignored: {result.Failure}. The tuning stays as it is.");
        }
        Settled = true;
    }

    private readonly record struct FetchResult(Dictionary<string, string>? Values, string Failure);

    private static async Task<FetchResult> FetchAsync(Uri url, TimeSpan timeout, HttpMessageHandler? handler, CancellationToken cancel)
    {
        using var http = handler is null ? new HttpClient() : new HttpClient(handler, disposeHandler: false);
        http.Timeout = Timeout.InfiniteTimeSpan; // the whole exchange, body included, is bounded below
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        limit.CancelAfter(timeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, url);
            request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
            using HttpResponseMessage response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode) return Fail($"the server answered {(int)response.StatusCode}");
            if (response.Content.Headers.ContentLength > MaxBytes) return Fail($"the answer is larger than {MaxBytes} bytes");
            byte[]? body = await ReadLimitedAsync(response, limit.Token).ConfigureAwait(false);
            if (body is null) return Fail($"the answer is larger than {MaxBytes} bytes");
            return Parse(body);
        }
        catch (OperationCanceledException)
        {
            return Fail(cancel.IsCancellationRequested ? "the game closed" : $"no answer within {timeout.TotalSeconds:0.#} s");
        }
        catch (HttpRequestException e)
        {
            return Fail(e.Message);
        }
        catch (IOException e)
        {
            return Fail(e.Message);
        }
    }

    private static async Task<byte[]?> ReadLimitedAsync(HttpResponseMessage response, CancellationToken cancel)
    {
        await using Stream stream = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        var buffer = new byte[MaxBytes + 1];
        int total = 0;
        while (total < buffer.Length)
        {
            int n = await stream.ReadAsync(buffer.AsMemory(total), cancel).ConfigureAwait(false);
            if (n == 0) return buffer.AsSpan(0, total).ToArray();
            total += n;
        }
        return null;
    }

    /// <summary>One JSON object; text values are taken as they are, numbers and Booleans as written, other values ignored.</summary>
    private static FetchResult Parse(byte[] body)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(body);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return Fail("the answer is not a JSON object");
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            {
                string? text = p.Value.ValueKind switch
                {
                    JsonValueKind.String => p.Value.GetString(),
                    JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => p.Value.GetRawText(),
                    _ => null,
                };
                if (text != null) values[p.Name] = text;
            }
            return new FetchResult(values, "");
        }
        catch (JsonException e)
        {
            return Fail("the answer is not valid JSON (" + e.Message + ")");
        }
    }

    private static FetchResult Fail(string why) => new(null, why);

    public void Dispose()
    {
        _cancel.Cancel();
        _cancel.Dispose();
    }
}
