using Engine.Core;

namespace VarnowTools.Core.DesignPatterns;

/// <summary>A hidden template object that hands out pooled copies of itself.</summary>
public abstract class Prototype<T> : Component where T : Prototype<T>
{
    // Set on copies by Clone; the pool belongs to the template only, so neither is copied with the object.
    [NonSerialized] public T? clonedFrom;
    [NonSerialized] public List<T> poolClones = new();

    public bool IsOriginal => clonedFrom is null;

    /// <summary>The template at the root of the copy chain (this object for the template itself).</summary>
    public T Original => clonedFrom is null ? (T)this : clonedFrom.Original;

    protected override void Start()
    {
        if (IsOriginal) gameObject.SetActive(false);
    }

    public T Clone()
    {
        T copy;
        if (poolClones.Count > 0)
        {
            copy = poolClones[^1];
            poolClones.RemoveAt(poolClones.Count - 1);
        }
        else
        {
            copy = Instantiate((T)this, transform.parent);
            copy.transform.SetLocalPositionAndRotation(transform.localPosition, transform.localRotation);
            copy.transform.localScale = transform.localScale;
            copy.clonedFrom = (T)this;
        }
        copy.gameObject.SetActive(true);
        copy.OnClone();
        return copy;
    }

    public void Unclone()
    {
        if (IsOriginal) return;
        gameObject.SetActive(false);
        OnUnclone();
        Original.poolClones.Add((T)this);
    }

    protected override void OnDestroy()
    {
        foreach (T c in poolClones)
            if (c) Destroy(c.gameObject);
        poolClones.Clear();
    }

    protected virtual void OnClone() { }
    protected virtual void OnUnclone() { }
}
