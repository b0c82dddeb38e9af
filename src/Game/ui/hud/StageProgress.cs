using CrowdForge.Engine.UI;

namespace CrowdForge.Game.UI.Hud;

/// <summary>A row of stage markers: done, in progress, not yet.</summary>
public class StageProgress : UIBehaviour
{
    public sealed class Stage
    {
        public Image? image;
        public Sprite? inactiveSprite;
        public Sprite? inProgressSprite;
        public Sprite? doneSprite;

        public void Inactive() => Set(inactiveSprite);
        public void InProgress() => Set(inProgressSprite);
        public void Done() => Set(doneSprite);

        private void Set(Sprite? sprite)
        {
            if (image != null) image.Sprite = sprite;
        }
    }

    public List<Stage> stages = new();

    protected override void InitInternal()
    {
        base.InitInternal();
        Reset();
    }

    public void Reset()
    {
        foreach (var s in stages) s.Inactive();
        if (stages.Count > 0) stages[0].InProgress();
    }

    /// <summary>Stages count from 1: stage n is done and the next one is in progress.</summary>
    public void EndStage(int stage)
    {
        if (stage >= 1 && stage <= stages.Count) stages[stage - 1].Done();
        if (stage >= 0 && stage < stages.Count) stages[stage].InProgress();
    }
}
