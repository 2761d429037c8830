using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Rensheng.Core;

namespace Rensheng.Sim;

/// <summary>What must hold of the two records at every step: finite numbers, and a save file that reads back as it was.</summary>
internal static class RecordChecks
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Fields = new();
    private static readonly ConcurrentDictionary<Type, Func<object, bool>> Quick = new();

    /// <summary>The names of the fields holding NaN or an infinity, nested records and lists included ("cangku[1].CangKuNumMax").</summary>
    public static List<string> NotFinite(object record)
    {
        var bad = new List<string>();
        // Run after every command: a compiled look first, the walk that names the fields only when it fails.
        if (AllFinite(record)) return bad;
        Scan(record, "", bad, 0);
        return bad;
    }

    private static bool AllFinite(object record) => Quick.GetOrAdd(record.GetType(), Compile)(record);

    private static Func<object, bool> Compile(Type t)
    {
        var numbers = CompileNumbers(t);
        var lists = t.GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => typeof(IList).IsAssignableFrom(f.FieldType)).ToArray();
        return o =>
        {
            if (!numbers(o)) return false;
            foreach (var f in lists)
                if (f.GetValue(o) is IList list)
                    foreach (var e in list)
                        if (e != null && !e.GetType().IsPrimitive && e is not string && !AllFinite(e)) return false;
            return true;
        };
    }

    private static Func<object, bool> CompileNumbers(Type t)
    {
        var o = System.Linq.Expressions.Expression.Parameter(typeof(object));
        var typed = System.Linq.Expressions.Expression.Convert(o, t);
        System.Linq.Expressions.Expression all = System.Linq.Expressions.Expression.Constant(true);
        var isFinite = typeof(double).GetMethod(nameof(double.IsFinite), [typeof(double)])!;
        foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => f.FieldType == typeof(double)))
            all = System.Linq.Expressions.Expression.AndAlso(all, System.Linq.Expressions.Expression.Call(isFinite, System.Linq.Expressions.Expression.Field(typed, f)));
        return System.Linq.Expressions.Expression.Lambda<Func<object, bool>>(all, o).Compile();
    }

    private static void Scan(object record, string path, List<string> bad, int depth)
    {
        foreach (var f in Fields.GetOrAdd(record.GetType(), t => t.GetFields(BindingFlags.Public | BindingFlags.Instance)))
        {
            var v = f.GetValue(record);
            switch (v)
            {
                case double d when !double.IsFinite(d):
                    bad.Add(path + f.Name);
                    break;
                case float x when !float.IsFinite(x):
                    bad.Add(path + f.Name);
                    break;
                case IList list when depth < 3:
                    for (int i = 0; i < list.Count; i++)
                        if (list[i] is { } e && !e.GetType().IsPrimitive && e is not string)
                            Scan(e, $"{path}{f.Name}[{i}].", bad, depth + 1);
                    break;
            }
        }
    }

    /// <summary>
    /// Null when the record, written as its save file and read into a fresh record, writes the same
    /// file again; otherwise the first line that differs.
    /// </summary>
    public static string? ReadBack<T>(T record, Func<T> fresh) where T : class => ReadsBack(SaveFile.Serialize(record), fresh, "");

    /// <summary>Null when the file on disk reads into a fresh record that writes the same text.</summary>
    public static string? FileReadsBack<T>(string file, Func<T> fresh) where T : class =>
        File.Exists(file) ? ReadsBack(File.ReadAllText(file), fresh, Path.GetFileName(file) + " ") : null;

    private static string? ReadsBack<T>(string text, Func<T> fresh, string what) where T : class
    {
        string again;
        try
        {
            again = SaveFile.Serialize(SaveFile.Populate(text, fresh()));
        }
        catch (Exception e) when (e is Newtonsoft.Json.JsonException or InvalidCastException or FormatException or OverflowException)
        {
            return $"{what}does not read back: {e.Message}";
        }
        return text == again ? null : $"{what}reads back differently: " + FirstDifference(text, again);
    }

    private static string FirstDifference(string a, string b)
    {
        var x = a.Split('\n');
        var y = b.Split('\n');
        for (int i = 0; i < Math.Min(x.Length, y.Length); i++)
            if (x[i] != y[i]) return $"{x[i].Trim()} became {y[i].Trim()}";
        return $"{x.Length} lines became {y.Length}";
    }
}
