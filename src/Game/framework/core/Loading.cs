using System.Numerics;
using Hordeline.Engine;

namespace Vornik.Framework;

/// <summary>A spinner: turns clockwise by <see cref="speed"/> degrees every frame.</summary>
public class Loading : Component
{
    public float speed = 10f;

    public override void Update() => Transform.Rotate(speed * new Vector3(0f, 0f, -1f));
}
