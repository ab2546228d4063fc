using Engine.Core;
using Engine.UI;
using Game.Flow.Data;
using Game.Presentation;

namespace Game.Screens;

/// <summary>
/// The settings menu: vibration, sound and music switches kept in the save record (read back each time the menu's
/// scene starts, written in the frame a switch changes, applied at once), the consent button where consent rules
/// apply, and close buttons that hide the menu and let game time run again. Without parts wired in the scene it
/// builds its own, when first shown.
/// </summary>
public class SettingsController : Component
{
    public UISwitch? rumbleSwitch;
    public UISwitch? soundSwitch;
    public UISwitch? musicSwitch;
    public Button[] closeButtons = System.Array.Empty<Button>();
    public Button? gdprBTN;

    private static SaveData Save => DataManager.saveData;

    private bool _built, _justAwoken;

    // Most scenes never open the settings: without parts wired in the scene the look is built when first shown.
    protected override void Awake()
    {
        _built = rumbleSwitch is not null && soundSwitch is not null && musicSwitch is not null;
        _justAwoken = true;
    }

    private void EnsureBuilt()
    {
        if (_built) return;
        _built = true;
        SettingsLayout.Build(this);
    }

    protected override void Start()
    {
        EnsureBuilt();
        ReadSwitches();
        foreach (Button b in closeButtons) b.onClick.AddListener(Close);
        // The consent button shows itself where consent rules apply and opens the advertising kit's dialog.
        if (gdprBTN is not null && gdprBTN.GetComponent<ConsentButton>() is null) gdprBTN.gameObject.AddComponent<ConsentButton>();
    }

    // Also each time it opens: the menu is drawn in the frame it is shown, before its start step runs.
    protected override void OnEnable()
    {
        // The enable that comes with the scene's start is no showing: the HUD hides the menu before it is drawn.
        if (_justAwoken) _justAwoken = false;
        else EnsureBuilt();
        ReadSwitches();
        ModalScreens.Of(Host).Opened(this, CloseFromKey);
    }

    private void ReadSwitches()
    {
        rumbleSwitch?.Set(Save.rumbleEnabled, true);
        soundSwitch?.Set(Save.soundEnabled, true);
        musicSwitch?.Set(Save.musicEnabled, true);
    }

    protected override void OnDisable() => ModalScreens.Of(Host).Closed(this);

    private bool CloseFromKey()
    {
        Close();
        return true;
    }

    public void Close()
    {
        gameObject.SetActive(false);
        GamePause.ResumeTime(Host);
    }

    protected override void Update()
    {
        SaveData save = Save;
        bool soundChanged = false;
        if (rumbleSwitch is not null && rumbleSwitch.isOn != save.rumbleEnabled) save.rumbleEnabled = rumbleSwitch.isOn;
        if (soundSwitch is not null && soundSwitch.isOn != save.soundEnabled)
        {
            save.soundEnabled = soundSwitch.isOn;
            soundChanged = true;
        }
        if (musicSwitch is not null && musicSwitch.isOn != save.musicEnabled)
        {
            save.musicEnabled = musicSwitch.isOn;
            soundChanged = true;
        }
        if (soundChanged) SoundManager.instance?.soundSettingsChanged();
    }
}
