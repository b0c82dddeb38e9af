namespace CrowdForge.Engine.Tweening;

/// <summary>Tweens that belong to no widget: sequences, plain numbers, and killing by target.</summary>
public static class Tweens
{
    public static Sequence Sequence(World world)
    {
        var core = TweenSystem.Of(world).Rent(TweenKind.Sequence, null, null, 0f);
        core.Ease = Ease.Linear;
        return new Sequence(core);
    }

    /// <summary>A number from one value to another, handed to <paramref name="setter"/> every frame.</summary>
    public static Tween To(World world, float from, float to, float duration, Action<float> setter)
    {
        var core = TweenSystem.Of(world).Rent(TweenKind.Float, null, null, duration);
        core.FloatSetter = setter;
        core.From.X = from;
        core.HasFrom = true;
        core.To.X = to;
        return new Tween(core);
    }

    /// <summary>Nothing but time passing, for sequences and delayed callbacks.</summary>
    public static Tween Interval(World world, float duration) => new(TweenSystem.Of(world).Rent(TweenKind.Float, null, null, duration));

    /// <summary>Kills the tweens of a target (see <see cref="TweenSystem.Kill(object, bool)"/>); returns how many.</summary>
    public static int Kill(World world, object target, bool complete = false) => TweenSystem.Of(world).Kill(target, complete);
}
