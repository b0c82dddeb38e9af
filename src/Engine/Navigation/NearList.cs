namespace CrowdForge.Engine.Navigation;

/// <summary>
/// Where the avoidance lists the others within <see cref="NeighbourAvoidance.Avoider.NearReach2"/>
/// of an agent: their sorted slots and squared distances, in slot order, the agent itself left
/// out. The arrays must have room for every slot of the runs looked at.
/// </summary>
internal struct NearList(int[] slots, float[] distances)
{
    public readonly int[] Slots = slots;
    public readonly float[] Distances = distances;
    public int Count;
}
