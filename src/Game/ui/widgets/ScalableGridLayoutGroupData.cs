namespace CrowdForge.Game.UI.Widgets;

/// <summary>The share of a scalable grid's width, in percent, taken by the gaps between its columns.</summary>
public sealed class ScalableGridLayoutGroupData : Component
{
    [EditorField] private float spacingPercent = 10f;

    public float SpacingPercent => spacingPercent;
}
