using Rensheng.Layouts;
using Rensheng.Screen;

namespace Rensheng.Automation;

/// <summary>
/// Walks the game as a curious player would: opens every screen, presses every button it can press
/// there once, and every button of the panel that press opened, closing what opened before going on.
/// At each place it stops (a screen as it opens, after each press) the visitor looks at the screen.
/// The walk starts every screen afresh from what <paramref name="prepare"/> leaves in the data directory,
/// so that one press that ends a life or changes the screen leaves the rest of the walk as it was.
/// </summary>
public static class ScreenWalk
{
    /// <summary>One place of the walk: the screen and the presses that led there.</summary>
    public readonly record struct Place(Driver Driver, string Path);

    /// <summary>Presses a walk makes on one screen at most: a button that keeps making new ones never ends it.</summary>
    public const int MostPresses = 800;

    public static void Run(string dataDirectory, Language language, Action<string> prepare, Action<Place> visit, ulong seed = 1)
    {
        ArgumentNullException.ThrowIfNull(prepare);
        ArgumentNullException.ThrowIfNull(visit);
        Engine.Reset();
        GameBoot.Install();
        var screens = Engine.Screens.Names.ToList();
        foreach (var screen in screens)
        {
            var pressed = new HashSet<string>(StringComparer.Ordinal);
            int presses = 0;
            bool fresh = true;
            while (presses < MostPresses)
            {
                prepare(dataDirectory);
                var d = Driver.Start(seed, dataDirectory, screen, rethrowHandlerErrors: false, language: language);
                d.Wait(0.5);
                if (fresh) visit(new Place(d, screen));
                fresh = false;
                // Until a press leaves the screen: then the screen starts again, with what was pressed kept.
                if (!Explore(d, screen, screen, pressed, ref presses, visit, depth: 0, language)) break;
            }
        }
        Engine.Reset();
    }

    /// <summary>Presses what is new here; false when nothing new is left, true when a press left the screen.</summary>
    private static bool Explore(Driver d, string screen, string path, HashSet<string> pressed, ref int presses, Action<Place> visit, int depth, Language language)
    {
        while (presses < MostPresses)
        {
            if (Left(d, screen)) return true;
            int panels = d.Screen.OpenPanels().Count;
            var next = d.Buttons().FirstOrDefault(b => !pressed.Contains(Key(depth, b)));
            if (next == null) return false;
            pressed.Add(Key(depth, next));
            presses++;
            try { d.Click(next); }
            catch (AutomationException) { continue; }
            d.Wait(0.3);
            if (Left(d, screen)) return true;
            // The settings' language buttons: the walk goes on in its own language.
            Tr.Set(language);
            var here = path + " > " + next;
            visit(new Place(d, here));
            // A press that opened a panel: its own buttons, one level down.
            if (depth == 0 && d.Screen.OpenPanels().Count > panels && Explore(d, screen, here, pressed, ref presses, visit, depth + 1, language)) return true;
            if (!CloseTo(d, panels)) return true;
        }
        return false;
    }

    private static string Key(int depth, string button) => depth + ":" + button;

    private static bool Left(Driver d, string screen) => Engine.QuitRequested || Engine.Screens.Current?.Name != screen;

    // Closes panels until as many are open as before; false when one cannot be closed (an end of life).
    private static bool CloseTo(Driver d, int panels)
    {
        while (d.Screen.OpenPanels().Count > panels)
        {
            try { d.Close(); }
            catch (AutomationException) { return false; }
        }
        return true;
    }
}
