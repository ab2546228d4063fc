using System.Numerics;
using Engine.Core;
using Game.Flow;
using Game.Players;
using Game.Presentation;

namespace Game.Combat;

/// <summary>An enemy that walks straight at the player (reaching the player kills it); it stands still while the game waits for the tap, and for good once dead.</summary>
public class Advancing : Component
{
    public float speed = 1f;
    public float animSpeedMultiplier = 1f;
    /// <summary>Where it heads, in the player's own frame.</summary>
    public Vector3 playerOffset;

    [NonSerialized] public ProceduralAnimator? animator;
    [NonSerialized] public Health? health;

    protected override void Awake()
    {
        animator = GetComponent<ProceduralAnimator>();
        health = GetComponent<Health>();
    }

    protected override void Update()
    {
        GameManager? gm = GameManager.instance;
        Player? player = Player.instance;
        // A walker killed without damage (spikes, a lost floor) keeps its hit points but walks no more either.
        bool walking = gm is not null && gm.currentState != GameManager.State.Wait && health is { hp: > 0, isDead: false } && player is not null;
        if (!walking)
        {
            if (animator is not null) animator.speed = 0f;
            return;
        }
        Vector3 target = player!.transform.TransformPoint(playerOffset);
        transform.position = MathEx.MoveTowards(transform.position, target, speed * Time.deltaTime);
        if (animator is not null) animator.speed = animSpeedMultiplier * speed;
    }
}
