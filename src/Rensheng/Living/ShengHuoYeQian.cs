/*
 * Switches a set of page widgets through tab buttons. Start wires each button to QieHuan, and both
 * end in Show, which activates the page and locks the tab at one index, so pages and buttons must
 * be listed in the same order.
 */
using Rensheng.Screen;
using Rensheng.Shell;

namespace Rensheng.Living;

/// <summary>The two views of the life page, eating and dressing, and their tabs; the chosen tab is the unpressable one.</summary>
public class ShengHuoYeQian : StaticScript<ShengHuoYeQian>
{
    public List<Widget> pages = [];
    public List<Button> buttons = [];
    public int currentPage;

    protected internal override void Start()
    {
        for (int i = 0; i < buttons.Count; i++)
        {
            // Each pass needs its own copy, since a captured loop variable would leave each tab
            // asking for index buttons.Count.
            int index = i;
            buttons[i].OnClick.Add(() => QieHuan(index), $"{nameof(ShengHuoYeQian)}.{nameof(QieHuan)}");
        }
        Show(currentPage);
    }

    public void QieHuan(int index)
    {
        YinXiao.Play();
        if (index < 0 || index >= pages.Count) return;
        Show(index);
    }

    private void Show(int index)
    {
        currentPage = index;
        for (int i = 0; i < pages.Count; i++) pages[i].SetActive(i == index);
        for (int i = 0; i < buttons.Count; i++)
        {
            buttons[i].Interactable = i != index;
            buttons[i].Sprite = Engine.Sprites.Load(i == index ? Switch.SelectedSprite : Switch.NormalSprite);
        }
    }
}
