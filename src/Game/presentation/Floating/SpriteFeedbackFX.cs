/*
 * Floats a copy of a template picture upward while it fades, then destroys it. Create is the way
 * in: it instantiates the copy and calls Init, which starts both tweens and the coroutine that
 * ends the object. Init uses the renderer that Awake looked up; without one the object still rises
 * and goes away.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Sequences;
using Engine.Tweens;

namespace Game.Presentation;

/// <summary>A floating picture (an enemy's surprise, a hostage's death): rises, fades and removes itself like a floating text.</summary>
public class SpriteFeedbackFX : Component
{
    public float duration = 1f;
    public float upMove = 0.1f;

    [NonSerialized] public SpriteRenderer? spriteRenderer;

    protected override void Awake() => spriteRenderer = GetComponent<SpriteRenderer>() ?? GetComponentInChildren<SpriteRenderer>(true);

    /// <summary>
    /// Null does not mean nothing appeared: a copy lacking this component is still shown for two
    /// seconds, but there is no effect to return.
    /// </summary>
    public static SpriteFeedbackFX? Create(GameObject? template, Vector3 position, Quaternion rotation)
    {
        if (template is null || GameHost.Current is not { } host) return null;
        GameObject copy = host.Instantiate(template, position, rotation);
        SpriteFeedbackFX? fx = copy.GetComponent<SpriteFeedbackFX>();
        if (fx is null) host.Destroy(copy, 2f); // a template without its component still goes away
        else fx.Init();
        return fx;
    }

    public void Init()
    {
        transform.DOLocalMoveY(transform.localPosition.Y + upMove, duration).SetEase(Ease.Linear);
        spriteRenderer?.DOFade(0f, duration).SetEase(Ease.InQuad);
        StartCoroutine(DestroyLater());
    }

    private IEnumerator DestroyLater()
    {
        yield return new WaitForSeconds(duration + 1f);
        Destroy(gameObject);
    }
}
