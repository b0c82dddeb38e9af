/*
 * Slides a panel with a title and a text into view and out again. Show fills the texts and
 * restarts the one routine, which moves the panel, waits and switches it off.
 */
using System.Collections;
using System.Numerics;
using CrowdForge.Engine.Routines;
using CrowdForge.Engine.Tweening;
using CrowdForge.Engine.UI;

namespace CrowdForge.Game.Economy;

/// <summary>A notification shown inside the game: slides down from the top, stays a few seconds, slides away.</summary>
public class NotificationBanner : Component
{
    public SceneObject? content;
    public Text? titleText;
    public Text? bodyText;
    public float showTime = 4f;

    public void Show(string title, string text)
    {
        if (content == null) return;
        if (titleText != null) titleText.Value = title;
        if (bodyText != null) bodyText.Value = text;
        StopAllRoutines();
        content.SetActive(true);
        StartRoutine(ShowRoutine());
    }

    private IEnumerator ShowRoutine()
    {
        var rect = content!.GetComponent<RectTransform>();
        var shown = rect?.AnchoredPosition ?? Vector2.Zero;
        var hidden = shown + new Vector2(0f, 220f);
        if (rect != null)
        {
            rect.AnchoredPosition = hidden;
            rect.TweenAnchorPos(shown, 0.3f).SetEase(Ease.OutBack);
        }
        // The wait starts together with the slide down, so with showTime 4 the panel rests in
        // place for about 3.7 s.
        yield return new WaitSeconds(showTime);
        if (rect != null) rect.TweenAnchorPos(hidden, 0.3f).SetEase(Ease.InBack);
        yield return new WaitSeconds(0.3f);
        content.SetActive(false);
        // The next run reads its resting place from here: with rest at y = -40, a panel left at
        // 180 would next slide from 400 to 180.
        if (rect != null) rect.AnchoredPosition = shown;
    }
}
