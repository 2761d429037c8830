using Rensheng.Screen;

namespace Rensheng.Layouts;

/// <summary>
/// A status number that is seen to change: when the first number of its label's text changes, the
/// drawing counts from the old value to the new one over <see cref="Seconds"/> (the text itself is
/// the new one at once), and the change rises beside it in a little note, green up and red down.
/// All changes of one frame are one note; at most <see cref="MaxNotes"/> notes rise at once, the
/// newest taking in what comes while they are all up.
/// </summary>
public sealed class CountUpLook : Behaviour
{
    public const float Seconds = 0.5f;
    public const float NoteSeconds = 1.1f, NoteRise = 64, NoteSize = 32;
    public const int MaxNotes = 3;
    public static readonly Colour Up = new(64, 140, 58), Down = new(206, 58, 48);

    /// <summary>Where the notes rise: a layer over the status card, in canvas units.</summary>
    public Widget notes = null!;

    private string? _last;
    private double _from, _to, _shown;
    private float _elapsed = Seconds;
    private readonly List<Note> _notes = [];

    private sealed class Note(Label label, double amount, bool grouped)
    {
        public readonly Label Label = label;
        public double Amount = amount;
        public readonly bool Grouped = grouped;
        public float Age, BaseY;
    }

    /// <summary>The notes rising now, oldest first (what they read).</summary>
    public IReadOnlyList<string> Notes => _notes.Select(n => n.Label.Text).ToList();

    /// <summary>Whether the number is still counting.</summary>
    public bool Counting => _elapsed < Seconds;

    private Label Text => (Label)Owner!;

    protected internal override void Update()
    {
        var label = Text;
        var text = label.Text;
        if (_last == null)
            _last = text;
        else if (!string.Equals(text, _last, StringComparison.Ordinal))
        {
            Changed(_last, text);
            _last = text;
        }
        float dt = Engine.Clock.UnscaledDeltaTime;
        Count(label, dt);
        Rise(dt);
    }

    private void Changed(string before, string after)
    {
        if (CountingText.Find(before) is not { } was || CountingText.Find(after) is not { } now)
        {
            // Not a number any more (or not yet): the text shows as it is.
            _elapsed = Seconds;
            Text.ShownText = null;
            return;
        }
        if (now.Value == was.Value && !Counting) return;
        _from = Counting ? _shown : was.Value;
        _to = now.Value;
        _elapsed = 0;
        if (now.Value != was.Value) AddNote(now.Value - was.Value, now.Grouped);
    }

    private void Count(Label label, float dt)
    {
        if (!Counting) return;
        _elapsed = Math.Min(Seconds, _elapsed + dt);
        if (!Counting || CountingText.Find(label.Text) is not { } at)
        {
            // Done: the exact text, whatever the count passed through.
            label.ShownText = null;
            return;
        }
        float t = _elapsed / Seconds;
        float e = 1 - (1 - t) * (1 - t) * (1 - t);
        _shown = _from + (_to - _from) * e;
        double lo = Math.Min(_from, _to), hi = Math.Max(_from, _to);
        label.ShownText = CountingText.Replace(label.Text, at, Math.Clamp(_shown, lo, hi));
    }

    private void AddNote(double delta, bool grouped)
    {
        // A note that has only just risen takes the change in, and so does the newest when the notes are all up.
        if (_notes.Count > 0 && (_notes.Count >= MaxNotes || _notes[^1].Age < 0.15f))
        {
            var last = _notes[^1];
            last.Amount += delta;
            Paint(last);
            return;
        }
        var label = notes.Add(new Label("变化", "", NoteSize) { HAlign = HAlign.Left, Wrap = false, BlocksRaycasts = false });
        var note = new Note(label, delta, grouped);
        Place(note);
        Paint(note);
        _notes.Add(note);
    }

    private static void Paint(Note n)
    {
        n.Label.Text = CountingText.Delta(n.Amount, n.Grouped);
        n.Label.Colour = n.Amount >= 0 ? Up : Down;
    }

    private void Place(Note n)
    {
        var r = Text.WorldRect;
        float width = EstimatedWidth(Text.Text, Text.FontSize);
        float end = Text.HAlign switch
        {
            HAlign.Left => r.X + width,
            HAlign.Right => r.Right,
            _ => r.X + (r.Width + width) / 2,
        };
        var space = notes.WorldRect;
        n.BaseY = r.Y + (r.Height - 48) / 2 - space.Y;
        n.Label.At(end + 12 - space.X, n.BaseY, 320, 48);
    }

    /// <summary>About how wide a line of text is drawn: Chinese characters a full em, the rest a little over half.</summary>
    public static float EstimatedWidth(string text, float size)
    {
        float w = 0;
        foreach (var c in Markup.Strip(text)) w += c > 0x2E80 ? size : size * 0.56f;
        return w;
    }

    private void Rise(float dt)
    {
        for (int i = 0; i < _notes.Count; i++)
        {
            var n = _notes[i];
            n.Age += dt;
            if (n.Age >= NoteSeconds)
            {
                n.Label.Destroy();
                _notes.RemoveAt(i--);
                continue;
            }
            float t = n.Age / NoteSeconds;
            // No higher than the label is tall: a note does not climb into the row above.
            float lift = Math.Min(NoteRise, Text.Height) * (1 - (1 - t) * (1 - t));
            n.Label.Y = n.BaseY - lift;
            n.Label.Alpha = t < 0.55f ? 1 : 1 - (t - 0.55f) / 0.45f;
        }
    }

    protected internal override void OnDestroy()
    {
        foreach (var n in _notes) n.Label.Destroy();
        _notes.Clear();
    }
}
