/*
 * Shows or hides one panel through a pair of button handlers, each playing the click sound first.
 */
using Rensheng.Screen;

namespace Rensheng.Shell;

/// <summary>Opens and closes one panel.</summary>
public class OpenClose : Behaviour
{
    public Widget panel = null!;

    public void Open_Panel()
    {
        YinXiao.Play();
        panel.SetActive(true);
    }

    public void Close_Panel()
    {
        YinXiao.Play();
        panel.SetActive(false);
    }
}
