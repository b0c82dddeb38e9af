namespace CrowdForge.Game.Track;

/// <summary>
/// What the track's objects did, for whoever listens (the run report): a gate fired, a group
/// was beaten, fighters were recruited, a key was taken, a jump was made, the finish was reached. The objects only
/// raise; they do not know who counts.
/// </summary>
public sealed class TrackEvents : WorldService
{
    public event Action? OnGateFired;
    public event Action? OnGroupBeaten;
    public event Action? OnRecruited;
    public event Action? OnKeyTaken;
    public event Action? OnJumped;
    /// <summary>The first fighter crossed the finish line.</summary>
    public event Action? OnFinishReached;

    public static TrackEvents Of(World world) => world.Services.Get<TrackEvents>();

    internal void GateFired() => OnGateFired?.Invoke();
    internal void GroupBeaten() => OnGroupBeaten?.Invoke();
    internal void Recruited() => OnRecruited?.Invoke();
    internal void KeyTaken() => OnKeyTaken?.Invoke();
    internal void Jumped() => OnJumped?.Invoke();
    internal void FinishReached() => OnFinishReached?.Invoke();
}
