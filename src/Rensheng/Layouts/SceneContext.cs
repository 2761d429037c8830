using Rensheng.Core;
using Rensheng.Screen;

namespace Rensheng.Layouts;

/// <summary>What the game screen's layout hands to each subsystem's part of it.</summary>
public sealed class SceneContext
{
    public const int LifePage = 0, MapPage = 1, WorkPage = 2, StudyPage = 3, MoneyPage = 4, SocialPage = 5;

    public required GameScreen Screen { get; init; }
    public Widget Root => Screen.Root;
    /// <summary>The tab pages, in tab order (生活, 地图, 打工, 学习, 理财, 社交).</summary>
    public required Widget[] Pages { get; init; }
    /// <summary>Modal panels go here: above the pages and the tab bar, below the toasts.</summary>
    public required Widget PanelLayer { get; init; }
    /// <summary>The panels at the end of a life: above every other panel, below the toasts (the panel layer when none is given).</summary>
    public Widget EndLayer { get => _endLayer ?? PanelLayer; init => _endLayer = value; }
    private readonly Widget? _endLayer;
    public required GameUI GameUI { get; init; }
    /// <summary>The status card at the top of the screen.</summary>
    public required Widget StatusCard { get; init; }
    /// <summary>The bottom bar beside the next-year button (left and right slots are free).</summary>
    public required Widget BottomBar { get; init; }

    /// <summary>Adds a screen-wide behaviour (a singleton of the game screen).</summary>
    public T Add<T>(T behaviour) where T : Behaviour => Root.AddComponent(behaviour);

    public Widget Page(int index) => Pages[index];
}
