using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;
using Game.Economy;
using Game.Flow;
using Game.Screens;

namespace Game.Services.Autoplay;

/// <summary>
/// The bot in the shop, once per wait for the tap: when the balance pays for the coin roulette and a classic skin is
/// still locked, it opens the shop with its button, plays the roulette with the coin button, waits for the skin,
/// and closes the shop, every press through the real buttons (down in one frame, up in the next). A shop found
/// open otherwise (a stray tap) is closed.
/// </summary>
internal sealed class ShopAnswers
{
    private enum Step { Idle, Open, Buy, Roll, Close }

    private Step _step;
    private int _doneForWait = -1;
    private int _frames;
    private const int StepFrameLimit = 900;

    /// <summary>True while the shop has the bot's attention this frame.</summary>
    public bool Answer(GameHost host, GameManager gm, ref Vector2 pointer, ref bool held)
    {
        if (held)
        {
            held = false; // lifting over the button clicks it
            return true;
        }
        Shop? shop = Shop.instance;
        if (shop is null || !gm.IsInState(GameManager.State.Wait))
        {
            _step = Step.Idle;
            return false;
        }
        int wait = GameSession.Of(host).Moments.Count(Moment.WaitForTap);
        UnlockRandomSkinForCoinsButton? coins = shop.GetComponentInChildren<UnlockRandomSkinForCoinsButton>(includeInactive: true);
        // A step that never finishes (a button that will not come) gives up, so the bot always goes on playing.
        if (_step != Step.Idle && ++_frames > StepFrameLimit) Finish(wait);
        switch (_step)
        {
            case Step.Idle:
                if (shop.isOpen) return Press(CloseButton(shop), ref pointer, ref held, Step.Close);
                if (wait == _doneForWait || coins is null || !Affordable(coins)) return false;
                // The button slides in as the wait begins: press it once it is all in view.
                if (++_frames > StepFrameLimit) Finish(wait);
                if (!shop.isButtonShown || shop.slidingButton is not { rectTransform: { } rt } sliding
                    || MathF.Abs(rt.pivot.X - sliding.shownPivot) > 0.001f) return true;
                if (Press(sliding.GetComponent<Button>(), ref pointer, ref held, Step.Open) && _step == Step.Open) _frames = 0;
                return true;
            case Step.Open:
                if (shop.slidingMenu is not { position: <= 0.001f }) return true;
                if (coins is null) return Press(CloseButton(shop), ref pointer, ref held, Step.Close);
                if (!coins.gameObject.activeInHierarchy) return Press(TabOf(shop, coins), ref pointer, ref held, Step.Open);
                return Press(coins.button, ref pointer, ref held, Step.Buy);
            case Step.Buy:
                if (coins is { isBusy: true } || coins?.skinContainer is { isRolling: true })
                {
                    _step = Step.Roll;
                    return true;
                }
                if (_frames > 30) return Press(CloseButton(shop), ref pointer, ref held, Step.Close); // the tap bought nothing
                return true;
            case Step.Roll:
                if (coins is { isBusy: true } || coins?.skinContainer is { isRolling: true }) return true;
                return Press(CloseButton(shop), ref pointer, ref held, Step.Close);
            case Step.Close:
                if (shop.slidingMenu is { position: < 0.999f }) return true;
                Finish(wait);
                return false;
        }
        return false;
    }

    private void Finish(int wait)
    {
        _step = Step.Idle;
        _doneForWait = wait;
        _frames = 0;
    }

    private static bool Affordable(UnlockRandomSkinForCoinsButton coins) =>
        CurrencyManager.instance is { } c && c.CanAfford(coins.currentPrice) && coins.skinContainer is { hasLocked: true };

    private static Button? CloseButton(Shop shop) =>
        shop.GetComponent<ShopByGameState>()?.closeButtons.FirstOrDefault(b => b is not null);

    private static Button? TabOf(Shop shop, Component content)
    {
        TabBar? bar = shop.GetComponentInChildren<TabBar>(includeInactive: true);
        if (bar is null) return null;
        foreach (TabElement tab in bar.tabs)
            if (tab.page is not null && content.transform.IsChildOf(tab.page.transform)) return tab.tabButton?.button;
        return null;
    }

    // Goes to the next step whether or not the button could be pressed this frame (it is tried again there).
    private bool Press(Button? button, ref Vector2 pointer, ref bool held, Step next)
    {
        if (button is null || !button.IsInteractable() || !ButtonPress.TryScreenPoint(button, out Vector2 point)) return true;
        pointer = point;
        held = true;
        _step = next;
        return true;
    }
}
