/*
 * Turns each lifecycle call into a "label.step" line in one static list. The list is shared by all
 * probes and has no lock, so tests must empty it first and must not run side by side.
 */
using Engine.Core;

namespace Engine.Tests.Core;

/// <summary>Records every lifecycle step it receives into a shared journal.</summary>
public sealed class LifecycleProbe : Component
{
    public static readonly List<string> Journal = new();
    public string label = "";

    /// <summary>
    /// The label is read at the moment of the call.
    /// </summary>
    private void Note(string step) => Journal.Add($"{label}.{step}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void Update() => Note("Update");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}
