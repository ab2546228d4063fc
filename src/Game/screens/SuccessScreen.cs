/*
 * Show is the entry point: it stores the caller's callback, reads the reward and starts Show_CR,
 * which reveals the results step by step and then turns on the buttons. The answer leaves by one
 * of two paths: Restart calls back with false at once, while Next starts CoinExplosion, which
 * credits the coins and only then calls back with true. Multiply and MultiplyRefused both end in
 * Next, so the multiplier must be set before it. A non-null callback means an answer is still
 * owed, and _payingOut blocks a second answer while the coins fly.
 */
using System.Collections;
using System.Globalization;
using Engine.Core;
using Engine.Sequences;
using Engine.Tweens;
using Engine.UI;
using Game.Economy;
using Game.Flow;
using Game.Flow.Data;
using Game.Presentation;
using Game.Presentation.Sounds;
using Game.Screens.Kit;
using Game.Services;
using VarnowTools.Core.DesignPatterns;

namespace Game.Screens;

/// <summary>
/// The end-of-section screen: reveals the wave's statistics one by one, counts the reward up, grades it, then offers
/// a plain continue or the multiplier needle (free the first time, afterwards for a rewarded video). Going on bursts
/// the coins into the balance; replaying forfeits them. All its waits are real seconds. Without parts wired in the
/// scene it builds its own.
/// </summary>
public class SuccessScreen : MonoSingleton<SuccessScreen>
{
    public const string RV_NAME = "RewardMultiply";
    public const string FIRST_TIME_KEY = "FirstTimeMultiplier";
    /// <summary>
    /// The counter moves ten coins per step, so a reward of 200 takes 21 steps (+0 to +200), about
    /// 0.63 seconds.
    /// </summary>
    public const float COUNT_STEP_SECONDS = 0.03f;

    public Text? titleLbl;
    public Text? commentLbl;
    public Image? image;
    /// <summary>Picture ids of the emojis (see the screens' art).</summary>
    public string[] emojis = { ScreenArt.Grin, ScreenArt.StarEyes, ScreenArt.Cool, ScreenArt.Wink };
    public string[] sentences = { "太棒了!", "干得漂亮!", "完美!", "无人能挡!" };
    public LevelStat[] stats = Array.Empty<LevelStat>();
    public Button? restartLevel;
    public Button? nextLevel;
    public Text? rewardLbl;
    public GameObject? rewardGO;
    public Image? currencyIcon;
    public RectTransform? currencyEndPos;
    public GameObject? multiplierContainer;
    public Button? multiplierBtn;
    public GameObject? multiplierBtnRVIcon;
    public Button? noMultiplierBtn;
    public Text? noMultiplierLbl;
    public GameObject? nextContainer;
    public MultiplierMeter? multiplierMeter;
    public Image? rewardLevelIconImg;
    /// <summary>Grade pictures: 0 high reward, 1 medium, 2 low.</summary>
    public string[] rewardLevelIcons = { ScreenArt.Stars3, ScreenArt.Stars2, ScreenArt.Stars1 };
    /// <summary>
    /// Paired by index with bgLinesImgs. When the layout is built in code, an empty array here is
    /// filled with default tints; a filled one is kept.
    /// </summary>
    public Color[] colorsSectionEnd = Array.Empty<Color>();
    public Color[] colorsLevelEnd = Array.Empty<Color>();
    public Image[] bgLinesImgs = Array.Empty<Image>();
    /// <summary>Where the flying coins live (the whole screen).</summary>
    public RectTransform? coinLayer;

    /// <summary>
    /// The amount before multiplying; it stays unchanged through the payout, where the multiplier
    /// raises the value of each coin instead.
    /// </summary>
    [NonSerialized] public int reward;
    /// <summary>
    /// Receives true for going on and false for replaying. It is set to null just before it is
    /// invoked, so one Show gives at most one answer.
    /// </summary>
    [NonSerialized] public Action<bool>? callback;
    [NonSerialized] public int multiplier = 1;
    [NonSerialized] public bool isFree;

