using Hordeline.Engine;
using Hordeline.Engine.UI;

namespace Hordeline.Games.Cookie;

/// <summary>Turns the time bar red once little time is left; the colour changes only when the side of the line does.</summary>
public sealed class TimeBarTint : Component
{
    public Image? bar;
    public Color full = Color.White;
    public Color low = Color.White;
    public float lowBelow = 0.25f;

    private bool isLow;

    public override void Update()
    {
        if (bar == null)
        {
            return;
        }
        bool now = bar.FillAmount < lowBelow;
        if (now != isLow)
        {
            isLow = now;
            bar.Color = now ? low : full;
        }
    }
}
