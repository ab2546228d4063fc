using System.Numerics;
using Engine.Ads;
using Engine.Content;
using Engine.Core;
using Engine.Scenes;
using Engine.UI;
using Game.Economy;
using Game.Flow;
using Game.Flow.Levels;
using Game.Services.Autoplay;
using Game.Tests.Flow;
using Game.Tests.Services;

namespace Game.Tests.Screens;

/// <summary>
/// A game scene with the shipped screens (the template the game scene places) and the managers they talk to,
/// driven as a player would: by pressing buttons with the pointer.
/// </summary>
public abstract class ScreenTestBase : FlowTestBase
{
    private static readonly Lazy<ContentLibrary> Shipped = new(() => GameApp.LoadContent(ContentPaths.FindRoot(null)));

    /// <summary>The advertising kit; a video is ready unless a case says otherwise.</summary>
    internal FakeAdKit Ads { get; private set; } = null!;

    /// <summary>The reward every wave earns (the statistics' reward curve is flat at it).</summary>
    protected int Reward { get; set; } = 150;

    internal void StartWithScreens(LevelList list, Action<Scene>? extra = null, bool videoReady = true)
    {
        Ads = FakeAdKit.Ready();
        Ads.RewardedReady = videoReady;
        H.Host.Services.Set<IAdKit>(Ads);
        Start(list, s =>
        {
            var managers = new GameObject("Screen Managers");
            managers.AddComponent<Game.Flow.Data.DataManager>();
            managers.AddComponent<CurrencyManager>();
            LevelStatsManager stats = managers.AddComponent<LevelStatsManager>();
            stats.errorsToReward = new Engine.Core.AnimationCurve(new Vector2(0, Reward), new Vector2(1, Reward));
            s.Add(managers);
            H.Host.Instantiate(Shipped.Value.GetTemplate("templates/ui/screens")!, null);
            extra?.Invoke(s);
        });
        H.Step();
    }

    protected T Screen<T>() where T : Component => Find<T>();

    protected int Balance => CurrencyManager.instance!.currentAmount;

    /// <summary>Presses a button through the pointer: down on its middle in one frame, up in the next.</summary>
    protected void Press(Button? button)
    {
        Assert.NotNull(button);
        H.Step(); // laid out
        Assert.True(ButtonPress.TryScreenPoint(button!, out Vector2 p), $"{button!.name} is not on screen");
        H.Input.MoveTo(p);
        H.Input.Press();
        H.Step();
        H.Input.Release();
        H.Step();
    }

    /// <summary>Whether a tap on the button would do anything now: on screen (as next laid out), shown and interactable.</summary>
    protected bool Pressable(Button? button)
    {
        H.Step();
        return button is not null && button.gameObject.activeInHierarchy && button.IsInteractable() && ButtonPress.TryScreenPoint(button, out _);
    }

    protected void Seconds(float real) => H.Step((int)MathF.Ceiling(real * 60f));

    /// <summary>Wins the current wave and waits until the success screen waits for an answer.</summary>
    protected Game.Screens.SuccessScreen WinAndReachSuccessButtons()
    {
        ReachWaitAndTap();
        W.KillCurrentWave();
        var screen = Screen<Game.Screens.SuccessScreen>();
        Assert.True(RunUntil(() => screen.isWaitingForAnswer, 2000));
        return screen;
    }

    protected List<string> Events => W.Events;

    /// <summary>Closes the interstitial the fake kit is showing, if any (the game waits for some of them).</summary>
    protected void CloseInterstitial()
    {
        if (Ads.OnScreen is { } shown && shown.placement == Game.Services.AdvertisingManager.INTER_PLACEMENT) Ads.Close();
        H.Step();
    }
}
