using Rensheng.Desktop.Rendering;
using Rensheng.Screen;

namespace Rensheng.Desktop.Tests.Support;

/// <summary>A font where a CJK character is one em wide and anything else half an em; the line height is one em.</summary>
public sealed class FakeText : ITextMeasurer
{
    public float EmToPixelSize => 1;

    public float MeasureWidth(string text, int pixelSize)
    {
        float w = 0;
        foreach (var c in text) w += c >= '\u2E80' ? pixelSize : pixelSize / 2f;
        return w;
    }

    public float LineHeight(int pixelSize) => pixelSize;
}

/// <summary>Every sprite is a 100 × 50 picture.</summary>
public sealed class FakeSprites : ISpriteSizes
{
    public bool TryGetSize(Sprite sprite, out int width, out int height)
    {
        width = 100;
        height = 50;
        return true;
    }
}
