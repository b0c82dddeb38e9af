using CrowdForge.Engine.UI;
using CrowdForge.Game.Util;

namespace CrowdForge.Game.UI.Tutorial;

/// <summary>A text that types itself out, a character at a time.</summary>
public sealed class Tutorial_TypeText : TutorialItem
{
    public enum TimeType { TimeForEachChar = 0, FullTime = 1 }

    [EditorField] private Text? text;
    [EditorField] private float time = 0.05f;
    [EditorField] private TimeType timeType = TimeType.TimeForEachChar;

    // The whole line, kept from the first show: the label is cleared while it types.
    private string? m_FullText;

    public override void Play()
    {
        base.Play();
        if (text == null) return;
        m_FullText ??= text.Value;
        var chars = m_FullText;
        text.Value = "";
        if (chars.Length == 0) return;
        float delay = timeType == TimeType.FullTime ? time / chars.Length : time;
        CoroutineTemplate.RepeatCoroutine(this, chars.Length, delay, i => text.Value += chars[i]);
    }
}
