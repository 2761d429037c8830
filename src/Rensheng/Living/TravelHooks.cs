namespace Rensheng.Living;

/// <summary>
/// The car screen, when there is one, tells travel whether a car is equipped. Without it the
/// player has no car and travel by own car is refused.
/// </summary>
public interface ICarEquipment
{
    bool IsCarEquipped { get; }
}

/// <summary>
/// The house screen, when there is one, follows the player to a new region after a trip: it
/// takes the region as its own and rebuilds that region's owned-house list.
/// </summary>
public interface IRegionalHouses
{
    void FollowRegion(int region);
}
