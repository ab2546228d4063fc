using Engine.Core;
using Engine.UI;
using Game.Services;

namespace Game.Screens;

/// <summary>
/// The game screen's HUD: the settings button that stops time and opens the settings menu, the mission and wave
/// readout, the balance, and the in-game skip. Its buttons hide while a screen covers the game, and the skip shows
/// only during a fight. Without parts wired in the scene it builds its own.
/// </summary>
public class PrimaryHUDController : Component
{
    public Button? settingsButton;
    public GameObject? SettingsMenu;
    /// <summary>Where the success screen's coins fly to (the coin of the balance).</summary>
    public RectTransform? coinTarget;
    /// <summary>Shown while no screen covers the game.</summary>
    public GameObject[] hideUnderScreens = System.Array.Empty<GameObject>();
    /// <summary>Shown only while the wave is fought.</summary>
    public GameObject[] fightOnly = System.Array.Empty<GameObject>();

    protected override void Awake()
    {
        if (settingsButton is null) HudLayout.Build(this);
        SettingsMenu ??= FindObjectOfType<SettingsController>(includeInactive: true)?.gameObject;
    }

    private Action? _open;

    protected override void Start()
    {
        SettingsMenu?.SetActive(false);
        settingsButton?.onClick.AddListener(OnSettingsButton);
        _open = OnSettingsButton;
        OpenableScreens.Of(Host).Register(OpenableScreens.Settings, _open);
    }

    protected override void OnDestroy()
    {
        if (_open is not null) OpenableScreens.Of(Host).Unregister(OpenableScreens.Settings, _open);
    }

    private void OnSettingsButton()
    {
        if (SettingsMenu is null || SettingsMenu.activeSelf) return;
        GamePause.StopTime(Host);
        SettingsMenu.SetActive(true);
        MomentLog.Raise(this, Moment.SettingsOpened);
    }

    /// <summary>What Esc does when no screen is open: the settings button's tap, where the button can be tapped.</summary>
    public void PressSettings()
    {
        if (settingsButton is { } b && b.IsInteractable()) b.onClick.Invoke();
    }

    protected override void LateUpdate()
    {
        bool clear = ModalScreens.Of(Host).Count == 0;
        foreach (GameObject go in hideUnderScreens)
            if (go.activeSelf != clear) go.SetActive(clear);
        bool fight = clear && Flow.GameManager.instance is { currentState: Flow.GameManager.State.Game };
        foreach (GameObject go in fightOnly)
            if (go.activeSelf != fight) go.SetActive(fight);
    }
}
