using Engine.Core;

namespace Game.Services.Ads;

/// <summary>
/// One advert format's readiness as a network would give it: a load takes its time (with some spread), gets an
/// advert only at the fill rate (else it tries again later), and showing the advert starts the next load.
/// </summary>
internal sealed class AdSlot
{
    private readonly float _loadSeconds;
    private readonly AdKitSettings _settings;
    private readonly RandomSource _random;
    private double _readyAt = double.PositiveInfinity;
    private bool _loading;

    public AdSlot(float loadSeconds, AdKitSettings settings, RandomSource random)
    {
        _loadSeconds = loadSeconds;
        _settings = settings;
        _random = random;
    }

    public bool IsReady { get; private set; }

    public void StartLoading(double now)
    {
        IsReady = false;
        _loading = true;
        float spread = _settings.loadSpread * (_random.value * 2f - 1f);
        _readyAt = now + Math.Max(0f, _loadSeconds * (1f + spread));
    }

    public void Tick(double now)
    {
        if (!_loading || now < _readyAt) return;
        if (_random.value < _settings.fillRate)
        {
            _loading = false;
            IsReady = true;
        }
        else
        {
            _readyAt = now + _settings.noFillRetrySeconds;
        }
    }

    /// <summary>The advert is on screen: nothing is ready until the next load, which starts when the show ends.</summary>
    public void Take()
    {
        IsReady = false;
        _loading = false;
    }
}
