using System.Numerics;
using CrowdForge.Engine.Animation;

namespace CrowdForge.Game.Units.Models;

/// <summary>
/// The one skeleton every fighter and boss shares: hips at the root (named "rig:Hips", as the
/// ragdolls expect), spine, chest, head, two-part arms and legs. Sizes are for a fighter about
/// 1.3 units tall; tiers and bosses are scaled copies of the same bones.
/// </summary>
public static class StickmanRig
{
    public const string k_Hips = "rig:Hips";
    public const string k_Spine = "rig:Spine";
    public const string k_Chest = "rig:Chest";
    public const string k_Head = "rig:Head";
    public const string k_LeftUpperArm = "rig:LeftUpperArm";
    public const string k_LeftForearm = "rig:LeftForearm";
    public const string k_RightUpperArm = "rig:RightUpperArm";
    public const string k_RightForearm = "rig:RightForearm";
    public const string k_LeftThigh = "rig:LeftThigh";
    public const string k_LeftShin = "rig:LeftShin";
    public const string k_RightThigh = "rig:RightThigh";
    public const string k_RightShin = "rig:RightShin";

    public const float k_HipHeight = 0.62f;
    public const float k_UpperArm = 0.22f;
    public const float k_Forearm = 0.22f;
    public const float k_Thigh = 0.29f;
    public const float k_Shin = 0.29f;

    private static readonly Lazy<Rig> s_Rig = new(Build);

    public static Rig Rig => s_Rig.Value;

    public static int Hips => Rig.IndexOf(k_Hips);

    private static Rig Build()
    {
        var b = new RigBuilder("Stickman");
        int hips = b.Add(k_Hips, -1, new Vector3(0f, k_HipHeight, 0f));
        int spine = b.Add(k_Spine, hips, new Vector3(0f, 0.06f, 0f));
        int chest = b.Add(k_Chest, spine, new Vector3(0f, 0.2f, 0f));
        b.Add(k_Head, chest, new Vector3(0f, 0.17f, 0f));
        int lu = b.Add(k_LeftUpperArm, chest, new Vector3(-0.15f, 0.12f, 0f));
        b.Add(k_LeftForearm, lu, new Vector3(0f, -k_UpperArm, 0f));
        int ru = b.Add(k_RightUpperArm, chest, new Vector3(0.15f, 0.12f, 0f));
        b.Add(k_RightForearm, ru, new Vector3(0f, -k_UpperArm, 0f));
        int lt = b.Add(k_LeftThigh, hips, new Vector3(-0.08f, -0.03f, 0f));
        b.Add(k_LeftShin, lt, new Vector3(0f, -k_Thigh, 0f));
        int rt = b.Add(k_RightThigh, hips, new Vector3(0.08f, -0.03f, 0f));
        b.Add(k_RightShin, rt, new Vector3(0f, -k_Thigh, 0f));
        return b.Build();
    }
}
