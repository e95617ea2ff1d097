using System.Globalization;
using Hordeline.Engine;
using Hordeline.Engine.UI;
using hordeline.managers;

namespace Hordeline.Screens;

/// <summary>Writes the visible level number into its label whenever it is shown.</summary>
public class LevelLabel : Component
{
    // the same words as every level's own top bar, so the number reads alike before and during play
    public string format = "LEVEL. {0}";

    public override void OnEnable()
    {
        Text? label = GetComponent<Text>();
        if (label != null && Exists(DataManager.Instance))
        {
            label.Value = string.Format(CultureInfo.InvariantCulture, format, DataManager.Instance!.userData.levelFirebase);
        }
    }
}
