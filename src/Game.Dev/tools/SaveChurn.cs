using CrowdForge.Game.Save;

namespace CrowdForge.Game.Dev.Tools;

/// <summary>
/// Developer aid for the kill test: changes two saved values every frame, coins to the frame's
/// number and keys to that number modulo 1000, so a preference file caught at any moment can be
/// checked for a record that is neither torn nor a mix of two frames.
/// </summary>
public sealed class SaveChurn : Component
{
    private int m_Frame;

    protected override void OnTick()
    {
        if (SaveLoadSystem.Of(World)?.Data is not { } data) return;
        m_Frame++;
        data.Game.Coins.Value = m_Frame;
        data.Game.Keys.Value = m_Frame % 1000;
    }
}
