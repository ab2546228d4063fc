using Engine.Ads;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;

namespace Game.Screens;

/// <summary>
/// The settings menu's consent button (its <c>gdprBTN</c>): shown only when data-protection consent applies to the
/// player, it opens the advertising kit's consent dialog so the answer can be changed.
/// </summary>
public sealed class ConsentButton : Component
{
    protected override void Start()
    {
        IConsent? consent = Host.Services.Get<IAdKit>()?.Consent;
        gameObject.SetActive(consent is { Applies: true });
        GetComponent<Button>()?.onClick.AddListener(Open);
    }

    private void Open()
    {
        Log.Info("open GDPR");
        Host.Services.Get<IAdKit>()?.Consent.ShowDialog();
    }
}
