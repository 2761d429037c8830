using System.Globalization;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Rensheng.Screen;

namespace Rensheng.Core;

/// <summary>What reading a save file came to.</summary>
public enum ReadOutcome { Missing, Loaded, Corrupt }

/// <summary>
/// The save files: indented UTF-8 JSON of the record's public fields in declaration order, one line
/// break at the end. Written to a temporary file and then moved over the old one, so a save never
/// leaves a missing or half-written file; a file that cannot be read is kept aside, never lost.
/// </summary>
public static class SaveFile
{
    private static readonly UTF8Encoding Utf8NoBom = new(false);

    private static readonly JsonSerializerSettings Settings = new()
    {
        Formatting = Formatting.Indented,
        Culture = CultureInfo.InvariantCulture,
        MissingMemberHandling = MissingMemberHandling.Ignore,
        ObjectCreationHandling = ObjectCreationHandling.Auto,
        FloatParseHandling = FloatParseHandling.Double,
    };

    /// <summary>The record as the file holds it, ending in one line break.</summary>
    public static string Serialize(object record)
    {
        var sb = new StringBuilder(4096);
        using (var sw = new StringWriter(sb, CultureInfo.InvariantCulture) { NewLine = "\n" })
        using (var jw = new JsonTextWriter(sw) { Formatting = Formatting.Indented, Indentation = 2, IndentChar = ' ' })
        {
            JsonSerializer.Create(Settings).Serialize(jw, record);
        }
        // The writer breaks lines with the platform's convention; the files always use "\n".
        sb.Replace("\r\n", "\n");
        sb.Append('\n');
        return sb.ToString();
    }

    /// <summary>Reads the JSON into the fresh record: present keys are set, absent keys keep the record's values, unknown keys are ignored.</summary>
    public static T Populate<T>(string json, T fresh) where T : class
    {
        var token = JToken.Parse(json);
        if (token is not JObject obj) throw new JsonSerializationException("the file does not hold one object");
        using var reader = obj.CreateReader();
        JsonSerializer.Create(Settings).Populate(reader, fresh);
        return fresh;
    }

    /// <summary>Writes the text to the file through a temporary file beside it.</summary>
    public static void WriteAtomic(string file, string text)
    {
        var dir = Path.GetDirectoryName(file)!;
        Directory.CreateDirectory(dir);
        var temp = Path.Combine(dir, "." + Path.GetFileName(file) + "." + Environment.ProcessId + ".tmp");
        using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            var bytes = Utf8NoBom.GetBytes(text);
            fs.Write(bytes, 0, bytes.Length);
            fs.Flush(true);
        }
        File.Move(temp, file, overwrite: true);
    }

    /// <summary>Saves the record; a failure is logged and leaves the old file as it was.</summary>
    public static bool Save(string file, object record)
    {
        try
        {
            WriteAtomic(file, Serialize(record));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Error($"存档失败 {file}: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Reads a record from the file into <paramref name="fresh"/>. A file that cannot be read is moved
    /// aside as "&lt;name&gt;.corrupt-&lt;timestamp&gt;" and logged.
    /// </summary>
    public static ReadOutcome Read<T>(string file, T fresh, out T record) where T : class
    {
        record = fresh;
        if (!File.Exists(file)) return ReadOutcome.Missing;
        try
        {
            var text = File.ReadAllText(file, Utf8NoBom);
            record = Populate(text, fresh);
            return ReadOutcome.Loaded;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or ArgumentException or InvalidCastException or OverflowException or FormatException)
        {
            var aside = KeepAside(file);
            Engine.Log.Error($"存档无法读取 {file}: {e.Message}" + (aside != null ? $"；已另存为 {aside}" : "；无法另存"));
            return ReadOutcome.Corrupt;
        }
    }

    private static string? KeepAside(string file)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{file}.corrupt-{stamp}";
        for (int i = 1; File.Exists(aside); i++) aside = $"{file}.corrupt-{stamp}-{i}";
        try
        {
            File.Move(file, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
