using Rensheng.Screen;

namespace Rensheng.Layouts;

/// <summary>The game screen.</summary>
public static partial class GameScenesLayout
{
    public static void Build(GameScreen screen)
    {
        var root = screen.Root;
        root.Box = BoxStyle.Flat;
        root.Background = Colour.Cream;
        var title = root.Add(new Label("标题", "人生", Label.TitleSize));
        title.At(0, 200, 1080, 120);
        var next = root.Add(new Button("下一年", "下一年"));
        next.At(340, 1700, 400, 140);
    }
}
