using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Rensheng.Screen;

namespace Rensheng.Shell;

/// <summary>
/// The player's own settings: volumes, text size, full screen and the helpers of the game screen.
/// Kept in "preferences.json" in the data directory, beside window.json (settings.json beside the
/// executable is the deployment's, not the player's). Read key by key: a value that is missing or
/// cannot be held takes its default, and keys this build does not know are written back as they were.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "preferences.json";

    /// <summary>The three text sizes, smallest first, and what the settings call them.</summary>
    public static readonly float[] TextScales = [0.88f, 1f, 1.15f];
    public static readonly string[] TextSizeNames = ["小", "标准", "大"];
    public const int StandardTextSize = 1;

    private float _music = AudioSystem.DefaultMusicVolume, _effects = 1;
    private bool _muted, _fullScreen, _goalCard = true, _autoJobs;
    private int _textSize = StandardTextSize;
    private Language? _language;
    // What the file held, keys of other builds included: written back with the known keys set.
    private JObject _file = [];

    /// <summary>The file the settings are read from and written to; null keeps them in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>Whether something changed that is not on disk yet.</summary>
    public bool Dirty { get; private set; }

    /// <summary>Raised after any setting changed.</summary>
    public event Action? Changed;

    public Preferences(string? file = null) => FilePath = file;

    public float MusicVolume { get => _music; set => Set(ref _music, Volume(value)); }
    public float EffectsVolume { get => _effects; set => Set(ref _effects, Volume(value)); }
    public bool Muted { get => _muted; set => Set(ref _muted, value); }
    /// <summary>Index into <see cref="TextScales"/>.</summary>
    public int TextSize { get => _textSize; set => Set(ref _textSize, Math.Clamp(value, 0, TextScales.Length - 1)); }
    public bool FullScreen { get => _fullScreen; set => Set(ref _fullScreen, value); }
    /// <summary>The next-step card of the game screen is shown.</summary>
    public bool GoalCard { get => _goalCard; set => Set(ref _goalCard, value); }
    /// <summary>The years passed with 连过 spend their energy on the odd jobs of the year before.</summary>
    public bool AutoJobs { get => _autoJobs; set => Set(ref _autoJobs, value); }
    /// <summary>The language the window shows; null takes the system's. The script mode plays in Chinese whatever it says.</summary>
    public Language? Language { get => _language; set => Set(ref _language, value); }

    public float TextScale => TextScales[_textSize];

    private static float Volume(float v) => float.IsFinite(v) ? Math.Clamp(v, 0, 1) : 0;

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Dirty = true;
        Apply();
        Changed?.Invoke();
    }

    /// <summary>F11 and the settings' switch: written at once, as the window changes with it.</summary>
    public void ToggleFullScreen()
    {
        FullScreen = !FullScreen;
        Flush();
    }

    /// <summary>Gives the engine what it plays and draws by: the volumes, the mute and the text size.</summary>
    public void Apply()
    {
        Engine.Audio.Music.Volume = _music;
        Engine.Audio.EffectsVolume = _effects;
        Engine.Audio.Muted = _muted;
        Label.TextScale = TextScale;
    }

    // ---- the run's settings ----------------------------------------------------------------

    private static Preferences? _current;

    static Preferences() => Engine.Resetting += () => _current = null;

    /// <summary>The settings of this run, read from the data directory at the first call.</summary>
    public static Preferences Current => _current ??= Load(Engine.DataDirectory);

    /// <summary>Reads the settings of a data directory (the defaults where there is no file) and applies them.</summary>
    public static Preferences Load(string dataDirectory)
    {
        var p = new Preferences(Path.Combine(dataDirectory, FileName));
        p.Read();
        p.Apply();
        return p;
    }

    private void Read()
    {
        if (FilePath == null || !File.Exists(FilePath)) return;
        try
        {
            if (JToken.Parse(File.ReadAllText(FilePath)) is not JObject o)
            {
                Engine.Log.Error($"设置无法读取 {FilePath}: 不是一个对象，按默认设置");
                return;
            }
            _file = o;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Engine.Log.Error($"设置无法读取 {FilePath}: {e.Message}，按默认设置");
            return;
        }
        _music = Number("musicVolume", _music, 0, 1);
        _effects = Number("effectsVolume", _effects, 0, 1);
        _muted = Flag("muted", _muted);
        _textSize = (int)Number("textSize", _textSize, 0, TextScales.Length - 1, whole: true);
        _fullScreen = Flag("fullScreen", _fullScreen);
        _goalCard = Flag("goalCard", _goalCard);
        _autoJobs = Flag("autoJobs", _autoJobs);
        if (_file.TryGetValue("language", out var lang))
        {
            if (lang.Type == JTokenType.String && Tr.TryParse(lang.Value<string>(), out var l)) _language = l;
            else Engine.Log.Error($"设置 language 的值 {lang.ToString(Formatting.None)} 用不了，按系统的语言");
        }
    }

    private float Number(string key, float fallback, float min, float max, bool whole = false)
    {
        if (!_file.TryGetValue(key, out var t)) return fallback;
        if (t.Type is JTokenType.Float or JTokenType.Integer)
        {
            double v = t.Value<double>();
            if (double.IsFinite(v) && v >= min && v <= max && (!whole || v == Math.Floor(v))) return (float)v;
        }
        Engine.Log.Error($"设置 {key} 的值 {t.ToString(Formatting.None)} 用不了，按默认 {fallback.ToString(CultureInfo.InvariantCulture)}");
        return fallback;
    }

    private bool Flag(string key, bool fallback)
    {
        if (!_file.TryGetValue(key, out var t)) return fallback;
        if (t.Type == JTokenType.Boolean) return t.Value<bool>();
        Engine.Log.Error($"设置 {key} 的值 {t.ToString(Formatting.None)} 用不了，按默认 {(fallback ? "true" : "false")}");
        return fallback;
    }

    /// <summary>Writes the settings when something changed; a failure is logged and tried again at the next change.</summary>
    public void Flush()
    {
        if (!Dirty || FilePath == null) return;
        _file["musicVolume"] = Math.Round(_music, 3);
        _file["effectsVolume"] = Math.Round(_effects, 3);
        _file["muted"] = _muted;
        _file["textSize"] = _textSize;
        _file["fullScreen"] = _fullScreen;
        _file["goalCard"] = _goalCard;
        _file["autoJobs"] = _autoJobs;
        if (_language is { } language) _file["language"] = Tr.Code(language);
        else _file.Remove("language");
        try
        {
            DataFile.WriteAtomic(FilePath, _file.ToString(Formatting.Indented).Replace("\r\n", "\n", StringComparison.Ordinal) + "\n");
            Dirty = false;
        }
        catch (DataDirectoryInUseException)
        {
            // Another game plays on these saves: the settings hold for this run, and its own are left alone.
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Error($"设置无法保存 {FilePath}: {e.Message}");
        }
    }
}
