namespace Rensheng.Screen;

/// <summary>One spark of a burst at a moment, in canvas units from the burst's centre.</summary>
public readonly record struct Spark(Vec2 At, Vec2 Tail, float Radius, Colour Colour, bool Streak);

/// <summary>
/// A burst of sparks with a glow behind them: sparks fly out from the centre, slow down, fall a
/// little and fade over <see cref="Seconds"/>; the glow swells and breathes. Where each spark goes
/// follows from <see cref="Seed"/> alone, so the same burst is drawn the same on every machine.
/// Setting <see cref="Age"/> is what moves it: a burst no one ages is a still picture.
/// </summary>
public sealed class Burst : Widget
{
    public static readonly Colour[] Festive =
    [
        new(240, 128, 80), new(255, 196, 72), new(111, 156, 88), new(98, 166, 226), new(236, 112, 150), new(255, 226, 140),
    ];

    private int _seed, _count = 56;
    private float _age, _seconds = 1.6f, _reach = 460;
    private Colour _glow = new(255, 196, 84, 235);

    public Burst(string name = "") : base(name) => BlocksRaycasts = false;

    public int Seed { get => _seed; set => Set(ref _seed, value); }
    /// <summary>Seconds since the burst went off.</summary>
    public float Age { get => _age; set => Set(ref _age, value); }
    /// <summary>How long the sparks fly.</summary>
    public float Seconds { get => _seconds; set => Set(ref _seconds, value); }
    public int Count { get => _count; set => Set(ref _count, Math.Clamp(value, 0, 400)); }
    /// <summary>How far the fastest spark flies, in canvas units.</summary>
    public float Reach { get => _reach; set => Set(ref _reach, value); }
    public Colour Glow { get => _glow; set => Set(ref _glow, value); }

    /// <summary>
    /// How strong the glow is now, 0–1: it swells in, breathes and fades. Only its strength moves, never
    /// its shape, so drawing it needs the same soft shape in every frame.
    /// </summary>
    public float GlowNow()
    {
        if (_age <= 0 || _age >= _seconds) return 0;
        float t = _age / _seconds;
        float swell = 1 - (1 - Math.Min(1, t * 4)) * (1 - Math.Min(1, t * 4));
        float breathe = 0.88f + 0.12f * MathF.Sin(_age * 7);
        float fade = t < 0.6f ? 1 : 1 - (t - 0.6f) / 0.4f;
        return swell * breathe * fade;
    }

    /// <summary>The sparks still to be seen at the burst's age.</summary>
    public IEnumerable<Spark> Sparks()
    {
        if (_seconds <= 0 || _age >= _seconds || _age < 0) yield break;
        float t = _age / _seconds;
        float travel = 1 - (1 - t) * (1 - t) * (1 - t);
        float fade = t < 0.5f ? 1 : 1 - (t - 0.5f) / 0.5f;
        ulong state = (ulong)(uint)_seed * 0x9E3779B97F4A7C15UL + 0x632BE59BD9B4E019UL;
        for (int i = 0; i < _count; i++)
        {
            float angle = Next(ref state) * MathF.Tau;
            float speed = 0.35f + 0.65f * Next(ref state);
            float size = 7 + 11 * Next(ref state);
            var colour = Festive[(int)(Next(ref state) * Festive.Length) % Festive.Length];
            bool streak = Next(ref state) < 0.35f;
            // From a ring round the centre, so what the burst stands behind stays readable as it goes off.
            float d = _reach * (0.22f + 0.78f * speed * travel);
            var dir = new Vec2(MathF.Cos(angle), MathF.Sin(angle));
            // A little weight: the sparks sink as they slow.
            var at = new Vec2(dir.X * d, dir.Y * d + 120 * t * t);
            var tail = streak ? new Vec2(at.X - dir.X * size * 3.2f * (1 - t), at.Y - dir.Y * size * 3.2f * (1 - t)) : at;
            yield return new Spark(at, tail, size * (1 - 0.4f * t), colour.WithAlpha((byte)(colour.A * fade)), streak);
        }
    }

    // A small generator of our own (splitmix64), so a burst does not draw from the game's random source.
    private static float Next(ref ulong s)
    {
        ulong z = s += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return (z >> 40) / (float)(1 << 24);
    }
}
