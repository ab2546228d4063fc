using Engine.Audio;
using Engine.Hosting;
using Game.Presentation.Sounds;

namespace Game.Tests.Presentation;

/// <summary>An audible back end that writes down what it is asked to play and stop.</summary>
internal sealed class RecordingAudio : IAudioBackend
{
    private readonly Dictionary<int, string> _sounding = new();

    public List<(string Clip, float Volume, float Pitch, bool Loop)> Played { get; } = new();
    public int Stops { get; private set; }

    public bool IsAudible => true;

    public IEnumerable<string> Names => Played.Select(p => p.Clip);

    /// <summary>Clips started and not stopped (one-shots included until they are stopped).</summary>
    public IEnumerable<string> Sounding => _sounding.Values;

    public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop)
    {
        Played.Add((clip.name, volume, pitch, loop));
        _sounding[voice] = clip.name;
    }

    public void Stop(int voice)
    {
        Stops++;
        _sounding.Remove(voice);
    }

    public void SetVolume(int voice, float volume) { }
    public void SetPitch(int voice, float pitch) { }
    public void SetMasterVolume(float volume) { }
    public void Update() { }

    /// <summary>Puts a recorder on the host, with the game's sounds rendered so they can play at once.</summary>
    public static RecordingAudio On(GameHost host)
    {
        var audio = new RecordingAudio();
        host.Audio.Backend = audio;
        SoundSet.Register(host.Audio.Clips);
        foreach (string name in host.Audio.Clips.Names) host.Audio.Clips.Get(name);
        return audio;
    }
}
