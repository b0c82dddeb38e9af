using System.Numerics;
using CrowdForge.Engine;

namespace CrowdForge.App;

/// <summary>Presses the pointer in the middle of the screen at a chosen frame and lets go two frames later.</summary>
public sealed class ScriptedPointer
{
    private readonly int? m_PressFrame;

    public ScriptedPointer(int? pressFrame) => m_PressFrame = pressFrame;

    /// <summary>True while the script owns the pointer (the real mouse is ignored then).</summary>
    public bool Apply(World world, int frame)
    {
        if (m_PressFrame is not int f || frame < f || frame > f + 2) return false;
        var centre = new Vector2(world.Screen.Width * 0.5f, world.Screen.Height * 0.5f);
        world.Input.FeedPointer(centre, down: frame < f + 2);
        return true;
    }
}

/// <summary>Presses keys at chosen frames and lets go the frame after (scripted runs and screenshots).</summary>
public sealed class ScriptedKeys
{
    private readonly List<(int Frame, Key Key)> m_Keys;

    public ScriptedKeys(List<(int Frame, Key Key)> keys) => m_Keys = keys;

    public void Apply(World world, int frame)
    {
        foreach (var (at, key) in m_Keys)
        {
            if (frame == at) world.Input.FeedKey(key, true);
            else if (frame == at + 1) world.Input.FeedKey(key, false);
        }
    }
}
