using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Sequences;
using Game.Combat;

namespace Game.Presentation;

/// <summary>
/// Keeps an object of a wave out of sight (below its place) until <see cref="delay"/> seconds after the wave first
/// starts shooting, then pops it up into place with a puff of smoke.
/// </summary>
public class AppearingDelay : Component
{
    public ParticleSystem? puffFX;
    public Vector3 initialOffset = new(0, -2, 0);
    public float delay;

    [NonSerialized] public Vector3 initPos;

    private EnemyWave? _wave;

    protected override void Awake()
    {
        initPos = transform.position;
        transform.position = initPos + initialOffset;
        _wave = GetComponentInParent<EnemyWave>(true);
        if (_wave is not null) _wave.OnInitiateShooting += OnInitiateShooting;
    }

    protected override void OnDestroy()
    {
        if (_wave is not null) _wave.OnInitiateShooting -= OnInitiateShooting;
    }

    private void OnInitiateShooting(bool firstTime)
    {
        if (firstTime && isActiveAndEnabled) StartCoroutine(Appear());
    }

    private IEnumerator Appear()
    {
        yield return new WaitForSeconds(delay);
        if (puffFX is not null) Instantiate(puffFX, initPos, puffFX.transform.rotation).Play(true);
        transform.position = initPos;
    }
}
