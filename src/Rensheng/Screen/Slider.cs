namespace Rensheng.Screen;

/// <summary>A horizontal slider, moved by dragging its handle or clicking its track.</summary>
public class Slider : Widget
{
    private float _value, _min, _max = 1;
    private bool _wholeNumbers, _interactable = true;
    private Colour _fillColour = Colour.Accent;

    public Slider(string name = "") : base(name)
    {
        RaycastTarget = true;
        OnValueChanged = new(this);
    }

    public float MinValue { get => _min; set => Set(ref _min, value); }
    public float MaxValue { get => _max; set => Set(ref _max, value); }
    public bool WholeNumbers { get => _wholeNumbers; set => Set(ref _wholeNumbers, value); }
    public bool Interactable { get => _interactable; set => Set(ref _interactable, value); }
    public Colour FillColour { get => _fillColour; set => Set(ref _fillColour, value); }
    public HandlerList<Action<float>> OnValueChanged { get; }

    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    /// <summary>The value as a fraction of the range (0 when the range is empty).</summary>
    public float Normalized => MaxValue > MinValue ? (_value - MinValue) / (MaxValue - MinValue) : 0;

    private void Set(float v, bool notify)
    {
        if (float.IsNaN(v)) v = MinValue;
        v = Math.Clamp(v, Math.Min(MinValue, MaxValue), Math.Max(MinValue, MaxValue));
        if (WholeNumbers) v = MathF.Round(v);
        if (v == _value) return;
        _value = v;
        Changed();
        if (!notify) return;
        foreach (var h in OnValueChanged.Handlers) Engine.RunHandler(() => h(v), this);
    }

    /// <summary>The inner track the handle travels along.</summary>
    public Rect TrackRect
    {
        get
        {
            var r = WorldRect;
            float pad = Math.Min(r.Height / 2, 32);
            return new Rect(r.X + pad, r.Y, Math.Max(1, r.Width - 2 * pad), r.Height);
        }
    }

    /// <summary>Sets the value from a pointer at this canvas point.</summary>
    public void SetFromPoint(Vec2 p)
    {
        if (!Interactable) return;
        var t = TrackRect;
        float f = Math.Clamp((p.X - t.X) / t.Width, 0, 1);
        Value = MinValue + f * (MaxValue - MinValue);
    }

    /// <summary>The canvas point of the handle for a value (used by scripts and tests).</summary>
    public Vec2 PointFor(float value)
    {
        var t = TrackRect;
        float f = MaxValue > MinValue ? Math.Clamp((value - MinValue) / (MaxValue - MinValue), 0, 1) : 0;
        return new Vec2(t.X + f * t.Width, t.Y + t.Height / 2);
    }
}
