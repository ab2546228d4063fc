namespace UltimateFSM;

/// <summary>Editing aid: parallel lists of states and values. Nothing reads it at run time.</summary>
[Serializable]
public abstract class IListStateValue
{
    public abstract void InitFirstValue();
}

[Serializable]
public class ListStateValue<T> : IListStateValue
{
    public List<StateIndex> states = new();
    public List<T?> values = new();

    public override void InitFirstValue()
    {
        if (values.Count == 0) values.Add(default);
        else values[0] = default;
    }
}
