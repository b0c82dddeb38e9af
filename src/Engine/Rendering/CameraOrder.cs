namespace CrowdForge.Engine.Rendering;

/// <summary>The order cameras draw in: enabled ones only, by depth, equal depths in the order they were registered.</summary>
public static class CameraOrder
{
    /// <summary>Fills <paramref name="sorted"/> (grown when too small) and returns how many cameras draw.</summary>
    public static int Sort(IReadOnlyList<Camera> cameras, ref Camera[] sorted)
    {
        if (sorted.Length < cameras.Count) sorted = new Camera[cameras.Count * 2];
        int n = 0;
        for (int k = 0; k < cameras.Count; k++)
        {
            var cam = cameras[k];
            if (!cam.IsActiveAndEnabled) continue;
            // Insertion keeps equal depths in registration order.
            int j = n - 1;
            while (j >= 0 && sorted[j].Depth > cam.Depth) { sorted[j + 1] = sorted[j]; j--; }
            sorted[j + 1] = cam;
            n++;
        }
        return n;
    }
}
