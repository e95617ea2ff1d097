/*
 * Holds the tuning numbers for movement, gravity and rotation as plain mutable fields, with no
 * range checks on assignment. The one piece of logic is in the rotation settings, where two facing
 * flags are kept opposite by setters that write both.
 */
namespace Marcher;

public class MovementSettings
{
    public float Acceleration = 25f;
    public float Decceleration = 25f;
    public float MaxHorizontalSpeed = 8f;
    public float JumpSpeed = 10f;
    public float JumpAbortSpeed = 10f;
}

public class GravitySettings
{
    public float Gravity = 20f;
    public float GroundedGravity = 5f;
    public float MaxFallSpeed = 40f;
}

public class RotationSettings
{
    public float MinPitchAngle = -45f;
    public float MaxPitchAngle = 75f;
    public float MinRotationSpeed = 600f;
    public float MaxRotationSpeed = 1200f;

    private bool useControlRotation;
    private bool orientRotationToMovement = true;

    /// <summary>Face the control yaw; excludes <see cref="OrientRotationToMovement"/>.</summary>
    public bool UseControlRotation
    {
        get => useControlRotation;
        set => SetUseControlRotation(value);
    }

    /// <summary>Turn towards the movement; excludes <see cref="UseControlRotation"/>.</summary>
    public bool OrientRotationToMovement
    {
        get => orientRotationToMovement;
        set => SetOrientRotationToMovement(value);
    }

    /// <summary>
    /// Writes both flags, so clearing one turns the other on: passing false here leaves
    /// orientRotationToMovement true. Assign the private fields elsewhere and that pairing can
    /// break.
    /// </summary>
    public void SetUseControlRotation(bool value)
    {
        useControlRotation = value;
        orientRotationToMovement = !value;
    }

    public void SetOrientRotationToMovement(bool value)
    {
        orientRotationToMovement = value;
        useControlRotation = !value;
    }
}
