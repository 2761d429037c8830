using Rensheng.Core;
using Rensheng.Screen;
using Rensheng.Shell;

namespace Rensheng.Layouts;

/// <summary>The start screen: owner of the meta record.</summary>
public static partial class GameStarOneLayout
{
    public static void Build(GameScreen screen)
    {
        var root = screen.Root;
        root.Box = BoxStyle.Flat;
        root.Background = Colour.Cream;
        root.CornerRadius = 0;
        root.AddComponent(new SaveScript());
        root.AddComponent(new FirstData());
        root.AddComponent(new Ads());
        Ui.Text(root, "标题", "人生", 0, 520, 1080, 200, 120, Colour.Ink, HAlign.Center);
        Ui.Button(root, "进入游戏", "进入游戏", 290, 1300, 500, 140, () => Engine.Screens.Load(GameBoot.GameScenes), textSize: Label.TitleSize);
    }
}
