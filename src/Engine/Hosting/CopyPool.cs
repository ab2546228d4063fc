using System.Numerics;
using Engine.Core;
using Engine.Scenes;

namespace Engine.Hosting;

/// <summary>
/// Copies of templates kept switched off between uses, across scene loads, for things made and gone all the time
/// (money flying to the player, bursts, coins). <see cref="Take"/> hands out a parked copy set back to its template's
/// plain settings and links, or a new copy when none is parked; <see cref="Return"/> parks a copy it handed out (and
/// destroys anything else). A reused copy does not wake again: its components get <see cref="Component.OnReused"/>,
/// then are enabled and started as a new copy's would be. Lists, records and materials a copy changed in place stay
/// changed, so pool templates whose parts keep those as they are. Copies still out when their scene unloads go back
/// then, before the scene's objects are destroyed.
/// </summary>
public sealed class CopyPool
{
    private readonly GameHost _host;
    private readonly Dictionary<GameObject, Stack<GameObject>> _parked = new(ReferenceEqualityComparer.Instance);
    private readonly List<GameObject> _out = new();
    private readonly List<Component> _components = new();

    internal CopyPool(GameHost host)
    {
        _host = host;
        host.Scenes.sceneUnloading += ReturnCopiesOf;
    }

    /// <summary>Copies of <paramref name="template"/> waiting to be used again.</summary>
    public int ParkedCount(GameObject template) => _parked.TryGetValue(template, out Stack<GameObject>? s) ? s.Count : 0;

    public T Take<T>(T template, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component =>
        (T)GameHost.CorrespondingComponent(template, Take(template.gameObject, position, rotation, parent));

    /// <summary>A copy under <paramref name="parent"/> at the template's own local pose (as a user interface cell is placed).</summary>
    public T Take<T>(T template, Transform parent) where T : Component =>
        (T)GameHost.CorrespondingComponent(template, Take(template.gameObject, parent));

    /// <inheritdoc cref="Take{T}(T, Transform)"/>
    public GameObject Take(GameObject template, Transform parent) => Take(template, null, parent);

    /// <summary>A copy of <paramref name="template"/> at the pose, in the active scene or under <paramref name="parent"/>.</summary>
    public GameObject Take(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Take(template, (position, rotation), parent);

    private GameObject Take(GameObject template, (Vector3 Position, Quaternion Rotation)? pose, Transform? parent)
    {
        if (_parked.TryGetValue(template, out Stack<GameObject>? parked))
        {
            while (parked.Count > 0)
            {
                GameObject copy = parked.Pop();
                // One destroyed while parked (its scene went) or changed out of shape is left to go.
                if (copy.IsDestroyed) continue;
                if (!ObjectCloner.ResetToTemplate(template, copy))
                {
                    _host.DestroyImmediate(copy);
                    continue;
                }
                Reuse(copy, template, pose, parent);
                _out.Add(copy);
                return copy;
            }
        }
        GameObject fresh = pose is var (position, rotation)
            ? _host.Instantiate(template, position, rotation, parent)
            : _host.Instantiate(template, parent);
        fresh.PooledFrom = template;
        _out.Add(fresh);
        return fresh;
    }

    private void Reuse(GameObject copy, GameObject template, (Vector3 Position, Quaternion Rotation)? pose, Transform? parent)
    {
        if (pose is var (position, rotation)) copy.transform.SetPositionAndRotation(position, rotation);
        copy.GetComponentsInChildren(_components, includeInactive: true);
        try
        {
            for (int i = 0; i < _components.Count; i++)
            {
                Component c = _components[i];
                // Started again, as a new copy would be; its wake-up stays the one it had.
                c.Started = false;
                _host.Lifecycle.Reused(c);
            }
        }
        finally
        {
            _components.Clear();
        }
        _host.Place(copy, parent, keepWorld: pose != null);
        if (template.activeSelf) copy.SetActive(true);
    }

    /// <summary>Parks a copy <see cref="Take"/> handed out (switched off, kept across scene loads); destroys any other object.</summary>
    public void Return(GameObject copy)
    {
        if (!TryReturn(copy)) _host.Destroy(copy);
    }

    /// <summary>Parks a copy <see cref="Take"/> handed out; false, with the object left as it is, for any other.</summary>
    public bool TryReturn(GameObject copy)
    {
        if (copy.IsDestroyed || copy.PooledFrom is not { IsDestroyed: false } template) return false;
        _out.Remove(copy);
        _host.CancelDestroys(copy);
        copy.SetActive(false);
        KillTweens(copy);
        copy.transform.SetParent(null, true);
        _host.Scenes.DontDestroyOnLoad(copy);
        if (!_parked.TryGetValue(template, out Stack<GameObject>? parked)) _parked[template] = parked = new Stack<GameObject>();
        parked.Push(copy);
        return true;
    }

    private void ReturnCopiesOf(Scene scene)
    {
        for (int i = _out.Count - 1; i >= 0; i--)
        {
            if (i >= _out.Count) continue; // a copy's disable step returned others
            GameObject copy = _out[i];
            if (copy.IsDestroyed) _out.RemoveAt(i);
            else if (copy.scene == scene) Return(copy);
        }
    }

    // A tween left running on a parked copy would move it while it waits, or finish on its next use.
    private void KillTweens(GameObject go)
    {
        _host.Tweens.Kill(go.transform);
        IReadOnlyList<Component> components = go.Components;
        for (int i = 0; i < components.Count; i++) _host.Tweens.Kill(components[i]);
        IReadOnlyList<Transform> children = go.transform.Children;
        for (int i = 0; i < children.Count; i++) KillTweens(children[i].gameObject);
    }
}
