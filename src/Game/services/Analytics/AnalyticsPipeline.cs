using System.Buffers;
using System.Text.Json;
using Engine.Ads;
using Engine.Analytics;
using Engine.Diagnostics;

namespace Game.Services.Analytics;

/// <summary>
/// Where the publisher analytics call lands: every event is recorded in analytics/events.jsonl and, with a
/// collector address, queued on disk for upload. Consent decides: events raised before the player answered wait
/// in memory (consent records them, refusal drops them); after a refusal only anonymous frame-rate events are
/// recorded, and nothing is uploaded.
/// </summary>
public sealed class AnalyticsPipeline : IAnalyticsService, IDisposable
{
    public const string FolderName = "analytics";
    /// <summary>Events kept in memory while the player has not answered; later ones are dropped.</summary>
    public const int MaxWaiting = 2000;

    private static readonly string[] AnonymousEvents = { "kzr_frame_rate_3_sec", "kzr_frame_rate_30_sec" };

    private readonly Func<double> _clock;
    private readonly IConsent? _consent;
    private readonly EventLog? _log;
    private readonly Outbox? _outbox;
    private readonly Uploader? _uploader;
    private readonly List<AnalyticsEvent> _waiting = new();
    private readonly Queue<AnalyticsEvent> _recent = new();
    // Events that left the recent ones, filled again for the next events.
    private readonly Stack<AnalyticsEvent> _spare = new();
    private bool _waitingFullReported;
    // Each recorded event's line is made in these, kept between events.
    private readonly ArrayBufferWriter<byte> _line = new(512);
    private readonly Utf8JsonWriter _lineWriter;

    /// <param name="clock">Real seconds since start-up, stamped on each event.</param>
    /// <param name="dataFolder">The data folder (null: nothing on disk, no upload).</param>
    /// <param name="consent">The consent module (null: consent is not asked).</param>
    /// <param name="collector">Where batches are posted (null: no upload).</param>
    public AnalyticsPipeline(Func<double> clock, string? dataFolder, IConsent? consent, Uri? collector,
        AnalyticsPipelineOptions? options = null)
    {
        options ??= new AnalyticsPipelineOptions();
        _lineWriter = new Utf8JsonWriter(_line);
        _clock = clock;
        _consent = consent;
        if (dataFolder != null)
        {
            string folder = Path.Combine(dataFolder, FolderName);
            _log = new EventLog(folder, options.FileCap);
            if (collector != null)
            {
                try
                {
                    _outbox = new Outbox(folder, options.OutboxCap);
                    _uploader = new Uploader(_outbox, collector, ConsentStatus == Engine.Ads.ConsentStatus.Granted,
                        options.FirstRetryDelay, options.MaxRetryDelay);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Error($"Cannot keep the analytics outbox in {folder}: {e.Message}; events are not uploaded.");
                }
            }
        }
        if (_consent != null) _consent.StatusChanged += OnConsentChanged;
    }

    /// <summary>Events recorded (written to events.jsonl when there is a data folder) since start-up.</summary>
    public int RecordedCount { get; private set; }

    /// <summary>The last few events recorded, oldest first (the developer console shows them).</summary>
    public IReadOnlyCollection<AnalyticsEvent> Recent => _recent;

    /// <summary>Raised on the main thread with each event recorded (reused once it leaves <see cref="Recent"/>).</summary>
    public event Action<AnalyticsEvent>? Recorded;

    /// <summary>Events waiting in memory for the player's consent.</summary>
    public int WaitingCount => _waiting.Count;

    /// <summary>Events the collector has taken since start-up.</summary>
    public int DeliveredCount => _uploader?.Delivered ?? 0;

    public string? EventFile => _log?.FilePath;

    private ConsentStatus ConsentStatus => _consent?.Status ?? ConsentStatus.Granted;

    public void TrackEvent(string name, IReadOnlyDictionary<string, string> parameters)
    {
        double t = _clock();
        switch (ConsentStatus)
        {
            case ConsentStatus.Granted:
                Record(AnalyticsEvent.Make(Spare(), t, name, parameters, withDevice: true), upload: true);
                break;
            case ConsentStatus.Unknown:
                if (_waiting.Count < MaxWaiting) _waiting.Add(AnalyticsEvent.Make(null, t, name, parameters, withDevice: true));
                else if (!_waitingFullReported)
                {
                    _waitingFullReported = true;
                    Log.Warning($"{MaxWaiting} analytics events wait for the consent answer; later ones are dropped.");
                }
                break;
            default:
                if (Array.IndexOf(AnonymousEvents, name) >= 0) Record(AnalyticsEvent.Make(Spare(), t, name, parameters, withDevice: false), upload: false);
                break;
        }
    }

    private void Record(AnalyticsEvent e, bool upload)
    {
        e.WriteLine(_lineWriter, _line);
        ReadOnlySpan<byte> line = _line.WrittenSpan;
        if (_log != null && !_log.Append(line)) return;
        // The line's buffer is shared: it is queued before anyone is told, as a listener may record an event too.
        if (upload && _outbox != null) _outbox.Add(line);
        RecordedCount++;
        _recent.Enqueue(e);
        if (_recent.Count > 5) _spare.Push(_recent.Dequeue());
        Recorded?.Invoke(e);
        if (upload) _uploader?.Wake();
    }

    private AnalyticsEvent? Spare() => _spare.Count > 0 ? _spare.Pop() : null;

    private void OnConsentChanged(ConsentStatus status)
    {
        if (status == ConsentStatus.Granted)
        {
            foreach (AnalyticsEvent e in _waiting) Record(e, upload: true);
        }
        _waiting.Clear();
        if (_uploader != null) _uploader.Allowed = status == ConsentStatus.Granted;
    }

    public void Dispose()
    {
        if (_consent != null) _consent.StatusChanged -= OnConsentChanged;
        _uploader?.Dispose();
        _lineWriter.Dispose();
        _log?.Dispose();
    }
}

/// <summary>Sizes and delays of the analytics pipeline (tests shorten them).</summary>
public sealed class AnalyticsPipelineOptions
{
    public long FileCap { get; init; } = EventLog.DefaultCap;
    public long OutboxCap { get; init; } = Outbox.DefaultCap;
    public TimeSpan FirstRetryDelay { get; init; } = TimeSpan.FromSeconds(1);
    public TimeSpan MaxRetryDelay { get; init; } = TimeSpan.FromSeconds(60);
}
