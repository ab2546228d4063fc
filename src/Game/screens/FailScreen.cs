using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Sequences;
using Engine.Tweens;
using Engine.UI;
using Game.Flow;
using Game.Flow.Data;
using Game.Screens.Kit;
using Game.Services;

namespace Game.Screens;

/// <summary>
/// Opens when the player loses: offers to try the wave again (free with automatic continuation, otherwise for a
/// rewarded video) or, with the video revive, to start the level again from its first wave. The reload replaces
/// the scene, so the screen never hides itself. Without parts wired in the scene it builds its own when first shown.
/// </summary>
public class FailScreen : Component
{
    public const string RV_NAME = "Revive";

    public Image? image;
    /// <summary>Picture ids of the emojis (see the screens' art).</summary>
    public string[] emojis = { ScreenArt.Sad, ScreenArt.Dizzy, ScreenArt.Shock };
    public Button? continueBtn;
    public Button? noThanksBtn;
    public Text? continueLbl;
    public GameObject? rewardedIcon;

    private GameManager? _gm;
    private bool _answered;
    private bool _built;
    // Automatic continuation as it stood when the scene started (the look may be built later).
    private bool? _autoContinue;

    private static ABData AB => DataManager.abData;

    protected override void Awake()
    {
        // Most scenes are won: without parts wired in the scene the look is built the first time the player loses.
        if (continueBtn is not null && noThanksBtn is not null) Wire();
        Subscribe();
    }

    private void EnsureBuilt()
    {
        if (_built) return;
        if (continueBtn is null || noThanksBtn is null) FailScreenLayout.Build(this);
        Wire();
        if (_autoContinue is not null) ApplyAutoContinue();
    }

    private void Wire()
    {
        _built = true;
        continueBtn?.onClick.AddListener(OnContinueBtnClicked);
        noThanksBtn?.onClick.AddListener(OnNoThanksBtnClicked);
    }

    // The game manager may come after the screen in the scene.
    private void Subscribe()
    {
        if (_gm is not null) return;
        _gm = GameManager.instance;
        if (_gm is not null) _gm.OnStateChanged += OnStateChanged;
    }

    protected override void Start()
    {
        Subscribe();
        UpdateAutoContinue();
        if (_gm is not { currentState: GameManager.State.Fail }) gameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (_gm is { IsDestroyed: false }) _gm.OnStateChanged -= OnStateChanged;
        _gm = null;
        ModalScreens.Of(Host).Closed(this);
    }

    /// <summary>With automatic continuation the one button reads "再试一次" and needs no video.</summary>
    public void UpdateAutoContinue()
    {
        _autoContinue = AB.autoContinue;
        ApplyAutoContinue();
    }

    private void ApplyAutoContinue()
    {
        bool auto = _autoContinue ?? AB.autoContinue;
        if (continueBtn?.GetComponent<VideoButton>() is VideoButton video) video.required = !auto;
        if (!auto) return;
        if (continueLbl is not null) continueLbl.text = "再试一次";
        noThanksBtn?.gameObject.SetActive(false);
        rewardedIcon?.SetActive(false);
    }

    public void OnStateChanged()
    {
        if (_gm is not { currentState: GameManager.State.Fail }) return;
        EnsureBuilt();
        gameObject.SetActive(true);
        ModalScreens.Of(Host).Opened(this, null);
        MomentLog.Raise(this, Moment.FailScreen);
        StartCoroutine(Show_CR());
    }

    private IEnumerator Show_CR()
    {
        if (image is not null && emojis.Length > 0) image.sprite = ScreenArt.Get(emojis[Host.Random.Range(0, emojis.Length)]);
        Hide(image);
        Hide(continueBtn);
        Hide(noThanksBtn);
        yield return new WaitForSecondsRealtime(1f);
        Grow(image);
        yield return new WaitForSecondsRealtime(0.3f);
        Grow(continueBtn);
        if (AB.autoContinue) yield break;
        yield return new WaitForSecondsRealtime(2f);
        Grow(noThanksBtn);
    }

    private static void Hide(Component? c)
    {
        if (c is not null) c.transform.localScale = Vector3.Zero;
    }

    private static void Grow(Component? c) =>
        c?.transform.DOScale(1f, 0.5f).SetEase(Ease.OutBack).SetUpdate(realTime: true);

    /// <summary>A button that has grown in far enough to be seen and pressed.</summary>
    public static bool IsShownIn(Button? b) => b is not null && b.gameObject.activeInHierarchy && b.transform.localScale.X > 0.9f;

    public void OnContinueBtnClicked()
    {
        if (_answered) return;
        if (AB.autoContinue)
        {
            _answered = true;
            AnalyticManager.instance?.logEvent("ReviveNoRV");
            Revive();
            return;
        }
        AnalyticManager.instance?.logEvent("ReviveRV_Requested");
        AdvertisingManager.instance?.showRewardedVideo(RV_NAME, OnRewarded);
    }

    public void OnRewarded()
    {
        if (_answered) return;
        _answered = true;
        AnalyticManager.instance?.logEvent("ReviveRV_Rewarded");
        Revive();
    }

    private void Revive()
    {
        MomentLog.Raise(this, Moment.Revive);
        GameManager.instance?.LoadCurrentLevel();
    }

    public void OnNoThanksBtnClicked()
    {
        if (_answered) return;
        _answered = true;
        GameManager? gm = GameManager.instance;
        if (gm is null) return;
        gm.waveIndex = 0;
        gm.LoadCurrentLevel();
    }
}
