using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Rensheng.Screen;

namespace Rensheng.Core;

/// <summary>What reading a save file came to.</summary>
public enum ReadOutcome
{
    /// <summary>There is no file.</summary>
    Missing,
    /// <summary>Every field read as it stood.</summary>
    Loaded,
    /// <summary>Read, but some fields could not be held and took a fresh record's values; the original is copied aside.</summary>
    Repaired,
    /// <summary>Not a JSON object: moved aside, the fresh record stays.</summary>
    Corrupt,
    /// <summary>The file could not be opened now (permissions, a lock): left alone, and not written over until it can be read.</summary>
    Unavailable,
}

/// <summary>
/// The save files: indented UTF-8 JSON of the record's public fields in declaration order, one line
/// break at the end. Written to a temporary file and then moved over the old one, so a save never
/// leaves a missing or half-written file. Read field by field: what a field cannot hold is replaced
/// and the original kept aside, so nothing the player had is ever lost.
/// </summary>
public static class SaveFile
{
    /// <summary>A save file larger than this is not one the game wrote.</summary>
    public const long MaxFileBytes = 16 * 1024 * 1024;

    private static readonly UTF8Encoding Utf8NoBom = new(false);

    private static readonly JsonSerializerSettings Settings = new()
    {
        Formatting = Formatting.Indented,
        Culture = CultureInfo.InvariantCulture,
        MissingMemberHandling = MissingMemberHandling.Ignore,
        ObjectCreationHandling = ObjectCreationHandling.Auto,
        FloatParseHandling = FloatParseHandling.Double,
    };

    // Files that could not be read for a passing reason: writing them would replace what the player has.
    private static readonly HashSet<string> Held = new(StringComparer.Ordinal);

    static SaveFile() => Engine.Resetting += () => Held.Clear();

    /// <summary>Raised after every save that reached the disk, with the file and the text written.</summary>
    public static event Action<string, string>? Written;

    /// <summary>A save put in place whole by other means than a save (an import): told as a save is.</summary>
    public static void Replaced(string file)
    {
        var key = Path.GetFullPath(file);
        Held.Remove(key);
        Written?.Invoke(key, File.ReadAllText(file));
    }

    [ThreadStatic] private static StringBuilder? Builder;

    /// <summary>The record as the file holds it, ending in one line break.</summary>
    public static string Serialize(object record)
    {
        // One builder a thread, kept at the size of the largest record: a life writes its record every year.
        var sb = Builder ??= new StringBuilder(4096);
        sb.Clear();
        using (var sw = new StringWriter(sb, CultureInfo.InvariantCulture) { NewLine = "\n" })
        using (var jw = new JsonTextWriter(sw) { Formatting = Formatting.Indented, Indentation = 2, IndentChar = ' ', Culture = CultureInfo.InvariantCulture })
        {
            if (IsRecord(record.GetType())) WriteRecord(jw, record);
            else JsonSerializer.Create(Settings).Serialize(jw, record);
        }
        // The writer breaks lines with the platform's convention; the files always use "\n".
        sb.Replace("\r\n", "\n");
        sb.Append('\n');
        return sb.ToString();
    }

    /// <summary>
    /// The record's public fields in declaration order, as the serializer would write them. The records
    /// hold text, numbers, flags and lists of records, written here by hand: the serializer's first use
    /// works out how to write every type there is and brings in much of the runtime (XML, data sets,
    /// expression trees) that a window playing the game never needs. Anything else goes to the serializer.
    /// </summary>
    private static void WriteRecord(JsonWriter w, object record)
    {
        w.WriteStartObject();
        foreach (var f in RecordRules.FieldsOf(record.GetType()))
        {
            w.WritePropertyName(f.Name);
            WriteValue(w, f.GetValue(record));
        }
        w.WriteEndObject();
    }

    private static void WriteValue(JsonWriter w, object? value)
    {
        switch (value)
        {
            case null: w.WriteNull(); break;
            case string t: w.WriteValue(t); break;
            case double d: w.WriteValue(d); break;
            case int i: w.WriteValue(i); break;
            case bool b: w.WriteValue(b); break;
            case IList list when RecordRules.IsList(list.GetType()) && IsRecord(list.GetType().GetGenericArguments()[0]):
                w.WriteStartArray();
                foreach (var item in list)
                    if (item == null) w.WriteNull();
                    else WriteRecord(w, item);
                w.WriteEndArray();
                break;
            default: JsonSerializer.Create(Settings).Serialize(w, value); break;
        }
    }

