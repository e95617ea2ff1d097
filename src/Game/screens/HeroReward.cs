/*
 * Init stores the progress towards a goal, draws it as the bar's fill and, if the goal is already
 * met, calls back before returning.
 */
using Hordeline.Engine;
using Hordeline.Engine.UI;

namespace Hordeline.Screens;

/// <summary>A plain progress bar towards a hero; it reports once when it is full.</summary>
public class HeroReward : Component
{
    public Image? imgHeroBar;
    public int maxProgress;
    public int curProgess;
    public Action? onComplete;

    public void Init(int currentProgress, int maxProgress, Action? onComplete)
    {
        curProgess = currentProgress;
        this.maxProgress = maxProgress;
        this.onComplete = onComplete;
        if (imgHeroBar != null)
        {
            // The cast keeps the fraction: 3 of 4 fills 0.75, not 0.
            imgHeroBar.FillAmount = maxProgress > 0 ? (float)currentProgress / maxProgress : 0f;
        }
        if (maxProgress > 0 && currentProgress >= maxProgress)
        {
            onComplete?.Invoke();
        }
    }
}
