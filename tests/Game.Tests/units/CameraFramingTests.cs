using System.Numerics;
using CrowdForge.Engine.Rendering;
using CrowdForge.Game.CameraRig;
using CrowdForge.Game.Tools;
using CrowdForge.Game.Units;

namespace CrowdForge.Game.Tests.Units;

/// <summary>The running camera, settled for a crowd size, frames the target, the crowd behind it and the track ahead.</summary>
public class CameraFramingTests
{
    // Ground behind the pursuit target that must stay in view: a lone fighter trails about seven
    // units, a big crowd fills the track for tens of units behind.
    [Theory]
    [InlineData(1, 540, 960, 7f)]
    [InlineData(1000, 540, 960, 15f)]
    [InlineData(3000, 540, 960, 35f)]
    [InlineData(1, 1280, 720, 7f)]
    [InlineData(1000, 1280, 720, 15f)]
    [InlineData(3000, 1280, 720, 35f)]
    public void The_follow_shot_keeps_the_target_the_crowd_behind_and_the_track_ahead_in_view(int fighters, int width, int height, float rear)
    {
        var world = UnitFixtures.BootToLevel();
        world.Screen.Width = width;
        world.Screen.Height = height;
        world.Tick(); // the constant-width camera adopts the window's shape
        var rig = CameraController.Of(world)!;
        var camera = world.MainCamera!;
        var point = rig.GetPoint(PointOfView.Follow)!;
        var target = CrowdController.Of(world)!.PursuitTarget!.Transform.Position;
        rig.Transform.Position = CameraController.GoalPosition(point.possitionOffset, target, fighters, rig.vectorUpMultiplier);
        rig.Transform.Rotation = MathUtil.FromEuler(point.rotationOffset);

        // Viewport height (0 bottom, 1 top) of a point on the track's centre line, dz along the run.
        float At(float dz)
        {
            var s = camera.WorldToScreenPoint(target + new Vector3(0f, 0f, dz));
            Assert.True(s.Z > 0f, $"{dz} is behind the camera");
            return s.Y / height;
        }
        Assert.InRange(At(0f), 0.2f, 0.8f);   // the target, clear of the banner and the top of the HUD
        Assert.InRange(At(-rear), 0f, At(0f)); // the crowd's rear
        Assert.InRange(At(10f), At(0f), 1f);   // two seconds of track ahead
    }

    [Fact]
    public void A_crowd_quadrupling_at_once_moves_the_camera_without_a_lurch()
    {
        var world = UnitFixtures.BootToLevel(new GameLaunchOptions { Crowd = 300 });
        UnitFixtures.ClearTrack(world); // nothing on the way takes fighters from the count
        var rig = CameraController.Of(world)!;
        var crowd = CrowdController.Of(world)!;
        rig.SetTarget(crowd.PursuitTarget, PointOfView.Follow);
        world.Tick(600);
        DevCrowdKeys.SpawnFighters(crowd, 0, 1000); // as a big gate does
        Assert.True(crowd.m_CrowdCount >= 1200, $"{crowd.m_CrowdCount} fighters");
        float largestStep = 0f;
        var last = rig.Transform.Position;
        for (int i = 0; i < 900; i++)
        {
            world.Tick();
            largestStep = MathF.Max(largestStep, Vector3.Distance(last, rig.Transform.Position));
            last = rig.Transform.Position;
        }
        var settled = CameraController.GoalPosition(rig.CurrentCameraPoint!.possitionOffset, crowd.PursuitTarget!.Transform.Position, crowd.m_CrowdCount, rig.vectorUpMultiplier) + rig.FramingOffset;
        Assert.True(Vector3.Distance(settled, rig.Transform.Position) < 0.5f, $"{rig.Transform.Position} vs {settled}");
        Assert.True(largestStep < 0.5f, $"the camera jumped {largestStep} units in a frame");
    }
}
