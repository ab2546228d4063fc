using System.Collections;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Sequences;
using Game.Combat;
using Game.Flow.Data;
using Game.Flow.Levels;
using Game.Players;
using Game.Presentation;
using Game.Screens;
using Game.Services;

namespace Game.Flow;

// The timed sequences of a level: start, peek, shooting, wave won, next wave, level success, retry, death.
// Waits are game time unless marked real time.
public partial class GameManager
{
    public const int SKIP_TO_BOSS_PRICE = 2000;

    private const int LEVEL_START = 0, LEVEL_FAIL = 2, LEVEL_COMPLETE = 3;

    private static ABData AB => DataManager.abData;

    private bool isBonusLevel => CurrentLevel is { isBonusLevel: true };

    private static void SetPlayerState(Player.State state) => Player.instance?.SetState(state);

    private void LogLevel(int action, float score) =>
        AnalyticManager.instance?.logLevel(currentSubLevelCumul + 1, action, score, -1);

    private IEnumerator LevelStart()
    {
        Host.Time.targetFrameRate = 60;
        ActivateWave(waveIndex);
        ActivateWaveCams(waveIndex);
        currentWave?.SkipMoveToHidePoint();
        currentWave?.SetPlayerPosition();
        yield return new WaitForSeconds(1.3f);
        if (AB.interOnLevelStart)
        {
            SetState(State.Transition);
            SetPlayerState(Player.State.Hide);
            yield return new WaitForSeconds(1.3f);
            yield return PeekAndShowInterstitial();
        }
        else
        {
            SetState(State.Game);
            yield return new WaitForSeconds(1.5f);
        }
        yield return ChooseHandAndStart();
    }

    private IEnumerator ChooseHandAndStart()
    {
        EnemyWave? wave = currentWave;
        wave?.SetPlayerPosition();
        int hand = isBonusLevel ? 0 : altHand && wave is not null ? wave.levelOptionInfo.specialHandIndex : handIndex;
        Player? player = Player.instance;
        player?.ShowHand(hand, true);
        player?.PreloadHand(preCaughtBullet);
        SetPlayerState(Player.State.Catch);
        LogLevel(LEVEL_START, -1);
        MomentLog.Raise(this, Moment.WaveStart);
        yield return InitiateShootingIfNeeded();
    }

    private IEnumerator PeekAndShowInterstitial()
    {
        SetPlayerState(Player.State.Peek);
        yield return new WaitForSeconds(0.8f);
        SetPlayerState(Player.State.Hide);

        EnemyWave? wave = currentWave;
        if (wave is { hasLevelOption: true } && OfferAllowed(wave.levelOptionInfo))
        {
            LevelOptionScreen? screen = FindScreen<LevelOptionScreen>();
            if (screen is not null)
            {
                screen.Init(wave.levelOptionInfo);
                yield return ShowAndWait(screen, wave.levelOptionInfo.price, new OfferResult());
            }
        }

        SetState(State.Wait);
        MomentLog.Raise(this, Moment.WaitForTap);
        if (AB.interPlace == 1) AdvertisingManager.instance?.showIntersitital(null);
        yield return new WaitUntil(() => IsInState(State.Game));
    }

    private static bool OfferAllowed(LevelOptionInfo offer) =>
        !(AB.minimalRV && !offer.isMinimalRV) && !(AB.bossWeapons && offer.isWeaponOption);

    private IEnumerator InitiateShootingIfNeeded()
    {
        if (TutorialOpen()) yield return new WaitUntil(() => !TutorialOpen());
        if (isBonusLevel || (handIndex == 0 && preCaughtBullet is null && !altHand))
        {
            currentWave?.InitiateShooting(true);
        }
        else
        {
            // A special weapon starts the wave: the enemies are surprised and hold their fire.
            yield return new WaitForSeconds(0.5f);
            currentWave?.AllSurprised();
        }
    }

    private static bool TutorialOpen() => TutorialText.instance is { isOpen: true };

    private IEnumerator WaitAndWinWave()
    {
        if (!IsLastWave()) yield return new WaitForSeconds(0.4f);
        if (hostageDead) yield break;
        WinWave();
    }

    public void WinWave()
    {
        LogLevel(LEVEL_COMPLETE, -1);
        OnAllEnemiesDead?.Invoke();
        MomentLog.Raise(this, Moment.WaveWon);
        SetPlayerState(Player.State.Win);
        if (!AB.successScreen || isBonusLevel) NextWave();
        else StartCoroutine(ShowSuccessScreen());
    }

    private IEnumerator ShowSuccessScreen()
    {
        SetState(IsLastWave() ? State.Success : State.WaveSuccess);
        if (IsLastWave()) RaiseLevelWon();
        yield return new WaitForSecondsRealtime(1.5f);
        SuccessScreen? screen = SuccessScreen.instance;
        if (screen is not null)
        {
            screen.Show(OnSuccessScreenReturn);
            yield break;
        }
        // A scene built without the screen (a test scene, a broken screens template) plays on as with the screen off.
        Log.Warning("The game scene has no success screen; going on to the next wave.");
        NextWave();
    }

