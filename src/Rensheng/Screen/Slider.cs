namespace Rensheng.Screen;

/// <summary>
/// A horizontal slider, moved by dragging its handle or clicking its track. A slider of many whole
/// units drags finely: a canvas unit of drag moves it <see cref="FineUnitsPerPoint"/> units at most,
/// however long its range (a tap on the track still goes straight to that place).
/// </summary>
public class Slider : Widget
{
    /// <summary>The most whole units one canvas unit of drag moves (a pixel of the smallest window is two).</summary>
    public const float FineUnitsPerPoint = 1.5f;

    /// <summary>Where a press took hold: the pointer's x and the value then.</summary>
    private float _pressX, _pressValue;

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

    /// <summary>How far a value moves for one canvas unit of drag: the track's own scale, or finer for a long range of whole units.</summary>
    public float UnitsPerPoint
    {
        get
        {
            float scale = Math.Abs(MaxValue - MinValue) / TrackRect.Width;
            return WholeNumbers ? Math.Min(scale, FineUnitsPerPoint) : scale;
        }
    }

    /// <summary>The handle's round face at the value, in canvas units (the renderer draws it there).</summary>
    public Rect HandleRect
    {
        get
        {
            var t = TrackRect;
            float d = Math.Min(t.Height, 64);
            var c = PointFor(Value);
            return new Rect(c.X - d / 2, t.Y + (t.Height - d) / 2, d, d);
        }
    }

    /// <summary>
    /// A press: on the handle it takes hold where the handle is (so grabbing it never makes it jump);
    /// anywhere else on the track the value goes to that place first.
    /// </summary>
    public void Press(Vec2 p)
    {
        if (!Interactable) return;
        if (!HandleRect.Contains(p)) SetFromPoint(p);
        _pressX = p.X;
        _pressValue = Value;
    }

    /// <summary>The held pointer moved to this point: the value follows the drag at <see cref="UnitsPerPoint"/>.</summary>
    public void DragTo(Vec2 p)
    {
        if (!Interactable) return;
        Value = _pressValue + (p.X - _pressX) * UnitsPerPoint;
    }

    /// <summary>One press of a − or + step: the value moves by whole units (where a float holds no such step, by the least it can).</summary>
    public void Step(int units)
    {
        float target = Value + units;
        if (target == Value && units != 0) target = units > 0 ? MathF.BitIncrement(Value) : MathF.BitDecrement(Value);
        Value = target;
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
