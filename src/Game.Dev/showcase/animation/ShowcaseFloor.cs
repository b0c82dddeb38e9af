using CrowdForge.Engine.Rendering;

namespace CrowdForge.Game.Dev.Showcase.Animation;

/// <summary>A plain light floor under the showcase so shadows and splats have ground to land on.</summary>
public sealed class ShowcaseFloor : Component
{
    public Color Color = new(0.86f, 0.88f, 0.9f);

    protected override void OnCreated()
    {
        var r = SceneObject.AddComponent<MeshRenderer>();
        r.Mesh = MeshFactory.Plane;
        r.Material = new Material("ShowcaseFloor", Color);
        r.CastShadows = false;
    }
}
