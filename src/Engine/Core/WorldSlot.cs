namespace CrowdForge.Engine.Core;

/// <summary>
/// A static slot that holds one value per world: the home of a single-instance component's
/// static <c>Of(world)</c> (or a static catalogue) that must not leak from one world into another.
/// It is always read for a named world, so a manager of a finished world, or of a world another
/// test is running in parallel, is never seen: the answer is null until that world has its own.
/// </summary>
public sealed class WorldSlot<T> where T : class
{
    private readonly int m_Id = WorldSlotIds.Next();

    public T? GetFor(World world) => world.ReadSlot(m_Id) as T;

    /// <summary>Makes <paramref name="value"/> the world's value, replacing what was there.</summary>
    public void Set(World world, T? value) => world.WriteSlot(m_Id, value);

    /// <summary>
    /// Takes <paramref name="value"/> only while the world has none, or its value is a component
    /// that has since been destroyed; true when it was taken.
    /// </summary>
    public bool SetIfVacant(World world, T value)
    {
        var old = GetFor(world);
        if (old != null && (old is not Component c || c.IsAlive())) return false;
        Set(world, value);
        return true;
    }
}

// Outside the generic class, so slots of every type share one numbering.
internal static class WorldSlotIds
{
    private static int s_Last = -1;

    public static int Next() => Interlocked.Increment(ref s_Last);
}
