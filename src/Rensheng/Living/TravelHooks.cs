namespace Rensheng.Living;

/// <summary>
/// The house screen, when there is one, follows the player to a new region after a trip: it
/// takes the region as its own and rebuilds that region's owned-house list.
/// </summary>
public interface IRegionalHouses
{
    void FollowRegion(int region);
}
