using Rensheng.Core;
using Rensheng.Lives;
using Rensheng.Screen;
using Rensheng.Shell;

namespace Rensheng.Layouts;

public static partial class GameScenesLayout
{
    /// <summary>Room a picture takes at the top of an end-of-life panel, and the panel's height with it.</summary>
    private const float EndPictureRoom = 172, EndPanelHeight = 844;
    /// <summary>The short story under an end-of-life panel's choices: its box and the room the panel grows by.</summary>
    private const float StoryBoxHeight = 400, StoryRoom = StoryBoxHeight + 32;

    // The choices at the end of a life, the new-life panel and the button that opens it.
    static partial void BuildEndOfLife(SceneContext ctx)
    {
        var chong = ctx.Add(new ChongQiGame());
        ctx.Add(new LifeRecorder());
        var ui = ctx.GameUI;

        WithPicture(ui.siwangPanel, "Ui/寿终");
        // At the age limit the bonus restart is offered too: it alone records the age, the cars and houses
        // and the restaurant rank for the achievements.
        var death = Choices(ui.siwangPanel);
        Ui.SoftButton(death, "重新开始", "重新开始", 0, 40, 268, 120, chong.QueRenRestartGame);
        Ui.Button(death, "双倍天赋点", "双倍天赋点", 292, 40, 268, 120, chong.GG_QueRenRestartGame, textSize: 36);
        Ui.Button(death, "延长寿命", "延长寿命5年", 584, 40, 268, 120, chong.GG_YanChangShouMing, textSize: 36);
        Hint(death, "延长寿命再活五年；双倍天赋点会记下这一生的全部成就");

        WithPicture(ui.chongXinKaiShiPanel, "Ui/生命终结");
        var health = Choices(ui.chongXinKaiShiPanel);
        Ui.SoftButton(health, "重新开始", "重新开始", 0, 40, 400, 120, chong.QueRenRestartGame);
        Ui.Button(health, "双倍天赋点", "双倍天赋点", 452, 40, 400, 120, chong.GG_QueRenRestartGame, textSize: 38);
        Hint(health, "双倍天赋点会记下这一生的全部成就");

        WithPicture(ui.noMoneyPanel, "Ui/破产");
        // A bankruptcy converts nothing: its choice takes the place of the talent-point line.
        if (ui.noMoneyPanel.FindDeep("可兑换天赋点") is { } unused) unused.SetActive(false);
        var debt = Choices(ui.noMoneyPanel);
        debt.Y -= 96;
        ui.noMoneyPanel.Height -= 96;
        // The debt cleared costs an advert; the life may also end here, as a death ends it.
        Ui.SoftButton(debt, "重新开始", "重新开始", 0, 40, 300, 120, chong.QueRenRestartGame);
        Ui.Button(debt, "清除欠款", "清除欠款，继续人生", 324, 40, 528, 120, chong.GG_BuJiaoQianKuanMain, textSize: 38);
        Hint(debt, "欠款清零后金钱为0，人生继续");

        // Ending a life by choice: the panel can always be closed again.
        var panel = EndPanel(ctx, "ChongQiGame.xinRenShengPanel", "开始新的人生", "结束这一生，金钱会兑换成天赋点，带进下一世。");
        WithPicture(panel, "Ui/新人生");
        var toggle = panel.AddComponent(new OpenClose { panel = panel });
        var close = Ui.Button(panel, "关闭", "", panel.Width - 104, 20, 84, 84, toggle.Close_Panel,
            $"{nameof(OpenClose)}.{nameof(OpenClose.Close_Panel)}", new Colour(246, 238, 228));
        close.Sprite = Engine.Sprites.Load("Ui/关闭");
        close.CornerRadius = 42;
        panel.CloseButton = close;
        var choices = Choices(panel);
        Ui.SoftButton(choices, "重新开始", "重新开始", 0, 40, 400, 120, chong.QueRenRestartGame);
        Ui.Button(choices, "双倍天赋点", "双倍天赋点", 452, 40, 400, 120, chong.GG_QueRenRestartGame, textSize: 38);
        Hint(choices, "双倍天赋点会记下这一生的全部成就");
        chong.xinRenShengPanel = panel;

        // The life's story so far under the choices of every end, and the panel with the whole card on a layer above them all.
        var storyLayer = ctx.Root.Add(new Widget("故事层"));
        storyLayer.FillParent();
        var story = StoryCard.BuildPanel(storyLayer, ctx.Root);
        foreach (var end in new[] { ui.siwangPanel, ui.chongXinKaiShiPanel, ui.noMoneyPanel, panel }) WithStory(end, story);

        var opener = Ui.SoftButton(ctx.BottomBar, "新人生", "新人生", 24, BottomButtonTop, 252, BottomButtonHeight, chong.RestartGame);
        opener.CornerRadius = 52;
        Ui.Image(opener, "图标", "Ui/新人生", 16, 20, 64, 64);
        if (opener.Caption != null) opener.Caption.Fill = (80, 4, 8, 4);
    }

    private static Widget Choices(Widget panel) =>
        panel.FindDeep("选项") ?? throw new InvalidOperationException($"{panel.Name} has no choices container");

    private static void Hint(Widget choices, string text) =>
        Ui.Text(choices, "提示", text, 0, 184, 852, 48, Label.SmallSize, Colour.SoftInk, HAlign.Center);

    /// <summary>Makes the panel taller and puts the short story of the life under its choices, with a button to the whole card.</summary>
    private static void WithStory(Widget panel, LifeStoryPanel story)
    {
        var choices = Choices(panel);
        var box = Ui.Panel(choices.Parent!, "这一世", choices.X, choices.Y + 256, choices.Width, StoryBoxHeight, BoxStyle.Flat, StoryCard.TileColour);
        panel.Height += StoryRoom;
        Ui.Text(box, "标题", "这一世的故事", 28, 14, 440, 60, Label.BodySize, Colour.AccentDark);
        var open = Ui.SoftButton(box, "人生回顾", "人生回顾", box.Width - 252, 12, 228, 68, story.OpenCurrent);
        open.Background = Colour.CardWhite;
        var chart = box.Add(new Widget("概览"));
        chart.At(28, 90, box.Width - 56, StoryBoxHeight - 106);
        chart.AddComponent(new StoryPreview { box = chart, draw = (into, life) => StoryCard.Preview(into, life, into.Width, into.Height) });
    }

    /// <summary>Makes the panel taller and puts a picture above its message.</summary>
    private static void WithPicture(Widget panel, string sprite)
    {
        var body = panel.Find("内容");
        if (body == null) return;
        panel.Height = EndPanelHeight;
        foreach (var c in body.Children) c.Y += EndPictureRoom;
        Ui.Image(body, "图片", sprite, 356, 0, 140, 140);
    }
}
