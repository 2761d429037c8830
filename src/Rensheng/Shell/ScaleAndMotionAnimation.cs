/*
 * Pulses its owner's scale: each fixed step covers a fraction of the remaining distance to a
 * target, and coming close to that target swaps it for the other end.
 */
using Rensheng.Screen;

namespace Rensheng.Shell;

/// <summary>Makes an element breathe between its smallest and largest scale, easing toward each end on the fixed step.</summary>
public class ScaleAndMotionAnimation : Behaviour
{
    public Vec3 minScale = new(0.9f, 0.9f, 0.9f);
    public Vec3 maxScale = new(1.1f, 1.1f, 1.1f);
    public float speed = 5f;
    public Vec3 targetScale;
    public bool scalingUp = true;

    protected internal override void Start() => targetScale = maxScale;

    protected internal override void FixedUpdate()
    {
        var w = Owner!;
        // Clamped to 1 so a long step cannot overshoot; at 0.1, a scale of 0.9 heading for 1.1
        // goes to 0.92, then 0.938.
        float delta = Math.Clamp(Engine.Clock.FixedDeltaTime * speed, 0, 1);
        var s = w.Scale;
        s = new Vec3(s.X + (targetScale.X - s.X) * delta, s.Y + (targetScale.Y - s.Y) * delta, s.Z + (targetScale.Z - s.Z) * delta);
        w.Scale = s;
        if (scalingUp)
        {
            if (Vec3.Distance(s, maxScale) < 0.01f) { scalingUp = false; targetScale = minScale; }
        }
        else if (Vec3.Distance(s, minScale) < 0.01f)
        {
            scalingUp = true;
            targetScale = maxScale;
        }
    }
}