    /// <summary>
    /// Set by Next and cleared only by Show. It is needed because callback stays set until the coin
    /// flight ends, so a null check alone would let a second tap start another payout.
    /// </summary>
    private bool _payingOut;

    /// <summary>The coins credited by the last burst so far.</summary>
    public int credited { get; private set; }

    /// <summary>The reveal has finished and the buttons wait for the player.</summary>
    public bool isWaitingForAnswer => callback != null && restartLevel is { gameObject.activeSelf: true };

    public bool isShown => callback != null && gameObject.activeSelf;

    /// <summary>
    /// Stored as 1 or 0; a missing key reads as 1, so a new player counts as not having seen the
    /// offer.
    /// </summary>
    public bool isFirstMultiply
    {
        get => Host.Prefs.GetInt(FIRST_TIME_KEY, 1) > 0;
        set => Host.Prefs.SetInt(FIRST_TIME_KEY, value ? 1 : 0);
    }

    /// <summary>
    /// Serves as the threshold for offering the needle, the lower bound of the medium grade and the
    /// number in the layout's hint.
    /// </summary>
    public int minRewardForMultiply => DataManager.abData.minRewardForMultiply;

    private static ABData AB => DataManager.abData;

    protected override void OnAwake()
    {
        // The layout must be built before the listeners are added, because Build assigns the
        // button fields they attach to.
        if (titleLbl is null || nextLevel is null || rewardLbl is null) SuccessScreenLayout.Build(this);
        restartLevel?.onClick.AddListener(Restart);
        nextLevel?.onClick.AddListener(Next);
        multiplierBtn?.onClick.AddListener(MultiplyRequested);
        noMultiplierBtn?.onClick.AddListener(MultiplyRefused);
    }

    protected override void Start()
    {
        // Hides an idle screen at scene start, but leaves it alone if Show was already called
        // before Start ran.
        if (callback is null) gameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // Releases the modal entry when the screen is destroyed while open, for example after
        // Restart, which neither hides the screen nor calls Closed.
        ModalScreens.Of(Host).Closed(this);
    }

    public virtual void Show(Action<bool> callback)
    {
        this.callback = callback;
        multiplier = 1;
        credited = 0;
        _payingOut = false;
        // Without a statistics manager the reward is 0, which leads to the plain continue or the
        // needle by the same test as any other reward.
        reward = LevelStatsManager.instance?.GetReward() ?? 0;
        multiplierContainer?.SetActive(false);
        nextContainer?.SetActive(false);
        gameObject.SetActive(true);
        ModalScreens.Of(Host).Opened(this, null);
        MomentLog.Raise(this, Moment.SuccessScreen);
        StartCoroutine(Show_CR());
    }

