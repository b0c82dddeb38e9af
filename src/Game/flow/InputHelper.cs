using System.Numerics;
using CrowdForge.Engine.UI;

namespace CrowdForge.Game.Flow;

/// <summary>Pointer questions about the UI.</summary>
public static class InputHelper
{
    [ThreadStatic] private static List<UIHit>? s_Hits;

    /// <summary>
    /// True when more than one element is under the pointer: the input surface itself counts as
    /// one, so only something drawn over it makes this true.
    /// </summary>
    public static bool IsPointerOverUIObject(World world) => IsPointerOverUIObject(world, world.Input.Pointer.Position);

    public static bool IsPointerOverUIObject(World world, Vector2 screen)
    {
        var hits = s_Hits ??= new List<UIHit>();
        world.GetOrAddSystem<EventSystem>().RaycastAll(screen, hits);
        bool over = hits.Count > 1;
        hits.Clear();
        return over;
    }
}
