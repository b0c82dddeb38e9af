using CrowdForge.Engine.Content;
using CrowdForge.Engine.Navigation;

namespace CrowdForge.Game.Units;

/// <summary>
/// How the crowd keeps its spacing (content/assets/CrowdTuning.json): read by the running crowd
/// and by the navigation soak alike, so the soak drives what the game runs. Sizes are at tier
/// scale 1.
/// </summary>
[AssetRecord("CrowdTuning")]
public sealed class CrowdTuning
{
    private const string k_File = "content/assets/CrowdTuning.json";

    /// <summary>Each fighter's radius for avoidance and separation.</summary>
    public float AvoidanceRadius = 0.3f;
    /// <summary>Clearance every fighter keeps from the track's edges and carved boxes.</summary>
    public float EdgeClearance = 0.5f;
    /// <summary>Distance beyond touching at which fighters start to steer round each other.</summary>
    public float NeighbourDistance = 1f;
    /// <summary>Passes that push still overlapping fighters apart after each step.</summary>
    public int SeparationPasses = 4;
    /// <summary>Room fighters running the same way keep between them, as a share of their combined radius.</summary>
    public float PersonalSpace = 0.15f;
    /// <summary>Share of its distance from the crowd's centre line a fighter beyond the width the crowd needs closes a second.</summary>
    public float Cohesion = 0.5f;
    /// <summary>Threads the crowd's steering uses, the game thread included; 1 keeps it on the game thread. Fighters move the same whatever the number.</summary>
    public int SteeringWorkers = 4;

    /// <summary>The record from content, or the defaults (with one logged error) when it cannot be read or holds a value out of range.</summary>
    public static CrowdTuning Of(World world)
    {
        if (world.Content.Root == null) return s_Defaults;
        CrowdTuning t;
        try { t = world.Content.GetAsset<CrowdTuning>("CrowdTuning"); }
        catch (ContentException e)
        {
            world.Log.Error($"Crowd tuning could not be read, using defaults: {e.Message}");
            world.Content.RegisterAsset("CrowdTuning", s_Defaults);
            return s_Defaults;
        }
        if (t.m_Checked) return t;
        t.m_Checked = true;
        t.AvoidanceRadius = InRange(world, nameof(AvoidanceRadius), t.AvoidanceRadius, 0.01f, 5f, s_Defaults.AvoidanceRadius);
        t.EdgeClearance = InRange(world, nameof(EdgeClearance), t.EdgeClearance, 0f, 5f, s_Defaults.EdgeClearance);
        t.NeighbourDistance = InRange(world, nameof(NeighbourDistance), t.NeighbourDistance, 0f, 10f, s_Defaults.NeighbourDistance);
        t.SeparationPasses = (int)InRange(world, nameof(SeparationPasses), t.SeparationPasses, 0, 8, s_Defaults.SeparationPasses);
        t.PersonalSpace = InRange(world, nameof(PersonalSpace), t.PersonalSpace, 0f, 1f, s_Defaults.PersonalSpace);
        t.Cohesion = InRange(world, nameof(Cohesion), t.Cohesion, 0f, 2f, s_Defaults.Cohesion);
        t.SteeringWorkers = (int)InRange(world, nameof(SteeringWorkers), t.SteeringWorkers, 1, 16, s_Defaults.SteeringWorkers);
        return t;
    }

    /// <summary>Puts the crowd's spacing and the running crowd's two global settings on the world's navigation.</summary>
    public void ApplyTo(NavigationSystem nav)
    {
        nav.AvoidancePredictionTime = CrowdController.k_AvoidancePredictionTime;
        nav.PathfindingIterationsPerFrame = CrowdController.k_PathfindingIterations;
        nav.AgentRadius = EdgeClearance;
        nav.AvoidanceRange = NeighbourDistance;
        nav.SeparationPasses = SeparationPasses;
        nav.PersonalSpace = PersonalSpace;
        nav.Cohesion = Cohesion;
        nav.SteeringThreads = SteeringWorkers;
    }

    private bool m_Checked;

    private static float InRange(World world, string field, float value, float min, float max, float fallback)
    {
        if (float.IsFinite(value) && value >= min && value <= max) return value;
        world.Log.Error(FormattableString.Invariant($"{k_File}: {field} {value} is outside {min} to {max}; using {fallback}."));
        return fallback;
    }

    private static readonly CrowdTuning s_Defaults = new() { m_Checked = true };
}
