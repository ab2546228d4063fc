using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;
using Game.Economy;

namespace Game.Tests.Economy;

/// <summary>
/// A small economy built in code: the currency, a skin manager over hand skins made here (two classic ones free,
/// the rest locked) and, on request, a grid of one pool with its cells, on a canvas of 1080 × 1920 units.
/// </summary>
internal sealed class EconomyScene
{
    private readonly HeadlessHost _h;

    public EconomyScene(HeadlessHost h) => _h = h;

    public List<SkinHand> Skins { get; } = new();
    public CurrencyManager Currency { get; private set; } = null!;
    public SkinManager Manager { get; private set; } = null!;
    public Canvas Canvas { get; private set; } = null!;
    public GameObject Managers { get; private set; } = null!;

    public static SkinHand Hand(string id, string pool = SkinHand.POOL_CLASSIC, bool free = false, string color = "#808080")
    {
        SkinHand skin = pool == SkinHand.POOL_CLASSIC ? new SkinHandClassic { unlockedOnStart = free } : new SkinHand();
        skin.id = id;
        skin.category = SkinHand.CATEGORY;
        skin.pool = pool;
        skin.handMaterial = new Material(Color.FromHex(color), "Hand " + id);
        skin.sleeveMaterial = new Material(Color.FromHex(color), "Sleeve " + id);
        return skin;
    }

    /// <summary>The default skin, one more free classic skin, three locked classic skins and two VIP skins.</summary>
    public EconomyScene WithCatalogue()
    {
        Skins.Add(Hand("default", free: true, color: "#F3C6A5"));
        Skins.Add(Hand("cocoa", free: true, color: "#8A5A3C"));
        Skins.Add(Hand("gold", color: "#FFD54A"));
        Skins.Add(Hand("ruby", color: "#E23148"));
        Skins.Add(Hand("mint", color: "#79E3B6"));
        Skins.Add(Hand("neon", SkinHand.POOL_VIP, color: "#2BF3FF"));
        Skins.Add(Hand("lava", SkinHand.POOL_VIP, color: "#2A1D1A"));
        return this;
    }

    /// <summary>A new scene with the managers and a canvas; the first frame has run when it returns.</summary>
    public EconomyScene Build(Action<GameObject>? beforeStart = null)
    {
        _h.NewScene();
        Managers = _h.CreateObject("Managers");
        Currency = Managers.AddComponent<CurrencyManager>();
        Manager = Managers.AddComponent<SkinManager>();
        Manager.skins = Skins.Cast<Skin?>().ToArray();
        Manager.defaultSkin = Skins.FirstOrDefault();
        GameObject canvasGo = _h.CreateObject("Canvas");
        canvasGo.AddComponent<RectTransform>();
        Canvas = canvasGo.AddComponent<Canvas>();
        beforeStart?.Invoke(canvasGo);
        _h.Step();
        return this;
    }

    /// <summary>A grid of the pool under <paramref name="parent"/>, inside a canvas group (the panel the roulette locks).</summary>
    public static SkinItemList Grid(GameObject parent, string pool)
    {
        RectTransform panel = Ui.CreateRect(parent.GetComponent<RectTransform>()!, "Panel " + pool);
        panel.Stretch();
        panel.gameObject.AddComponent<CanvasGroup>();
        RectTransform gridRect = Ui.CreateRect(panel, "Grid");
        gridRect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 700));
        GridLayoutGroup layout = gridRect.gameObject.AddComponent<GridLayoutGroup>();
        layout.cellSize = new Vector2(200, 200);
        layout.spacing = new Vector2(20, 20);
        layout.constraint = GridConstraint.FixedColumnCount;
        layout.constraintCount = 4;
        // Set up while inactive, so the grid builds its cells when it wakes with its settings.
        gridRect.gameObject.SetActive(false);
        SkinItemList list = gridRect.gameObject.AddComponent<SkinItemList>();
        list.category = SkinHand.CATEGORY;
        list.pool = pool;
        list.skinItemPrefab = CellTemplate();
        gridRect.gameObject.SetActive(true);
        return list;
    }

    /// <summary>A cell like the shop's: a frame coloured by state, a lock and a selected mark.</summary>
    public static SkinItem CellTemplate()
    {
        var cell = new GameObject("Cell");
        cell.AddComponent<RectTransform>().sizeDelta = new Vector2(200, 200);
        Image frame = cell.AddComponent<Image>();
        cell.AddComponent<Button>();
        var lockIcon = new GameObject("Lock");
        lockIcon.transform.SetParent(cell.transform, false);
        lockIcon.AddComponent<RectTransform>();
        var mark = new GameObject("Selected");
        mark.transform.SetParent(cell.transform, false);
        mark.AddComponent<RectTransform>();
        var preview = new GameObject("Preview");
        preview.transform.SetParent(cell.transform, false);
        preview.AddComponent<RectTransform>();
        Image previewImg = preview.AddComponent<Image>();
        var burst = new GameObject("Burst");
        burst.transform.SetParent(cell.transform, false);
        burst.AddComponent<RectTransform>();
        SkinItem item = cell.AddComponent<SkinItem>();
        item.lockIcon = lockIcon;
        item.selectedMark = mark;
        item.previewImgs = new Image?[] { previewImg };
        item.unlockParticles = burst.AddComponent<UnlockBurst>();
        item.stateDependantColors.Add(new SkinItem.StateDependantColor
        {
            img = frame,
            colorLocked = Color.FromHex("#101010"),
            colorUnlocked = Color.FromHex("#2040F0"),
            colorSelected = Color.FromHex("#FFD000"),
            colorHilighted = Color.FromHex("#FFFFFF"),
        });
        return item;
    }

    public static Vector2 Centre(Component c)
    {
        RectTransform rt = c.GetComponent<RectTransform>()!;
        Canvas canvas = c.GetComponentInParent<Canvas>()!;
        return canvas.CanvasToScreen(rt.canvasRect.center);
    }

    /// <summary>Presses and lets go over the control, as a finger would (the click comes on the release).</summary>
    public void Tap(Component control)
    {
        _h.Input.MoveTo(Centre(control));
        _h.Input.Press();
        _h.Step();
        _h.Input.Release();
        _h.Step();
    }
}
