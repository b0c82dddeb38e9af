/*
 * Plays the bonus room of nine chests through its buttons and checks the save, the widgets and the
 * offer of more keys. Room launches a world, swaps in a fake video provider and enters with three
 * keys; Enter can be called again to begin another room on the same save. The rewards list drives
 * the tests: a positive number is coins, a negative one is a skin's number negated. Frames are run
 * only where an animation has to finish.
 */
using System.Numerics;
using CrowdForge.Engine.UI;
using CrowdForge.Game.Economy;
using CrowdForge.Game.UI.Widgets;
using static CrowdForge.Game.Tests.Economy.EconomyWorlds;

namespace CrowdForge.Game.Tests.Economy;

public class ChestRoomTests
{
    private static (World world, ChestControllerUI room, PayingVideos videos) Room()
    {
        var world = Launch(s_Morning);
        var room = world.Panel<ChestControllerUI>();
        var videos = new PayingVideos();
        room.Videos = videos;
        Enter(room);
        return (world, room, videos);
    }

    /// <summary>
    /// Fills the keys before showing the room, so each visit begins with three whatever the last
    /// one left.
    /// </summary>
    private static void Enter(ChestControllerUI room)
    {
        Saved(room.World).Keys.Value = 3;
        room.Show();
        room.StartAnim();
    }

    /// <summary>
    /// Gives the index of the chest with the skin, or -1 when the room has none. A reward of -4
    /// stands for skin 4.
    /// </summary>
    private static int SkinChest(ChestControllerUI room) => room.rewards.FindIndex(r => r < 0);

    [Fact]
    public void Each_room_holds_a_missing_skin_until_skins_one_to_six_are_owned_then_a_thousand_coins()
    {
        var (world, room, _) = Room();
        // The save begins with one skin owned and each pass opens the chest with another, so after
        // five passes six are owned.
        for (int owned = 1; owned <= 5; owned++)
        {
            Assert.Equal(9, room.rewards.Count);
            int chest = SkinChest(room);
            int skin = -room.rewards[chest];
            Assert.Equal(0, Saved(world).Skin(skin)!.Value);
            Assert.Same(SkinSprites.Icon(skin), room.skinImage!.Sprite);
            Assert.True(room.items[chest].isSkin);

            // Opening the chest both grants the skin and puts it on, as the checks below require.
            room.items[chest].chessImage!.Press();
            Assert.Equal(1, Saved(world).Skin(skin)!.Value);
            Assert.Equal(skin, Saved(world).CurSkinId.Value);
            Assert.Equal(owned + 1, Saved(world).OwnedSkins().Count);
            // A new visit deals new rewards, which must now offer a skin not yet owned.
            Enter(room);
        }
        Assert.Equal(-1, SkinChest(room));
        Assert.Contains(room.compensation, room.rewards);
        Assert.Same(room.coinSprite, room.skinImage!.Sprite);
        // Eight chests keep the amounts from 100 to 800, and the place of the skin goes to the
        // compensation.
        Assert.Equal(new[] { 100, 200, 300, 400, 500, 600, 700, 800, 1000 }, room.rewards.OrderBy(r => r));
        Assert.Equal(0, world.Log.ErrorCount);
    }

    [Fact]
    public void The_hint_bobs_while_the_room_waits_and_is_back_in_its_place_when_it_goes()
    {
        var (world, room, _) = Room();
        var text = room.hint!.Transform.Find("Text")!.Owner;
        Assert.NotNull(text.GetComponent<FloatingAnimationUI>());
        var rect = text.GetComponent<RectTransform>()!;
        var placed = new Vector2(0f, 8f);
        var seen = new List<float>();
        // Sixteen samples are enough to see the text near both ends of its path between 0 and 8.
        for (int i = 0; i < 16; i++) { world.Frames(1); seen.Add(rect.AnchoredPosition.Y); }
        Assert.True(seen.Min() < 2f && seen.Max() > 6f, $"the hint moved between {seen.Min()} and {seen.Max()}");
        Assert.All(seen, y => Assert.InRange(y, -1e-3f, 8f + 1e-3f));

        // Switched off wherever the bobbing happens to be, so the resting place must be restored
        // and not merely reached by chance.
        room.hint.SetActive(false);
        Assert.Equal(placed, rect.AnchoredPosition);
    }

