using Rensheng.Core;
using Rensheng.Screen;
using Rensheng.Shell;

namespace Rensheng.Lives;

/// <summary>
/// The panel with one life's story card and its share button: on the game screen the life being lived
/// (opened from the end-of-life panels), on the start screen a past life (opened from 往世).
/// </summary>
public class LifeStoryPanel : Behaviour
{
    public Widget panel = null!;
    public Label title = null!;
    /// <summary>The card is built into this container each time the panel opens.</summary>
    public Widget card = null!;
    public Button shareButton = null!;
    /// <summary>Builds the card of a life into a container (the layout's look).</summary>
    public Action<Widget, LifeHistory> cardTemplate = null!;
    /// <summary>Builds the shared picture of a life onto a canvas-sized screen.</summary>
    public Action<GameScreen, LifeHistory, string> pictureTemplate = null!;

    public LifeHistory? Life { get; private set; }
    public string Heading { get; private set; } = "";

    /// <summary>Shows the story of a life under a heading ("第3世的故事").</summary>
    public void Show(LifeHistory life, string heading)
    {
        ArgumentNullException.ThrowIfNull(life);
        Life = life;
        Heading = heading;
        title.Text = heading;
        foreach (var c in card.Children.ToArray()) c.Destroy();
        cardTemplate(card, life);
        panel.SetActive(true);
    }

    /// <summary>The story of the life being lived, so far.</summary>
    public void OpenCurrent()
    {
        YinXiao.Play();
        if (LifeRecorder.Instance is not { } recorder) return;
        Show(recorder.Current(), "这一世的故事");
    }

    /// <summary>Writes the card as a picture and the rows as a table into the data directory; a toast says where.</summary>
    public void Share()
    {
        YinXiao.Play();
        if (Life is not { } life) return;
        var heading = Heading;
        try
        {
            var result = LifeExport.Export(life, screen => pictureTemplate(screen, life, heading));
            Prompt.Show(result.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Error("人生故事无法保存: " + e.Message);
            Prompt.Show("人生故事无法保存");
        }
    }
}

/// <summary>The short story on an end-of-life panel: redrawn while the panel is shown and the life has changed.</summary>
public class StoryPreview : Behaviour
{
    public Widget box = null!;
    public Action<Widget, LifeHistory> draw = null!;
    private int _shown = -1;

    protected internal override void Update()
    {
        if (LifeRecorder.Instance?.History is not { } life || life.Version == _shown) return;
        _shown = life.Version;
        foreach (var c in box.Children.ToArray()) c.Destroy();
        draw(box, life);
    }
}
