/*
 * Turns raw pointer input into button clicks, slider moves, drags and list scrolls on the current
 * screen. Down hit-tests the point and records what was pressed; Move either updates the hover or,
 * while a press is held, drives the slider or starts and continues a drag; Up ends the drag or
 * clicks the button, then calls Reset. What a press means is decided in steps: an interactable
 * slider wins over a button, and travelling far enough turns a button press into a drag. Wheel
 * works apart from this press state.
 */
namespace Rensheng.Screen;

/// <summary>A pointer event in canvas units.</summary>
public sealed class PointerEvent
{
    public Vec2 Position { get; internal set; }
    public Vec2 PressPosition { get; internal set; }
    /// <summary>
    /// Zero at the press, then the step of the latest move; Up leaves it as that move set it.
    /// </summary>
    public Vec2 Delta { get; internal set; }
}

/// <summary>
/// These can be implemented by a widget or by one of its components; the lookups below check both.
/// </summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEvent e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEvent e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEvent e); }
public interface IDragHandler { void OnDrag(PointerEvent e); }
public interface IEndDragHandler { void OnEndDrag(PointerEvent e); }

/// <summary>
/// Turns pointer presses, moves, releases and wheel turns into clicks, drags, slider moves and
/// list scrolls. The window feeds it the mouse; the automation feeds it the same way.
/// </summary>
public sealed class PointerInput
{
    /// <summary>Canvas units a press must travel before it becomes a drag.</summary>
    public const float DragThreshold = 12;

    /// <summary>
    /// One instance is rewritten for every event, so a handler that needs a value later must copy
    /// it.
    /// </summary>
    private readonly PointerEvent _event = new();
    private Widget? _pressTarget;
    private Button? _pressedButton;
    private Slider? _slider;
    private Widget? _dragTarget;
    private ScrollList? _scrollDrag;
    private bool _dragging;
    /// <summary>
    /// Last point seen by Down or Move; steps are measured from it, and Up uses it to tell whether
    /// a final move is missing.
    /// </summary>
    private Vec2 _last;

    public bool IsDown { get; private set; }
    /// <summary>How many presses there have been, wherever they landed (what dismisses by any touch counts them).</summary>
    public long Presses { get; private set; }
    public Vec2 Position { get; private set; }
    public Button? Hovered { get; private set; }
    /// <summary>The widget being dragged, while a drag lasts.</summary>
    public Widget? Dragged => _dragging ? _dragTarget : null;

    private static GameScreen? Screen => Engine.Screens.Current;

    /// <summary>
    /// Forgets the press without clicking or running any handler; Hovered, Position and Presses
    /// keep their values.
    /// </summary>
    public void Reset()
    {
        if (_pressedButton != null) _pressedButton.IsPressed = false;
        _pressTarget = null; _pressedButton = null; _slider = null; _dragTarget = null; _scrollDrag = null;
        _dragging = false; IsDown = false;
    }

    public void Down(Vec2 p)
    {
        var screen = Screen;
        if (screen == null) return;
        // A second press without a release finishes the first one here, before its fields are
        // overwritten.
        if (IsDown) Up(p);
        screen.ArrangeLists();
        IsDown = true;
        Presses++;
        Position = _last = p;
        _event.Position = _event.PressPosition = p;
        _event.Delta = default;
        var hit = screen.HitTest(p);
        _pressTarget = hit;
        _dragging = false;
        _dragTarget = null;
        _scrollDrag = null;
        if (hit == null) return;

        _slider = hit.GetComponentInParent<Slider>();
        // A disabled slider is dropped, so the press can still go to a button around it.
        if (_slider is { Interactable: false }) _slider = null;
        _slider?.Press(p);

        _pressedButton = _slider == null ? hit.GetComponentInParent<Button>() : null;
        if (_pressedButton is { Interactable: false }) _pressedButton = null;
        if (_pressedButton != null) _pressedButton.IsPressed = true;

        // Runs even when a slider or button has taken the press.
        var down = FindHandler<IPointerDownHandler>(hit);
        if (down != null) Engine.RunHandler(() => down.OnPointerDown(_event), hit);
    }

