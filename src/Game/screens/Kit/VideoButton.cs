using Engine.Core;
using Engine.UI;
using Game.Services;

namespace Game.Screens.Kit;

/// <summary>
/// A button that plays a rewarded video: while no video is ready it cannot be pressed and says so, rather than
/// doing nothing when pressed. <see cref="required"/> false (a free choice) leaves it pressable.
/// </summary>
public sealed class VideoButton : Component
{
    public Button? button;
    public GameObject? unavailable;
    public bool required = true;

    public bool ready => !required || AdvertisingManager.instance is { isRVReady: true };

    protected override void Awake() => button ??= GetComponent<Button>();

    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    public void Refresh()
    {
        bool ok = ready;
        if (button is not null) button.interactable = ok;
        if (unavailable is not null && unavailable.activeSelf == ok) unavailable.SetActive(!ok);
    }
}
