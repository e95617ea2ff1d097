/*
 * Holds keys down through the input system's device injection and checks how the runner's hero and
 * the cannon answer. The key table drives both steering theories: each row may first rebind the
 * left action, then a key is held for some simulated time, released, and the movement is measured
 * again. The touch field is checked as well, since the keys steer by acting as a press on it. The
 * last test covers the home screen, which keeps the keys from the track while it shows.
 */
using Hordeline.Engine;
using Hordeline.Engine.Input;
using Hordeline.Kit;
using Marcher;

namespace Hordeline.Game.Tests.Runner;

/// <summary>The steer keys drag the runner's track and the cannon's field as a steady swipe, through the player's key map.</summary>
public sealed class KeySteeringTests
{
    // the key pressed, the steer key rebound first (none: the defaults), which way it should steer (0: not at all)
    public static TheoryData<Key, Key, int> Keys => new()
    {
        { Key.Right, Key.None, 1 },
        { Key.D, Key.None, 1 },
        { Key.Left, Key.None, -1 },
        { Key.A, Key.None, -1 },
        { Key.J, Key.J, -1 },
        { Key.Left, Key.J, 0 },
        { Key.A, Key.J, 0 },
    };

    /// <summary>
    /// Puts a complete key map into the input system, so it must run before a key is injected.
    /// Key.None keeps the default bindings; any other key takes over the left action, after which
    /// the default Left and A no longer steer, as the rows with 0 expect.
    /// </summary>
    private static void Rebind(Key left)
    {
        Key[] keys = KeyBindings.Load("");
        if (left != Key.None)
        {
            KeyBindings.Bind(keys, KeyAction.Left, left);
        }
        KeyBindings.ApplyTo(InputSystem.Get(), keys);
    }

    [Theory]
    [MemberData(nameof(Keys))]
    public void AHeldSteerKeyRunsAndSteersTheHeroAndLettingGoStopsIt(Key key, Key reboundLeft, int way)
    {
        using var rig = new RunnerRig();
        Rebind(reboundLeft);
        var hero = rig.Hero.Transform;
        System.Numerics.Vector3 start = hero.Position;
        InputSystem.Get().InjectDeviceKeyDown(key);
        rig.Seconds(1f);
        System.Numerics.Vector3 held = hero.Position;
        FixedTouchField field = SceneObject.FindObjectOfType<FixedTouchField>()!;
        // A key without a steering action must not even press the field, so the hero neither runs
        // nor steers.
        Assert.Equal(way != 0, field.IsPressed);
        if (way == 0)
        {
            // it stands where it stood (only settling onto the ground)
            Assert.Equal(start.X, held.X, 3);
            Assert.Equal(start.Z, held.Z, 3);
        }
        else
        {
            Assert.True(held.Z - start.Z > 3f, $"the hero hardly ran ({held.Z - start.Z})");
            // Multiplying by the wanted sign lets one check serve both sides: a move of -0.8 with
            // way -1 gives 0.8 and passes, while the same move with way 1 fails.
            Assert.True(way * (held.X - start.X) > 0.5f, $"the hero steered {held.X - start.X}, wanted the sign {way}");
        }

        InputSystem.Get().InjectDeviceKeyUp(key);
        // The hero gets half a second to come to rest before the reference position is taken; the
        // second that follows must then add almost nothing.
        rig.Seconds(0.5f);
        System.Numerics.Vector3 let = hero.Position;
        rig.Seconds(1f);
        Assert.False(field.IsPressed);
        Assert.True(MathF.Abs(let.X - hero.Position.X) + MathF.Abs(let.Z - hero.Position.Z) < 0.05f, $"the hero went on {let} -> {hero.Position}");
    }

    [Fact]
    public void UpHoldsTheTrackStill()
    {
        using var rig = new RunnerRig();
        var hero = rig.Hero.Transform;
        System.Numerics.Vector3 start = hero.Position;
        InputSystem.Get().InjectDeviceKeyDown(Key.Up);
        rig.Seconds(1f);
        Assert.True(hero.Position.Z - start.Z > 3f, $"the hero hardly ran ({hero.Position.Z - start.Z})");
        // Up counts as a press without a sideways swipe, so the hero runs ahead but keeps its lane
        // and the field reports no X distance.
        Assert.Equal(start.X, hero.Position.X, 2);
        FixedTouchField field = SceneObject.FindObjectOfType<FixedTouchField>()!;
        Assert.Equal(0f, field.TouchDist.X);
    }

    [Theory]
    [MemberData(nameof(Keys))]
    public void AHeldSteerKeyTurnsTheCannonAndLettingGoHoldsTheAim(Key key, Key reboundLeft, int way)
    {
        using var rig = new RunnerRig(scene: "gameplay_canon");
        Rebind(reboundLeft);
        Transform canon = rig.Match.canonController!.Transform;
        // a press starts the level; the cannon then settles on its start aim
        InputSystem.Get().InjectDeviceKeyDown(Key.Up);
        rig.Seconds(0.5f);
        InputSystem.Get().InjectDeviceKeyUp(Key.Up);
        rig.Seconds(0.5f);
        // Taken only after the cannon has settled, otherwise its own start movement would be
        // counted as steering.
        float y0 = MathX.ToEuler(canon.LocalRotation).Y;
        InputSystem.Get().InjectDeviceKeyDown(key);
        rig.Seconds(0.3f);
        float y1 = MathX.ToEuler(canon.LocalRotation).Y;
        if (way == 0)
        {
            Assert.Equal(y0, y1, 2);
        }
        else
        {
            // Yaw angles wrap around, so the turn is measured with DeltaAngle: from 359 to 3
            // degrees is a turn of 4, where a plain subtraction gives -356.
            Assert.True(way * MathX.DeltaAngle(y0, y1) > 2f, $"the cannon turned {MathX.DeltaAngle(y0, y1)}, wanted the sign {way}");
        }
        InputSystem.Get().InjectDeviceKeyUp(key);
        rig.Seconds(0.3f);
        float y2 = MathX.ToEuler(canon.LocalRotation).Y;
        rig.Seconds(0.5f);
        // Letting go must hold the aim reached, not swing it back to the start.
        Assert.Equal(y2, MathX.ToEuler(canon.LocalRotation).Y, 1);
    }

    [Fact]
    public void TheKeysAreTheHomeScreensWhileItShows()
    {
        using var rig = new RunnerRig();
        Hordeline.Screens.PopupHome.Show(null, null);
        rig.Seconds(1f);
        var hero = rig.Hero.Transform;
        System.Numerics.Vector3 start = hero.Position;
        // The key goes down while the home screen shows and is not released, so the last check
        // covers a key that was already held when the screen went away.
        InputSystem.Get().InjectDeviceKeyDown(Key.Right);
        rig.Seconds(1f);
        Assert.Equal(start.X, hero.Position.X, 3);
        Assert.Equal(start.Z, hero.Position.Z, 3);
        Assert.False(SceneObject.FindObjectOfType<FixedTouchField>()!.IsPressed);

        // gone, the held key takes the track
        Hordeline.Screens.PopupHome.Dismiss();
        rig.Seconds(1f);
        Assert.True(hero.Position.X - start.X > 0.5f, $"the hero steered {hero.Position.X - start.X}");
    }
}