    [Fact]
    public void A_coin_chest_pays_its_amount_shows_it_and_cannot_be_opened_twice()
    {
        var (world, room, _) = Room();
        int chest = room.rewards.FindIndex(r => r > 0);
        int amount = room.rewards[chest];
        Assert.Equal("+" + amount, room.items[chest].coinText!.Value);

        room.items[chest].chessImage!.Press();
        // Pressed again before any frame has run, so the chest must be marked as opened at once
        // and not when its animation ends. A second payout would double the coins and leave one
        // key.
        room.items[chest].chessImage!.Press();
        world.Frames(10); // three 0.2 s steps, one after the other

        Assert.Equal(amount, Saved(world).Coins.Value);
        Assert.Equal(2, Saved(world).Keys.Value);
        // The chest has shrunk away, the coin and its amount have grown to full size, and the skin
        // picture stays hidden because this chest held none.
        Assert.Equal(0f, room.items[chest].chessImage!.Transform.LocalScale.X, 3);
        Assert.Equal(1f, room.items[chest].coinImage!.Transform.LocalScale.X, 3);
        Assert.Equal(1f, room.items[chest].coinText!.Transform.LocalScale.X, 3);
        Assert.Equal(0f, room.items[chest].skinImage!.Transform.LocalScale.X, 3);
    }

    // Three keys, then three more for a video at most twice: all nine chests, then the next button.
    [Fact]
    public void Keys_for_a_video_come_at_most_twice_and_then_the_next_button_leaves()
    {
        var (world, room, videos) = Room();
        var opened = new List<string>();
        for (int round = 0; round < 3; round++)
        {
            // Round 0 opens chests 0 to 2, round 1 opens 3 to 5 and round 2 opens 6 to 8, so no
            // chest is pressed twice.
            for (int i = 0; i < 3; i++) room.items[round * 3 + i].chessImage!.Press();
            Assert.Equal(0, Saved(world).Keys.Value);
            // Running out of keys brings the video offer in the first two rounds; in the third the
            // next button takes its place.
            Assert.Equal(round < 2, room.getChestButton!.SceneObject.ActiveSelf);
            Assert.Equal(round < 2, room.noThanks!.SceneObject.ActiveSelf);
            Assert.Equal(round == 2, room.nextButton!.SceneObject.ActiveSelf);
            if (round < 2)
            {
                room.getChestButton.Press();
                Assert.Equal(3, Saved(world).Keys.Value);
                Assert.False(room.getChestButton.SceneObject.ActiveSelf);
            }
        }
        // One video for each refill, and none after the last round.
        Assert.Equal(new string?[] { null, null }, videos.Shown);
        // All nine chests are open, so the coins must equal the sum of the coin rewards. The
        // filter leaves out the negative skin entry, which would otherwise lower the sum.
        Assert.Equal(room.rewards.Where(r => r > 0).Sum(), Saved(world).Coins.Value);

        room.nextButton!.Press();
        world.Frames(4);
        Assert.False(room.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_key_icons_grey_from_the_last_to_the_first_and_the_next_room_starts_white()
    {
        var (world, room, _) = Room();
        room.items[0].chessImage!.Press();
        world.Frames(3);
        // One key spent greys the last icon only. The red channel stands for the whole colour, 0.5
        // being grey and 1 white, and rounding hides what is left of the fade.
        Assert.Equal(new[] { 1f, 1f, 0.5f }, room.keys.Select(k => MathF.Round(k.Color.R, 2)));
        room.items[1].chessImage!.Press();
        room.items[2].chessImage!.Press();
        world.Frames(3);
        Assert.All(room.keys, k => Assert.Equal(0.5f, k.Color.R, 2));

        Enter(room);
        // No frame runs after entering, so the icons must be white at once and not fade back.
        Assert.All(room.keys, k => Assert.Equal(1f, k.Color.R, 2));
    }

    [Fact]
    public void Without_a_video_the_offer_stays_and_no_thanks_leaves_for_the_next_level()
    {
        var (world, room, videos) = Room();
        // With no video to show, pressing the offer must grant no keys and must leave the way out
        // visible.
        videos.Available = false;
        for (int i = 0; i < 3; i++) room.items[i].chessImage!.Press();
        room.getChestButton!.Press();
        Assert.Equal(0, Saved(world).Keys.Value);
        Assert.True(room.noThanks!.SceneObject.ActiveSelf);

        room.noThanks.Press();
        world.Frames(4);
        Assert.False(room.SceneObject.ActiveSelf);
        Assert.Equal(0, world.Log.ErrorCount);
    }
}
