using CrowdForge.Game.Save;

namespace CrowdForge.Game.Economy;

/// <summary>The nine skins' saved values by number, and the lists built from them.</summary>
public static class SkinData
{
    public const int k_FirstVip = 7;
    public const int k_LastSimple = 6;
    public const int k_VipVideos = 3;

    /// <summary>The saved value of skin k (1 to 9), or null for any other number.</summary>
    public static StoredValue<int>? Skin(this GameData game, int k) => k switch
    {
        1 => game.Skin1, 2 => game.Skin2, 3 => game.Skin3, 4 => game.Skin4, 5 => game.Skin5,
        6 => game.Skin6, 7 => game.Skin7, 8 => game.Skin8, 9 => game.Skin9, _ => null,
    };

    /// <summary>Every k from 1 to 6, in increasing order, whose value is 0 or less.</summary>
    public static List<int> AvailableSimpleSkins(this GameData game)
    {
        var list = new List<int>();
        for (int k = 1; k <= k_LastSimple; k++)
            if (game.Skin(k)!.Value <= 0) list.Add(k);
        return list;
    }

    /// <summary>Owned: a simple skin at exactly 1, a VIP skin at exactly 3 videos.</summary>
    public static bool IsOwned(this GameData game, int k) =>
        k is >= 1 and <= k_LastSimple ? game.Skin(k)!.Value == 1 : k is >= k_FirstVip and <= 9 && game.Skin(k)!.Value == k_VipVideos;

    /// <summary>Numbers of the skins held, for the run report.</summary>
    public static List<int> OwnedSkins(this GameData game)
    {
        var list = new List<int>();
        for (int k = 1; k <= 9; k++)
            if (k <= k_LastSimple ? game.Skin(k)!.Value > 0 : game.Skin(k)!.Value >= k_VipVideos) list.Add(k);
        return list;
    }
}
