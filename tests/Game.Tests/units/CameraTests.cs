using System.Numerics;
using CrowdForge.Engine.Rendering;
using CrowdForge.Game.CameraRig;
using CrowdForge.Game.Platform;
using CrowdForge.Game.Units;

namespace CrowdForge.Game.Tests.Units;

public class CameraTests
{
    [Fact]
    public void Thirty_fighters_raise_the_camera_three_units_over_the_point()
    {
        var world = UnitFixtures.BootToLevel(new GameLaunchOptions { Crowd = 30 });
        var rig = CameraController.Of(world)!;
        rig.vectorUpMultiplier = 10f;
        var target = CrowdController.Of(world)!.PursuitTarget!;
        rig.SetTarget(target, PointOfView.Follow);
        world.Tick(600); // long enough for the easing to settle
        var o = rig.CurrentCameraPoint!.possitionOffset;
        var expected = new Vector3(o.X, target.Transform.Position.Y + o.Y + 3f, target.Transform.Position.Z + o.Z);
        // The rise is the rig's own rule; keeping the crowd and the track ahead in the play area may add to it.
        var own = rig.Transform.Position - rig.FramingOffset;
        Assert.True(Vector3.Distance(expected, own) < 0.01f, $"{own} vs {expected}");
    }

    [Fact]
    public void Lock_on_target_aims_at_once_while_the_position_eases()
    {
        var world = UnitFixtures.BootToLevel();
        var rig = CameraController.Of(world)!;
        var boss = world.CreateObject("Boss");
        boss.Transform.Position = new Vector3(0, 0, 60);
        var start = rig.Transform.Position;
        rig.SetTarget(boss, PointOfView.Boss);
        world.Tick();
        var toBoss = Vector3.Normalize(boss.Transform.Position - rig.Transform.Position);
        var offset = MathUtil.FromEuler(rig.CurrentCameraPoint!.rotationOffset);
        var aim = MathUtil.LookRotation(toBoss, Vector3.UnitY) * offset;
        Assert.True(MathUtil.Angle(aim, rig.Transform.Rotation) < 0.5f);
        Assert.True(Vector3.Distance(start, rig.Transform.Position) < Vector3.Distance(start, boss.Transform.Position) * 0.2f);
    }

    [Fact]
    public void A_rig_left_at_rest_still_takes_a_pure_roll()
    {
        // The rig leaves out turns under a tenth of a pixel so that a still screen stays still;
        // a roll about its own view direction is a turn like any other and must come through.
        var world = UnitFixtures.BootToLevel();
        var rig = CameraController.Of(world)!;
        var point = rig.CurrentCameraPoint!;
        point.lockOnTarget = false;
        world.Tick(600);
        point.rotationOffset += new Vector3(0, 0, 20);
        world.Tick(600);
        Assert.True(MathUtil.Angle(MathUtil.FromEuler(point.rotationOffset), rig.Transform.Rotation) < 0.5f);
    }

    [Fact]
    public void A_new_shake_restarts_from_the_origin_and_ends_there()
    {
        var world = TestWorlds.Bare();
        var shaker = world.CreateObject("Shaker").AddComponent<CameraShaker>();
        shaker.Shake(1f, 0.5f);
        world.RunFrames(3, 1 / 60f);
        Assert.NotEqual(Vector3.Zero, shaker.Transform.LocalPosition);
        shaker.ShakeLight();
        // Restarting put it back to the origin before the new shake began.
        Assert.InRange(MathF.Abs(shaker.Transform.LocalPosition.X), 0f, 0.05f);
        // Ten frames are about 0.17 s, less than the first shake had left, so an exact zero shows
        // that the light shake replaced it.
        world.RunFrames(10, 1 / 60f);
        Assert.Equal(Vector3.Zero, shaker.Transform.LocalPosition);
    }

    [Fact]
    public void With_vibration_off_the_camera_does_not_shake()
    {
        var world = TestWorlds.Bare();
        HapticsService.Of(world).HapticsEnabled = false;
        var shaker = world.CreateObject("Shaker").AddComponent<CameraShaker>();
        shaker.ShakeHeavy();
        world.RunFrames(3, 1 / 60f);
        Assert.Equal(Vector3.Zero, shaker.Transform.LocalPosition);

        HapticsService.Of(world).HapticsEnabled = true;
        shaker.Shake(1f, 0.5f);
        world.RunFrames(3, 1 / 60f);
        Assert.NotEqual(Vector3.Zero, shaker.Transform.LocalPosition);
    }

    [Fact]
    public void Constant_width_widens_the_vertical_view_on_a_tall_screen()
    {
        var world = TestWorlds.Bare();
        world.Screen.Width = 720;
        world.Screen.Height = 1280;
        var obj = world.CreateObject("Camera");
        var cam = obj.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        obj.AddComponent<CameraConstantWidth>();
        world.RunFrames(1, 1 / 60f);
        float horizontalAtReference = CameraConstantWidth.CalcVerticalFov(60f, 1f / (720f / 1280f));

        world.Screen.Width = 1080;
        world.Screen.Height = 2400;
        world.RunFrames(1, 1 / 60f);

        Assert.True(cam.FieldOfView > 60f);
        // The horizontal view is what it was at the reference shape.
        float horizontalNow = CameraConstantWidth.CalcVerticalFov(cam.FieldOfView, 1f / (1080f / 2400f));
        Assert.Equal(horizontalAtReference, horizontalNow, 3);
    }

    [Theory]
    [InlineData(359f, 0.5f, -0.5f)]   // read as -1, plus a little, stays in range
    [InlineData(2.5f, 10f, 3f)]       // clamped to the top of the range
    [InlineData(357f, -10f, -3f)]     // clamped to the bottom
    public void Parallax_reads_angles_around_zero_and_clamps_the_yaw(float startYaw, float rateY, float expectedYaw)
    {
        var world = TestWorlds.Bare();
        var pivot = world.CreateObject("Pivot");
        pivot.Transform.LocalEulerAngles = new Vector3(0, startYaw, 0);
        var cam = world.CreateObject("Camera", pivot);
        var parallax = cam.AddComponent<CameraParallax>();
        // The field is private and found by its name as text, so renaming it compiles but makes
        // GetField return null and this line throw.
        typeof(CameraParallax).GetField("m_CameraParent", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(parallax, pivot);
        world.RunFrames(1, 1 / 60f); // switches the gyroscope on
        // horizontal = -rate.y * 5 * dt: feed a rate that turns by (expected - start) in one 0.1 s frame.
        world.Input.Gyroscope.FeedRotationRate(new Vector3(0, -rateY / (parallax.smoothSpeed * 0.1f), 0));
        // Row by row: 359 reads as -1 and turns by 0.5 to -0.5; 2.5 + 10 = 12.5 is cut to 3; 357
        // reads as -3, and -13 is cut to -3.
        world.Frame(0.1f);
        Assert.Equal(expectedYaw, CameraParallax.FixAngle(pivot.Transform.LocalEulerAngles.Y), 2);
    }
}
