using System.Collections;
using Rensheng.Screen;

namespace Rensheng.Core;

/// <summary>
/// Toasts: each message stays <see cref="displayTime"/> seconds; at most three are stacked, the
/// oldest highest. Positions are measured down from the prompt area's anchor (y grows downward on
/// our canvas, so a toast one step below the anchor sits at +<see cref="yOffset"/>).
/// </summary>
public class Prompt : StaticScript<Prompt>
{
    public Template toastTemplate = null!;
    public float displayTime = 2f;
    public float yOffset = 100f;
    public int maxMessages = 3;
    public Queue<Widget> messageQueue = new();

    /// <summary>Told when a dialog's button is pressed with its slider still at nothing.</summary>
    public const string NothingChosenText = "先拖动滑块选好数量";

    /// <summary>Raised with every toast shown (the years passed one after another watch what they say).</summary>
    public static event Action<string>? Shown;

    /// <summary>Shows a toast on the open game screen, if there is one.</summary>
    public static void Show(string message) => Instance?.ShowMessage(message);

    public void ShowMessage(string message)
    {
        var area = Owner!;
        var view = toastTemplate.Instantiate(area);
        if (view.Find("提示信息") is { } holder)
        {
            var label = holder as Label ?? holder.GetComponent<Label>() ?? holder.Children.OfType<Label>().FirstOrDefault();
            if (label != null) label.Text = message ?? "";
        }
        messageQueue.Enqueue(view);
        if (messageQueue.Count > 3)
        {
            messageQueue.Dequeue().Destroy();
            foreach (var v in messageQueue) v.Y -= yOffset;
        }
        view.X = 0;
        view.Y = yOffset * messageQueue.Count;
        StartCoroutine(HideAfter(view));
        Shown?.Invoke(message ?? "");
    }

    /// <summary>Takes away every toast on screen but the newest <paramref name="count"/>, which move up into place.</summary>
    public void KeepNewest(int count)
    {
        while (messageQueue.Count > Math.Max(0, count))
        {
            messageQueue.Dequeue().Destroy();
            foreach (var v in messageQueue) v.Y -= yOffset;
        }
    }

    private IEnumerator HideAfter(Widget view)
    {
        yield return new WaitForSeconds(displayTime);
        if (messageQueue.Count > 0)
        {
            messageQueue.Dequeue();
            foreach (var v in messageQueue) v.Y -= yOffset;
        }
        if (!view.IsDestroyed) view.Destroy();
    }

    /// <summary>The texts of the toasts on screen, top to bottom, as the game wrote them or (<paramref name="shown"/>) as the player reads them.</summary>
    public IReadOnlyList<string> Texts(bool shown = false) =>
        Owner!.Children.Where(c => !c.IsDestroyed && c.ActiveSelf)
            .OrderBy(c => c.Y)
            .Select(c => c.Find("提示信息") is Label l ? shown ? l.TranslatedPlainText : l.PlainText : "")
            .ToList();
}
