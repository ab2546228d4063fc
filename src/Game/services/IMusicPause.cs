namespace Game.Services;

/// <summary>
/// The background music's pause switch as adverts use it: the sound manager implements it, and the advertising
/// manager finds it in the loaded scenes. Pausing does nothing when music is switched off.
/// </summary>
public interface IMusicPause
{
    void pauseMusic(bool paused);
}
