namespace Engine.Scenes;

/// <summary>
/// An asynchronous scene load. Progress rises to 0.9 while the scene is prepared; the switch happens only once
/// <see cref="allowSceneActivation"/> is true, after which progress is 1 and <see cref="isDone"/> is set.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(int buildIndex, int framesToPrepare)
    {
        BuildIndex = buildIndex;
        FramesToPrepare = Math.Max(1, framesToPrepare);
    }

    public int BuildIndex { get; }
    internal int FramesToPrepare { get; }
    internal int FramesPrepared { get; set; }

    public bool allowSceneActivation { get; set; } = true;
    public float progress { get; internal set; }
    public bool isDone { get; internal set; }

    /// <summary>Raised once the new scene is active.</summary>
    public event Action<SceneLoadOperation>? completed;

    internal void Complete()
    {
        progress = 1f;
        isDone = true;
        completed?.Invoke(this);
    }
}
