using Engine.Core;
using Engine.Hosting;

namespace Engine.Audio;

/// <summary>The sound side of one host (<c>host.Audio</c>): its back end (silent by default), master volume and the synthesised clips.</summary>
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

    /// <summary>Clips rendered from sound designs; one cache shared by every host, since the same design always renders the same clip.</summary>
    public ProceduralClips Clips { get; } = ProceduralClips.Shared;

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
