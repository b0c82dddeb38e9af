namespace CrowdForge.Game.Economy;

/// <summary>
/// Tells the player, once a session, when progress stops reaching the disk (a read-only or full
/// disk, a saved record that could not be read and is kept untouched): the notification banner
/// on screen and the same line in the log. Playing goes on; the values stay in memory.
/// </summary>
public class SaveProblemNotice : Component
{
    public const string k_Lead = "Progress can't be saved";

    // Once per world: the main scene is loaded again by the QA console, the notice is not repeated.
    private static readonly WorldSlot<string> s_Told = new();

    public NotificationBanner? banner;
    public float showTime = 8f;

    protected override void OnTick()
    {
        var problem = World.Preferences.SaveProblem;
        if (problem == null || s_Told.GetFor(World) != null) return;
        s_Told.Set(World, problem);
        World.Log.Warning(Line(problem));
        if (banner == null) return;
        banner.showTime = showTime;
        banner.Show(k_Lead + ":", problem);
    }

    /// <summary>The notice as one line: "Progress can't be saved: &lt;reason&gt;".</summary>
    public static string Line(string reason) => $"{k_Lead}: {reason}";
}
