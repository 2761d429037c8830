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
    /// screen is the one the next screen's slider shows. It is not kept between runs.
    /// </summary>
    public AudioSource Music { get; } = new(null, DefaultMusicVolume) { Loop = true };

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
