namespace Rensheng.Screen;

/// <summary>A sound by name: Sounds/&lt;name&gt;.wav under the assets.</summary>
public sealed record AudioClip(string Name);

/// <summary>Plays one clip at a time at a volume; the host makes it heard.</summary>
public sealed class AudioSource
{
    private float _volume = 1;

    public AudioSource(GameScreen? screen = null) => Screen = screen;

    /// <summary>A source that starts at a volume (without telling a host that has not met it yet).</summary>
    public AudioSource(GameScreen? screen, float volume) : this(screen) => _volume = float.IsNaN(volume) ? 0 : Math.Clamp(volume, 0, 1);

    public GameScreen? Screen { get; }
    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool IsPlaying { get; private set; }
    /// <summary>How many times playing was started (for tests).</summary>
    public int PlayCount { get; private set; }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1);
            Engine.Audio.Backend.VolumeChanged(this);
        }
    }

    /// <summary>Plays the clip from its start.</summary>
    public void Play()
    {
        if (Clip == null) return;
        IsPlaying = true;
        PlayCount++;
        Engine.Audio.Track(this);
        Engine.Audio.Backend.Play(this);
    }

    public void Stop()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        Engine.Audio.Backend.Stop(this);
    }
}

/// <summary>What the host does with sources; the default is silence.</summary>
public interface IAudioBackend
{
    void Play(AudioSource source);
    void Stop(AudioSource source);
    void VolumeChanged(AudioSource source);
}

public sealed class SilentAudio : IAudioBackend
{
    public void Play(AudioSource source) { }
    public void Stop(AudioSource source) { }
    public void VolumeChanged(AudioSource source) { }
}

public sealed class AudioSystem
{
    /// <summary>The volume the music starts at in a run.</summary>
    public const float DefaultMusicVolume = 0.6f;

    private readonly List<AudioSource> _playing = [];

    public IAudioBackend Backend { get; set; } = new SilentAudio();

    /// <summary>
    /// The one music source of the run: it belongs to no screen, so the volume a player sets on one
    /// screen is the one the next screen's slider shows. The player's settings give it its volume at the start.
    /// </summary>
    public AudioSource Music { get; } = new(null, DefaultMusicVolume) { Loop = true };

    private float _effects = 1;
    private bool _muted;

    /// <summary>How loud every source but the music plays, 0–1 (the click and the other sounds).</summary>
    public float EffectsVolume
    {
        get => _effects;
        set
        {
            var v = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1);
            if (v == _effects) return;
            _effects = v;
            Refresh();
        }
    }

    /// <summary>Silences everything, music and sounds, without changing their volumes.</summary>
    public bool Muted
    {
        get => _muted;
        set
        {
            if (value == _muted) return;
            _muted = value;
            Refresh();
        }
    }

    /// <summary>What a source is heard at: its own volume, times the sounds' volume unless it is the music; nothing when muted.</summary>
    public float Loudness(AudioSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (_muted) return 0;
        return source == Music ? source.Volume : source.Volume * _effects;
    }

    // The host hears of the new loudness of every source it plays.
    private void Refresh()
    {
        foreach (var s in _playing.ToArray()) Backend.VolumeChanged(s);
        if (!_playing.Contains(Music)) Backend.VolumeChanged(Music);
    }

    internal void Track(AudioSource s)
    {
        if (!_playing.Contains(s)) _playing.Add(s);
    }

    /// <summary>A screen's sources fall silent when it closes.</summary>
    internal void StopScreen(GameScreen screen)
    {
        foreach (var s in _playing.Where(s => s.Screen == screen).ToArray())
        {
            s.Stop();
            _playing.Remove(s);
        }
    }
}
