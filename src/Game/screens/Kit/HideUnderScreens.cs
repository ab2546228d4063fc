using Engine.Core;
using Engine.UI;

namespace Game.Screens.Kit;

/// <summary>Fades its panel out while a screen covers the game, so nothing shows through the screen's dim.</summary>
public sealed class HideUnderScreens : Component
{
    private CanvasGroup? _group;

    protected override void Awake() => _group = GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();

    protected override void LateUpdate()
    {
        if (_group is null) return;
        _group.alpha = ModalScreens.Of(Host).Count == 0 ? 1f : 0f;
    }
}
