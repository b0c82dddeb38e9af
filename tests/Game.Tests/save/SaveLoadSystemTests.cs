/*
 * Boots a SaveLoadSystem in a bare world and checks what passes between its live record and the
 * document kept under DataKey in the preferences. Some tests put a document there before booting,
 * since the record is read when the component is created; others change the record and then look
 * at the stored text. Setting a counter to a new value saves the whole record, while a slot
 * assignment waits for SLS.Save. The last class checks that the record is ready before other
 * components in a scene are created.
 */
using CrowdForge.Game.Save;
using CrowdForge.Game.Util;

namespace CrowdForge.Game.Tests.Save;

public class SaveLoadSystemTests
{
    private static SaveLoadSystem Boot(World world) =>
        world.CreateObject("SaveLoadSystem").AddComponent<SaveLoadSystem>();

    /// <summary>
    /// The exact text of a fresh record with just the first day and coins varying. It is compared
    /// as a whole string, so member order, spacing, the nine null slots and the 0.0 all count; a
    /// member added to the record must be added here too.
    /// </summary>
    private static string FreshDocument(long firstDay, int coins) =>
        "{\"Game\":{\"Level\":{\"Value\":1},\"Coins\":{\"Value\":" + coins + "},\"Keys\":{\"Value\":0},\"Tier\":{\"Value\":0}," +
        "\"CurSkinId\":{\"Value\":1},\"ShowRandomSkin\":{\"Value\":-1},\"DailySkinProgres\":{\"Value\":0.0}," +
        "\"Skin1\":{\"Value\":1},\"Skin2\":{\"Value\":0},\"Skin3\":{\"Value\":0},\"Skin4\":{\"Value\":0},\"Skin5\":{\"Value\":0}," +
        "\"Skin6\":{\"Value\":0},\"Skin7\":{\"Value\":0},\"Skin8\":{\"Value\":0},\"Skin9\":{\"Value\":0},\"SkinCost\":{\"Value\":1000}," +
        "\"FreeUnitReceived\":{\"Value\":false},\"DailyBonusTime\":{\"Value\":0},\"FirstEnderDay\":{\"Value\":" + firstDay + "}," +
        "\"Slots\":[null,null,null,null,null,null,null,null,null]," +
        "\"Upgrades\":{\"Attack\":{\"Level\":{\"Value\":1},\"Cost\":{\"Value\":100}},\"Unit\":{\"Level\":{\"Value\":1},\"Cost\":{\"Value\":100}}," +
        "\"Income\":{\"Level\":{\"Value\":1},\"Cost\":{\"Value\":100}}},\"MergeTutorialPassed\":{\"Value\":false}," +
        "\"RateUsData\":{\"Showed\":{\"Value\":false},\"LastShowTime\":{\"Value\":0}}}," +
        "\"Settings\":{\"SoundEnabled\":{\"Value\":true},\"VibrationEnabled\":{\"Value\":true}}}";

    [Fact]
    public void A_fresh_install_stores_nothing_until_the_first_change_and_then_the_whole_record()
    {
        var world = TestWorlds.Bare();
        // Taken before booting, so the first day the system stamps must lie between this moment
        // and the assertion.
        long before = DateTime.Now.InSeconds();
        var system = Boot(world);
        Assert.Same(system, SaveLoadSystem.Of(world));
        Assert.False(world.Preferences.HasKey(SaveLoadSystem.DataKey));

        SLS.Of(world).Game.Coins.Value = 25;

        long firstDay = SLS.Of(world).Game.FirstEnderDay.Value;
        Assert.InRange(firstDay, before, DateTime.Now.InSeconds());
        Assert.Equal(FreshDocument(firstDay, 25), world.Preferences.GetString(SaveLoadSystem.DataKey));
    }

    [Fact]
    public void The_change_is_written_before_listeners_hear_of_it_and_an_equal_value_does_neither()
    {
        var world = TestWorlds.Bare();
        Boot(world);
        var coins = SLS.Of(world).Game.Coins;
        var heard = new List<string>();
        // Each entry joins the new value with whether the stored text already held it when the
        // listener ran, so 7:True proves that the write came first.
        coins.OnValueChanged += v => heard.Add($"{v}:{world.Preferences.GetString(SaveLoadSystem.DataKey).Contains("\"Coins\":{\"Value\":" + v + "}")}");

        coins.Value = 7;
        // With the key gone, a save caused by assigning the equal value would show by bringing it
        // back.
        world.Preferences.DeleteKey(SaveLoadSystem.DataKey);
        coins.Value = 7;

