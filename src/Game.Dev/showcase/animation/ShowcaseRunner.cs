using CrowdForge.Engine.Animation;

namespace CrowdForge.Game.Dev.Showcase.Animation;

/// <summary>Runs its fighter across the showcase and back round again, with its trail on, so trails can be seen.</summary>
public sealed class ShowcaseRunner : Component
{
    public float Speed = 3.5f;
    public float MinX = -7f, MaxX = 7f;

    protected override void OnStart()
    {
        Transform.Rotation = MathUtil.FromEuler(0, 90, 0); // facing +X, the way it runs
        GetComponent<Animator>()?.SetTrigger("Run");
        Transform.Find("Trail")?.Owner.SetActive(true);
    }

    protected override void OnTick()
    {
        var p = Transform.Position;
        p.X += Speed * World.Clock.DeltaTime;
        if (p.X > MaxX) p.X = MinX;
        Transform.Position = p;
    }
}
