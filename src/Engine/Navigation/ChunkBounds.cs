namespace CrowdForge.Engine.Navigation;

/// <summary>Where the agents of a chunk stand (a box round them) and the largest radius and speed among them.</summary>
internal readonly record struct ChunkBounds(float MinX, float MinZ, float MaxX, float MaxZ, float MaxRadius, float MaxSpeed)
{
    public static ChunkBounds Of(AgentStore s, int from, int to)
    {
        float minX = float.PositiveInfinity, minZ = float.PositiveInfinity, maxX = float.NegativeInfinity, maxZ = float.NegativeInfinity;
        float radius = 0f, speed = 0f;
        for (int k = from; k < to; k++)
        {
            var p = s.Pos[k];
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minZ = MathF.Min(minZ, p.Y); maxZ = MathF.Max(maxZ, p.Y);
            radius = MathF.Max(radius, s.Radius[k]);
            speed = MathF.Max(speed, s.Speed[k]);
        }
        return new ChunkBounds(minX, minZ, maxX, maxZ, radius, speed);
    }

    /// <summary>Whether <paramref name="o"/>'s box is this one.</summary>
    public bool SameBox(ChunkBounds o) => o.MinX == MinX && o.MaxX == MaxX && o.MinZ == MinZ && o.MaxZ == MaxZ;

    public ChunkBounds With(ChunkBounds o) => new(MathF.Min(MinX, o.MinX), MathF.Min(MinZ, o.MinZ), MathF.Max(MaxX, o.MaxX), MathF.Max(MaxZ, o.MaxZ),
        MathF.Max(MaxRadius, o.MaxRadius), MathF.Max(MaxSpeed, o.MaxSpeed));
}
