using System.Numerics;
using Engine.Hosting;
using Engine.UI;
using Game.Flow;
using Game.Screens;

namespace Game.Services.Autoplay;

/// <summary>
/// How the bot answers the screens that wait for the player, through their buttons: it revives when offered (or
/// restarts the level when it cannot), takes the multiplier needle after a short look at it (the plain reward when
/// no video is ready), now and then replays a won wave, and takes or refuses offers by a seeded choice (taking means
/// the video, or the coins when no video is ready; a wave's special hand is always taken when it can be). Screens belong to the game scene, so they are looked up once
/// per scene. Its choices come from its own seeded generator, never the game's.
/// </summary>
internal sealed class ScreenAnswers
{
    /// <summary>One in this many plain continues is a replay instead.</summary>
    private const int ReplayOneIn = 6;
    /// <summary>One in this many offers is taken (a wave's special hand always is, the levels are made for it).</summary>
    private const int TakeOneIn = 2;
    /// <summary>Frames to wait for a video to load (or coins to suffice) before giving up on taking an offer.</summary>
    private const int Patience = 360;

    private readonly List<SuccessScreen> _success = new();
    private readonly List<FailScreen> _fail = new();
    private readonly List<RVChoiceScreen> _offers = new();
    private readonly List<SettingsController> _settings = new();
    private readonly Random _choices = new(7);
    private GameManager? _scene;
    private RVChoiceScreen? _offer;
    private bool _takeOffer;
    private SuccessScreen? _waitingOn;
    private int _lookFrames;
    private bool _replay;
    private bool _pressing;
    private int _patience;

    /// <summary>Works on one shown screen this frame; true while a screen is being answered (the bot does nothing else).</summary>
    public bool Answer(GameHost host, GameManager manager, ref Vector2 pointer, ref bool held)
    {
        if (_pressing)
        {
            _pressing = false;
            held = false; // lifting over the button clicks it
            return true;
        }
        if (!ReferenceEquals(manager, _scene)) Collect(host, manager);
        foreach (SettingsController s in _settings)
            if (!s.IsDestroyed && s.gameObject.activeInHierarchy)
                return Press(s.closeButtons.Length > 0 ? s.closeButtons[0] : null, ref pointer, ref held);
        foreach (FailScreen f in _fail)
            if (!f.IsDestroyed && f.gameObject.activeInHierarchy) return AnswerFail(f, ref pointer, ref held);
        foreach (SuccessScreen s in _success)
            if (!s.IsDestroyed && s.isShown) return AnswerSuccess(s, ref pointer, ref held);
        foreach (RVChoiceScreen o in _offers)
            if (!o.IsDestroyed && o.isShown) return AnswerOffer(o, ref pointer, ref held);
        _offer = null;
        _waitingOn = null;
        return false;
    }

    private void Collect(GameHost host, GameManager manager)
    {
        _scene = manager;
        _success.Clear();
        _success.AddRange(host.Scenes.FindObjectsOfType<SuccessScreen>(includeInactive: true));
        _fail.Clear();
        _fail.AddRange(host.Scenes.FindObjectsOfType<FailScreen>(includeInactive: true));
        _offers.Clear();
        _offers.AddRange(host.Scenes.FindObjectsOfType<RVChoiceScreen>(includeInactive: true));
        _settings.Clear();
        _settings.AddRange(host.Scenes.FindObjectsOfType<SettingsController>(includeInactive: true));
    }

    private bool Press(Button? button, ref Vector2 pointer, ref bool held)
    {
        // A finger still down from the fight is lifted first, so the press starts on the button.
        if (held)
        {
            held = false;
            return true;
        }
        _pressing = ButtonPress.Begin(button, ref pointer, ref held);
        return true;
    }

    private bool AnswerFail(FailScreen f, ref Vector2 pointer, ref bool held)
    {
        if (FailScreen.IsShownIn(f.continueBtn) && f.continueBtn!.IsInteractable()) return Press(f.continueBtn, ref pointer, ref held);
        if (FailScreen.IsShownIn(f.noThanksBtn)) return Press(f.noThanksBtn, ref pointer, ref held);
        return true;
    }

    private bool AnswerSuccess(SuccessScreen s, ref Vector2 pointer, ref bool held)
    {
        if (!s.isWaitingForAnswer) return true;
        if (!ReferenceEquals(_waitingOn, s))
        {
            // A new answer: how long to watch the needle, and whether a plain continue is a replay.
            _waitingOn = s;
            _lookFrames = _choices.Next(45, 110);
            _replay = _choices.Next(ReplayOneIn) == 0;
        }
        // A look at the result (and the needle) first, as a player reads before pressing.
        if (_lookFrames-- > 0) return true;
        if (s.multiplierContainer is { activeInHierarchy: true })
        {
            if (s.multiplierBtn is { } take && take.gameObject.activeInHierarchy && take.IsInteractable()) return Press(take, ref pointer, ref held);
            return Press(s.noMultiplierBtn, ref pointer, ref held);
        }
        return Press(_replay ? s.restartLevel : s.nextLevel, ref pointer, ref held);
    }

    private bool AnswerOffer(RVChoiceScreen o, ref Vector2 pointer, ref bool held)
    {
        if (!ReferenceEquals(_offer, o))
        {
            _offer = o;
            bool take = _choices.Next(TakeOneIn) == 0;
            _takeOffer = o is LevelOptionScreen || take;
            _lookFrames = _choices.Next(45, 110);
            _patience = Patience;
        }
        if (_lookFrames-- > 0) return true;
        if (_takeOffer)
        {
            if (o.acceptWithRVBtn is { } video && video.IsInteractable()) return Press(video, ref pointer, ref held);
            if (o.acceptWithCurrencyBtn is { } coins && coins.gameObject.activeInHierarchy && coins.IsInteractable())
                return Press(coins, ref pointer, ref held);
            if (_patience-- > 0) return true; // a video may still be loading
        }
        return o.noThanksUnlocked ? Press(o.noThanksBtn, ref pointer, ref held) : true;
    }
}
