namespace CrowdForge.Game.CameraRig;

/// <summary>The phases a level is framed in; also the index of each framing point.</summary>
public enum PointOfView
{
    Shop = 0,
    Follow = 1,
    Boss = 2,
    MergeStart = 3,
    MergeEnd = 4,
}