    /// <summary>The success screen closed: on to the next wave, or replay the wave just won.</summary>
    public void OnSuccessScreenReturn(bool next)
    {
        if (next) NextWave();
        else LoadCurrentLevel();
    }

    public void NextWave()
    {
        waveIndex += 1;
        if (waveIndex < waves.Length) StartCoroutine(NextWave_CR());
        else StartCoroutine(Success_CR());
    }

    private IEnumerator NextWave_CR()
    {
        if (!AB.successScreen) yield return new WaitForSeconds(1.5f);
        if (waveIndex > 0) GetWave(waveIndex - 1)?.BlinkOut();
        yield return new WaitForSeconds(0.5f);
        altHand = false;
        SetState(State.Transition);

        if (currentWave is { canSkipToBoss: true })
        {
            SkipScreen? skip = FindScreen<SkipScreen>();
            if (skip is not null) yield return ShowAndWait(skip, SKIP_TO_BOSS_PRICE, new OfferResult());
        }
        if (skipToBoss)
        {
            AnalyticManager.instance?.logEvent("level_skip", currentSubLevelCumul + 1);
            waveIndex = waves.Length - 1;
            AnalyticManager.instance?.logEvent("level_skipTo", currentSubLevelCumul + 1);
        }
        skipToBoss = false;

        SetPlayerState(Player.State.Move);
        Player.instance?.HideHand();
        ActivateWaveCams(waveIndex);
        EnemyWave? wave = currentWave;
        // The next fight is in view all along the travel (the hiding camera looks at it), so its enemies are
        // there to see: the view never rests on an empty street.
        wave?.SetActive(true);
        if (wave is not null) yield return wave.MoveToHidePoint();
        wave?.SetPlayerPosition();
        SetPlayerState(Player.State.Hide);
        yield return new WaitForSeconds(0.3f);
        ActivateWave(waveIndex);
        yield return new WaitForSeconds(0.3f);
        yield return PeekAndShowInterstitial();
        yield return ChooseHandAndStart();
    }

    public void Success() => StartCoroutine(Success_CR());

    private IEnumerator Success_CR()
    {
        SetState(State.Success);
        RaiseLevelWon();
        SetPlayerState(Player.State.Move);
        currentLevel += 1;
        waveIndex = 0;
        altHand = false; // the offer's hand was for the wave just won, not for the next level's first wave
        if (!AB.successScreen) yield return new WaitForSeconds(1f);

        Level? finished = CurrentLevel;
        if (AB.bossWeapons && finished is { HasBossWeapon: true })
        {
            BossSuccessScreen? boss = FindScreen<BossSuccessScreen>();
            if (boss is not null)
            {
                boss.Init(finished.bossWeaponInfo);
                yield return ShowAndWait(boss, finished.bossWeaponInfo.price, new OfferResult());
            }
        }

        Level? next = GetLevelAtIndex(currentLevel);
        if (next is { isOptional: true })
        {
            var answer = new OfferResult();
            MissionScreen? mission = FindScreen<MissionScreen>();
            if (mission is null)
            {
                Log.Warning("The game scene has no mission screen; the optional level is skipped.");
                answer.Close(false);
            }
            else
            {
                mission.Init(next.preview, next.missionName);
                yield return ShowAndWait(mission, 0, answer);
            }
            if (!answer.accepted) currentLevel += 1;
        }
        LoadCurrentLevel();
    }

    // The level is won when its last wave is, whether or not a success screen comes first: once per scene.
    private bool _levelWonRaised;

    private void RaiseLevelWon()
    {
        if (_levelWonRaised) return;
        _levelWonRaised = true;
        MomentLog.Raise(this, Moment.LevelWon);
    }

    /// <summary>Called by the hands when a volley left enemies alive: the wave shoots again after 0.65 s.</summary>
    public void HideAndTryAgain() => StartCoroutine(WaitAndInitiateShooting());

    private IEnumerator WaitAndInitiateShooting()
    {
        isPreparingForNextShooting = true;
        int remembered = waveIndex;
        yield return new WaitForSeconds(0.65f);
        isPreparingForNextShooting = false;
        if (waveIndex == remembered) currentWave?.InitiateShooting(false);
    }

    private void OnPlayerDead()
    {
        if (IsInState(State.Fail)) return;
        MomentLog.Raise(this, Moment.PlayerDead);
        LogLevel(LEVEL_FAIL, LevelStatsManager.instance?.GetReward() ?? 0);
        SetState(State.Fail);
        // The fail screen opens on this state and reloads the scene when the player answers.
        if (FindScreen<FailScreen>() is null) Log.Warning("The game scene has no fail screen; nothing can continue the game.");
    }

    /// <summary>Offer screens are usually hidden until shown, so inactive ones count.</summary>
    private T? FindScreen<T>() where T : Component => FindObjectOfType<T>(includeInactive: true);

    private static IEnumerator ShowAndWait(RVChoiceScreen screen, int price, OfferResult result)
    {
        screen.Show(price, result.Close);
        if (!result.closed) yield return new WaitUntil(() => result.closed);
    }
}
