using Engine.Core;
using Engine.UI;
using Game.Flow;
using Game.Screens;

namespace Game.Economy;

/// <summary>
/// Where the shop belongs in the flow: its button slides in while the level waits for the first tap and out when
/// play starts, and the shop closes when the wait is over. Wires the open and close buttons.
/// </summary>
public class ShopByGameState : Component
{
    public Shop? shop;
    public Button? openButton;
    public Button?[] closeButtons = Array.Empty<Button?>();

    private GameManager? _gm;
    private bool _waiting;

    protected override void Awake()
    {
        shop ??= GetComponent<Shop>();
        openButton?.onClick.AddListener(() => shop?.Open());
        // The button rides on the panel's edge; while the panel covers the screen it would peek in from the left.
        // It goes at the end of the frame: gone at once, the tap that opened the shop would land on the game.
        if (shop?.slidingMenu is SlidingMenu menu && openButton is not null)
        {
            menu.OnOpen += () => Host.AtEndOfFrame(() => openButton.gameObject.SetActive(shop is not { isOpen: true }));
            menu.OnClose += () => openButton.gameObject.SetActive(true);
        }
        foreach (Button? b in closeButtons) b?.onClick.AddListener(() => shop?.Close());
    }

    protected override void Start()
    {
        _gm = GameManager.instance;
        if (_gm is not null) _gm.OnStateChanged += OnStateChanged;
        OnStateChanged();
    }

    protected override void OnDestroy()
    {
        if (_gm is { IsDestroyed: false }) _gm.OnStateChanged -= OnStateChanged;
        _gm = null;
    }

    private void OnStateChanged()
    {
        bool waiting = _gm is not null && _gm.IsInState(GameManager.State.Wait);
        if (waiting == _waiting) return;
        _waiting = waiting;
        if (shop is null) return;
        if (waiting)
        {
            shop.ShowButton(true);
        }
        else
        {
            shop.HideButton();
            shop.Close();
        }
    }
}
