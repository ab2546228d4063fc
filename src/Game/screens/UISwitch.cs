using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Game.Screens;

/// <summary>
/// An on/off switch that animates its knob, its off decoration and its colour over <see cref="duration"/> real
/// seconds. A tap during the animation is ignored, so two quick taps toggle it once.
/// </summary>
public class UISwitch : Component
{
    /// <summary>The knob's normalised positions when off and when on.</summary>
    public static readonly Vector2 Min = new(0f, 0.5f), Max = new(1f, 0.5f);

    public bool isOn;
    public Image? background;
    /// <summary>Scaled 1 when off and 0 when on.</summary>
    public Transform? off;
    public RectTransform? handle;
    public float duration = 0.2f;
    public Color onColor = new(0f, 1f, 0f, 1f);
    public Color offColor = new(0.5f, 0.5f, 0.5f, 1f);
    /// <summary>Real seconds since start-up when the running animation began; 0 when none runs.</summary>
    [NonSerialized] public float startTime;

    /// <summary>Raised after every toggle by a tap.</summary>
    [NonSerialized] public Action? onChanged;

    public bool isAnimating => startTime > 0f;

    protected override void Awake() => GetComponent<Button>()?.onClick.AddListener(OnTap);

    // Parts wired after creation (a switch built in code) are drawn in the state it starts in.
    protected override void Start()
    {
        if (!isAnimating) Draw(1f);
    }

    public bool Get() => isOn;

    public void Set(bool flag, bool immediately)
    {
        if (isAnimating || isOn == flag) return;
        isOn = flag;
        if (immediately) Draw(1f);
        else Begin();
    }

    public void OnTap()
    {
        if (isAnimating) return;
        isOn = !isOn;
        Begin();
        onChanged?.Invoke();
    }

    private void Begin()
    {
        // Real time since start-up is never 0 once a frame has run; a switch pressed in the very first frame still animates.
        startTime = MathF.Max(Time.realtimeSinceStartup, 1e-6f);
        Draw(duration <= 0f ? 1f : 0f);
        if (duration <= 0f) startTime = 0f;
    }

    protected override void Update()
    {
        if (!isAnimating) return;
        float t = duration <= 0f ? 1f : MathEx.Clamp01((Time.realtimeSinceStartup - startTime) / duration);
        Draw(t);
        if (t >= 1f) startTime = 0f;
    }

    /// <summary>Draws the way from the old state to <see cref="isOn"/> at t (0 to 1).</summary>
    private void Draw(float t)
    {
        Vector2 from = isOn ? Min : Max, to = isOn ? Max : Min;
        if (handle is not null)
        {
            Vector2 p = Vector2.Lerp(from, to, t);
            handle.pivot = handle.anchorMin = handle.anchorMax = p;
        }
        if (off is not null)
        {
            float s = isOn ? MathEx.Lerp(1f, 0f, t) : MathEx.Lerp(0f, 1f, t);
            off.localScale = new Vector3(s, s, s);
        }
        if (background is not null) background.color = isOn ? Color.Lerp(offColor, onColor, t) : Color.Lerp(onColor, offColor, t);
    }
}
