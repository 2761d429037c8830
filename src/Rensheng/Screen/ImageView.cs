namespace Rensheng.Screen;

/// <summary>A picture, tinted, optionally drawn filled to a fraction from the left (a bar).</summary>
public class ImageView : Widget
{
    public ImageView(string name = "", Sprite? sprite = null) : base(name) => Sprite = sprite;

    private Sprite? _sprite;
    private Colour _colour = Colour.White, _trackColour = new(236, 228, 218);
    private float _fill = 1;
    private bool _preserveAspect = true, _isBar;

    public Sprite? Sprite { get => _sprite; set => Set(ref _sprite, value); }
    public Colour Colour { get => _colour; set => Set(ref _colour, value); }
    /// <summary>Fill fraction as set; the drawing clamps it to 0–1.</summary>
    public float FillAmount { get => _fill; set => Set(ref _fill, value); }
    /// <summary>When set the picture keeps its proportions inside the box.</summary>
    public bool PreserveAspect { get => _preserveAspect; set => Set(ref _preserveAspect, value); }
    /// <summary>A bar: a rounded track in <see cref="TrackColour"/> with the fill drawn in <see cref="Colour"/>.</summary>
    public bool IsBar { get => _isBar; set => Set(ref _isBar, value); }
    public Colour TrackColour { get => _trackColour; set => Set(ref _trackColour, value); }

    /// <summary>The fill the bar shows: clamped to 0–1 (an undefined fill shows empty).</summary>
    public float ShownFill => float.IsNaN(_fill) ? 0 : Math.Clamp(_fill, 0, 1);
}
