namespace Rensheng.Screen;

/// <summary>A picture, tinted, optionally drawn filled to a fraction from the left (a bar).</summary>
public class ImageView : Widget
{
    public ImageView(string name = "", Sprite? sprite = null) : base(name) => Sprite = sprite;

    public Sprite? Sprite { get; set; }
    public Colour Colour { get; set; } = Colour.White;
    private float _fill = 1;
    /// <summary>Fill fraction as set; the drawing clamps it to 0–1.</summary>
    public float FillAmount { get => _fill; set => _fill = value; }
    /// <summary>When set the picture keeps its proportions inside the box.</summary>
    public bool PreserveAspect { get; set; } = true;
    /// <summary>A bar: a rounded track in <see cref="TrackColour"/> with the fill drawn in <see cref="Colour"/>.</summary>
    public bool IsBar { get; set; }
    public Colour TrackColour { get; set; } = new(236, 228, 218);

    /// <summary>The fill the bar shows: clamped to 0–1 (an undefined fill shows empty).</summary>
    public float ShownFill => float.IsNaN(_fill) ? 0 : Math.Clamp(_fill, 0, 1);
}
