using System.Numerics;
using Newtonsoft.Json.Linq;
using CrowdForge.Engine.Rendering;
using CrowdForge.Engine.UI;
using CrowdForge.Game.AdsAnalytics;
using CrowdForge.Game.Economy;
using CrowdForge.Game.Merge;
using CrowdForge.Game.Save;
using CrowdForge.Game.Units;

namespace CrowdForge.Game.Tests.Merge;

/// <summary>
/// The game booted onto a level's merge board from a chosen saved record, with the camera settled
/// on the board, and a pointer that presses, drags and lets go through the real event system.
/// </summary>
internal static class BoardFixture
{
    public const float k_Dt = 1f / 60f;

    /// <summary>A saved record: level, coins and the board (tier per slot, null for empty; the gift counts as given when a board is passed).</summary>
    public static string Record(int level, int coins = 0, int?[]? slots = null, int tier = 0, bool tutorialPassed = true)
    {
        var game = new JObject
        {
            ["Level"] = new JObject { ["Value"] = level },
            ["Coins"] = new JObject { ["Value"] = coins },
            ["Tier"] = new JObject { ["Value"] = tier },
            ["MergeTutorialPassed"] = new JObject { ["Value"] = tutorialPassed },
        };
        if (slots != null)
        {
            game["Slots"] = new JArray(slots.Select(t => t is int v ? (JToken)new JObject { ["Tier"] = v } : JValue.CreateNull()));
            game["FreeUnitReceived"] = new JObject { ["Value"] = true };
        }
        return new JObject { ["Game"] = game }.ToString(Newtonsoft.Json.Formatting.None);
    }

    public static World Boot(string record, Action<World>? before = null, AdFill? ads = null)
    {
        var launch = new GameLaunchOptions { Ads = ads ?? AdFill.Always };
        var world = TestWorlds.Booted(launch, beforeBoot: w =>
        {
            before?.Invoke(w);
            w.Preferences.SetString(SaveLoadSystem.DataKey, record);
        });
        Settle(world);
        return world;
    }

    /// <summary>Runs until the level is in place and the camera has come to rest on the board.</summary>
    public static void Settle(World world)
    {
        world.RunUntil(() => CrowdController.Of(world) is { } c && world.Scenes.ActiveScene?.BuildIndex > 0, 200);
        world.RunFrames(150, k_Dt);
    }

    public static MergeGrid Grid(World world) => MergeGrid.Of(world)!;

    public static int?[] Board(World world) => Grid(world).Slots.Select(s => s.State == SlotState.Full ? s.CurrentItem?.Tier : (int?)null).ToArray();

    public static int?[] Saved(World world) => SLS.Of(world).Game.Slots.Select(s => s is { Tier: >= 0 } d ? d.Tier : (int?)null).ToArray();

    public static Vector2 ScreenOf(World world, Vector3 point)
    {
        var p = world.MainCamera!.WorldToScreenPoint(point);
        return new Vector2(p.X, p.Y);
    }

    public static Vector2 SlotOnScreen(World world, int id) => ScreenOf(world, Grid(world).GetSlotById(id)!.Transform.Position);

    public static Vector2 Centre(RectTransform rect) => rect.ScreenRect.Center;

    /// <summary>Press at <paramref name="from"/>, move in steps to <paramref name="to"/>, let go there.</summary>
    public static void Drag(World world, Vector2 from, Vector2 to, int steps = 6)
    {
        world.Input.FeedPointer(from, true);
        world.Frame(k_Dt);
        for (int i = 1; i <= steps; i++)
        {
            world.Input.FeedPointer(Vector2.Lerp(from, to, i / (float)steps), true);
            world.Frame(k_Dt);
        }
        world.Input.FeedPointer(to, false);
        world.Frame(k_Dt);
        world.RunFrames(30, k_Dt);
    }

    public static void Click(World world, Vector2 at) => Drag(world, at, at, steps: 0);

    public static void PressKey(World world, Key key)
    {
        world.Input.FeedKey(key, true);
        world.Frame(k_Dt);
        world.Input.FeedKey(key, false);
        world.Frame(k_Dt);
    }

    public static void Click(World world, SceneObject obj) => Click(world, Centre(obj.GetComponent<RectTransform>()!));

    /// <summary>Runs until the ad on screen (if any) has played out and closed.</summary>
    public static void WatchAd(World world) => world.RunUntil(() => world.GetSystem<SimulatedAdNetwork>()!.Playing == AdKind.None, 400);

    public static UpgradeButtonUI Upgrade(World world, UpgradeType type) => world.FindAll<UpgradeButtonUI>().Single(b => b.Type == type);

    public static SceneObject Find(World world, string path) => world.FindObject(path) ?? throw new InvalidOperationException($"no object at {path}");

    /// <summary>The warnings written from now on.</summary>
    public static List<string> Warnings(World world)
    {
        var list = new List<string>();
        world.Log.AddSink(e => { if (e.Level == LogLevel.Warning) list.Add(e.Message); });
        return list;
    }
}
