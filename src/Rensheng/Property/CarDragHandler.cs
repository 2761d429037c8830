using Rensheng.Living;
using Rensheng.Screen;

namespace Rensheng.Property;

/// <summary>
/// One owned car card: dragged between the owned list and the car slot. The car lying in the slot
/// is the one driven: it sets the walking cost.
/// </summary>
public class CarDragHandler : SlotCard
{
    public int carMeiLi;
    /// <summary>Scratch sum of the upkeep.</summary>
    public double baoYangFei;
    /// <summary>The car's walking cost.</summary>
    public int jingli;
    /// <summary>The place of the car in the owned list.</summary>
    public int idnum;

    protected override void Land(Vec2 point, Widget holder)
    {
        CardDrag.Drop(Owner!, targetPositions, point, holder, originalSiblingIndex);
        if (Car.Instance is not { } cars) return;
        cars.EquipFollowsSlot();
        baoYangFei = cars.Upkeep();
    }
}
