using Engine.Core;
using Engine.Hosting;

namespace Engine.Audio;

/// <summary>The sound side of one host (<c>host.Audio</c>): its back end (silent by default) and master volume.</summary>
public sealed class AudioSystem
{
    private int _nextVoice;
    private float _volume = 1f;
    private bool _hooked;

    internal AudioSystem(GameHost host) => Host = host;

    public GameHost Host { get; }

    public IAudioBackend Backend { get; set; } = NullAudioBackend.Instance;

    /// <summary>Master volume 0..1.</summary>
    public float volume
    {
        get => _volume;
        set
        {
            _volume = MathEx.Clamp01(value);
            Backend.SetMasterVolume(_volume);
        }
    }

    internal int NewVoice()
    {
        if (!_hooked)
        {
            _hooked = true;
            Host.EndOfFrame += () => Backend.Update();
        }
        return ++_nextVoice;
    }
}
