using Engine.Core;
using Game.Flow;

namespace Game.Flow.Loading;

/// <summary>Keeps its object only in bonus levels.</summary>
public sealed class BonusLevelActiveOnly : Component
{
    protected override void Start()
    {
        if (GameManager.instance?.CurrentLevel is not { isBonusLevel: true }) gameObject.SetActive(false);
    }
}
