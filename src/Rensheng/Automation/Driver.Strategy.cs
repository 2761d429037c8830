using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text.RegularExpressions;
using Rensheng.Screen;

namespace Rensheng.Automation;

// What the conditions of a strategy ask of the screen, answered as a player looking at it would.
public sealed partial class Driver
{
    /// <summary>Whether a click on the name would press a button now (scrolling a list to it, as a click does).</summary>
    public bool Pressable(string name)
    {
        var w = Find(name);
        var b = w as Button ?? w.GetComponentInParent<Button>();
        if (b == null) return false;
        if (b.ActiveInHierarchy && b.Interactable) EnsureVisible(b);
        return IsPressable(b, out _);
    }

    /// <summary>Whether the name finds a widget now.</summary>
    public bool Exists(string name)
    {
        try
        {
            Find(name);
            return true;
        }
        catch (AutomationException)
        {
            return false;
        }
    }

    /// <summary>How many entries a list field holds ("CardManager.SlotList").</summary>
    public int Count(string name)
    {
        var dot = name.IndexOf('.', StringComparison.Ordinal);
        if (dot <= 0) throw new AutomationException($"'{name}' is not a list field: write Class.field");
        var cls = name[..dot];
        var member = name[(dot + 1)..];
        foreach (var b in BehavioursOf(cls))
        {
            var t = b.GetType();
            object? value = t.GetField(member, BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static) is { } f
                ? f.GetValue(f.IsStatic ? null : b)
                : t.GetProperty(member, BindingFlags.Public | BindingFlags.Instance)?.GetValue(b);
            if (value is IList list) return list.Count;
            if (value != null) throw new AutomationException($"'{name}' is not a list");
        }
        throw new AutomationException($"no list named '{name}' on screen {Screen.Name}");
    }

    [GeneratedRegex(@"-?\d[\d,]*(\.\d+)?")]
    private static partial Regex NumberPattern();

    /// <summary>
    /// The number a widget shows: a slider's value, or the <paramref name="nth"/> number (from 1) in a
    /// label's text, thousands separators allowed ("精力:60/100" holds 60 and 100). The numbers are read
    /// from the text as the game wrote it, so that a translation that puts them in another order
    /// changes nothing.
    /// </summary>
    public double Number(string name, int nth = 1)
    {
        var w = Find(name);
        if (w is Slider s) return s.Value;
        var text = SourceText(name);
        var matches = NumberPattern().Matches(text);
        if (nth < 1 || nth > matches.Count) throw new AutomationException($"'{name}' shows \"{text}\", which has no number {nth}");
        return double.Parse(matches[nth - 1].Value.Replace(",", "", StringComparison.Ordinal), NumberStyles.Float, CultureInfo.InvariantCulture);
    }
}
