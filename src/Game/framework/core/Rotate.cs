using Hordeline.Engine;

/// <summary>A constant spin of 100 degrees of yaw per second of scaled time.</summary>
public class Rotate : Component
{
    private System.Numerics.Vector3 angles;

    public override void Start() => angles = Transform.EulerAngles;

    public override void Update()
    {
        angles.Y += Time.DeltaTime * 100f;
        Transform.EulerAngles = angles;
    }
}