    private IEnumerator Show_CR()
    {
        // Hiding the replay button also keeps isWaitingForAnswer false until the reveal is over.
        restartLevel?.gameObject.SetActive(false);
        nextLevel?.gameObject.SetActive(false);
        RandomSource rng = Host.Random;
        if (commentLbl is not null && sentences.Length > 0) commentLbl.text = sentences[rng.Range(0, sentences.Length)];
        if (image is not null && emojis.Length > 0) image.sprite = ScreenArt.Get(emojis[rng.Range(0, emojis.Length)]);
        if (rewardLevelIconImg is not null) rewardLevelIconImg.enabled = false;
        foreach (LevelStat row in stats) row.gameObject.SetActive(false);
        rewardGO?.SetActive(false);
        // A missing GameManager counts as the last wave, so the level-end title and colours are
        // used.
        SetupForEndType(GameManager.instance?.IsLastWave() ?? true);
        yield return new WaitForSecondsRealtime(0.25f);

        List<LevelStatType> types = LevelStatsManager.instance?.GetLevelStats() ?? new List<LevelStatType>();
        // Stops at the shorter of the two lists; statistics beyond the available rows are not
        // shown.
        for (int i = 0; i < types.Count && i < stats.Length; i++)
        {
            LevelStat row = stats[i];
            row.Init(types[i]);
            row.gameObject.SetActive(true);
            row.transform.localScale = new System.Numerics.Vector3(1.1f, 1.1f, 1.1f);
            row.transform.DOScale(1f, 0.15f);
            VibrationManager.Haptic(HapticTypes.HeavyImpact);
            yield return new WaitForSecondsRealtime(0.25f);
        }

        rewardGO?.SetActive(true);
        // Integer division drops the remainder, as CoinExplosion does: 120 counts from k = 0 to
        // 12, and 125 also stops at +120.
        for (int k = 0; k <= reward / 10; k++)
        {
            if (rewardLbl is not null) rewardLbl.text = Plus(10 * k);
            VibrationManager.Haptic(HapticTypes.LightImpact);
            yield return new WaitForSecondsRealtime(COUNT_STEP_SECONDS);
        }

        VibrationManager.Haptic(HapticTypes.Success);
        SoundManager.instance?.Play(Sfx.Success, 0.7f);
        yield return new WaitForSecondsRealtime(0.1f);

        int grade = GradeFor(reward, minRewardForMultiply);
        if (rewardLevelIconImg is not null)
        {
            if (grade < rewardLevelIcons.Length) rewardLevelIconImg.sprite = ScreenArt.Get(rewardLevelIcons[grade]);
            rewardLevelIconImg.enabled = true;
            rewardLevelIconImg.transform.localScale = new System.Numerics.Vector3(1.4f, 1.4f, 1f);
            rewardLevelIconImg.transform.DOScale(1f, 0.25f).SetEase(Ease.OutBack).SetUpdate(realTime: true);
        }

        // The needle needs both a large enough reward and a level above multiplyMinLevelShow; a
        // level equal to it still gets the plain continue.
        if (reward < minRewardForMultiply || DataManager.saveData.level <= AB.multiplyMinLevelShow)
        {
            nextContainer?.SetActive(true);
        }
        else
        {
            multiplierContainer?.SetActive(true);
            // Next hides this button, so it has to be turned on again for a later Show.
            multiplierBtn?.gameObject.SetActive(true);
            if (multiplierMeter is not null)
            {
                multiplierMeter.baseAmount = reward;
                multiplierMeter.StartMeter();
            }
            if (noMultiplierLbl is not null) noMultiplierLbl.text = Plus(reward);
            // Must be read before isFirstMultiply is cleared below. The free turn is used up by
            // being offered, not by being taken. While it is free, the refuse button and the video
            // icon are hidden.
            isFree = AB.freeFirstMultiply && isFirstMultiply;
            noMultiplierBtn?.gameObject.SetActive(!isFree);
            multiplierBtnRVIcon?.SetActive(!isFree);
            if (multiplierBtn?.GetComponent<VideoButton>() is VideoButton video) video.required = !isFree;
            isFirstMultiply = false;
        }

        // With interPlace 0 the interstitial comes here, before the buttons appear; with 2 it is
        // tied to the player's answer instead.
        if (AB.interPlace == 0) AdvertisingManager.instance?.showIntersitital(null);
        restartLevel?.gameObject.SetActive(true);
        nextLevel?.gameObject.SetActive(true);
    }

    /// <summary>0 for a high reward (200 or more), 2 below the multiplier's minimum, 1 between.</summary>
    public static int GradeFor(int reward, int minRewardForMultiply) =>
        reward >= 200 ? 0 : reward < minRewardForMultiply ? 2 : 1;

    public void SetupForEndType(bool isLevelEnd)
    {
        // Images without a matching colour keep the one they have.
        Color[] colors = isLevelEnd ? colorsLevelEnd : colorsSectionEnd;
        for (int i = 0; i < bgLinesImgs.Length && i < colors.Length; i++) bgLinesImgs[i].color = colors[i];
        if (titleLbl is not null) titleLbl.text = isLevelEnd ? "关卡完成!" : "部分完成!";
    }

    private int LevelNumber => (GameManager.instance?.currentSubLevelCumul ?? 0) + 1;

