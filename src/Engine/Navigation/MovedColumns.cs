namespace CrowdForge.Engine.Navigation;

/// <summary>
/// Where each agent stands now, in the neighbour grid's sorted order, as it was built before the
/// agents moved: slot s holds the agent listed in slot s. The separation passes read who is near
/// from the grid's runs and test these columns instead of building a grid again; each pass writes
/// the next columns (every agent its own slot) and they are swapped between passes. Padded like
/// the grid's own columns so they can be read in whole blocks of lanes.
/// </summary>
internal sealed class MovedColumns
{
    public float[] X = new float[64];
    public float[] Z = new float[64];
    public float[] NextX = new float[64];
    public float[] NextZ = new float[64];

    public void EnsureCapacity(int n)
    {
        int size = n + AgentNeighbourGrid.s_Pad;
        if (X.Length >= size) return;
        size = Math.Max(size, X.Length * 2);
        X = new float[size]; Z = new float[size];
        NextX = new float[size]; NextZ = new float[size];
    }

    public void Swap()
    {
        (X, NextX) = (NextX, X);
        (Z, NextZ) = (NextZ, Z);
    }
}
