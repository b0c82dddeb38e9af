using System.Numerics;

namespace CrowdForge.Engine.Navigation;

/// <summary>
/// The steering's view of the agents standing on the area, one column per quantity, indexed
/// alike: copied in from the agents at the start of a step, worked on, copied back at its end.
/// Every column grows together in <see cref="EnsureCapacity"/>, and none shrinks.
/// </summary>
internal sealed class AgentStore
{
    public int Count;
    public NavAgent[] Agent = new NavAgent[64];
    public Vector2[] Pos = new Vector2[64];
    public Vector2[] Vel = new Vector2[64];
    /// <summary>Where a pass puts the positions and velocities it moves to, while the others still read the old ones; see <see cref="SwapPositions"/>.</summary>
    public Vector2[] NextPos = new Vector2[64];
    public Vector2[] NextVel = new Vector2[64];
    /// <summary>Where the path says go, before avoidance.</summary>
    public Vector2[] Desired = new Vector2[64];
    /// <summary>The velocity each agent steered to this step, before sliding along the edges.</summary>
    public Vector2[] Shift = new Vector2[64];
    public float[] Radius = new float[64];
    public float[] Speed = new float[64];
    public float[] Acceleration = new float[64];
    /// <summary>Follows its object instead of moving it: pushes nobody and is pushed by nobody.</summary>
    public bool[] Pinned = new bool[64];
    public bool[] Stopped = new bool[64];
    /// <summary>Held against a wall lately: the others give way to it.</summary>
    public bool[] Wedged = new bool[64];
    /// <summary>Held back by the ones around it for a while: it stops yielding to them.</summary>
    public bool[] Impatient = new bool[64];
    /// <summary>
    /// Stands where it should: at the end of its path, or waiting behind one that does (last
    /// step's answer, read). Held back by a settled one is waiting its turn, not a jam, so it
    /// never grows impatient.
    /// </summary>
    public bool[] Settled = new bool[64];
    /// <summary>This step's answer, written.</summary>
    public bool[] SettledNow = new bool[64];
    /// <summary>Touched a wall this step.</summary>
    public bool[] Touching = new bool[64];
    /// <summary>The deepest overlap the agent's last separation pass found (a share of the pair's combined radius).</summary>
    public float[] Deepest = new float[64];
    /// <summary>
    /// Which of the step's crowds the agent runs in (see <see cref="CrowdLines"/>), −1 for none: until
    /// the steering pass, which of its chunk's own crowds (the gather pass cannot know the step's
    /// yet), turned into the step's by the thread that steers it; and whether it runs along the crowd's line this step.
    /// </summary>
    public int[] CrowdOf = new int[64];
    public bool[] OnLine = new bool[64];
    /// <summary>
    /// What running along a crowd's line needs of the agent, read off it in the gather pass: whether
    /// it may (on the last leg of its path to a destination that moves), the end of that leg, how
    /// the destination moves, its stopping distance, and twice its acceleration when it brakes for it (else 0).
    /// </summary>
    public bool[] LineCan = new bool[64];
    public Vector2[] LineGoal = new Vector2[64];
    public Vector2[] LineRuns = new Vector2[64];
    public float[] LineStop = new float[64];
    public float[] LineBrake = new float[64];
    /// <summary>Its path is due for a refresh (asked for on the calling thread, in agent order).</summary>
    public bool[] Repath = new bool[64];
    /// <summary>Where its object goes at the end of the step, and whether it turns towards <see cref="Look"/>.</summary>
    public Vector3[] Place = new Vector3[64];
    public Quaternion[] Look = new Quaternion[64];
    public bool[] Turns = new bool[64];
    /// <summary>The parent of each agent's object where the step moves it, else null (see <see cref="TransformWrites"/>).</summary>
    public Transform?[] Parent = new Transform?[64];

    /// <summary>Makes what a pass wrote into <see cref="NextPos"/> the positions (and, when asked, the velocities).</summary>
    public void SwapPositions(bool velocities)
    {
        (Pos, NextPos) = (NextPos, Pos);
        if (velocities) (Vel, NextVel) = (NextVel, Vel);
    }

    public void EnsureCapacity(int n)
    {
        if (Pos.Length >= n) return;
        int size = Math.Max(n, Pos.Length * 2);
        Array.Resize(ref Agent, size);
        Array.Resize(ref Pos, size);
        Array.Resize(ref Vel, size);
        Array.Resize(ref NextPos, size);
        Array.Resize(ref NextVel, size);
        Array.Resize(ref Repath, size);
        Array.Resize(ref Place, size);
        Array.Resize(ref Look, size);
        Array.Resize(ref Turns, size);
        Array.Resize(ref Parent, size);
        Array.Resize(ref Desired, size);
        Array.Resize(ref Shift, size);
        Array.Resize(ref Radius, size);
        Array.Resize(ref Speed, size);
        Array.Resize(ref Acceleration, size);
        Array.Resize(ref Pinned, size);
        Array.Resize(ref Stopped, size);
        Array.Resize(ref Wedged, size);
        Array.Resize(ref Touching, size);
        Array.Resize(ref Impatient, size);
        Array.Resize(ref Settled, size);
        Array.Resize(ref SettledNow, size);
        Array.Resize(ref Deepest, size);
        Array.Resize(ref CrowdOf, size);
        Array.Resize(ref OnLine, size);
        Array.Resize(ref LineCan, size);
        Array.Resize(ref LineGoal, size);
        Array.Resize(ref LineRuns, size);
        Array.Resize(ref LineStop, size);
        Array.Resize(ref LineBrake, size);
    }
}
