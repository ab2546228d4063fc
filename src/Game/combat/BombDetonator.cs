using Engine.Core;
using Game.Flow;
using Game.Players;

namespace Game.Combat;

/// <summary>
/// A plunger that follows a special hand up and down while its wave is fought with one, and sets its bomb off when
/// pushed to the bottom. Inert with the ordinary hand.
/// </summary>
public class BombDetonator : Component
{
    public const float FUSE_DELAY = 0.1f;

    public float minY;
    public float maxY = 1f;
    public Explosive? explosive;

    [NonSerialized] public EnemyWave? wave;

    protected override void Awake() => wave = GetComponentInParent<EnemyWave>(true);

    protected override void Update()
    {
        GameManager? gm = GameManager.instance;
        Player? player = Player.instance;
        if (gm is null || player is null || wave is null) return;
        if (!ReferenceEquals(gm.currentWave, wave) || !GameManager.altHand) return;
        if (gm.currentState != GameManager.State.Game || player.currentState != Player.State.Catch) return;
        if (player.currentHand is not { } hand) return;

        var p = transform.position;
        transform.position = p with { Y = hand.transform.position.Y };
        var local = transform.localPosition;
        float y = Math.Clamp(local.Y, minY, maxY);
        transform.localPosition = local with { Y = y };
        if (y == minY && explosive is not null) explosive.ExplodeWithDelay(FUSE_DELAY);
    }
}
