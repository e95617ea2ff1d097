using System.Globalization;
using Hordeline.Engine;
using Hordeline.Engine.UI;
using hordeline.managers;

namespace Hordeline.Screens;

/// <summary>Writes the visible level number into its label whenever it is shown.</summary>
public class LevelLabel : Component
{
    public string format = "LEVEL {0}";

    public override void OnEnable()
    {
        Text? label = GetComponent<Text>();
        if (label != null && Exists(DataManager.Instance))
        {
            label.Value = string.Format(CultureInfo.InvariantCulture, format, DataManager.Instance!.userData.levelFirebase);
        }
    }
}
