/*
 * Checks a scratch-off cover whose mask starts grey and turns transparent under a round brush, and
 * which disappears once the cleared share reaches a threshold. ScratchAtPoint and
 * InterpolateAndScratch take points measured from the centre of the cover, while Scratch takes
 * canvas points and joins each touch to the last one. The card's running count is compared with a
 * count of the mask's own pixels, so no pixel may be counted twice.
 */
using Rensheng.Markets;
using Rensheng.Screen;

namespace Rensheng.Tests.Markets;

public class ScratchCardTests
{
    /// <summary>Pixels of a brush of radius 10: the points with i² + j² ≤ 100.</summary>
    private const int Disc = 317;

    /// <summary>A cover of the given size, centred on the canvas point (500, 500), with the default brush.</summary>
    private static ScratchCard Cover(int w = 100, int h = 100, float threshold = 0.5f)
    {
        // The default threshold of 0.5 is far above what the brush tests clear. A reveal would
        // turn the mask grey again and spoil their counts.
        var card = new Widget("卡");
        var image = card.Add(new ImageView("刮刮乐遮盖"));
        image.Centered(500, 500, w, h);
        return new ScratchCard { topLayerImage = image, topLayerRect = image, revealThreshold = threshold };
    }

    private static int Cleared(ScratchCard c)
    {
        // Counts from the mask itself, independently of scratchedPixels. The mask must exist, so
        // the tests scratch before they call this.
        int n = 0;
        for (int y = 0; y < c.maskTexture!.Height; y++)
            for (int x = 0; x < c.maskTexture.Width; x++)
                if (c.maskTexture.GetPixel(x, y) == ColourF.Transparent) n++;
        return n;
    }

    [Fact]
    public void A_brush_clears_its_disc_once_and_the_cover_sprite_is_made_of_the_mask()
    {
        var c = Cover();
        c.ScratchAtPoint(new Vec2(0, 0));
        Assert.Equal((10_000, Disc, Disc), (c.totalPixels, c.scratchedPixels, Cleared(c)));
        Assert.Equal(ColourF.Transparent, c.maskTexture!.GetPixel(50, 50));
        // The centre of the cover is pixel (50, 50). This pixel is 11 away, just outside the
        // radius of 10.
        Assert.Equal(ScratchCard.Grey, c.maskTexture.GetPixel(50, 39));
        Assert.Same(c.maskTexture, c.topLayerImage.Sprite!.Mask);
        Assert.Equal(new Vec2(0.5f, 0.5f), c.topLayerImage.Sprite.Pivot);

        int version = c.maskTexture.Version;
        c.ScratchAtPoint(new Vec2(0, 0));
        // 50.4 and 50.9 are cut down to pixel (50, 50), so the same disc is brushed; rounding
        // would shift it and clear new pixels.
        c.ScratchAtPoint(new Vec2(0.4f, 0.9f));
        Assert.Equal(Disc, c.scratchedPixels);
        Assert.True(c.maskTexture.Version > version);
    }

    [Fact]
    public void The_cover_goes_exactly_when_the_cleared_share_first_reaches_the_threshold()
    {
        // Two separate discs make 634 of 10,000 pixels. Brushing the same place twice stays at
        // 317, so only the disc on the other side reaches the threshold.
        var c = Cover(threshold: 2 * Disc / 10_000f);
        c.ScratchAtPoint(new Vec2(-30, 0));
        c.ScratchAtPoint(new Vec2(-30, 0));
        Assert.True(c.topLayerImage.ActiveSelf);
        c.ScratchAtPoint(new Vec2(30, 0));
        Assert.False(c.topLayerImage.ActiveSelf);
        // Revealed: the mask is grey again for the next card.
        Assert.Equal(0, Cleared(c));

        c.ResetCover();
        Assert.True(c.topLayerImage.ActiveSelf);
        Assert.Equal((0, false), (c.scratchedPixels, c.hasLastScratchPosition));
    }

    [Theory]
    [InlineData(20, 2)]   // shorter than 30: its two ends
    [InlineData(30, 2)]
    [InlineData(31, 3)]   // then a point every 30 units at most
    [InlineData(90, 4)]
    public void A_stroke_brushes_both_ends_and_points_at_most_30_apart(float length, int points)
    {
        var c = Cover(400, 100);
        var start = new Vec2(-150, 0);
        c.InterpolateAndScratch(start, new Vec2(start.X + length, 0));
        int n = points - 1;
        // The stroke is cut into equal steps of at most 30: length 31 gives two steps of 15.5 and
        // so three points.
        var centres = Enumerable.Range(0, points).Select(i => start.X + length * i / n).ToList();
        // Exactly the union of the discs at those points: no pixel counted twice, none between them.
        int expected = 0;
        for (int y = 0; y < 100; y++)
            for (int x = 0; x < 400; x++)
                if (centres.Any(cx => Covered(x, y, (int)(cx + 200), 50))) expected++;
        Assert.Equal(expected, c.scratchedPixels);
        Assert.Equal(expected, Cleared(c));
    }

    private static bool Covered(int x, int y, int cx, int cy) => (x - cx) * (x - cx) + (y - cy) * (y - cy) <= 100;

    [Fact]
    public void A_brush_beyond_the_edge_touches_only_the_edge_pixels_of_the_mask()
    {
        var c = Cover(60, 40);
        c.ScratchAtPoint(new Vec2(-1000, -1000));
        // All the brush's points clamp to the corner pixel, which counts once.
        Assert.Equal(1, c.scratchedPixels);
        Assert.Equal(ColourF.Transparent, c.maskTexture!.GetPixel(0, 0));
        // Half a disc over the right edge: the pixels inside and the edge column they clamp to, once each.
        c.ScratchAtPoint(new Vec2(30, 0));
        Assert.Equal(Cleared(c), c.scratchedPixels);
        // The brush centre falls on column 60, one past the last. Its full height, rows 10 to 30,
        // is pressed into column 59.
        Assert.All(Enumerable.Range(10, 21), y => Assert.Equal(ColourF.Transparent, c.maskTexture.GetPixel(59, y)));
    }

    [Fact]
    public void A_new_touch_continues_the_line_from_the_last_one_until_the_card_changes()
    {
        var c = Cover(400, 100);
        // Canvas x 350 less the centre's 500 is -150 on the cover. With no earlier touch, only one
        // disc is cleared.
        c.Scratch(new Vec2(500 - 150, 500));
        Assert.Equal(Disc, c.scratchedPixels);
        c.Scratch(new Vec2(500 + 150, 500));
        Assert.Equal(ColourF.Transparent, c.maskTexture!.GetPixel(200, 50));
        Assert.Equal(new Vec2(150, 0), c.lastScratchPosition);

        c.ResetCover();
        // Exactly one disc shows that the reset forgot the last position; otherwise a line from
        // (150, 0) would be cleared too.
        c.Scratch(new Vec2(500, 520));
        Assert.Equal(Disc, c.scratchedPixels);
        Assert.Equal(Disc, Cleared(c));
    }
}
