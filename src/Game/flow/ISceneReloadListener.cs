namespace Game.Flow;

/// <summary>
/// Told when the game scene is about to reload. Kept in a plain list by the game manager, so the many short-lived
/// listeners (the money notes) join and leave without building a new delegate chain each time.
/// </summary>
public interface ISceneReloadListener
{
    void OnReloadScene();
}
