using Engine.Core;

namespace Engine.Hosting;

/// <summary>
/// Components that receive one kind of call (per frame, per step, late), kept in execution order.
/// Additions and removals during iteration take effect safely: removals leave holes compacted afterwards,
/// additions wait in a pending list merged before the next pass.
/// </summary>
internal sealed class BehaviourList
{
    private readonly List<Component> _items = new();
    private readonly List<Component> _pending = new();
    private readonly HashSet<Component> _members = new(ReferenceEqualityComparer.Instance);
    private bool _holes;

    public int Count => _items.Count;

    public void Add(Component c)
    {
        if (_members.Add(c)) _pending.Add(c);
    }

    public void Remove(Component c)
    {
        if (_members.Remove(c)) _holes = true;
    }

    public bool Contains(Component c) => _members.Contains(c);

    /// <summary>Merges pending additions (stable, by order then creation) and drops removed entries.</summary>
    public void Prepare()
    {
        if (_holes)
        {
            int w = 0;
            for (int r = 0; r < _items.Count; r++)
                if (_members.Contains(_items[r])) _items[w++] = _items[r];
            _items.RemoveRange(w, _items.Count - w);
            _holes = false;
        }
        if (_pending.Count == 0) return;
        foreach (Component c in _pending)
        {
            if (!_members.Contains(c)) continue;
            int i = _items.Count;
            // Most additions go at the end; walk back past later-ordered entries.
            while (i > 0 && Compare(_items[i - 1], c) > 0) i--;
            _items.Insert(i, c);
        }
        _pending.Clear();
    }

    private static int Compare(Component a, Component b) =>
        a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Serial.CompareTo(b.Serial);

    /// <summary>Entry i, or null if it was removed since the last <see cref="Prepare"/>.</summary>
    public Component? this[int i]
    {
        get
        {
            Component c = _items[i];
            return _holes && !_members.Contains(c) ? null : c;
        }
    }
}
