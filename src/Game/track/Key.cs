using System.Numerics;
using CrowdForge.Engine.Physics;
using CrowdForge.Game.Save;
using CrowdForge.Game.Util;

// Its own namespace: the game's code says Key for the keyboard's keys everywhere else.
namespace CrowdForge.Game.Track;

/// <summary>A key on the track: the first body to touch it adds one to the saved keys, then it flies up and shrinks away.</summary>
public class Key : Component, ITriggerEnterHandler
{
    private const float k_FlySeconds = 0.5f;
    private const float k_FlyHeight = 5f;

    public bool triggered;

    public void OnTriggerEnter(Collider other)
    {
        if (triggered) return;
        triggered = true;
        TrackEvents.Of(World).KeyTaken();
        var save = SaveLoadSystem.Of(World);
        if (save.IsAlive() && save.Data != null)
        {
            var keys = save.Data.Game.Keys;
            keys.Add(1);
            World.Log.Info("SLS.Data.Game.Keys.Value " + keys.Value);
        }
        var t = Transform;
        Utils2.ScaleObject(this, t, t.LocalScale, Vector3.Zero, k_FlySeconds, () => World.Destroy(SceneObject));
        Utils2.MoveToTarget(this, t, t.Position, t.Position + Vector3.UnitY * k_FlyHeight, k_FlySeconds);
    }
}
