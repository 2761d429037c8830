/*
 * Moves the game screen from one page to another and marks the matching tab. Start ties each
 * button to the page of the same index and opens page 0. After that, tab clicks and the goal
 * card's button both go through SwitchPage, which changes the page, the tabs and currentPageIndex
 * together.
 */
using Rensheng.Core;
using Rensheng.Screen;

namespace Rensheng.Shell;

/// <summary>The page tabs of the game screen: the chosen tab is unpressable with "GameUi/按钮1", the others "GameUi/按钮2".</summary>
public class Switch : StaticScript<Switch>
{
    public const string SelectedSprite = "GameUi/按钮1";
    public const string NormalSprite = "GameUi/按钮2";

    public PlayerData? data;
    public Widget[] pages = [];
    public Button[] buttons = [];
    public Colour selectedColor = Colour.Accent;
    public int currentPageIndex;

    protected internal override void Start()
    {
        data = First.Instance?.Data;
        for (int i = 0; i < buttons.Length; i++)
        {
            // Each handler needs its own copy: a captured i would equal buttons.Length by the time
            // of a click.
            int index = i;
            buttons[i].OnClick.Add(() => SwitchPage(index), $"{nameof(Switch)}.{nameof(SwitchPage)}");
        }
        // SwitchPage(0) would return early here, as currentPageIndex starts at 0.
        ShowPage(0);
        if (buttons.Length > 0)
        {
            buttons[0].Interactable = false;
            buttons[0].Sprite = Engine.Sprites.Load(SelectedSprite);
        }
    }

    public void SwitchPage(int pageIndex)
    {
        YinXiao.Play();
        if (pageIndex == currentPageIndex) return;
        // Checked before anything is hidden, so a bad index leaves the current page showing.
        if (pageIndex < 0 || pageIndex >= pages.Length) return;
        HidePage(currentPageIndex);
        SetTab(currentPageIndex, selected: false);
        ShowPage(pageIndex);
        SetTab(pageIndex, selected: true);
        currentPageIndex = pageIndex;
        for (int i = 0; i < buttons.Length; i++)
            if (i != pageIndex) SetTab(i, selected: false);
        // Read afresh at each completed switch, so the label shows the present travel cost.
        var d = First.Instance?.Data;
        if (GameUI.Instance?.carJingLi is { } label && d != null)
            label.Text = Tr.F("出行精力消耗:{0}点", d.Player_DiTuButton_JingLi_Down);
    }

    private void SetTab(int i, bool selected)
    {
        // A page with no button at its index still opens; there is just no tab to mark.
        if (i < 0 || i >= buttons.Length) return;
        buttons[i].Interactable = !selected;
        buttons[i].Sprite = Engine.Sprites.Load(selected ? SelectedSprite : NormalSprite);
    }

    public void ShowPage(int pageIndex)
    {
        if (pageIndex >= 0 && pageIndex < pages.Length) pages[pageIndex].SetActive(true);
    }

    public void HidePage(int pageIndex)
    {
        if (pageIndex >= 0 && pageIndex < pages.Length) pages[pageIndex].SetActive(false);
    }
}
