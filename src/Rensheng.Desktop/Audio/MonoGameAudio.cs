/*
 * Plays, stops and sets the volume of sounds through MonoGame, one instance per source and one
 * loaded effect per clip name. Play gets its instance from InstanceFor, which reuses the source's
 * own or makes one from the effect that Clip loads and caches. Stop and VolumeChanged act only on
 * a source that already has an instance. An exception that IsNoDevice recognises in any of these
 * three calls ends in TurnOff, after which they return at their first check.
 */
using Microsoft.Xna.Framework.Audio;
using Rensheng.Screen;

namespace Rensheng.Desktop.Audio;

/// <summary>
/// Makes the game's audio sources heard: clips are Assets/Sounds/&lt;name&gt;.wav, each source has one
/// playing instance. Without a sound device (or without OpenAL) the game plays on in silence.
/// </summary>
public sealed class MonoGameAudio : IAudioBackend, IDisposable
{
    private readonly string _folder;
    /// <summary>
    /// A null value records a clip that could not be found or read, so its file is tried and its
    /// error logged only once.
    /// </summary>
    private readonly Dictionary<string, SoundEffect?> _clips = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by reference, so two sources never share an instance, however they compare.
    /// </summary>
    private readonly Dictionary<AudioSource, (string Clip, SoundEffectInstance Instance)> _playing = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> _closed = [];

    public MonoGameAudio(string folder) => _folder = folder;

    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "Assets", "Sounds");

    /// <summary>False once the machine turned out to have no usable sound device.</summary>
    public bool Enabled { get; private set; } = true;

    public void Play(AudioSource source)
    {
        if (!Enabled || source.Clip is not { } clip) return;
        try
        {
            var instance = InstanceFor(source, clip.Name);
            if (instance == null) return;
            // Playing an instance that is already playing would not restart it; stopping first
            // makes a repeated Play begin the sound again.
            instance.Stop();
            instance.IsLooped = source.Loop;
            instance.Volume = Engine.Audio.Loudness(source);
            instance.Play();
        }
        catch (Exception e) when (IsNoDevice(e))
        {
            TurnOff(e);
        }
    }

    public void Stop(AudioSource source)
    {
        if (!Enabled || !_playing.TryGetValue(source, out var entry)) return;
        try { entry.Instance.Stop(); }
        catch (Exception e) when (IsNoDevice(e)) { TurnOff(e); }
    }

    public void VolumeChanged(AudioSource source)
    {
        // A source without an instance loses nothing here, since Play reads the loudness afresh.
        if (!Enabled || !_playing.TryGetValue(source, out var entry)) return;
        try { entry.Instance.Volume = Engine.Audio.Loudness(source); }
        catch (Exception e) when (IsNoDevice(e)) { TurnOff(e); }
    }

    private SoundEffectInstance? InstanceFor(AudioSource source, string clip)
    {
        if (_playing.TryGetValue(source, out var entry))
        {
            // Replaying "a" keeps the instance; switching from "a" to "b" disposes it, while the
            // effect for "a" stays in _clips.
            if (entry.Clip == clip) return entry.Instance;
            entry.Instance.Dispose();
            _playing.Remove(source);
        }
        // Runs only when a new instance is needed, so those of closed screens stay until then.
        ForgetClosedScreens();
        var effect = Clip(clip);
        if (effect == null) return null;
        var instance = effect.CreateInstance();
        _playing[source] = (clip, instance);
        return instance;
    }

    private SoundEffect? Clip(string name)
    {
        if (_clips.TryGetValue(name, out var effect)) return effect;
        var file = Path.Combine(_folder, name + ".wav");
        effect = null;
        if (!name.Contains("..", StringComparison.Ordinal) && File.Exists(file))
        {
            try
            {
                using var stream = File.OpenRead(file);
                effect = SoundEffect.FromStream(stream);
            }
            catch (Exception e) when (!IsNoDevice(e) && e is IOException or InvalidOperationException or ArgumentException or NotSupportedException)
            {
                Engine.Log.Error($"声音无法读取 {file}: {e.Message}");
            }
        }
        else
        {
            Engine.Log.Error($"找不到声音: {file}");
        }
        _clips[name] = effect;
        return effect;
    }

    /// <summary>Sources of screens that have closed need their instance no more.</summary>
    private void ForgetClosedScreens()
    {
        _closed.Clear();
        foreach (var (source, entry) in _playing)
            if (source.Screen is { IsClosed: true })
            {
                entry.Instance.Dispose();
                _closed.Add(source);
            }
        foreach (var s in _closed) _playing.Remove(s);
    }

    /// <summary>What MonoGame and OpenAL throw on a machine with no sound: no device, no library, a failed start.</summary>
    private static bool IsNoDevice(Exception e) =>
        e is NoAudioHardwareException or DllNotFoundException or TypeInitializationException or EntryPointNotFoundException
        || e.InnerException is NoAudioHardwareException or DllNotFoundException;

    private void TurnOff(Exception e)
    {
        Enabled = false;
        Engine.Log.Info($"没有可用的声音设备，静音运行 ({e.GetType().Name}: {e.Message})");
    }

    public void Dispose()
    {
        // Instances go before the effects they were created from.
        foreach (var (_, instance) in _playing.Values) instance.Dispose();
        _playing.Clear();
        foreach (var e in _clips.Values) e?.Dispose();
        _clips.Clear();
    }
}