    public void Restart()
    {
        if (callback is null || _payingOut) return;
        AnalyticManager.instance?.logEvent("RestartLevel", LevelNumber);
        // The field is cleared before the call, so a repeated tap, or a callback that opens the
        // screen again, does not meet the old answer. No coins are credited on this path.
        Action<bool> cb = callback;
        callback = null;
        cb(false);
        if (AB.interPlace == 2) AdvertisingManager.instance?.showIntersitital(null);
    }

    public void Next()
    {
        if (callback is null || _payingOut) return;
        // The callback is kept for CoinExplosion to invoke once the coins have landed; only the
        // flag and the hidden buttons stop further answers meanwhile.
        _payingOut = true;
        restartLevel?.gameObject.SetActive(false);
        nextLevel?.gameObject.SetActive(false);
        multiplierBtn?.gameObject.SetActive(false);
        noMultiplierBtn?.gameObject.SetActive(false);
        StartCoroutine(CoinExplosion());
        AnalyticManager.instance?.logEvent("NextLevel", LevelNumber);
        if (AB.interPlace == 2 && !(GameManager.instance?.IsLastWave() ?? true)) AdvertisingManager.instance?.showIntersitital(null);
    }

    public void MultiplyRequested()
    {
        // The needle stops at the tap, before any video, because Multiply reads its value only
        // when the video calls back.
        multiplierMeter?.StopMeter();
        if (isFree)
        {
            Multiply();
            return;
        }
        AnalyticManager.instance?.logEvent("MultiplyRV_Requested");
        AdvertisingManager.instance?.showRewardedVideo(RV_NAME, Multiply);
    }

    public void Multiply()
    {
        // A video may call back late, so the answer is checked again here.
        if (callback is null || _payingOut) return;
        if (!isFree) AnalyticManager.instance?.logEvent("MultiplyRV_Completed");
        // Set before Next because GetOneCash reads it for each coin. With reward 120 and
        // multiplier 3 the label shows +360, and 12 coins pay 30 each.
        multiplier = multiplierMeter?.Multiplier ?? 1;
        if (rewardLbl is not null) rewardLbl.text = Plus(reward * multiplier);
        Next();
    }

    public void MultiplyRefused()
    {
        multiplierMeter?.StopMeter();
        // When an interstitial is due, the payout waits for the advert service to call Next;
        // without a service it starts directly, so the player is not left stuck.
        if (AB.interPlace != 2 || (GameManager.instance?.IsLastWave() ?? true)) Next();
        else if (AdvertisingManager.instance is { } ads) ads.showIntersitital(Next);
        else Next();
    }

    private IEnumerator CoinExplosion()
    {
        // One coin per ten of the base reward, whatever the multiplier. Below ten no coin flies
        // and nothing is earned; the screen just waits as long as a burst would take.
        int n = reward / 10;
        if (reward > 9 && currencyIcon is not null && coinLayer is not null)
        {
            MomentLog.Raise(this, Moment.CoinBurst);
            yield return CoinFlight.Run(this, coinLayer, currencyIcon, currencyEndPos, n, GetOneCash);
        }
        else yield return new WaitForSecondsRealtime(CoinFlight.BurstTime);
        yield return new WaitForSecondsRealtime(0.3f);
        // The callback is cleared and the screen closed before the call, so a callback that runs
        // Show again keeps its new state.
        Action<bool>? cb = callback;
        callback = null;
        ModalScreens.Of(Host).Closed(this);
        gameObject.SetActive(false);
        cb?.Invoke(true);
    }

    /// <summary>
    /// Passed to CoinFlight.Run with the coin count; each call credits one coin, so the balance
    /// grows during the flight rather than in one sum.
    /// </summary>
    private void GetOneCash()
    {
        int amount = multiplier * 10;
        credited += amount;
        CurrencyManager.instance?.Earn(amount);
        VibrationManager.Haptic(HapticTypes.LightImpact);
        SoundManager.instance?.Play(Sfx.Coin, 0.6f);
    }

    private static string Plus(int value) => "+" + value.ToString(CultureInfo.InvariantCulture);
}
