using Engine.Core;
using Engine.Rendering;

namespace Game.Presentation;

/// <summary>
/// Makes a warning mark blink (a barrel's hazard band before it blows): for the asked time its meshes' emission
/// flashes between their own and <see cref="flashEmission"/>, faster towards the end.
/// </summary>
public class HazardFlash : Component
{
    public Color flashEmission = new(1f, 0.85f, 0.2f, 1f);
    /// <summary>Flashes per second at the start; doubled by the end.</summary>
    public float rate = 8f;

    private MeshRenderer? _renderer;
    private Color[] _rest = Array.Empty<Color>();
    private float _left, _total, _phase;
    private bool _on;

    public bool isFlashing => _left > 0f;

    protected override void Awake() => _renderer = GetComponent<MeshRenderer>();

    public void Flash(float duration)
    {
        if (_renderer is null || duration <= 0f) return;
        if (_rest.Length == 0)
        {
            Material[] m = _renderer.materials;
            _rest = new Color[m.Length];
            for (int i = 0; i < m.Length; i++) _rest[i] = m[i].emission;
        }
        _left = _total = duration;
        _phase = 0f;
        Set(true);
    }

    protected override void Update()
    {
        if (_left <= 0f) return;
        float dt = Time.deltaTime;
        _left -= dt;
        if (_left <= 0f)
        {
            Set(false);
            return;
        }
        float progress = 1f - _left / _total;
        _phase += dt * rate * (1f + progress);
        Set(_phase % 1f < 0.5f);
    }

    private void Set(bool on)
    {
        if (_renderer is null || on == _on && _left > 0f) return;
        _on = on;
        Material[] m = _renderer.materials;
        for (int i = 0; i < m.Length && i < _rest.Length; i++) m[i].emission = on ? flashEmission : _rest[i];
    }
}
