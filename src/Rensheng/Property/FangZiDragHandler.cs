using Rensheng.Living;
using Rensheng.Screen;

namespace Rensheng.Property;

/// <summary>
/// One owned house card: dragged between the owned list and the home slot. The house lying in the
/// slot is the home, and its energy bonus raises the energy maximum.
/// </summary>
public class FangZiDragHandler : SlotCard
{
    public int fangzimeili;
    /// <summary>The house's energy bonus as home.</summary>
    public int fangzijingmax;
    /// <summary>The place of the house in its region's owned list.</summary>
    public int idnum;
    public int diquid;

    protected override void Land(Vec2 point, Widget holder)
    {
        CardDrag.Drop(Owner!, targetPositions, point, holder, originalSiblingIndex);
        FangZi.Instance?.HomeFollowsSlot(this);
    }
}