        Assert.Equal(new[] { "7:True" }, heard);
        Assert.False(world.Preferences.HasKey(SaveLoadSystem.DataKey));
    }

    [Fact]
    public void A_document_without_some_members_and_with_null_slots_loads_them_as_defaults()
    {
        var world = TestWorlds.Bare();
        // Four slots are stored instead of the usual nine, and the array keeps the stored length.
        // Upgrades, RateUsData and VibrationEnabled are left out to show their defaults, and the
        // unknown member must pass without a warning.
        world.Preferences.SetString(SaveLoadSystem.DataKey,
            "{\"Game\":{\"Level\":{\"Value\":4},\"Coins\":{\"Value\":300},\"DailySkinProgres\":{\"Value\":0.0},\"FirstEnderDay\":{\"Value\":63850000000}," +
            "\"Slots\":[null,{\"Tier\":2},null,null],\"Unknown\":{\"Value\":1}},\"Settings\":{\"SoundEnabled\":{\"Value\":false}}}");
        Boot(world);
        var game = SLS.Of(world).Game;

        Assert.Equal(4, game.Level.Value);
        Assert.Equal(300, game.Coins.Value);
        Assert.Equal(63850000000L, game.FirstEnderDay.Value);
        Assert.Equal(4, game.Slots.Length);
        Assert.Null(game.Slots[0]);
        Assert.Equal(2, game.Slots[1]!.Tier);
        Assert.False(game.MergeTutorialPassed.Value);
        Assert.False(game.RateUsData.Showed.Value);
        Assert.Equal(100, game.Upgrades.Unit.Cost.Value);
        Assert.False(SLS.Of(world).Settings.SoundEnabled.Value);
        Assert.True(SLS.Of(world).Settings.VibrationEnabled.Value);
        Assert.Equal(0, world.Log.WarningCount);
    }

    [Fact]
    public void A_slot_tier_change_alone_is_stored_only_by_an_explicit_save()
    {
        var world = TestWorlds.Bare();
        Boot(world);
        // Replacing an array element raises no change event, so nothing is written until the
        // explicit save below.
        SLS.Of(world).Game.Slots[0] = new SlotData { Tier = 3 };
        Assert.False(world.Preferences.HasKey(SaveLoadSystem.DataKey));

        SLS.Save(world);

        Assert.Contains("\"Slots\":[{\"Tier\":3},null", world.Preferences.GetString(SaveLoadSystem.DataKey));
    }

    [Theory]
    [InlineData("{\"Game\":{\"Level\":")]
    [InlineData("null")]
    [InlineData("[1,2,3]")]
    public void An_unreadable_document_falls_back_to_a_fresh_record_and_is_kept_aside(string bad)
    {
        var world = TestWorlds.Bare();
        // The first case is cut off; the other two are valid JSON but not an object, and must be
        // treated the same way.
        world.Preferences.SetString(SaveLoadSystem.DataKey, bad);
        Boot(world);

        Assert.Equal(1, SLS.Of(world).Game.Level.Value);
        Assert.Equal(bad, world.Preferences.GetString(SaveLoadSystem.k_CorruptKey));
        Assert.Equal(bad, world.Preferences.GetString(SaveLoadSystem.DataKey)); // untouched until the first change
        Assert.Equal(1, world.Log.WarningCount);
    }

    [Fact]
    public void A_member_of_the_wrong_kind_keeps_its_default_without_losing_the_rest()
    {
        var world = TestWorlds.Bare();
        // Three kinds of damage: a string for a number, a null member and a null Value. Level and
        // SkinCost stand on either side of them to show that reading carries on past the damage.
        string text = "{\"Game\":{\"Level\":{\"Value\":6},\"Coins\":{\"Value\":\"lots\"},\"Keys\":null,\"Tier\":{\"Value\":null},\"SkinCost\":{\"Value\":3000}}}";
        world.Preferences.SetString(SaveLoadSystem.DataKey, text);
        Boot(world);
        var game = SLS.Of(world).Game;

        Assert.Equal(6, game.Level.Value);
        Assert.Equal(0, game.Coins.Value);
        Assert.Equal(0, game.Keys.Value);
        Assert.Equal(0, game.Tier.Value);
        Assert.Equal(3000, game.SkinCost.Value);
        // The full original text is kept, so the value that was replaced by a default can still be
        // recovered.
        Assert.Equal(text, world.Preferences.GetString(SaveLoadSystem.k_CorruptKey));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_stored_level_below_one_starts_at_level_one(int stored)
    {
        var world = TestWorlds.Bare();
        // Both 0 and -3 are raised to 1, the lowest level a record may hold.
        world.Preferences.SetString(SaveLoadSystem.DataKey, "{\"Game\":{\"Level\":{\"Value\":" + stored + "}}}");
        Boot(world);
        Assert.Equal(1, SLS.Of(world).Game.Level.Value);
    }

    [Fact]
    public void A_second_system_in_the_same_game_does_not_replace_the_first()
    {
        var world = TestWorlds.Bare();
        var first = Boot(world);
        Boot(world);
        Assert.Same(first, SaveLoadSystem.Of(world));
    }

    [Fact]
    public void A_float_stored_as_zero_is_written_with_a_decimal_point_and_reads_back()
    {
        var data = new SaveLoadData();
        string text = SaveDocument.Write(data);
        Assert.Contains("\"DailySkinProgres\":{\"Value\":0.0}", text);
        Assert.Equal(0f, SaveDocument.Read(text).Data.Game.DailySkinProgres.Value);
    }

    [Theory]
    [InlineData("a record built aside")]
    [InlineData("the record of a second system")]
    [InlineData("the live record")]
    public void Only_the_live_record_writes_the_stored_document(string whose)
    {
        var world = TestWorlds.Bare();
        // Hides the class's own Boot and takes the world from the enclosing method.
        SaveLoadSystem Boot() => world.CreateObject("SaveLoadSystem").AddComponent<SaveLoadSystem>();
        var live = Boot();
        // This first change saves the record, so the text read next holds 5 coins and an empty
        // first slot.
        live.Data!.Game.Coins.Value = 5;
        string before = world.Preferences.GetString(SaveLoadSystem.DataKey);
        // A change to the live record that is not saved yet: only a write of the live record shows it.
        live.Data.Game.Slots[0] = new SlotData { Tier = 2 };
        // Just the chosen arm runs, so a second system exists only in its own case, and it boots
        // after the live one.
        var record = whose switch
        {
            "a record built aside" => new SaveLoadData(),
            "the record of a second system" => Boot().Data!,
            _ => live.Data!,
        };
        int heard = 0;
        record.Game.Coins.OnValueChanged += _ => heard++;

        record.Game.Coins.Value = 900;

        Assert.Equal(1, heard); // listeners hear of it either way
        Assert.Same(live, SaveLoadSystem.Of(world));
        // Parses the stored document anew, because the live object would show the tier of 2
        // whether or not it was saved.
        var stored = SaveLoadSystem.ReadRecord(world.Preferences, world.Log).Game;
        bool wrote = whose == "the live record";
        Assert.Equal(wrote, world.Preferences.GetString(SaveLoadSystem.DataKey) != before);
        Assert.Equal(wrote ? 900 : 5, stored.Coins.Value);
        // A null tier in the first two cases shows that changing another record does not flush the
        // live one's pending slot either.
        Assert.Equal(wrote ? 2 : null, stored.Slots[0]?.Tier);
    }
}

