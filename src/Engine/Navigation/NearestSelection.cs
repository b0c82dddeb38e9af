namespace CrowdForge.Engine.Navigation;

/// <summary>
/// Keeps the <c>k</c> nearest of a list of candidates without sorting them: a quickselect finds
/// the k-th smallest distance in time linear in the list, and one pass keeps what lies below it
/// (ties at it in list order, up to k), so the survivors stay in the order they came in and the
/// result never depends on anything but the input.
/// </summary>
internal static class NearestSelection
{
    /// <summary>
    /// Compacts <paramref name="items"/> and <paramref name="distances"/> (both <paramref name="count"/>
    /// long) to their <paramref name="k"/> smallest distances, in their first order; returns the
    /// new count. <paramref name="work"/> is scratch of at least <paramref name="count"/>.
    /// </summary>
    public static int KeepNearest(Span<int> items, Span<float> distances, int count, int k, Span<float> work)
    {
        if (count <= k) return count;
        if (k <= 0) return 0;
        distances[..count].CopyTo(work);
        float limit = Select(work[..count], k - 1);
        int below = 0;
        for (int i = 0; i < count; i++) below += distances[i] < limit ? 1 : 0;
        int ties = k - below; // how many at exactly the limit still fit
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            float d = distances[i];
            bool keep = d < limit || (d == limit && ties-- > 0);
            if (!keep) continue;
            items[kept] = items[i];
            distances[kept] = d;
            kept++;
        }
        return kept;
    }

    /// <summary>The value that would stand at <paramref name="nth"/> if <paramref name="values"/> were sorted; reorders them.</summary>
    internal static float Select(Span<float> values, int nth)
    {
        int lo = 0, hi = values.Length - 1;
        while (lo < hi)
        {
            // Median of three for the pivot: a crowd's distances come in no order that defeats it.
            int mid = lo + (hi - lo) / 2;
            float a = values[lo], b = values[mid], c = values[hi];
            float pivot = a < b ? (b < c ? b : a < c ? c : a) : (a < c ? a : b < c ? c : b);
            int i = lo, j = hi;
            while (i <= j)
            {
                while (values[i] < pivot) i++;
                while (values[j] > pivot) j--;
                if (i <= j)
                {
                    (values[i], values[j]) = (values[j], values[i]);
                    i++;
                    j--;
                }
            }
            if (nth <= j) hi = j;
            else if (nth >= i) lo = i;
            else return values[nth];
        }
        return values[nth];
    }
}
