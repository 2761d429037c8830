using Microsoft.Xna.Framework.Graphics;
using Rensheng.Lives;
using Rensheng.Screen;

namespace Rensheng.Desktop.Rendering;

/// <summary>
/// Draws a widget tree offscreen at the canvas size with the game's own renderer and saves it as a
/// PNG. A renderer of its own keeps the window's caches (text layouts, the scale of its glyphs) as they are.
/// </summary>
public sealed class CanvasPainter(GraphicsDevice device, FontSet fonts) : ICanvasPainter
{
    public void SavePng(GameScreen picture, string file)
    {
        ArgumentNullException.ThrowIfNull(picture);
        int w = (int)GameScreen.CanvasWidth, h = (int)GameScreen.CanvasHeight;
        picture.ArrangeLists();
        using var renderer = new Renderer(device, fonts);
        using var target = new RenderTarget2D(device, w, h, false, SurfaceFormat.Color, DepthFormat.None);
        var before = device.GetRenderTargets();
        device.SetRenderTarget(target);
        try
        {
            renderer.Draw(picture, w, h);
        }
        finally
        {
            device.SetRenderTargets(before);
        }
        // Written beside its place and moved there: a picture is there whole or not at all.
        DataFile.WriteAtomic(Path.GetFullPath(file), stream => target.SaveAsPng(stream, w, h));
    }
}