    // A class of the game's own with public fields only, as the records and their entries are.
    private static bool IsRecord(Type t) => RecordShapes.GetOrAdd(t, static t =>
        t.IsClass && t != typeof(string) && t.Namespace?.StartsWith("Rensheng", StringComparison.Ordinal) == true
        && t.GetProperties(BindingFlags.Public | BindingFlags.Instance).Length == 0);

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> RecordShapes = new();

    /// <summary>Reads the JSON into the fresh record: present keys are set, absent keys keep the record's values, unknown keys are ignored.</summary>
    public static T Populate<T>(string json, T fresh) where T : class
    {
        // Read straight from the text, without a document in between: the simulator reads a life back every year.
        using var reader = new JsonTextReader(new StringReader(json));
        if (!reader.Read() || reader.TokenType != JsonToken.StartObject) throw new JsonSerializationException("the file does not hold one object");
        JsonSerializer.Create(Settings).Populate(reader, fresh);
        while (reader.Read())
            if (reader.TokenType != JsonToken.Comment) throw new JsonReaderException("more than one object in the file");
        return fresh;
    }

    /// <summary>The temporary file a save of <paramref name="file"/> by process <paramref name="pid"/> writes first.</summary>
    public static string TemporaryFile(string file, int pid) => DataFile.TemporaryFile(file, pid);

    /// <summary>Writes the text to the file through a temporary file beside it.</summary>
    public static void WriteAtomic(string file, string text) => DataFile.WriteAtomic(file, text);

    /// <summary>Saves the record; a failure is logged, told to the player once, and leaves the old file as it was.</summary>
    public static bool Save(string file, object record)
    {
        var key = Path.GetFullPath(file);
        if (Held.Contains(key))
        {
            Engine.Log.Error($"存档未写入 {file}: 这个存档读取失败，能读取之前不会覆盖它");
            SaveNotice.Trouble(key, SaveNotice.HeldText);
            return false;
        }
        try
        {
            var text = Serialize(record);
            WriteAtomic(file, text);
            SaveNotice.Recovered(key);
            Written?.Invoke(key, text);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Error($"存档失败 {file}: {e.Message}");
            SaveNotice.Trouble(key, SaveNotice.WriteFailedText(e));
            return false;
        }
    }

    /// <summary>
    /// Reads a record from the file into <paramref name="fresh"/>, field by field. A field that is not
    /// of its type, not finite or out of its range takes the fresh record's value and the original
    /// file is copied aside as "&lt;name&gt;.corrupt-&lt;timestamp&gt;"; a file that is not a JSON object is
    /// moved aside whole. A file that cannot be opened now is left alone and held from saving.
    /// </summary>
    public static ReadOutcome Read<T>(string file, T fresh, out T record) where T : class
    {
        record = fresh;
        var key = Path.GetFullPath(file);
        RemoveStaleTemporaryFiles(file);
        string? text;
        string? notAFile = null;
        try
        {
            if (!File.Exists(file))
            {
                Held.Remove(key);
                return ReadOutcome.Missing;
            }
            text = DataFile.ReadText(file, MaxFileBytes);
        }
        catch (NotAFileException e)
        {
            // Not a file the game wrote (a pipe, a device): set aside as any file that holds no save.
            text = null;
            notAFile = e.Message;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            Held.Remove(key);
            return ReadOutcome.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Held.Add(key);
            Engine.Log.Error($"存档暂时无法读取 {file}: {e.Message}；不另存、不覆盖，能读取之前进度不会保存");
            SaveNotice.Trouble(key, SaveNotice.UnreadableText(e));
            return ReadOutcome.Unavailable;
        }
        Held.Remove(key);

        List<string> repairs = [];
        string? why = notAFile;
        var outcome = notAFile == null ? Parse(text, fresh, out repairs, out why) : ReadOutcome.Corrupt;
        if (outcome == ReadOutcome.Loaded) return outcome;
        var aside = KeepAside(file, move: outcome == ReadOutcome.Corrupt);
        if (outcome == ReadOutcome.Corrupt)
            Engine.Log.Error($"存档无法读取 {file}: {why}" + (aside != null ? $"；已另存为 {aside}" : "；无法另存，不覆盖它"));
        else
            Engine.Log.Error($"存档已修复 {file}: {string.Join("，", repairs)} 无法使用，换成了新存档的值" +
                             (aside != null ? $"；原文件另存为 {aside}" : "；原文件无法另存，不覆盖它"));
        // What cannot be kept aside is not written over either.
        if (aside == null)
        {
            Held.Add(key);
            SaveNotice.Trouble(key, SaveNotice.HeldText);
        }
        return outcome;
    }

