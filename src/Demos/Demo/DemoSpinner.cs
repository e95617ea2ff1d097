using System.Numerics;
using Hordeline.Engine;

namespace Hordeline.Demos.Demo;

/// <summary>Turns its object about the vertical axis.</summary>
public sealed class DemoSpinner : Component
{
    public float DegreesPerSecond = 45f;

    public override void Update() => Transform.Rotate(new Vector3(0f, DegreesPerSecond * Time.DeltaTime, 0f), Space.World);
}
