using Rensheng.Screen;
using Rensheng.Shell;

namespace Rensheng.Layouts;

// 目标: the card between the tabs and the bottom bar that names the next useful thing to do.
public static partial class GameScenesLayout
{
    private static void BuildGoalCard(SceneContext ctx)
    {
        var goal = ctx.Add(new MuBiao());
        var card = Ui.Panel(ctx.Root, "MuBiao.muBiaoCard", 24, GoalTop, 1032, GoalHeight);
        card.CornerRadius = 25;
        // Under every panel, as the pages are.
        card.SetParent(ctx.Root, ctx.PanelLayer.SiblingIndex);
        goal.muBiaoCard = card;
        var pill = Ui.Panel(card, "目标标签", 8, 7, 84, 36, BoxStyle.Flat, Colour.Accent);
        pill.CornerRadius = 18;
        pill.RaycastTarget = false;
        Ui.Text(pill, "文字", "目标", 0, 0, 84, 36, 24, Colour.White, HAlign.Center);
        // The line itself turns to the next step.
        var line = Ui.Button(card, "MuBiao.XiaYiTiaoButton", "", 100, 0, 776, GoalHeight, goal.XiaYiTiaoButton);
        line.Box = BoxStyle.None;
        goal.muBiaoText = Ui.Text(line, "MuBiao.muBiaoText", "", 4, 0, 704, GoalHeight, 26, Colour.Ink);
        goal.muBiaoText.Wrap = false;
        goal.shuLiang = Ui.Text(line, "MuBiao.shuLiang", "", 712, 0, 60, GoalHeight, 22, Colour.SoftInk, HAlign.Right);
        goal.quButton = Ui.Button(card, "MuBiao.quButton", "去看看", 884, 5, 140, 40, goal.QuButton, textSize: 24);
        goal.quButton.CornerRadius = 20;
    }
}