    /// <summary>
    /// Reads the text of a save file into <paramref name="fresh"/>, touching no file: Loaded, Repaired
    /// (<paramref name="repairs"/> names what was replaced, as "field (value)") or Corrupt (with the reason).
    /// A null text is a file far larger than a save.
    /// </summary>
    public static ReadOutcome Parse<T>(string? text, T fresh, out List<string> repairs, out string? why) where T : class
    {
        repairs = [];
        why = null;
        JObject obj;
        try
        {
            if (text == null) throw new JsonSerializationException("the file is far larger than a save");
            obj = ReadObjectOf(text, typeof(T));
        }
        catch (JsonException e)
        {
            why = e.Message;
            return ReadOutcome.Corrupt;
        }
        repairs = ReadFields(obj, fresh, "");
        return repairs.Count == 0 ? ReadOutcome.Loaded : ReadOutcome.Repaired;
    }

    /// <summary>
    /// The file's one object, with only the keys a field of <paramref name="type"/> can take, down
    /// through its lists: whatever else it holds is read past without being kept, however deeply it
    /// nests, and a value that nests where a plain one belongs comes back empty (an object or a
    /// list of nothing), which no such field takes.
    /// </summary>
    private static JObject ReadObjectOf(string text, Type type)
    {
        using var r = new JsonTextReader(new StringReader(text))
        {
            MaxDepth = null,
            DateParseHandling = DateParseHandling.None,
            FloatParseHandling = FloatParseHandling.Double,
        };
        if (!ReadContent(r) || r.TokenType != JsonToken.StartObject) throw new JsonSerializationException("the file does not hold one object");
        var obj = ReadObject(r, type);
        if (ReadContent(r)) throw new JsonSerializationException($"more follows the object");
        return obj;
    }

    private static bool ReadContent(JsonReader r)
    {
        while (r.Read())
            if (r.TokenType != JsonToken.Comment) return true;
        return false;
    }

    // The reader stands on the start of the object; it is left on its end.
    private static JObject ReadObject(JsonReader r, Type type)
    {
        var fields = RecordRules.FieldsOf(type);
        var obj = new JObject();
        while (ReadContent(r) && r.TokenType == JsonToken.PropertyName)
        {
            var name = (string)r.Value!;
            if (!ReadContent(r)) break;
            var field = Array.Find(fields, f => f.Name == name) ?? Array.Find(fields, f => string.Equals(f.Name, name, StringComparison.OrdinalIgnoreCase));
            if (field == null)
            {
                r.Skip();
                continue;
            }
            obj[name] = RecordRules.IsList(field.FieldType) ? ReadList(r, field.FieldType.GetGenericArguments()[0]) : ReadPlain(r);
        }
        if (r.TokenType != JsonToken.EndObject) throw new JsonSerializationException($"the object is not closed at {r.Path}");
        return obj;
    }

    private static JToken ReadList(JsonReader r, Type itemType)
    {
        if (r.TokenType != JsonToken.StartArray) return ReadPlain(r);
        var array = new JArray();
        while (ReadContent(r) && r.TokenType != JsonToken.EndArray)
            array.Add(r.TokenType == JsonToken.StartObject ? ReadObject(r, itemType) : ReadPlain(r));
        if (r.TokenType != JsonToken.EndArray) throw new JsonSerializationException($"the list is not closed at {r.Path}");
        return array;
    }

    private static JToken ReadPlain(JsonReader r)
    {
        if (r.TokenType is JsonToken.StartObject or JsonToken.StartArray)
        {
            JToken placeholder = r.TokenType == JsonToken.StartObject ? new JObject() : new JArray();
            r.Skip();
            return placeholder;
        }
        return new JValue(r.Value);
    }

    // ---- field by field ------------------------------------------------------------------

