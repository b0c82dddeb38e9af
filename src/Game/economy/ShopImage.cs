using CrowdForge.Engine.UI;
using CrowdForge.Game.Save;
using CrowdForge.Game.Util;

namespace CrowdForge.Game.Economy;

/// <summary>One cell of the skin shop: the skin's picture once owned, else "?" or the videos watched.</summary>
public class ShopImage : Component
{
    public Image? skinImage;
    public Text? text;
    public int i;

    public void Check()
    {
        var value = SLS.Of(World).Game.Skin(i);
        if (value == null) return;
        int v = value.Value;
        if (i <= SkinData.k_LastSimple)
        {
            if (v > 0) ShowSkin();
            else if (v == 0) SetText("?", false);
        }
        else if (v > SkinData.k_VipVideos - 1) ShowSkin();
        else SetText(v + "/" + SkinData.k_VipVideos, false);
    }

    /// <summary>Takes the picture from the first child and the text from the second.</summary>
    public void Set()
    {
        var children = Transform.Children;
        if (children.Count > 0) skinImage = children[0].Owner.GetComponent<Image>();
        if (children.Count > 1) text = children[1].Owner.GetComponent<Text>();
    }

    private void ShowSkin() => SetText("", true);

    private void SetText(string value, bool skinShown)
    {
        if (skinImage != null) skinImage.SetActive(skinShown);
        if (text != null) text.Value = value;
    }
}
