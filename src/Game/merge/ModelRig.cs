using System.Numerics;
using CrowdForge.Engine.Content;
using CrowdForge.Engine.Tweening;
using CrowdForge.Game.Units;

namespace CrowdForge.Game.Merge;

/// <summary>
/// The small camera rigs of the unit screens: a model copy at the rig's origin, facing its
/// camera, grows in; the rig (and so its camera) is on only while the screen is open.
/// </summary>
public static class ModelRig
{
    private const float k_ShowScale = 1.5f;
    private const float k_GrowSeconds = 1f;

    /// <summary>Creates the model under the rig, lets it grow to 1.5 times its scale and shows the rig.</summary>
    public static SceneObject? Show(SceneObject? rig, Template? model)
    {
        if (rig == null || model == null) return null;
        var world = rig.World;
        var copy = world.Instantiate(model, rig.Transform);
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        MergeTemplates.SetLayer(copy, GameLayers.UnitPreview);
        var scale = copy.Transform.LocalScale;
        copy.Transform.TweenScale(scale * k_ShowScale, k_GrowSeconds).SetEase(Ease.OutElastic);
        rig.SetActive(true);
        return copy;
    }

    /// <summary>Hides the rig and removes the model.</summary>
    public static void Close(SceneObject? rig, SceneObject? model)
    {
        rig?.SetActive(false);
        if (model.IsAlive()) model!.World.Destroy(model);
    }
}
