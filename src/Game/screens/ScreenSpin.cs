using System.Numerics;
using Hordeline.Engine;

namespace Hordeline.Screens;

/// <summary>Turns a screen element about its centre at a steady rate, on real time.</summary>
public class ScreenSpin : Component
{
    public float degreesPerSecond = 18f;

    private float angle;

    public override void Update()
    {
        angle = (angle + (degreesPerSecond * Time.UnscaledDeltaTime)) % 360f;
        Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
    }
}
