/*
 * Follows one pooled pop-up text through its life: shown, caught halfway through its rise and
 * fade, returned to the pool, then handed out again fully opaque.
 */
using System.Numerics;
using CrowdForge.Game.Track;
using CrowdForge.Game.UI;
using CrowdForge.Game.Util;

namespace CrowdForge.Game.Tests.Track;

public class PopUpTextTests
{
    [Fact]
    public void A_pop_up_rises_six_and_fades_over_its_duration_then_goes_back_to_the_pool_white_again()
    {
        var world = TrackFixture.Boot();
        var template = world.Content.GetTemplate(TrackTemplates.k_PopUpText);
        var start = new Vector3(1f, 2f, 20f);
        var popUp = PoolManager.Of(world)!.ReuseObject<PopUpTextAnimationUI>(template, start, Quaternion.Identity)!;

        popUp.Show("+7");
        double shownAt = world.Clock.Time;
        world.RunFrames(20, 1f / 60f);

        // Rise and fade run together: the share risen is the share faded.
        float done = (float)(world.Clock.Time - shownAt) / popUp.Duration;
        // Makes sure the sample lies well inside the animation; at either end the checks below
        // would say little about its course. At a share of 0.5 the text stands at 2 + 3 = 5 and
        // its alpha is 0.5.
        Assert.InRange(done, 0.2f, 0.8f);
        Assert.Equal("+7", popUp.Label!.Value);
        Assert.Equal(start.Y + 6f * done, popUp.Transform.Position.Y, 2);
        Assert.Equal(1f - done, popUp.Label.Color.A, 2);
        Assert.True(popUp.SceneObject.ActiveSelf);
        world.RunUntil(() => world.Clock.Time - shownAt > popUp.Duration + 0.05);
        Assert.False(popUp.SceneObject.ActiveSelf);

        // The fade ended at zero alpha, so without a reset a reused text would be invisible.
        var again = PoolManager.Of(world)!.ReuseObject<PopUpTextAnimationUI>(template, start, Quaternion.Identity)!;
        Assert.Equal(1f, again.Label!.Color.A);
    }
}
