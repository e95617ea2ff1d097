/*
 * Drives a fill image from progress values, remembering the highest one shown.
 */
using Hordeline.Engine;
using Hordeline.Engine.UI;

namespace hordeline.ui;

/// <summary>The run's progress bar: a fill that never moves backwards.</summary>
public class ProgressFill : Component
{
    public Image? process;
    public SceneObject? processObj;
    private float shown;

    public void UpdateProcess(float value)
    {
        // Starting from 0, equal or lower values are ignored; 1.3 is stored as 1.
        if (value <= shown || process == null)
        {
            return;
        }
        shown = MathX.Clamp01(value);
        process.FillAmount = shown;
    }

    public void TurnOffProcess() => processObj?.SetActive(false);
}
