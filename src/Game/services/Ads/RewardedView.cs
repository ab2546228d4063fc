using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Game.Services.Ads;

/// <summary>
/// The rewarded-video overlay: a house advert that plays for a fixed time of real time with a progress bar. It pays
/// only when watched to the end; the close button in the corner ends it at any time, without the reward before then.
/// </summary>
public sealed class RewardedView
{
    private static readonly Color Collect = Color.FromHex("#2FBF5F");

    private readonly RectTransform _root;
    private readonly CreativePage _page;
    private readonly Image _fill;
    private readonly Text _status;
    private readonly Image _closeLook;
    private readonly Action _onClose;
    private double _start;
    private float _length;
    private int _shownSeconds = -1;

    internal RewardedView(Component canvas, Action onClose)
    {
        _onClose = onClose;
        _root = Ui.CreateRect(canvas, "Rewarded Video");
        _root.Stretch();
        RectTransform page = Ui.CreateRect(_root, "Page");
        page.Stretch();
        _page = new CreativePage(page);
        KitUi.AdTag(_root, new Vector2(0, 1), new Vector2(40, -40), new Vector2(0, 1));
        Image statusBg = KitUi.Shape(_root, "Status", KitUi.Shade, new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(560, 84), 42, new Vector2(0.5f, 1));
        _status = Ui.CreateText(statusBg, "Text", "", 44, Color.white);
        _status.rectTransform.Stretch(20, 20, 4, 4);
        _status.autoSize = true;

        CloseButton = Ui.CreateButton(_root, "Close", "×", Color.white, _onClose, 84, 62);
        CloseButton.GetComponent<RectTransform>()!.Place(new Vector2(1, 1), new Vector2(-40, -40), new Vector2(124, 124), new Vector2(1, 1));
        CloseButton.GetComponentInChildren<Text>()!.color = KitUi.Ink;
        _closeLook = CloseButton.GetComponent<Image>()!;

        Image track = ProgressTrack = KitUi.Shape(_root, "Progress", KitUi.Shade, new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(880, 40), 20);
        _fill = Ui.CreateImage(track, "Fill", Color.white, 20);
        _fill.rectTransform.Stretch();
        _fill.filled = true;
        _fill.fillMethod = ImageFillMethod.Horizontal;
        _fill.raycastTarget = false;

        CollectButton = Ui.CreateButton(_root, "Collect", "COLLECT REWARD", Collect, _onClose, 56, 64);
        CollectButton.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(0, 200), new Vector2(680, 128), new Vector2(0.5f, 0));
        _root.gameObject.SetActive(false);
    }

    public bool IsShown => _root.gameObject.activeSelf;

    /// <summary>Watched to the end: the reward was paid.</summary>
    public bool Completed { get; private set; }

    /// <summary>Share of the video watched (0..1).</summary>
    public float Progress { get; private set; }

    /// <summary>The bar's track; its fill shows <see cref="Progress"/>.</summary>
    public Image ProgressTrack { get; }

    /// <summary>Ends the video at any time (without reward until it completed).</summary>
    public Button CloseButton { get; }

    /// <summary>Appears when the video completed; ends it.</summary>
    public Button CollectButton { get; }

    public void Show(HouseCreative creative, float length, double now)
    {
        _page.Show(creative);
        _fill.color = creative.accentColor;
        _start = now;
        _length = length;
        _shownSeconds = -1;
        Completed = false;
        Progress = 0;
        _root.gameObject.SetActive(true);
        Refresh(now);
    }

    /// <summary>Advances the video; true in the frame it reaches its end.</summary>
    public bool Tick(double now)
    {
        if (!IsShown || Completed) return false;
        Refresh(now);
        if (Progress < 1f) return false;
        Completed = true;
        Refresh(now);
        return true;
    }

    private void Refresh(double now)
    {
        Progress = _length > 0 ? (float)Math.Clamp((now - _start) / _length, 0, 1) : 1f;
        _fill.fillAmount = Progress;
        CollectButton.gameObject.SetActive(Completed);
        _closeLook.color = Completed ? Color.white : new Color(1, 1, 1, 0.55f);
        if (Completed)
        {
            _status.text = "Reward earned!";
            return;
        }
        int seconds = Math.Max(1, (int)Math.Ceiling(_length * (1 - Progress)));
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        _status.text = "Reward in " + seconds.ToString(CultureInfo.InvariantCulture) + " s";
    }

    public void Hide() => _root.gameObject.SetActive(false);
}
