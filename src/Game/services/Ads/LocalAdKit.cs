using System.Collections.Concurrent;
using Engine.Ads;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.UI;
using Game.Services.Remote;

namespace Game.Services.Ads;

/// <summary>
/// The advertising kit of this build: no network, house adverts from content drawn over the game. Readiness
/// behaves like a network (start-up time, load times, fill rate, display failures, from the kit settings); a
/// full-screen advert holds game time and takes every touch until it is closed. It waits for the remote values and
/// the consent answer before it reports the ad network initialised. Its callbacks run on the main thread, from its
/// per-frame step or from the advert's buttons.
/// </summary>
public sealed class LocalAdKit : IAdKit
{
    public const string InterstitialUnit = "house-interstitial";
    public const string RewardedUnit = "house-rewarded";
    public const string BannerUnit = "house-banner";
    public const int ERROR_NOT_READY = -24;
    public const int ERROR_DISPLAY_FAILED = -23;

    private readonly GameHost _host;
    private readonly AdKitSettings _settings;
    private readonly HouseAdCatalogue _catalogue;
    private readonly RandomSource _random;
    private readonly ConcurrentQueue<Action> _toMainThread = new();
    private readonly List<Action> _onInitialized = new();
    private readonly AdSlot _interstitial, _rewarded, _banner;
    private readonly GameObject _canvasObject;
    private readonly LocalConsent _consent;
    private RemoteConfig _remote = RemoteConfig.None();
    private AdShowRequest? _onScreen;
    private bool _started, _wantBanner;
    private double _initAt, _bannerSince;
    private int _nextInterstitial, _nextRewarded, _nextBanner;

    private LocalAdKit(GameHost host, AdKitSettings settings, HouseAdCatalogue catalogue, int seed)
    {
        _host = host;
        _settings = settings;
        _catalogue = catalogue;
        _random = new RandomSource(seed);
        _interstitial = new AdSlot(settings.interstitialLoadSeconds, settings, _random);
        _rewarded = new AdSlot(settings.rewardedLoadSeconds, settings, _random);
        _banner = new AdSlot(settings.bannerLoadSeconds, settings, _random);

        Canvas canvas = Ui.CreateCanvas(host, "Ad Kit", sortingOrder: 1000);
        _canvasObject = canvas.gameObject;
        host.Scenes.DontDestroyOnLoad(_canvasObject);
        Banner = new BannerView(canvas);
        Interstitial = new InterstitialView(canvas, CloseInterstitial);
        Rewarded = new RewardedView(canvas, CloseRewarded);
        ConsentDialog = new ConsentDialog(canvas, () => Answer(ConsentStatus.Granted), () => Answer(ConsentStatus.Refused));
        _consent = new LocalConsent(host.Prefs, settings.consentApplies, ShowConsentDialog);
        RefreshCanvas();

        GameObject driver = host.CreateObject("Ad Kit Driver");
        host.Scenes.DontDestroyOnLoad(driver);
        driver.AddComponent<AdKitDriver>().kit = this;
    }

    /// <summary>Creates the kit's screens in the scene kept across loads. Faulty settings are logged and clamped.</summary>
    public static LocalAdKit Install(GameHost host, AdKitSettings? settings, HouseAdCatalogue? catalogue, int seed)
    {
        var faults = new List<string>();
        AdKitSettings s = (settings ?? new AdKitSettings()).Checked(faults);
        foreach (string f in faults) Log.Error("Content ads/kit: " + f);
        return new LocalAdKit(host, s, catalogue ?? new HouseAdCatalogue(), seed);
    }

    /// <summary>The remote-variable service; a fetch posts its answer through <see cref="Post"/>.</summary>
    public RemoteConfig Remote
    {
        get => _remote;
        set => _remote = value;
    }

    public IRemoteVariables RemoteVariables => _remote;
    public IConsent Consent => _consent;

    public InterstitialView Interstitial { get; }
    public RewardedView Rewarded { get; }
    public BannerView Banner { get; }
    public ConsentDialog ConsentDialog { get; }

    public bool IsInitialized { get; private set; }

    /// <summary>Hands an action to the main thread (from any thread); it runs in the kit's next step.</summary>
    public void Post(Action action) => _toMainThread.Enqueue(action);

    private double Now => _host.Time.realtimeSinceStartupAsDouble;

    /// <summary>Set before <see cref="Initialize"/>: the first-launch consent dialog is not shown by itself this run.</summary>
    public bool DeferConsentDialog { get; set; }

    public void Initialize()
    {
        if (_started) return;
        _started = true;
        _initAt = Now + _settings.initSeconds;
        if (!DeferConsentDialog && _consent.Applies && _consent.Status == ConsentStatus.Unknown) ShowConsentDialog();
    }

    public void OnInitialized(Action action)
    {
        if (IsInitialized) action();
        else _onInitialized.Add(action);
    }

    public bool IsInterstitialReady() => IsInitialized && _onScreen is null && _interstitial.IsReady;
    public bool IsRewardedVideoReady() => IsInitialized && _onScreen is null && _rewarded.IsReady;

