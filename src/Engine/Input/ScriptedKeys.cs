namespace CrowdForge.Engine;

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
