using Engine.Audio;
using Engine.Audio.Synth;
using Engine.Core;
using Game.Combat;
using Game.Flow;
using Game.Flow.Data;
using Game.Presentation.Sounds;
using VarnowTools.Core.DesignPatterns;

namespace Game.Presentation;

/// <summary>
/// The game's sound: the background music on <see cref="bgMusic"/> (a loop per mood, following the game's state)
/// and the sound effects, played on a small pool of voices. Music obeys the save record's music switch, effects
/// its sound switch. Reached through <see cref="instance"/>, the first one created.
/// </summary>
public sealed class SoundManager : Component
{
    public AudioSource? bgMusic;
    /// <summary>The loop the music starts with.</summary>
    public MusicMood mood = MusicMood.Menu;
    /// <summary>Changes the loop with the game manager's state (menu while waiting, fight, boss, bonus) and plays the wave's stings.</summary>
    public bool followGameState = true;
    public float musicVolume = 0.75f;
    public float effectsVolume = 0.9f;
    /// <summary>Effects that can sound at once; the oldest is cut for a new one.</summary>
    public int voices = 12;
    /// <summary>Each effect plays up to this share higher or lower, so repeats do not sound like a machine.</summary>
    public float pitchVariation = 0.04f;
    /// <summary>Real seconds before the same effect can play again (a burst of coins is one shower, not a roar).</summary>
    public float minRepeatInterval = 0.04f;
    /// <summary>Real seconds to fade the music out when the mood changes.</summary>
    public float moodFade = 0.4f;

    private AudioSource[] _voices = Array.Empty<AudioSource>();
    private int _nextVoice;
    private readonly double[] _lastPlayed = new double[Enum.GetValues<Sfx>().Length];
    // Its own generator: sound choices must never shift the game's random numbers (a run plays the same with sound off).
    private SynthRandom _random = new(17);
    private bool _musicOn;
    private MusicMood? _pendingMood;
    private GameManager? _game;
    private GameManager.State? _lastState;
    private bool _fought;

    /// <summary>The first sound manager created on the running host that is still alive, or null.</summary>
    public static SoundManager? instance
    {
        get
        {
            SoundManager? first = SingletonLookup.Current.Get<SoundManager>();
            return SingletonLookup.IsLive(first) ? first : null;
        }
    }

    private static SaveData Save => DataManager.saveData;

    private ProceduralClips Clips => Host.Audio.Clips;

    /// <summary>True while the music is meant to sound (it may still be waiting for its loop to finish rendering).</summary>
    public bool musicOn => _musicOn;

    protected override void Awake()
    {
        SingletonCache cache = GameSession.Of(Host).Singletons;
        if (!SingletonLookup.IsLive(cache.Get<SoundManager>())) cache.Set(this);

        SoundSet.Register(Clips);
        Clips.Prepare(audible: Host.Audio.Backend.IsAudible);
        if (bgMusic is null)
        {
            bgMusic = CreateObject("Music", transform).AddComponent<AudioSource>();
            bgMusic.loop = true;
        }
        bgMusic.volume = musicVolume;
        _voices = new AudioSource[Math.Max(1, voices)];
        for (int i = 0; i < _voices.Length; i++) _voices[i] = CreateObject("Effect " + i, transform).AddComponent<AudioSource>();
        Array.Fill(_lastPlayed, double.NegativeInfinity);
    }

    protected override void Start()
    {
        _game = followGameState ? GameManager.instance : null;
        if (_game is not null)
        {
            _game.OnStateChanged += OnGameStateChanged;
            mood = MoodFor(_game);
            _lastState = _game.currentState;
        }
        if (bgMusic is not null) bgMusic.clip = ReadyClip(SoundSet.Name(mood));
        if (Save.musicEnabled) StartMusic();
    }

    protected override void OnDestroy()
    {
        if (_game is not null) _game.OnStateChanged -= OnGameStateChanged;
        _game = null;
        if (gameObject.Host is { } host) GameSession.Of(host).Singletons.Forget(this);
    }

    /// <summary>Stops the music while an advert covers the game and starts it again after; does nothing with music switched off.</summary>
    public void pauseMusic(bool isPaused)
    {
        if (!Save.musicEnabled) return;
        if (isPaused) StopMusic();
        else StartMusic();
    }

    /// <summary>Follows the switches after the settings changed them: music on or off, and sounding effects cut when sound is off.</summary>
    public void soundSettingsChanged()
    {
        if (Save.musicEnabled) StartMusic();
        else StopMusic();
        if (!Save.soundEnabled)
            foreach (AudioSource v in _voices) v.Stop();
    }

