using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Input;
using Tumblers;
using Hordeline.Screens;

namespace Hordeline.Games.Tumbler;

/// <summary>
/// Plays the round by itself (host option --autoplay) through the input layer only: taps the home
/// screen's start button, then holds the arrow keys (read mirrored, like the stick) that walk the player
/// to the safe tile, and lets go once it stands on it.
/// </summary>
public sealed class TumblerAutoplay : Component
{
    private const float TapEvery = 1f;
    private const float Near = 0.35f;
    private const float Axis = 0.2f;

    private PlayerController? pc;
    private float tapTimer = TapEvery;
    private Key held = Key.None;
    private Key heldVertical = Key.None;

    public override void Start() => pc = SceneObject.FindObjectOfType<PlayerController>();

    public override void LateUpdate()
    {
        GameManager? gm = GameManager.Instance;
        if (pc == null || gm == null || !Exists(gm))
        {
            return;
        }
        if (!gm.IsPlaying)
        {
            tapTimer -= Time.UnscaledDeltaTime;
            SceneObject? start = Exists(PopupHome.Instance) ? PopupHome.Instance!.objButtonTapToStart : null;
            if (tapTimer <= 0f && start != null && start.ActiveInHierarchy)
            {
                tapTimer = TapEvery;
                Input.InjectClick(start);
            }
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

    public override void OnDisable()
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
