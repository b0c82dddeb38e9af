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

    /// <summary>
    /// Owned: a simple skin at 1 or more, a VIP skin at 3 videos or more. An older record may hold
    /// a simple skin at 2 (a gift taken twice); that skin is still the player's.
    /// </summary>
    public static bool IsOwned(this GameData game, int k) =>
        k is >= 1 and <= k_LastSimple ? game.Skin(k)!.Value >= 1 : k is >= k_FirstVip and <= 9 && game.Skin(k)!.Value >= k_VipVideos;

    /// <summary>
    /// Gives simple skin k (1 to 6): a skin not yet owned goes up by one, one already owned stays as
    /// it is, so a gift won twice never pushes the value past "owned". Any other k does nothing.
    /// </summary>
    public static void GiveSimpleSkin(this GameData game, int k)
    {
        if (k is < 1 or > k_LastSimple) return;
        var skin = game.Skin(k)!;
        if (skin.Value >= 1) return;
        skin.Value = skin.Value + 1;
    }

    /// <summary>Whether one of skins 2 to 6 is still at 0, so a random simple skin can be drawn.</summary>
    public static bool SimpleSkinLeftToDraw(this GameData game)
    {
        for (int k = 2; k <= k_LastSimple; k++)
            if (game.Skin(k)!.Value == 0) return true;
        return false;
    }

    /// <summary>Numbers of the skins held, for the run report.</summary>
    public static List<int> OwnedSkins(this GameData game)
    {
        var list = new List<int>();
        for (int k = 1; k <= 9; k++)
            if (game.IsOwned(k)) list.Add(k);
        return list;
    }
}
