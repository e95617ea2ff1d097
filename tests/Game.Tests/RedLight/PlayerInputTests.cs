/*
 * Feeds one input at a time into a full round and checks that the player runs at the right speed,
 * faces that way and stops on release. The input is injected, held for a second, then released
 * through the matching branch. The whole test takes about 1.7 s, well inside the doll's first song
 * of 4.7 s, so no watch interferes.
 */
using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Input;

namespace Hordeline.Game.Tests.RedLight;

public class PlayerInputTests
{
    /// <summary>
    /// Each row holds an input and its expected x and z direction. Names other than the finger and
    /// stick ones must be Key members, or Enum.Parse throws.
    /// </summary>
    public static TheoryData<string, float, float> Inputs => new()
    {
        // a finger held still anywhere runs straight ahead
        { "finger", 0f, 1f },
        { "Space", 0f, 1f },
        { "Up", 0f, 1f },
        { "W", 0f, 1f },
        { "Right", 1f, 0f },
        { "A", -1f, 0f },
        // the gamepad's left stick is the joystick
        { "stick up", 0f, 1f },
        { "stick left", -1f, 0f },
    };

    [Theory]
    [MemberData(nameof(Inputs))]
    public void DesktopKeysAndAHeldFingerRunLikeTheStick(string input, float dx, float dz)
    {
        using var rig = new RoundRig();
        Vector3 from = rig.Player.Transform.Position;
        if (input == "finger")
        {
            Input.InjectFingerDown(1, new Vector2(Screen.Width * 0.3f, Screen.Height * 0.4f));
        }
        else if (input.StartsWith("stick", StringComparison.Ordinal))
        {
            Input.InjectPadStick(input == "stick up" ? new Vector2(0f, 1f) : new Vector2(-1f, 0f));
        }
        else
        {
            Input.InjectKeyDown(Enum.Parse<Key>(input));
        }
        rig.RunSeconds(1f);
        Vector3 moved = rig.Player.Transform.Position - from;
        Assert.True(rig.Player.move);
        // 5.5 m/s along the input's direction, facing it
        Assert.InRange(moved.X, (dx * 5.5f) - 0.6f, (dx * 5.5f) + 0.6f);
        // For "A" this means x between -6.1 and -4.9 and z within 0.6 of zero.
        Assert.InRange(moved.Z, (dz * 5.5f) - 0.6f, (dz * 5.5f) + 0.6f);
        Vector3 facing = rig.Player.animator!.Transform.Forward;
        // A dot product above 0.99 allows about 8 degrees of error.
        Assert.True(Vector3.Dot(facing, Vector3.Normalize(new Vector3(dx, 0f, dz))) > 0.99f);

        if (input == "finger")
        {
            Input.InjectFingerUp(1);
        }
        else if (input.StartsWith("stick", StringComparison.Ordinal))
        {
            Input.InjectPadStick(Vector2.Zero);
        }
        else
        {
            Input.InjectKeyUp(Enum.Parse<Key>(input));
        }
        // The short wait lets the player come to rest before the stopping place is sampled.
        rig.RunSeconds(0.2f);
        Vector3 stop = rig.Player.Transform.Position;
        rig.RunSeconds(0.5f);
        Assert.False(rig.Player.move);
        Assert.Equal(0f, rig.Player.animator.Speed);
        Assert.InRange(Vector3.Distance(stop, rig.Player.Transform.Position), 0f, 0.01f);
    }
}
