namespace CrowdForge.Engine.Routines;

/// <summary>
/// Things a routine can yield. Yielding null (or <see cref="Wait.Frame"/>) waits one frame.
/// Wait objects hold only their settings, so a routine may keep one and yield it again and
/// again; the scheduler allocates nothing when it resumes a routine.
/// </summary>
public abstract class WaitInstruction { }

/// <summary>Waits the given seconds of scaled game time (never ends while time is paused).</summary>
public sealed class WaitSeconds : WaitInstruction
{
    public WaitSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; set; }
}

/// <summary>Waits the given seconds of real time, whatever the time scale.</summary>
public sealed class WaitRealSeconds : WaitInstruction
{
    public WaitRealSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; set; }
}

/// <summary>Resumes after the frame has been drawn, before the next one starts.</summary>
public sealed class WaitEndOfFrame : WaitInstruction
{
    internal WaitEndOfFrame() { }
}

/// <summary>Resumes on the first frame the condition holds (checked once per frame).</summary>
public sealed class WaitUntil : WaitInstruction
{
    public WaitUntil(Func<bool> condition) => Condition = condition;
    public Func<bool> Condition { get; }
}

/// <summary>Resumes on the first frame the condition no longer holds.</summary>
public sealed class WaitWhile : WaitInstruction
{
    public WaitWhile(Func<bool> condition) => Condition = condition;
    public Func<bool> Condition { get; }
}

public static class Wait
{
    /// <summary>One frame; the same as yielding null.</summary>
    public static readonly object? Frame = null;

    public static readonly WaitEndOfFrame EndOfFrame = new();

    public static WaitSeconds Seconds(float s) => new(s);
    public static WaitRealSeconds RealSeconds(float s) => new(s);
    public static WaitUntil Until(Func<bool> condition) => new(condition);
    public static WaitWhile While(Func<bool> condition) => new(condition);
}
