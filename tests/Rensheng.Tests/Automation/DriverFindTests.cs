using Rensheng.Automation;
using Rensheng.Screen;

namespace Rensheng.Tests.Automation;

/// <summary>The driver finds widgets by name and by handler as the tree stands now, however it changed since the last find.</summary>
public sealed class DriverFindTests : IDisposable
{
    private readonly Widget _list;
    private readonly Driver _driver;

    public DriverFindTests()
    {
        Engine.Reset(new EngineOptions { Seed = 7, DataDirectory = Path.GetTempPath(), RethrowHandlerErrors = true });
        Engine.Screens.Register("查找", s =>
        {
            var list = s.Root.Add(new Widget("列表", 600, 900));
            for (int i = 0; i < 3; i++) list.Add(Row(i));
            var slider = s.Root.Add(new Slider("滑条"));
            slider.At(0, 1000, 400, 60);
            slider.OnValueChanged.Add(_ => { }, "Row.Pick");
        });
        Engine.Screens.LoadNow("查找");
        _list = Engine.Screens.Current!.Root.Find("列表")!;
        _driver = Driver.Attach();
        // The first finds make whatever the driver keeps; every case below changes the tree after them.
        Assert.Equal("行0", _driver.Find("Row.Pick[0]").Name);
        Assert.Equal("行1", _driver.Find("行1").Name);
    }

    public void Dispose() => Engine.Reset(new EngineOptions { Seed = 1, DataDirectory = Path.GetTempPath() });

    private static Button Row(int i)
    {
        var b = new Button("行" + i, "第" + i + "行");
        b.At(0, i * 100, 600, 90);
        b.OnClick.Add(() => { }, "Row.Pick");
        return b;
    }

    public static TheoryData<string, string, string?> Changes => new()
    {
        // A row that joins later is found by its handler and its name, in the tree's order.
        { "a row added at the end", "Row.Pick[3]", "行9" },
        { "a row added at the end", "行9", "行9" },
        { "a row added first", "Row.Pick[0]", "行9" },
        { "a row added first", "Row.Pick[1]", "行0" },
        // The buttons calling a handler come before the sliders calling it.
        { "a row added at the end", "Row.Pick[4]", "滑条" },
        { "a row added inside another row", "Row.Pick[1]", "行9" },
        { "a row added inside another row", "Row.Pick[2]", "行1" },
        // What left the screen is found no more.
        { "the second row destroyed", "Row.Pick[1]", "行2" },
        { "the second row destroyed", "行1", null },
        { "the second row taken off the screen", "Row.Pick[2]", "滑条" },
        { "the second row taken off the screen", "行1", null },
        { "the second row taken off and put back last", "Row.Pick[2]", "行1" },
        // A new name and a new handler count at once; the old ones no longer do.
        { "the second row renamed", "新名字", "新名字" },
        { "the second row renamed", "行1", null },
        { "a handler added to the first row", "Row.Other", "行0" },
        { "the first row's handlers cleared", "Row.Pick[0]", "行1" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_widget_is_found_by_name_and_handler_as_the_tree_stands_after_a_change(string change, string name, string? expected)
    {
        var second = _list.Children[1];
        switch (change)
        {
            case "a row added at the end": _list.Add(Row(9)); break;
            case "a row added first": Row(9).SetParent(_list, 0); break;
            case "a row added inside another row": _list.Children[0].Add(Row(9)); break;
            case "the second row destroyed": second.Destroy(); break;
            case "the second row taken off the screen": second.SetParent(null); break;
            case "the second row taken off and put back last": second.SetParent(null); second.SetParent(_list); break;
            case "the second row renamed": second.Name = "新名字"; break;
            case "a handler added to the first row": ((Button)_list.Children[0]).OnClick.Add(() => { }, "Row.Other"); break;
            case "the first row's handlers cleared": ((Button)_list.Children[0]).OnClick.RemoveAll(); break;
            default: throw new ArgumentException(change);
        }
        if (expected == null) Assert.Throws<AutomationException>(() => _driver.Find(name));
        else Assert.Equal(expected, _driver.Find(name).Name);
    }
}
