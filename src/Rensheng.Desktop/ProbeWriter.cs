using System.Globalization;
using System.Text;
using Rensheng.Automation;
using Rensheng.Screen;

namespace Rensheng.Desktop;

/// <summary>
/// Writes the texts of a few labels to a file while the window runs, so a test outside the process
/// can watch what a real click did. Names are those the automation finds ("GameUI.playerAge", or a
/// widget's own name); a name that finds nothing is left out. Each line is name=value; the first lines
/// say the frame, the screen, the open panels and the pointer.
/// </summary>
internal sealed class ProbeWriter(string file, IReadOnlyList<string> names)
{
    private readonly StringBuilder _text = new();

    /// <summary>A label's text, a button's caption, a slider's value; for any other widget whether it is shown.</summary>
    public static string Describe(Widget w) => w switch
    {
        Label l => l.TranslatedPlainText,
        Button { Caption: { } c } => c.TranslatedPlainText,
        Slider s => s.Value.ToString("0.###", CultureInfo.InvariantCulture),
        _ => w.ActiveInHierarchy ? "shown" : "hidden",
    };

    public void Write(int frame)
    {
        _text.Clear();
        _text.Append("frame=").Append(frame).Append('\n');
        if (Engine.Screens.Current is { } screen)
        {
            _text.Append("screen=").Append(screen.Name).Append('\n');
            _text.Append("panels=").AppendJoin(',', screen.OpenPanels().Select(p => p.Name)).Append('\n');
            _text.Append("pointer=").Append(Engine.Pointer.IsDown ? "down " : "up ").Append(Engine.Pointer.Position).Append('\n');
        }
        var driver = Driver.Attach();
        foreach (var name in names)
        {
            string value;
            try { value = Describe(driver.Find(name)); }
            catch (AutomationException) { continue; }
            _text.Append(name).Append('=').Append(value.Replace("\n", "\\n", StringComparison.Ordinal)).Append('\n');
        }
        var full = Path.GetFullPath(file);
        var temp = full + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(temp, _text.ToString());
            File.Move(temp, full, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A reader holding the file this instant: the next write brings it up to date.
        }
    }
}