    public void ShowInterstitial(AdShowRequest request, int level)
    {
        if (!BeginShow(request, _interstitial, InterstitialUnit)) return;
        Interstitial.Show(Next(_catalogue.interstitials, ref _nextInterstitial), _settings.interstitialCountdown, Now);
        Covered(Moment.InterstitialShown);
    }

    public void ShowRewardedVideo(AdShowRequest request, int level)
    {
        if (!BeginShow(request, _rewarded, RewardedUnit)) return;
        Rewarded.Show(Next(_catalogue.rewardedVideos, ref _nextRewarded), _settings.rewardedLength, Now);
        Covered(Moment.RewardedShown);
    }

    public void ShowBanner()
    {
        _wantBanner = true;
        UpdateBanner();
    }

    public void HideBanner()
    {
        _wantBanner = false;
        Banner.Hide();
        RefreshCanvas();
    }

    /// <summary>The per-frame step: results from other threads, start-up, loads, the advert on screen, the banner.</summary>
    internal void Tick()
    {
        while (_toMainThread.TryDequeue(out Action? action))
        {
            try { action(); }
            catch (Exception e) { Log.Exception(e); }
        }
        double now = Now;
        if (_started && !IsInitialized && now >= _initAt && _remote.Settled && _consent.Status != ConsentStatus.Unknown) FinishInitialization(now);
        if (!IsInitialized) return;
        _interstitial.Tick(now);
        _rewarded.Tick(now);
        _banner.Tick(now);
        Interstitial.Tick(now);
        if (Rewarded.Tick(now) && _onScreen is { } request)
        {
            KitEvent(request, "rewarded");
            request.onRewardReceived?.Invoke(RewardedUnit, new AdReward("coins", 1));
        }
        UpdateBanner();
    }

    private void FinishInitialization(double now)
    {
        IsInitialized = true;
        _interstitial.StartLoading(now);
        _rewarded.StartLoading(now);
        _banner.StartLoading(now);
        Action[] waiting = _onInitialized.ToArray();
        _onInitialized.Clear();
        foreach (Action a in waiting)
        {
            try { a(); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    /// <summary>Takes the advert, or fails the show (on the next step, as a network answers): not ready, or a display failure.</summary>
    private bool BeginShow(AdShowRequest request, AdSlot slot, string unit)
    {
        if (!IsInitialized || _onScreen is not null || !slot.IsReady)
        {
            Post(() => request.onDisplayFailed?.Invoke(unit, ERROR_NOT_READY));
            return false;
        }
        slot.Take();
        if (_random.value < _settings.displayFailureRate)
        {
            slot.StartLoading(Now);
            KitEvent(request, "failed to display");
            Post(() => request.onDisplayFailed?.Invoke(unit, ERROR_DISPLAY_FAILED));
            return false;
        }
        _onScreen = request;
        KitEvent(request, "shown");
        return true;
    }

    private void Covered(string moment)
    {
        _host.Time.paused = true;
        RefreshCanvas();
        GameSession.Of(_host).Moments.Raise(moment);
    }

    private void CloseInterstitial() => EndShow(Interstitial.Hide, _interstitial, InterstitialUnit);

    private void CloseRewarded() => EndShow(Rewarded.Hide, _rewarded, RewardedUnit);

    private void EndShow(Action hide, AdSlot slot, string unit)
    {
        AdShowRequest? request = _onScreen;
        if (request is null) return;
        hide();
        _onScreen = null;
        _host.Time.paused = false;
        slot.StartLoading(Now);
        RefreshCanvas();
        KitEvent(request, "hidden");
        request.onHidden?.Invoke(unit);
    }

    private void UpdateBanner()
    {
        if (!_wantBanner || !IsInitialized || !_banner.IsReady || _catalogue.banners.Length == 0) return;
        double now = Now;
        if (Banner.IsShown && now - _bannerSince < _settings.bannerRotateSeconds) return;
        bool appears = !Banner.IsShown;
        Banner.Show(Next(_catalogue.banners, ref _nextBanner));
        _bannerSince = now;
        RefreshCanvas();
        if (appears) GameSession.Of(_host).Moments.Raise(Moment.BannerShown);
    }

    private void ShowConsentDialog()
    {
        ConsentDialog.Show();
        RefreshCanvas();
        GameSession.Of(_host).Moments.Raise(Moment.ConsentShown);
    }

    private void Answer(ConsentStatus status)
    {
        ConsentDialog.Hide();
        RefreshCanvas();
        Log.Info("Consent: " + (status == ConsentStatus.Granted ? "given" : "refused"));
        _consent.Answer(status);
    }

    // The canvas is live only while something of the kit is on screen, so it costs nothing otherwise.
    private void RefreshCanvas() =>
        _canvasObject.SetActive(Interstitial.IsShown || Rewarded.IsShown || Banner.IsShown || ConsentDialog.IsShown);

    private static HouseCreative Next(HouseCreative[] list, ref int index)
    {
        if (list.Length == 0) return new HouseCreative { headline = "KINETIC HAND" };
        HouseCreative c = list[index % list.Length];
        index = (index + 1) % list.Length;
        return c;
    }

    private static void KitEvent(AdShowRequest request, string what)
    {
        if (request.reportKitEvents) Log.Info($"Ad kit: {request.placement} {what}");
    }
}
