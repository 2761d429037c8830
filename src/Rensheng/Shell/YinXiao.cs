using Rensheng.Screen;

namespace Rensheng.Shell;

/// <summary>The click sound every button handler plays first.</summary>
public class YinXiao : StaticScript<YinXiao>
{
    public AudioSource? yinXiao;

    /// <summary>Plays the click from its start.</summary>
    public static void Play() => Instance?.yinXiao?.Play();
}
