/*
 * Runs one chest through closed, opened and refilled states. The room's controller calls Init to
 * load a reward and reset the visuals; a click only reports the index back, and the controller
 * checks the keys before calling OpenAnim. The chest button's Interactable flag doubles as the
 * closed state, so Animate leaves opened chests still.
 */
using System.Collections;
using System.Numerics;
using CrowdForge.Engine.Routines;
using CrowdForge.Engine.Tweening;
using CrowdForge.Engine.UI;

namespace CrowdForge.Game.Economy;

/// <summary>One chest of the chest room: closed until a key opens it, then its coins or its skin.</summary>
public class ChestItem : Component
{
    private const float k_OpenTime = 0.2f;

    public Button? chessImage;
    public Image? coinImage;
    public Image? skinImage;
    public Text? coinText;
    public Action<int>? onOpen;
    public int index;
    public bool isSkin;

    protected override void OnCreated() => chessImage?.OnClick.AddListener(OnClick);

    public void Init(int index, Action<int> onOpen, Sprite? sprite, int reward)
    {
        this.onOpen = onOpen;
        this.index = index;
        if (coinText != null) coinText.Value = string.Format("+{0}", reward);
        if (skinImage != null) skinImage.Sprite = sprite;
        if (chessImage != null)
        {
            chessImage.Interactable = true;
            chessImage.Transform.KillTweens();
            chessImage.Transform.LocalScale = Vector3.One;
            chessImage.Transform.LocalRotation = Quaternion.Identity;
        }
        // Contents are hidden by zero scale, not deactivated; tweens left from an earlier opening
        // are killed first, or they could scale the prize back up.
        foreach (var t in new Component?[] { skinImage, coinImage, coinText })
            if (t != null) { t.Transform.KillTweens(); t.Transform.LocalScale = Vector3.Zero; }
        // The sign picks the prize: -3 is skin 3, 500 is coins. A skin's text becomes "+-3" but
        // stays at zero scale.
        isSkin = reward < 0;
    }

    public void OnClick() => onOpen?.Invoke(index);

    public void OpenAnim()
    {
        if (chessImage == null) return;
        chessImage.Interactable = false;
        // Stops a running wiggle from fighting the shrink over the scale.
        chessImage.Transform.KillTweens();
        // Steps are chained by completion: coins take 0.2 s each for chest, image and text, 0.6 s
        // in all.
        chessImage.Transform.TweenScale(0f, k_OpenTime).SetEase(Ease.InOutCirc).OnComplete(() =>
        {
            if (isSkin) skinImage?.Transform.TweenScale(1f, k_OpenTime).SetEase(Ease.InOutCirc);
            else coinImage?.Transform.TweenScale(1f, k_OpenTime).SetEase(Ease.InOutCirc)
                .OnComplete(() => coinText?.Transform.TweenScale(1f, k_OpenTime).SetEase(Ease.InOutCirc));
        });
    }

    /// <summary>One wiggle of the closed chest, then a half-second rest.</summary>
    public IEnumerator Animate()
    {
        if (chessImage != null && chessImage.Interactable)
        {
            var t = chessImage.Transform;
            t.TweenPunchRotation(new Vector3(0f, 0f, World.Random.Range(-20, 20)), 0.3f, 10, 1f).SetEase(Ease.InOutCirc);
            t.TweenPunchScale(new Vector3(0.2f), 0.2f, 10, 1f).SetEase(Ease.InOutCirc);
        }
        // Outlasts the 0.3 s wiggle and also runs for an opened chest, which paces the
        // controller's endless loop.
        yield return new WaitSeconds(0.5f);
    }
}
