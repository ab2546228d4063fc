using Engine.Core;
using Game.Flow;

namespace Game.Combat;

/// <summary>The special hand's ammunition as a row of icons (one copy of <see cref="unitPrefab"/> each); the layout arranges them.</summary>
public class AmmoDisplay : Component
{
    public GameObject? unitPrefab;
    /// <summary>The most icons the row shows: a weapon with a big store of shots must not fill the screen (or stall a frame).</summary>
    public int maxUnits = 20;

    private readonly List<Transform> _children = new();

    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    /// <summary>How many icons to show: the special ammunition while a chosen special hand (not a level offer's) is in use.</summary>
    public static int Count => !GameManager.altHand && GameManager.handIndex != 0 ? GameManager.specialHandAmmo : 0;

    private void Refresh()
    {
        int count = Math.Clamp(Count, 0, Math.Max(0, maxUnits));
        if (transform.childCount == count) return;
        _children.Clear();
        for (int i = 0; i < transform.childCount; i++) _children.Add(transform.GetChild(i));
        foreach (Transform c in _children) DestroyImmediate(c.gameObject);
        _children.Clear();
        if (unitPrefab is null) return;
        for (int i = 0; i < count; i++) Instantiate(unitPrefab, transform);
    }
}
