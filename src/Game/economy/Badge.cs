/*
 * Switches an icon by a subclass's rule, first in Start and afterwards only when Refresh is
 * called; OnAwake is the subclass's place to subscribe.
 */
using Engine.Core;

namespace Game.Economy;

/// <summary>A notification mark on the interface: its icon shows exactly while <see cref="ShouldDisplay"/> holds.</summary>
public abstract class Badge : Component
{
    [SerializeField] private GameObject? _icon;

    [NonSerialized] public Action? OnDisplayStateChanged;

    public GameObject? icon
    {
        get => _icon;
        set => _icon = value;
    }

    public bool isDisplayed => _icon is { activeSelf: true };

    protected override void Awake() => OnAwake();

    protected override void Start() => Refresh();

    protected virtual void OnAwake() { }

    public abstract bool ShouldDisplay();

    public void Refresh()
    {
        _icon?.SetActive(ShouldDisplay());
        // Raised even when nothing changed, after the icon is set, so listeners reading
        // isDisplayed see the new state.
        OnDisplayStateChanged?.Invoke();
    }
}
