/*
 * Lays out the children of an inner container and scrolls them by moving that container, while the
 * list itself stays put and clips what sticks out. Arrange measures the viewport, places each
 * active item by the current layout, and from the resulting extent sets the container's size and
 * the scroll limit. Scrolling only clamps the offset to that limit and shifts the container, so it
 * relies on an earlier Arrange. Item positions are relative to the container and do not depend on
 * the offset.
 */
namespace Rensheng.Screen;

public enum ListLayout { Vertical, Horizontal, Grid }

/// <summary>
/// A clipped viewport with a <see cref="Content"/> container whose children it lays out in a
/// column, a row or a grid; scrolled by the wheel and by dragging.
/// </summary>
public class ScrollList : Widget
{
    public ScrollList(string name = "", ListLayout layout = ListLayout.Vertical) : base(name)
    {
        Layout = layout;
        ClipChildren = true;
        RaycastTarget = true;
        // Items belong in this child, not in the list itself: Arrange visits only its children.
        Content = Add(new Widget("Content"));
    }

    /// <summary>The container the item views are placed in.</summary>
    public Widget Content { get; }
    private ListLayout _layout;
    private float _spacing = 24, _padding = 24, _cellWidth = 240, _cellHeight = 240;
    private bool _stretchItems = true;

    // The layout moves the items, and their setters tell the window; these say so at once as well.
    public ListLayout Layout { get => _layout; set => Set(ref _layout, value); }
    public float Spacing { get => _spacing; set => Set(ref _spacing, value); }
    public float Padding { get => _padding; set => Set(ref _padding, value); }
    /// <summary>Grid cell or horizontal item size; a vertical list stretches items to its width.</summary>
    public float CellWidth { get => _cellWidth; set => Set(ref _cellWidth, value); }
    public float CellHeight { get => _cellHeight; set => Set(ref _cellHeight, value); }
    /// <summary>
    /// Read only by the vertical layout; a row keeps each item's own size and a grid imposes the
    /// cell size.
    /// </summary>
    public bool StretchItems { get => _stretchItems; set => Set(ref _stretchItems, value); }

    public float Scroll { get; private set; }
    public float MaxScroll { get; private set; }

    public bool Horizontal => Layout == ListLayout.Horizontal;

    public void ScrollBy(float delta) => ScrollTo(Scroll + delta);

    /// <summary>
    /// The limit is the one the last Arrange found. Before the first Arrange it is 0, so any
    /// request ends at 0.
    /// </summary>
    public void ScrollTo(float value)
    {
        Scroll = Math.Clamp(value, 0, MaxScroll);
        ApplyScroll();
    }

    /// <summary>
    /// The other axis is reset to 0, so a change of layout leaves no old offset behind.
    /// </summary>
    private void ApplyScroll()
    {
        if (Horizontal) { Content.X = -Scroll; Content.Y = 0; }
        else { Content.X = 0; Content.Y = -Scroll; }
    }

    /// <summary>Places the active children of the content; run every frame and before hit tests.</summary>
    public void Arrange()
    {
        float w = Width, h = Height;
        if (Fill != null)
        {
            var r = WorldRect;
            w = r.Width; h = r.Height;
        }
        var all = Content.Children;
        int count = 0;
        // Same test as the skips in the loops below, so the extent counts just the items that are
        // placed.
        for (int k = 0; k < all.Count; k++) if (all[k].ActiveSelf && !all[k].IsDestroyed) count++;
        float extent;
        switch (Layout)
        {
            case ListLayout.Vertical:
                {
                    float y = Padding;
                    for (int k = 0; k < all.Count; k++)
                    {
                        var c = all[k];
                        if (!c.ActiveSelf || c.IsDestroyed) continue;
                        // Fill and anchors are overwritten at each pass, so values set on an
                        // active item do not last.
                        c.Fill = null;
                        c.AnchorX = c.AnchorY = 0;
                        if (StretchItems) c.Width = w - 2 * Padding;
                        // Adding the pivot's share puts the item's left edge at the padding: width
                        // 200 and pivot 0.5 give 24 + 100 = 124. The width must be final before
                        // this.
                        c.X = Padding + c.PivotX * c.Width;
                        c.Y = y + c.PivotY * c.Height;
                        y += c.Height + Spacing;
                    }
                    // The loop leaves one spacing too many after the last item; it is swapped for
                    // the closing padding.
                    extent = count == 0 ? 0 : y - Spacing + Padding;
                    Content.Width = w;
                    Content.Height = Math.Max(h, extent);
                    MaxScroll = Math.Max(0, extent - h);
                    break;
                }
            case ListLayout.Horizontal:
                {
                    float x = Padding;
                    for (int k = 0; k < all.Count; k++)
                    {
                        var c = all[k];
                        if (!c.ActiveSelf || c.IsDestroyed) continue;
                        c.Fill = null;
                        c.AnchorX = c.AnchorY = 0;
                        c.X = x + c.PivotX * c.Width;
                        c.Y = (h - c.Height) / 2 + c.PivotY * c.Height;
                        x += c.Width + Spacing;
                    }
                    extent = count == 0 ? 0 : x - Spacing + Padding;
                    Content.Width = Math.Max(w, extent);
                    Content.Height = h;
                    MaxScroll = Math.Max(0, extent - w);
                    break;
                }
            default:
                {
                    // The extra spacing offsets the last column, which needs none after it: width
                    // 800 with the defaults gives 776 / 264, so 2 columns. The minimum of 1 also
                    // keeps the divisions by cols valid.
                    int cols = Math.Max(1, (int)((w - 2 * Padding + Spacing) / (CellWidth + Spacing)));
                    // Centre the grid in the width it has.
                    float used = cols * CellWidth + (cols - 1) * Spacing;
                    float left = Math.Max(Padding, (w - used) / 2);
                    // Counts placed items only, so hidden ones leave no empty cell.
                    int i = 0;
                    for (int k = 0; k < all.Count; k++)
                    {
                        var c = all[k];
                        if (!c.ActiveSelf || c.IsDestroyed) continue;
                        int row = i / cols, col = i % cols;
                        c.Fill = null;
                        c.AnchorX = c.AnchorY = 0;
                        c.Width = CellWidth;
                        c.Height = CellHeight;
                        c.X = left + col * (CellWidth + Spacing) + c.PivotX * c.Width;
                        c.Y = Padding + row * (CellHeight + Spacing) + c.PivotY * c.Height;
                        i++;
                    }
                    // Rounds up: 5 items in 2 columns make 3 rows, and no items make 0.
                    int rows = (count + cols - 1) / cols;
                    extent = rows == 0 ? 0 : 2 * Padding + rows * CellHeight + (rows - 1) * Spacing;
                    Content.Width = w;
                    Content.Height = Math.Max(h, extent);
                    MaxScroll = Math.Max(0, extent - h);
                    break;
                }
        }
        // The limit may have shrunk since the last pass, for example when items were hidden.
        Scroll = Math.Clamp(Scroll, 0, MaxScroll);
        ApplyScroll();
    }
}
