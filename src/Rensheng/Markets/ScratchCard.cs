using Rensheng.Screen;

namespace Rensheng.Markets;

/// <summary>
/// The scratch cover of the card on screen: a grey pixel mask that a touch brushes transparent.
/// Once enough of it is cleared the cover goes and the prize underneath shows.
/// </summary>
public class ScratchCard : StaticScript<ScratchCard>, IPointerDownHandler, IDragHandler
{
    public static readonly ColourF Grey = new(0.5f, 0.5f, 0.5f, 1);
    /// <summary>The longest step between two brush points along a stroke.</summary>
    public const float StepLength = 30;

    public ImageView topLayerImage = null!;
    /// <summary>The cover's rectangle; its pivot is its centre.</summary>
    public Widget topLayerRect = null!;
    public PixelMask? maskTexture;
    public int totalPixels;
    public int scratchedPixels;
    public int scratchRadius = 10;
    public float revealThreshold = 0.5f;
    public Vec2 lastScratchPosition;
    public bool hasLastScratchPosition;

    protected internal override void Start() => Setup();

    /// <summary>Finds the cover and makes its mask at the cover's size, all grey.</summary>
    private void Setup()
    {
        if (maskTexture != null) return;
        topLayerImage ??= (ImageView)Owner!.Find("刮刮乐遮盖")!;
        topLayerRect ??= topLayerImage;
        maskTexture = new PixelMask((int)topLayerRect.Width, (int)topLayerRect.Height);
        totalPixels = maskTexture.Width * maskTexture.Height;
        scratchedPixels = 0;
        ClearMask();
        ApplyMask();
    }

    public void OnPointerDown(PointerEvent e) => Scratch(e.Position);

    public void OnDrag(PointerEvent e) => Scratch(e.Position);

    /// <summary>Brushes at a canvas point, along the line from the last point of this card when there is one.</summary>
    public void Scratch(Vec2 screenPoint)
    {
        Setup();
        var local = topLayerRect.ScreenToLocal(screenPoint);
        if (hasLastScratchPosition) InterpolateAndScratch(lastScratchPosition, local);
        else ScratchAtPoint(local);
        lastScratchPosition = local;
        hasLastScratchPosition = true;
        if (CaiPiao.Instance is { } lottery) lottery.gglshifouguaca = true;
    }

    /// <summary>Brush points at most <see cref="StepLength"/> apart from one end of the segment to the other, both ends included.</summary>
    public void InterpolateAndScratch(Vec2 start, Vec2 end)
    {
        float d = (end - start).Length;
        int n = Math.Max(1, (int)MathF.Ceiling(d / StepLength));
        for (int i = 0; i <= n; i++)
        {
            float t = Math.Clamp(i / (float)n, 0, 1);
            ScratchAtPoint(new Vec2(start.X + (end.X - start.X) * t, start.Y + (end.Y - start.Y) * t));
        }
    }

    /// <summary>Clears the round brush at a point of the cover (measured from its centre); each pixel counts once.</summary>
    public void ScratchAtPoint(Vec2 point)
    {
        Setup();
        var mask = maskTexture!;
        int cx = (int)(point.X + topLayerRect.Width * 0.5f);
        int cy = (int)(point.Y + topLayerRect.Height * 0.5f);
        int r = scratchRadius;
        int count = 0;
        for (int i = -r; i <= r; i++)
        {
            for (int j = -r; j <= r; j++)
            {
                if (i * i + j * j > r * r) continue;
                // Beyond the edge the mask's own addressing (clamped to the edge) decides the pixel.
                if (mask.GetPixel(cx + i, cy + j).SquaredLength < 1e-10f) continue;
                mask.SetPixel(cx + i, cy + j, ColourF.Transparent);
                count++;
            }
        }
        ApplyMask();
        scratchedPixels += count;
        if ((float)scratchedPixels / totalPixels >= revealThreshold) RevealImage();
    }

    public void ClearMask()
    {
        Setup();
        maskTexture!.FillAll(Grey);
    }

    /// <summary>Pushes the pixels and gives the cover a fresh sprite of the whole mask.</summary>
    public void ApplyMask()
    {
        if (maskTexture == null) return;
        maskTexture.Apply();
        topLayerImage.Sprite = Sprite.FromMask(maskTexture, new Vec2(0.5f, 0.5f));
    }

    public void RevealImage()
    {
        ClearMask();
        ApplyMask();
        topLayerImage.SetActive(false);
    }

    /// <summary>A fresh cover for the next card: all grey, shown, and the next touch starts a new line.</summary>
    public void ResetCover()
    {
        Setup();
        scratchedPixels = 0;
        ClearMask();
        ApplyMask();
        topLayerImage.SetActive(true);
        lastScratchPosition = new Vec2(0, 0);
        hasLastScratchPosition = false;
    }
}