    public void Move(Vec2 p)
    {
        var screen = Screen;
        if (screen == null) return;
        var delta = p - _last;
        Position = p;
        _last = p;
        // Hover changes only while nothing is held, so it stays frozen during a press.
        if (!IsDown)
        {
            screen.ArrangeLists();
            var over = screen.HitTest(p)?.GetComponentInParent<Button>();
            if (Hovered != null && Hovered != over) Hovered.IsHovered = false;
            Hovered = over is { Interactable: true } ? over : null;
            if (Hovered != null) Hovered.IsHovered = true;
            return;
        }
        _event.Position = p;
        _event.Delta = delta;
        // A slider takes every move of its press, so no drag ever starts from it.
        if (_slider != null) { _slider.DragTo(p); return; }

        // Measured straight from the press point, not along the path: 9 right and 9 down is about
        // 12.7 and starts a drag, 8 and 8 is about 11.3 and does not.
        if (!_dragging && (p - _event.PressPosition).Length >= DragThreshold && _pressTarget != null)
        {
            _dragging = true;
            // Letting go of the button here means that a drag released over it does not click.
            if (_pressedButton != null) { _pressedButton.IsPressed = false; _pressedButton = null; }
            // A begin-drag handler anywhere up the chain is preferred to a nearer widget that only
            // handles drag steps.
            var begin = FindHandlerOwner<IBeginDragHandler>(_pressTarget) ?? FindHandlerOwner<IDragHandler>(_pressTarget);
            if (begin != null)
            {
                _dragTarget = begin;
                foreach (var h in Handlers<IBeginDragHandler>(begin)) Engine.RunHandler(() => h.OnBeginDrag(_event), begin);
                _dragTarget.DrawOnTop = true;
            }
            else
            {
                _scrollDrag = _pressTarget.GetComponentInParent<ScrollList>();
                // The first scroll covers the whole way from the press, so the list catches up
                // with the pointer; later moves add only their own step.
                if (_scrollDrag != null) ScrollWith(_scrollDrag, p - _event.PressPosition);
            }
            // Handlers that fire on every drag step (the scratch cover) see the first step too.
            var step = FindHandler<IDragHandler>(_pressTarget);
            if (step != null && _dragTarget == null) Engine.RunHandler(() => step.OnDrag(_event), _pressTarget);
            else if (_dragTarget != null)
                foreach (var h in Handlers<IDragHandler>(_dragTarget)) Engine.RunHandler(() => h.OnDrag(_event), _dragTarget);
            return;
        }
        if (!_dragging) return;
        if (_dragTarget != null)
        {
            foreach (var h in Handlers<IDragHandler>(_dragTarget)) Engine.RunHandler(() => h.OnDrag(_event), _dragTarget);
        }
        else if (_scrollDrag != null) ScrollWith(_scrollDrag, delta);
        else if (_pressTarget != null && FindHandler<IDragHandler>(_pressTarget) is { } step)
            Engine.RunHandler(() => step.OnDrag(_event), _pressTarget);
    }

    /// <summary>
    /// Negated so the content follows the pointer: dragging up by 30 gives a Y step of -30 and
    /// scrolls 30 towards later items.
    /// </summary>
    private static void ScrollWith(ScrollList list, Vec2 delta) => list.ScrollBy(list.Horizontal ? -delta.X : -delta.Y);

    public void Up(Vec2 p)
    {
        var screen = Screen;
        if (screen == null || !IsDown) { Reset(); return; }
        // Done while IsDown is still true, so a press at (0, 0) released at (50, 0) with no move
        // between becomes a drag, not a click.
        if ((p - _last).Length > 0) Move(p);
        _event.Position = p;
        IsDown = false;
        Position = p;
        if (_dragging && _dragTarget != null)
        {
            var target = _dragTarget;
            target.DrawOnTop = false;
            foreach (var h in Handlers<IEndDragHandler>(target)) Engine.RunHandler(() => h.OnEndDrag(_event), target);
        }
        else if (_pressedButton != null)
        {
            var b = _pressedButton;
            b.IsPressed = false;
            screen.ArrangeLists();
            var over = screen.HitTest(p)?.GetComponentInParent<Button>();
            // Clicks only if the release still hits the pressed button; sliding off it cancels.
            if (over == b) b.Click();
        }
        // Comes after the end of the drag or the click, and searches from the widget pressed, not
        // the one under the release.
        if (_pressTarget != null && FindHandler<IPointerUpHandler>(_pressTarget) is { } up)
            Engine.RunHandler(() => up.OnPointerUp(_event), _pressTarget);
        Reset();
    }

    /// <summary>Scrolls the list under the point; positive is down (towards later items).</summary>
    public void Wheel(Vec2 p, float amount)
    {
        var screen = Screen;
        if (screen == null) return;
        screen.ArrangeLists();
        var list = screen.HitTest(p)?.GetComponentInParent<ScrollList>();
        // A list inside a list: scroll the innermost one that can still move.
        while (list != null && list.MaxScroll <= 0) list = list.Parent?.GetComponentInParent<ScrollList>();
        // Only lists with nothing to scroll are passed over; one already at its end still gets the
        // wheel.
        list?.ScrollBy(amount);
    }

    /// <summary>
    /// The nearest level wins, and on one widget its components come before the widget itself.
    /// </summary>
    private static T? FindHandler<T>(Widget from) where T : class
    {
        for (var w = from; w != null; w = w.Parent)
        {
            foreach (var c in w.Components) if (c is T t) return t;
            if (w is T self) return self;
        }
        return null;
    }

    /// <summary>
    /// Returns the widget rather than the handler, so that all handlers on it can be run.
    /// </summary>
    private static Widget? FindHandlerOwner<T>(Widget from) where T : class
    {
        for (var w = from; w != null; w = w.Parent)
        {
            if (w is T) return w;
            foreach (var c in w.Components) if (c is T) return w;
        }
        return null;
    }

    private static IEnumerable<T> Handlers<T>(Widget w) where T : class
    {
        // The copy lets a handler add or remove components while the loop is running.
        foreach (var c in w.Components.ToArray()) if (c is T t) yield return t;
        if (w is T self) yield return self;
    }
}
