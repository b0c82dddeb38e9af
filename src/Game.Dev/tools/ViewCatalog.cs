namespace CrowdForge.Game.Dev.Tools;

/// <summary>
/// One of the game's own views that performance is judged on, started by name with --view: the
/// level it needs, the crowd it starts with, and what the view director does once it is loaded.
/// </summary>
public sealed record ViewSpec(string Name, string Description, int Level, int? Crowd);

/// <summary>The views --view can start; each is the real game brought to one moment by a script.</summary>
public static class ViewCatalog
{
    public const string k_Board = "board";
    public const string k_Run200 = "run200";
    public const string k_Run1000 = "run1000";
    public const string k_Fight200 = "fight200";
    public const string k_LevelSwitch = "switch";
    public const string k_Win = "win";
    public const string k_Boss300 = "boss300";
    public const string k_Merge100 = "merge100";

    /// <summary>Enemies in the fight view's group, and the fighters that meet them (enough to win).</summary>
    public const int k_FightEnemies = 200;
    public const int k_FightCrowd = 260;

    public static readonly IReadOnlyList<ViewSpec> All = new[]
    {
        new ViewSpec(k_Board, "the merge board with all 9 slots taken, before Start", 2, null),
        new ViewSpec(k_Run200, "a run with 200 fighters", 1, 200),
        new ViewSpec(k_Run1000, "a run with 1,000 fighters", 1, 1000),
        new ViewSpec(k_Fight200, $"{k_FightCrowd} fighters meet an enemy group of {k_FightEnemies}", 1, k_FightCrowd),
        new ViewSpec(k_Boss300, "the boss fight with 300 fighters, from the finish line to the boss's fall", 1, 300),
        new ViewSpec(k_Merge100, "a merge zone with 100 fighters, from the pad to the fused crowd running on", 2, 100),
        new ViewSpec(k_Win, "the win: the reward screen, then its coins flying to the counter", 1, 20),
        new ViewSpec(k_LevelSwitch, "three level switches in a row, each timed from the request to the new level's first frame", 1, null),
    };

    public static ViewSpec? Find(string name) => All.FirstOrDefault(v => string.Equals(v.Name, name, StringComparison.OrdinalIgnoreCase));

    public static string Names => string.Join(", ", All.Select(v => v.Name));
}