/// <summary>
/// Checks creation order within a scene: the save system must have its record loaded before
/// components placed ahead of it are created.
/// </summary>
public class BootOrderTests
{
    /// <summary>Reads the record when created, as every manager may.</summary>
    public sealed class EarlyReader : CrowdForge.Engine.Core.Component
    {
        /// <summary>
        /// Stays null if the system or its data did not exist yet when this component was created.
        /// </summary>
        public int? LevelSeen;
        protected override void OnCreated() => LevelSeen = SaveLoadSystem.Of(World)?.Data?.Game.Level.Value;
    }

    [Fact]
    public void The_record_is_read_before_any_other_component_is_created_wherever_it_sits_in_the_scene()
    {
        var world = new CrowdForge.Engine.Core.World(new CrowdForge.Engine.Core.WorldOptions { ContentRoot = "", ManualClock = true });
        // Level 4 differs from the default of 1, so the reader can only see it if the launch
        // option has already been applied to the record.
        GameSetup.Register(world, new GameLaunchOptions { Level = 4 });
        world.Content.RegisterScene("Boot", scene =>
        {
            // The reader is placed first on purpose: plain scene order would create it before the
            // save system and leave LevelSeen null.
            scene.CreateRoot("First").AddComponent<EarlyReader>();
            scene.CreateRoot("Saved").AddComponent<SaveLoadSystem>();
        });
        world.Scenes.LoadNow("Boot");
        Assert.Equal(4, world.FindFirst<EarlyReader>()!.LevelSeen);
    }
}
