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
        // The audio first: the screen's start plays its music.
        var audio = new MonoGameAudio(MonoGameAudio.DefaultFolder);
        Engine.Audio.Backend = audio;
        GameBoot.Boot(screen);
        if (Engine.Screens.Current is { } current)
        {
            TextureCache.Prefetch(ShownPictures(current.Root).Distinct());
            new FrameBuilder(fonts, new PngSizes()).Build(current, Letterbox.For(width, height));
        }
        return (fonts, audio);
    });

    private static IEnumerable<string> ShownPictures(Widget w)
    {
        if (!w.ActiveSelf) yield break;
        var sprite = w switch { ImageView i => i.Sprite, Button b => b.Sprite, _ => null };
        if (sprite is { Mask: null }) yield return sprite.Path;
        foreach (var c in w.Children)
            foreach (var p in ShownPictures(c)) yield return p;
    }
}
