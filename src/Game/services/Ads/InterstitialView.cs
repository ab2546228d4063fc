/*
 * Shows a house advert over the whole screen and withholds its close button until a countdown has
 * passed. Show sets a deadline on the caller's clock, and Tick, given the same clock each frame,
 * swaps the countdown for the button once it is reached. A press only reports to the owner, who
 * must then call Hide. The clock has to run on while game time is paused, as LocalAdKit pauses it
 * during the advert.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Game.Services.Ads;

/// <summary>
/// The interstitial overlay: a house advert over the whole screen with a countdown in the corner that turns into
/// a close button when it runs out.
/// </summary>
public sealed class InterstitialView
{
    private readonly RectTransform _root;
    private readonly CreativePage _page;
    private readonly Image _countdown;
    private readonly Text _countdownText;
    private readonly Action _onClose;
    private double _closableAt;
    /// <summary>
    /// Last number written to the countdown; -1 matches no displayed value, so the next Tick writes
    /// its text.
    /// </summary>
    private int _shownSeconds = -1;

    internal InterstitialView(Component canvas, Action onClose)
    {
        _onClose = onClose;
        _root = Ui.CreateRect(canvas, "Interstitial");
        _root.Stretch();
        RectTransform page = Ui.CreateRect(_root, "Page");
        page.Stretch();
        _page = new CreativePage(page);
        KitUi.AdTag(_root, new Vector2(0, 1), new Vector2(40, -40), new Vector2(0, 1));
        Text footer = KitUi.Label(_root, "Footer", "Kinetic Hand · house advert", 34, new Color(1, 1, 1, 0.6f), new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(900, 60));
        footer.autoSize = false;

        _countdown = KitUi.Shape(_root, "Countdown", KitUi.Shade, new Vector2(1, 1), new Vector2(-40, -40), new Vector2(124, 124), 62, new Vector2(1, 1));
        _countdownText = Ui.CreateText(_countdown, "Seconds", "5", 56, Color.white);
        _countdownText.rectTransform.Stretch();

        CloseButton = Ui.CreateButton(_root, "Close", "×", Color.white, Close, 84, 62);
        // Same corner, offset and size as the countdown, so the button appears exactly in its
        // place.
        CloseButton.GetComponent<RectTransform>()!.Place(new Vector2(1, 1), new Vector2(-40, -40), new Vector2(124, 124), new Vector2(1, 1));
        CloseButton.GetComponentInChildren<Text>()!.color = KitUi.Ink;
        _root.gameObject.SetActive(false);
    }

    public bool IsShown => _root.gameObject.activeSelf;

    /// <summary>The button a player presses to close the advert; it appears when the countdown has run out.</summary>
    public Button CloseButton { get; }

    /// <summary>
    /// Both checks matter: Hide switches off only the root, so the button's own flag can stay on
    /// from the last advert.
    /// </summary>
    public bool CanClose => IsShown && CloseButton.gameObject.activeSelf;

    public void Show(HouseCreative creative, float countdown, double now)
    {
        _page.Show(creative);
        _closableAt = now + countdown;
        _shownSeconds = -1;
        _root.gameObject.SetActive(true);
        // Runs at once, after the root is active because Tick ignores a hidden view, so the last
        // advert's close button is not left showing. A countdown of zero or less is closable
        // immediately.
        Tick(now);
    }

    public void Tick(double now)
    {
        if (!IsShown) return;
        double left = _closableAt - now;
        bool closable = left <= 0;
        CloseButton.gameObject.SetActive(closable);
        _countdown.gameObject.SetActive(!closable);
        if (closable) return;
        // Rounds up, so 4.2 seconds left reads 5 and 0.3 reads 1; zero is never displayed, as the
        // button has taken over by then.
        int seconds = (int)Math.Ceiling(left);
        if (seconds != _shownSeconds)
        {
            _shownSeconds = seconds;
            _countdownText.text = seconds.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void Hide() => _root.gameObject.SetActive(false);

    private void Close()
    {
        if (CanClose) _onClose();
    }
}
