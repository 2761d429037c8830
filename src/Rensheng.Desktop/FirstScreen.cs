using Rensheng.Desktop.Audio;
using Rensheng.Desktop.Rendering;
using Rensheng.Layouts;
using Rensheng.Screen;

namespace Rensheng.Desktop;

/// <summary>
/// What the first frame needs and no graphics device does, done on another thread while the window
/// and its device are being made: the fonts read, the first screen built and started, its pictures
/// decoding, and the frame's text laid out once (which also compiles that code).
/// </summary>
internal static class FirstScreen
{
    public static Task<(FontSet Fonts, MonoGameAudio Audio)> Prepare(string? screen, int width, int height) => Task.Run(() =>
    {
        var fonts = new FontSet(FontSet.DefaultFolder);
        var warm = Task.Run(fonts.WarmUp);
        // The audio first: the screen's start plays its music.
        var audio = new MonoGameAudio(MonoGameAudio.DefaultFolder);
        Engine.Audio.Backend = audio;
        GameBoot.Boot(screen);
        // The past lives waiting in pending files go in, and a database that cannot be used is said at once.
        Rensheng.Services.GameDatabase.Warm(Engine.DataDirectory);
        if (Engine.Screens.Current is { } current)
        {
            var box = Letterbox.For(width, height);
            TextureCache.Prefetch(ShownPictures(current.Root, box.Scale, new PngSizes()).DistinctBy(p => p.Path));
            new FrameBuilder(fonts, new PngSizes()).Build(current, box);
        }
        warm.Wait();
        return (fonts, audio);
    });

    /// <summary>The pictures of the widgets shown, with the size in pixels each is drawn at.</summary>
    private static IEnumerable<(string Path, int Width, int Height)> ShownPictures(Widget w, float scale, PngSizes sizes)
    {
        if (!w.ActiveSelf) yield break;
        var sprite = w switch { ImageView i => i.Sprite, Button b => b.Sprite, _ => null };
        if (sprite is { Mask: null } && sizes.TryGetSize(sprite, out int pw, out int ph))
        {
            var r = w.WorldRect;
            var px = new Rect(0, 0, r.Width * scale, r.Height * scale);
            if (w is ImageView { PreserveAspect: true }) px = FrameBuilder.Fit(px, pw, ph);
            yield return (sprite.Path, (int)MathF.Ceiling(px.Width), (int)MathF.Ceiling(px.Height));
        }
        foreach (var c in w.Children)
            foreach (var p in ShownPictures(c, scale, sizes)) yield return p;
    }
}
