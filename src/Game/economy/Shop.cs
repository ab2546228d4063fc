using Game.Presentation;
using Game.Presentation.Sounds;
using Game.Screens;
using Game.Services;
using VarnowTools.Core.DesignPatterns;

namespace Game.Economy;

/// <summary>
/// The skin shop: a panel that slides in from the side of the screen, and the button at the screen's edge that
/// opens it. --open shop opens it too.
/// </summary>
public class Shop : MonoSingleton<Shop>
{
    [NonSerialized] public SlidingMenu? slidingMenu;
    [NonSerialized] public SlidingButton? slidingButton;

    private bool _open, _buttonShown;

    /// <summary>True from <see cref="Open"/> until <see cref="Close"/>.</summary>
    public bool isOpen => _open;

    /// <summary>True from <see cref="ShowButton"/> until <see cref="HideButton"/>.</summary>
    public bool isButtonShown => _buttonShown;

    protected override void OnAwake()
    {
        slidingMenu = GetComponent<SlidingMenu>();
        slidingButton = GetComponentInChildren<SlidingButton>(includeInactive: true);
        OpenableScreens.Of(Host).Register(OpenableScreens.Shop, Open);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (gameObject.Host is { } host) OpenableScreens.Of(host).Unregister(OpenableScreens.Shop, Open);
    }

    public void Open()
    {
        if (slidingMenu is null || _open) return;
        _open = true;
        slidingMenu.Open();
        SoundManager.instance?.Play(Sfx.UiTap);
        MomentLog.Raise(this, Moment.ShopOpened);
    }

    public void Close()
    {
        if (slidingMenu is null || !_open) return;
        _open = false;
        slidingMenu.Close();
        SoundManager.instance?.Play(Sfx.UiTap);
    }

    public void ShowButton(bool interactable)
    {
        _buttonShown = true;
        slidingButton?.Show(interactable);
    }

    public void HideButton()
    {
        _buttonShown = false;
        slidingButton?.Hide();
    }
}
