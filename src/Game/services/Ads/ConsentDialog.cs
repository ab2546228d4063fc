/*
 * Asks the privacy question on a modal card that is built once, hidden, and afterwards only
 * switched on and off. The buttons run the two actions passed in and do not close the dialog
 * themselves, so the caller must call Hide, as LocalAdKit does before it stores the answer.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Game.Services.Ads;

/// <summary>The consent module's dialog: asks whether the game may record and send how it is played.</summary>
public sealed class ConsentDialog
{
    private static readonly HouseCreative Icon = new()
    {
        emblem = HouseEmblem.Hand,
        accentColor = Color.FromHex("#46D07A"),
        emblemColor = Color.FromHex("#FAD9BD"),
    };

    private readonly RectTransform _root;

    internal ConsentDialog(Component canvas, Action accept, Action refuse)
    {
        _root = Ui.CreateRect(canvas, "Consent");
        _root.Stretch();
        KitUi.Backdrop(_root, new Color(0.02f, 0.03f, 0.08f, 0.72f));
        Image card = KitUi.Shape(_root, "Card", Color.FromHex("#1B2138"), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(920, 1180), 48);
        // Offsets run down from the card's top edge: the emblem, centred at 170 and 240 high,
        // covers 50 to 290, and the title below it starts at 300.
        CreativeArt.Emblem(card, Icon, new Vector2(0.5f, 1), new Vector2(0, -170), 240);
        KitUi.Label(card, "Title", "Your privacy", 72, Color.white, new Vector2(0.5f, 1), new Vector2(0, -350), new Vector2(800, 100));
        Text body = KitUi.Label(card, "Body",
            "Kinetic Hand records how you play (levels, adverts shown, frame rate) and sends it to improve the game and pace its adverts. May we?",
            44, new Color(1, 1, 1, 0.88f), new Vector2(0.5f, 1), new Vector2(0, -540), new Vector2(780, 260));
        body.lineSpacing = 1.1f;
        KitUi.Label(card, "Note", "You can change this later in the settings.", 36, new Color(1, 1, 1, 0.6f),
            new Vector2(0.5f, 1), new Vector2(0, -720), new Vector2(780, 60));

        AcceptButton = Ui.CreateButton(card, "Accept", "ACCEPT", Color.FromHex("#2FBF5F"), accept, 58, 60);
        // With a bottom pivot the offset is the button's lower edge: this one covers 200 to 330
        // above the card's bottom, the refusal 60 to 170.
        AcceptButton.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(0, 200), new Vector2(760, 130), new Vector2(0.5f, 0));
        RefuseButton = Ui.CreateButton(card, "Refuse", "NO, THANKS", new Color(1, 1, 1, 0.14f), refuse, 46, 56);
        RefuseButton.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(760, 110), new Vector2(0.5f, 0));
        _root.gameObject.SetActive(false);
    }

    /// <summary>
    /// Reads the root's own flag, whatever the canvas's state, because LocalAdKit decides from this
    /// value whether to switch the canvas on.
    /// </summary>
    public bool IsShown => _root.gameObject.activeSelf;
    public Button AcceptButton { get; }
    public Button RefuseButton { get; }

    public void Show() => _root.gameObject.SetActive(true);
    public void Hide() => _root.gameObject.SetActive(false);
}