    /// <summary>Plays an effect (a random variant where it has several) unless sound is switched off or it just played.</summary>
    public void Play(Sfx sfx, float volumeScale = 1f, float pitch = 1f)
    {
        if (!Save.soundEnabled || _voices.Length == 0) return;
        double now = Time.realtimeSinceStartupAsDouble;
        if (now - _lastPlayed[(int)sfx] < minRepeatInterval) return;
        int variants = SoundSet.Variants(sfx);
        AudioClip? clip = ReadyClip(SoundSet.Name(sfx, variants > 1 ? _random.Range(0, variants) : 0));
        if (clip is null) return;
        _lastPlayed[(int)sfx] = now;

        AudioSource voice = NextVoice();
        voice.clip = clip;
        voice.volume = effectsVolume * volumeScale;
        voice.pitch = pitch * (1f + pitchVariation * _random.NextSigned());
        voice.Play();
    }

    /// <summary>Changes the music to another mood's loop, fading the current one out first.</summary>
    public void SetMood(MusicMood next)
    {
        if (next == mood && _pendingMood is null) return;
        if (bgMusic is null || !bgMusic.isPlaying)
        {
            mood = next;
            _pendingMood = null;
            if (bgMusic is not null) bgMusic.clip = ReadyClip(SoundSet.Name(mood));
            return;
        }
        _pendingMood = next;
    }

    protected override void Update()
    {
        if (bgMusic is null) return;
        if (_pendingMood is MusicMood next)
        {
            bgMusic.volume -= musicVolume * Time.unscaledDeltaTime / MathF.Max(moodFade, 1e-3f);
            if (bgMusic.volume > 0f) return;
            _pendingMood = null;
            mood = next;
            bgMusic.Stop();
            bgMusic.clip = null;
            bgMusic.volume = musicVolume;
        }
        // A loop still rendering in the background starts as soon as it is ready.
        if (_musicOn && !bgMusic.isPlaying)
        {
            bgMusic.clip ??= ReadyClip(SoundSet.Name(mood));
            if (bgMusic.clip is not null) bgMusic.Play();
        }
    }

    private void StartMusic()
    {
        _musicOn = true;
        if (bgMusic is null || bgMusic.isPlaying) return;
        bgMusic.clip ??= ReadyClip(SoundSet.Name(mood));
        if (bgMusic.clip is not null) bgMusic.Play();
    }

    private void StopMusic()
    {
        _musicOn = false;
        bgMusic?.Stop();
    }

    // Without a sound device every clip keeps its length (its voice starts and ends as it would) but holds no
    // samples: the music renders nothing, an effect only once, to learn its length.
    private AudioClip? ReadyClip(string name) =>
        !Host.Audio.Backend.IsAudible ? Clips.Silent(name)
        : Clips.IsReady(name) ? Clips.Get(name) : null;

    private AudioSource NextVoice()
    {
        for (int i = 0; i < _voices.Length; i++)
        {
            AudioSource v = _voices[(_nextVoice + i) % _voices.Length];
            if (v.isPlaying) continue;
            _nextVoice = (_nextVoice + i + 1) % _voices.Length;
            return v;
        }
        // All busy: cut the one started longest ago.
        AudioSource oldest = _voices[_nextVoice];
        _nextVoice = (_nextVoice + 1) % _voices.Length;
        return oldest;
    }

    private void OnGameStateChanged()
    {
        if (_game is null) return;
        GameManager.State state = _game.currentState;
        if (state == _lastState) return;
        _lastState = state;
        switch (state)
        {
            case GameManager.State.Success:
            case GameManager.State.WaveSuccess:
                Play(Sfx.Success);
                break;
            case GameManager.State.Fail:
                Play(Sfx.Fail);
                break;
        }
        SetMood(MoodFor(_game));
    }

    private MusicMood MoodFor(GameManager game)
    {
        // The calm loop is for the wait before a level's first fight; between waves the fight music carries on.
        if (game.currentState == GameManager.State.Game) _fought = true;
        if (!_fought) return MusicMood.Menu;
        if (game.CurrentLevel is { isBonusLevel: true }) return MusicMood.Bonus;
        Enemy? boss = game.CurrentLevel?.boss;
        EnemyWave? wave = game.currentWave;
        if (boss is not null && wave is not null && boss.GetComponentInParent<EnemyWave>(true) == wave) return MusicMood.Boss;
        return MusicMood.Fight;
    }
}
