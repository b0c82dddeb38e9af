using System.Numerics;

namespace CrowdForge.Engine.Navigation;

/// <summary>
/// Walks its object over the walkable area towards a destination: plans a path around carved
/// boxes, steers along it with the given speed, acceleration and turning speed, keeps clear of
/// other agents and never leaves the walkable area. An agent placed off the area is snapped to
/// the nearest walkable point (within the navigation system's placement distance), or waits,
/// with one warning, until there is one.
/// </summary>
public sealed class NavAgent : Component
{
    public float Speed = AgentDefaults.Speed;
    public float Acceleration = AgentDefaults.Acceleration;
    /// <summary>Degrees per second the object turns towards where it walks.</summary>
    public float AngularSpeed = AgentDefaults.AngularSpeed;
    public float Radius = AgentDefaults.Radius;
    /// <summary>The agent stops when the path left to walk is this short.</summary>
    public float StoppingDistance = AgentDefaults.StoppingDistance;
    /// <summary>Slow down before the destination instead of overshooting it.</summary>
    public bool AutoBraking = true;
    /// <summary>When off the agent does not move its object; it follows where the object is put.</summary>
    public bool UpdatePosition = true;
    public bool UpdateRotation = true;
    /// <summary>Holds the agent where it is while keeping its path.</summary>
    public bool IsStopped;

    internal int Slot = -1;
    /// <summary>The navigation the agent is listed in while it is: a crowd handed a destination by the thousand does not look the system up each time.</summary>
    internal NavigationSystem? ListedIn;
    internal Vector2 Pos;
    internal Vector2 Vel;
    internal float WedgedTime;
    internal float HeldTime;
    internal bool Settled;
    internal float Y;
    internal bool Placed;
    internal bool PlacementWarned;
    internal int WrittenVersion = int.MinValue;
    /// <summary>The world rotation the step last gave the object, still its rotation while the transform's version is <see cref="TurnedVersion"/>.</summary>
    internal Quaternion Turned = Quaternion.Identity;
    internal int TurnedVersion = int.MinValue;

    internal bool HasDestination;
    internal Vector3 RequestedDestination;
    internal Vector2 Goal;
    internal bool PathDirty;
    internal bool Queued;
    internal Vector2[] Corners = new Vector2[4];
    internal int CornerCount;
    internal int Cursor;
    internal int PathVersion = -1;
    internal float RepathTimer;
    internal float Remaining;
    /// <summary>How fast the destination moves (while it moves steadily), how fast it moved between the last two, the seconds between them, and since the last.</summary>
    internal Vector2 GoalVelocity, GoalStep;
    internal float GoalInterval, GoalAge;

    public NavigationSystem Navigation => NavigationSystem.Of(World);

    /// <summary>Where the agent was last sent (the nearest walkable point to it), or its position.</summary>
    public Vector3 Destination
    {
        get => HasDestination ? new Vector3(Goal.X, Y, Goal.Y) : Transform.Position;
        set => SetDestination(value);
    }

    /// <summary>True while the agent has somewhere to go (a destination and its path or a path being planned).</summary>
    public bool HasPath => HasDestination && (CornerCount > 0 || PathDirty);

    /// <summary>A path was asked for and waits for its turn in the pathfinding budget.</summary>
    public bool PathPending => HasDestination && PathDirty;

    /// <summary>Length of the path left to walk; the straight distance while the path is being planned; 0 without a destination.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasDestination) return 0f;
            if (PathDirty || CornerCount == 0)
            {
                var from = Placed ? Pos : new Vector2(Transform.Position.X, Transform.Position.Z);
                var to = PathDirty ? new Vector2(RequestedDestination.X, RequestedDestination.Z) : Goal;
                return Vector2.Distance(from, to);
            }
            return Remaining;
        }
    }

    /// <summary>World velocity on the ground plane, units per second.</summary>
    public Vector3 Velocity
    {
        get => new(Vel.X, 0f, Vel.Y);
        set { if (MathUtil.IsFinite(value)) Vel = new Vector2(value.X, value.Z); }
    }

    /// <summary>True once the agent stands on the walkable area.</summary>
    public bool IsOnNavSurface => Placed;

    /// <summary>
    /// The agent's own position. Setting it moves the agent there (the nearest walkable point),
    /// and its object too unless <see cref="UpdatePosition"/> is off.
    /// </summary>
    public Vector3 NextPosition
    {
        get => Placed ? new Vector3(Pos.X, Y, Pos.Y) : Transform.Position;
        set => Warp(value);
    }

    public int CornerCountOnPath => CornerCount;
    public Vector3 GetCorner(int index) =>
        (uint)index < (uint)CornerCount ? new Vector3(Corners[index].X, Y, Corners[index].Y) : Transform.Position;

    public bool SetDestination(Vector3 target)
    {
        if (!MathUtil.IsFinite(target))
        {
            World.Log.Warning($"{SceneObject.Path} (NavAgent): destination {target} is not a number; ignored.");
            return false;
        }
        if (HasDestination && RequestedDestination == target) return true;
        // A destination handed out anew every so often, moving on the same way each time, is a
        // moving one: the agent runs with it instead of braking for where it was. One that jumps
        // further than a run could take it, or this way and that (spots round a point), is not.
        var moved = new Vector2(target.X - RequestedDestination.X, target.Z - RequestedDestination.Z);
        bool follows = HasDestination && GoalAge > 1e-4f && GoalAge <= 0.5f && moved.Length() <= 2f * MathF.Max(Speed, 0f) * GoalAge;
        var step = follows ? moved / GoalAge : Vector2.Zero;
        bool steady = follows && Vector2.Dot(step, GoalStep) > 0.7f * step.Length() * GoalStep.Length();
        GoalVelocity = steady ? step : Vector2.Zero;
        GoalStep = step;
        GoalInterval = follows ? GoalAge : 0f;
        GoalAge = 0f;
        RequestedDestination = target;
        HasDestination = true;
        (ListedIn ?? Navigation).RequestPath(this);
        return true;
    }

    /// <summary>Drops the destination and the path; the agent slows to a stop.</summary>
    public void ResetPath()
    {
        HasDestination = false;
        GoalVelocity = GoalStep = Vector2.Zero;
        PathDirty = false;
        CornerCount = 0;
        Cursor = 0;
        Remaining = 0f;
    }

    /// <summary>Puts the agent at the walkable point nearest to <paramref name="position"/> at once, keeping its destination.</summary>
    public bool Warp(Vector3 position)
    {
        if (!MathUtil.IsFinite(position))
        {
            World.Log.Warning($"{SceneObject.Path} (NavAgent): cannot be put at {position}, which is not a number.");
            return false;
        }
        return Navigation.Warp(this, position);
    }

    protected override void OnEnabled() => NavigationSystem.Of(World).Add(this);
    protected override void OnDisabled() => World.GetSystem<NavigationSystem>()?.Remove(this);
}
