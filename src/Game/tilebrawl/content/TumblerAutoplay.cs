using System.Numerics;
using Hordeline.Autoplay;
using Hordeline.Engine;
using Hordeline.Engine.Input;
using Tumblers;

namespace Hordeline.Games.Tumbler;

/// <summary>
/// Plays the round by itself (host option --autoplay) through the input layer only: once the bot has
/// pressed the home screen's start button, it holds the arrow keys (read mirrored, like the stick) that walk the player
/// to the safe tile, and lets go once it stands on it.
/// </summary>
public sealed class TumblerAutoplay : AutoplayPolicy
{
    private const float Near = 0.35f;
    private const float Axis = 0.2f;

    private PlayerController? pc;
    private Key held = Key.None;
    private Key heldVertical = Key.None;

    public override void Start() => pc = SceneObject.FindObjectOfType<PlayerController>();

    public override void Tick(float deltaTime)
    {
        GameManager? gm = GameManager.Instance;
        if (pc == null || gm == null || !Exists(gm) || !gm.IsPlaying)
        {
            return;
        }
        Key h = Key.None;
        Key v = Key.None;
        if (!pc.isDie && !gm.IsWin && gm.slotList.Count > 0)
        {
            Vector3 to = gm.meshList[gm.slotList[0]].Transform.Position - pc.Transform.Position;
            to.Y = 0f;
            if (to.Length() > Near)
            {
                // the stick is mirrored: a world step towards +x is a push to the left
                h = to.X > Axis ? Key.Left : (to.X < -Axis ? Key.Right : Key.None);
                v = to.Z > Axis ? Key.Down : (to.Z < -Axis ? Key.Up : Key.None);
            }
        }
        Hold(ref held, h);
        Hold(ref heldVertical, v);
    }

    protected override void Release()
    {
        Hold(ref held, Key.None);
        Hold(ref heldVertical, Key.None);
    }

    private static void Hold(ref Key current, Key wanted)
    {
        if (current == wanted)
        {
            return;
        }
        if (current != Key.None)
        {
            Input.InjectKeyUp(current);
        }
        if (wanted != Key.None)
        {
            Input.InjectKeyDown(wanted);
        }
        current = wanted;
    }
}
