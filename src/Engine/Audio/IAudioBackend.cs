namespace Engine.Audio;

/// <summary>
/// Plays sounds for the audio sources. Voices are numbered by the caller; a back end without a sound device
/// accepts every call and stays silent.
/// </summary>
public interface IAudioBackend
{
    /// <summary>True when sound actually comes out.</summary>
    bool IsAudible { get; }

    void Play(int voice, AudioClip clip, float volume, float pitch, bool loop);
    void Stop(int voice);
    void SetVolume(int voice, float volume);
    void SetPitch(int voice, float pitch);
    void SetMasterVolume(float volume);
    /// <summary>Called once per frame (keeps loops going).</summary>
    void Update();
}

public sealed class NullAudioBackend : IAudioBackend
{
    public static readonly NullAudioBackend Instance = new();
    public bool IsAudible => false;
    public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop) { }
    public void Stop(int voice) { }
    public void SetVolume(int voice, float volume) { }
    public void SetPitch(int voice, float pitch) { }
    public void SetMasterVolume(float volume) { }
    public void Update() { }
}
