using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// Plays a clip: play, stop, pause, loop, pitch, volume, and one-shot clips over it. Whether it plays is
/// tracked here from the clip's length (on real time, like the sound device), so it answers the same with or
/// without sound.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public bool playOnAwake;
    public bool loop;
    public bool mute;
    [SerializeField] private float _volume = 1f;
    [SerializeField] private float _pitch = 1f;

    private int _voice;
    private double _startedAt;
    private bool _playing;
    private readonly List<(int Voice, double EndsAt)> _oneShots = new();

    private AudioSystem Audio => Host.Audio;

    public float volume
    {
        get => _volume;
        set
        {
            _volume = MathEx.Clamp01(value);
            if (_playing) Audio.Backend.SetVolume(_voice, EffectiveVolume);
        }
    }

    public float pitch
    {
        get => _pitch;
        set
        {
            // Playback time is measured at the pitch it started with; restarting keeps it honest.
            _pitch = Math.Clamp(value, 0.05f, 4f);
            if (_playing) Audio.Backend.SetPitch(_voice, _pitch);
        }
    }

    private float EffectiveVolume => mute ? 0f : _volume;

    public bool isPlaying
    {
        get
        {
            if (!_playing || clip == null) return false;
            if (loop) return true;
            if (Now - _startedAt >= clip.length / _pitch)
            {
                _playing = false;
                return false;
            }
            return true;
        }
    }

    /// <summary>Seconds into the clip.</summary>
    public float time => !_playing || clip == null ? 0f : (float)((Now - _startedAt) * _pitch % Math.Max(clip.length, 1e-6f));

    private double Now => Host.Time.realtimeSinceStartupAsDouble;

    protected internal override void Awake()
    {
        if (playOnAwake) Play();
    }

    public void Play()
    {
        if (clip == null) return;
        AudioSystem audio = Audio;
        if (_playing) audio.Backend.Stop(_voice);
        _voice = audio.NewVoice();
        _startedAt = Now;
        _playing = true;
        audio.Backend.Play(_voice, clip, EffectiveVolume, _pitch, loop);
    }

    public void Stop()
    {
        if (!_playing) return;
        _playing = false;
        Audio.Backend.Stop(_voice);
    }

    /// <summary>Plays a clip once over whatever this source plays; stopping the source does not cut it.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null) return;
        AudioSystem audio = Audio;
        int v = audio.NewVoice();
        audio.Backend.Play(v, oneShot, mute ? 0f : _volume * MathEx.Clamp01(volumeScale), _pitch, false);
        double now = Now;
        // Forget finished one-shots without a capturing predicate: playing allocates nothing once warm.
        for (int i = _oneShots.Count - 1; i >= 0; i--)
            if (_oneShots[i].EndsAt < now) _oneShots.RemoveAt(i);
        _oneShots.Add((v, now + oneShot.length / _pitch));
    }

    protected internal override void OnDisable()
    {
        Stop();
    }

    protected internal override void OnDestroy()
    {
        Stop();
        if (gameObject.Host == null) return;
        foreach ((int voice, double endsAt) in _oneShots)
            if (endsAt > Now) Audio.Backend.Stop(voice);
        _oneShots.Clear();
    }
}
