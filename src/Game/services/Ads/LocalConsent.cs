using Engine.Ads;
using Engine.Storage;

namespace Game.Services.Ads;

/// <summary>The kit's consent module: the answer is kept in the preference store, so it is asked once and can be changed later.</summary>
internal sealed class LocalConsent : IConsent
{
    public const string PREF_KEY = "AdKitConsent";

    private readonly Preferences _prefs;
    private readonly Action _showDialog;

    public LocalConsent(Preferences prefs, bool applies, Action showDialog)
    {
        _prefs = prefs;
        Applies = applies;
        _showDialog = showDialog;
    }

    public bool Applies { get; }

    public ConsentStatus Status
    {
        get
        {
            if (!Applies) return ConsentStatus.Granted;
            int v = _prefs.GetInt(PREF_KEY, 0);
            return v is 1 or 2 ? (ConsentStatus)v : ConsentStatus.Unknown;
        }
    }

    public event Action<ConsentStatus>? StatusChanged;

    public void ShowDialog() => _showDialog();

    public void Answer(ConsentStatus status)
    {
        _prefs.SetInt(PREF_KEY, (int)status);
        StatusChanged?.Invoke(status);
    }
}
