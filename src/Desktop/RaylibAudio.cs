using System.Runtime.InteropServices;
using Engine.Audio;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Sound through raylib's audio device. One-shot clips are uploaded once and each voice plays an alias of the
/// upload, so a clip can sound several times at once. Looping clips (the music) play as streams that raylib
/// loops sample-exactly, so the end of a loop runs into its start without a gap. Without a device,
/// <see cref="TryCreate"/> says so once and gives null, and the game stays on the silent back end.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    // Frames per half of a stream's buffer: a frame that takes this long (0.19 s) still does not starve the music.
    private const int StreamBufferFrames = 8192;

    private static readonly byte[] WavType = ".wav\0"u8.ToArray();

    private readonly Dictionary<AudioClip, Sound> _sounds = new();
    private readonly Dictionary<AudioClip, (IntPtr Data, int Size)> _streamData = new();
    private readonly Dictionary<int, Sound> _voices = new();
    private readonly Dictionary<int, Music> _streams = new();
    private readonly List<int> _finished = new();

    private RaylibAudio() { }

    public static RaylibAudio? TryCreate()
    {
        try
        {
            AlsaQuiet.Apply();
            // Raylib warns about a missing device in its own words; our one line below says what it means.
            Raylib.SetTraceLogLevel(TraceLogLevel.None);
            Raylib.InitAudioDevice();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            if (Raylib.IsAudioDeviceReady())
            {
                Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
                return new RaylibAudio();
            }
            Console.Error.WriteLine("No sound device: the game runs silent.");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Console.Error.WriteLine($"Audio unavailable ({e.Message}): the game runs silent.");
        }
        return null;
    }

    public bool IsAudible => true;

    /// <summary>Voices sounding now (one-shots and streams), for checks.</summary>
    public int ActiveVoices => _voices.Count + _streams.Count;

    public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop)
    {
        Stop(voice);
        if (loop)
        {
            (IntPtr data, int size) = StreamDataOf(clip);
            Music music;
            fixed (byte* type = WavType) music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, (byte*)data, size);
            if (!Raylib.IsMusicValid(music)) return;
            music.Looping = true;
            Raylib.SetMusicVolume(music, volume);
            Raylib.SetMusicPitch(music, pitch);
            Raylib.PlayMusicStream(music);
            _streams[voice] = music;
            return;
        }
        Sound alias = Raylib.LoadSoundAlias(SoundOf(clip));
        Raylib.SetSoundVolume(alias, volume);
        Raylib.SetSoundPitch(alias, pitch);
        Raylib.PlaySound(alias);
        _voices[voice] = alias;
    }

    public void Stop(int voice)
    {
        if (_voices.Remove(voice, out Sound alias))
        {
            Raylib.StopSound(alias);
            Raylib.UnloadSoundAlias(alias);
        }
        if (_streams.Remove(voice, out Music music))
        {
            Raylib.StopMusicStream(music);
            Raylib.UnloadMusicStream(music);
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out Sound alias)) Raylib.SetSoundVolume(alias, volume);
        if (_streams.TryGetValue(voice, out Music music)) Raylib.SetMusicVolume(music, volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (_voices.TryGetValue(voice, out Sound alias)) Raylib.SetSoundPitch(alias, pitch);
        if (_streams.TryGetValue(voice, out Music music)) Raylib.SetMusicPitch(music, pitch);
    }

    public void SetMasterVolume(float volume) => Raylib.SetMasterVolume(volume);

    public void Update()
    {
        foreach (Music music in _streams.Values) Raylib.UpdateMusicStream(music);
        _finished.Clear();
        foreach ((int id, Sound alias) in _voices)
            if (!Raylib.IsSoundPlaying(alias)) _finished.Add(id);
        foreach (int id in _finished) Stop(id);
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out Sound s)) return s;
        var pcm = new short[clip.Samples.Length];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = WavFile.ToPcm(clip.Samples[i]);
        fixed (short* p = pcm)
        {
            var wave = new Raylib_cs.Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.frequency, SampleSize = 16, Channels = 1, Data = p };
            s = Raylib.LoadSoundFromWave(wave);
        }
        _sounds[clip] = s;
        return s;
    }

    // The stream decodes straight from this memory while it plays, so it lives until the device closes.
    private (IntPtr Data, int Size) StreamDataOf(AudioClip clip)
    {
        if (_streamData.TryGetValue(clip, out var d)) return d;
        byte[] wav = WavFile.Encode(clip);
        IntPtr data = Marshal.AllocHGlobal(wav.Length);
        Marshal.Copy(wav, 0, data, wav.Length);
        d = (data, wav.Length);
        _streamData[clip] = d;
        return d;
    }

    public void Dispose()
    {
        foreach (int id in _voices.Keys.Concat(_streams.Keys).ToArray()) Stop(id);
        foreach (Sound s in _sounds.Values) Raylib.UnloadSound(s);
        _sounds.Clear();
        foreach ((IntPtr data, _) in _streamData.Values) Marshal.FreeHGlobal(data);
        _streamData.Clear();
        Raylib.CloseAudioDevice();
    }
}