    /// <summary>Sets the fields of <paramref name="record"/> from the object; returns what had to be replaced, as "field (value)".</summary>
    private static List<string> ReadFields(JObject obj, object record, string prefix)
    {
        var repairs = new List<string>();
        var type = record.GetType();
        var fields = RecordRules.FieldsOf(type);
        var freshValues = fields.ToDictionary(f => f.Name, f => f.GetValue(record), StringComparer.Ordinal);
        foreach (var f in fields)
        {
            var token = obj.GetValue(f.Name, StringComparison.Ordinal) ?? obj.GetValue(f.Name, StringComparison.OrdinalIgnoreCase);
            if (token == null) continue;
            if (RecordRules.IsList(f.FieldType))
            {
                ReadList(token, f, record, prefix, repairs);
                continue;
            }
            if (TryConvert(token, f.FieldType, out var value) && RecordRules.Allows(type, f.Name, value)) f.SetValue(record, value);
            else repairs.Add($"{prefix}{f.Name} ({Show(token)})");
        }
        // What a saved record cannot hold goes first: the rules between fields then see the record without it.
        foreach (var name in RecordRules.NotSaved(record).ToList())
        {
            var f = type.GetField(name)!;
            repairs.Add($"{prefix}{name} ({Convert.ToString(f.GetValue(record), CultureInfo.InvariantCulture)})");
            f.SetValue(record, freshValues[name]);
        }
        foreach (var broken in RecordRules.BrokenBetweenFields(record).ToList())
        {
            var f = type.GetField(broken.Field)!;
            repairs.Add($"{prefix}{broken.Field} ({Convert.ToString(f.GetValue(record), CultureInfo.InvariantCulture)})");
            f.SetValue(record, broken.Repaired ?? freshValues[broken.Field]);
        }
        return repairs;
    }

    private static void ReadList(JToken token, FieldInfo f, object record, string prefix, List<string> repairs)
    {
        var name = prefix + f.Name;
        if (token is not JArray array)
        {
            // A missing list is an empty one: the fresh record's.
            repairs.Add($"{name} ({Show(token)})");
            return;
        }
        var list = (IList?)f.GetValue(record);
        if (list == null)
        {
            list = (IList)Activator.CreateInstance(f.FieldType)!;
            f.SetValue(record, list);
        }
        var itemType = f.FieldType.GetGenericArguments()[0];
        for (int i = 0; i < array.Count; i++)
        {
            if (array[i] is not JObject item)
            {
                repairs.Add($"{name}[{i}] ({Show(array[i])})");
                continue;
            }
            var entry = Activator.CreateInstance(itemType)!;
            repairs.AddRange(ReadFields(item, entry, $"{name}[{i}]."));
            list.Add(entry);
        }
    }

    private static bool TryConvert(JToken token, Type type, out object? value)
    {
        value = null;
        if (type == typeof(string))
        {
            if (token.Type is JTokenType.String or JTokenType.Null) { value = (string?)token; return true; }
            return false;
        }
        if (type == typeof(bool))
        {
            if (token.Type != JTokenType.Boolean) return false;
            value = (bool)token;
            return true;
        }
        if (type == typeof(double))
        {
            switch (token.Type)
            {
                case JTokenType.Float: value = (double)token; return true;
                case JTokenType.Integer: value = (double)ToBig(token); return true;
                default: return false;
            }
        }
        if (type == typeof(int))
        {
            switch (token.Type)
            {
                case JTokenType.Integer:
                    var big = ToBig(token);
                    if (big < int.MinValue || big > int.MaxValue) return false;
                    value = (int)big;
                    return true;
                case JTokenType.Float:
                    // A whole number written with a point still counts.
                    var d = (double)token;
                    if (!double.IsFinite(d) || Math.Floor(d) != d || d < int.MinValue || d > int.MaxValue) return false;
                    value = (int)d;
                    return true;
                default: return false;
            }
        }
        try
        {
            value = token.ToObject(type);
            return true;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidCastException or FormatException or OverflowException)
        {
            return false;
        }
    }

    private static BigInteger ToBig(JToken token) =>
        ((JValue)token).Value switch
        {
            BigInteger b => b,
            long l => l,
            int i => i,
            var other => new BigInteger(Convert.ToInt64(other, CultureInfo.InvariantCulture)),
        };

    private static string Show(JToken token)
    {
        var s = token.Type == JTokenType.Null ? "null" : token.ToString(Formatting.None);
        return s.Length <= 40 ? s : s[..40] + "…";
    }

    // ---- files aside and left behind -----------------------------------------------------

    private static string? KeepAside(string file, bool move)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{file}.corrupt-{stamp}";
        for (int i = 1; File.Exists(aside); i++) aside = $"{file}.corrupt-{stamp}-{i}";
        try
        {
            if (move) File.Move(file, aside);
            else File.Copy(file, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Removes the temporary files of saves that never finished, leaving any that a running game may be writing.</summary>
    public static void RemoveStaleTemporaryFiles(string file) => DataFile.RemoveStaleTemporaryFiles(file);
}
