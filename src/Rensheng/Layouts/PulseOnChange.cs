using Rensheng.Screen;

namespace Rensheng.Layouts;

/// <summary>A label that swells for a moment whenever its text changes (the served count at each tap).</summary>
public sealed class PulseOnChange : Behaviour
{
    public const float Seconds = 0.2f, Peak = 1.18f;
    private string? _last;
    private float _left;

    protected internal override void Update()
    {
        if (Owner is not Label l) return;
        if (_last != null && l.Text != _last) _left = Seconds;
        _last = l.Text;
        _left = Math.Max(0, _left - Engine.Clock.DeltaTime);
        float s = 1 + (Peak - 1) * (_left / Seconds);
        l.Scale = new Vec3(s, s, 1);
    }
}
