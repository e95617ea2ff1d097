/*
 * Slides its own transform between two fixed poses in answer to the scene's GameEvent hub. The
 * flicker state sends it to pose 1; the tap_to_start state and the OnSetCameraFollowToDefault
 * event send it to pose 2, and other states leave it alone. When play begins it therefore stays at
 * pose 1 until PopupGamePlay reveals its buttons and raises that event.
 */
using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Tweens;

namespace GlassBridge;

/// <summary>Moves the camera rig between the overview pose (while the safe panels flash) and the default pose.</summary>
public class CameraFollower : Component
{
    public Vector3 position_1 = new(0f, 30f, 70f);
    public Vector3 rotation_1 = new(8f, 0f, 0f);
    public Vector3 position_2 = new(0f, 0f, 54f);
    public Vector3 rotation_2 = new(0f, 0f, 0f);
    public float durationMove = 1f;

    private readonly Action<GlassBridgeState> onGameStateChanged;
    private readonly Action onSetCameraFollowToDefault;
    private GameEvent? hub;
    private Tween move;
    private Tween turn;

    public CameraFollower()
    {
        onGameStateChanged = OnGameStateChanged;
        onSetCameraFollowToDefault = MoveToDefault;
    }

    public override void OnEnable()
    {
        hub = GameEvent.Live;
        if (hub == null)
        {
            return;
        }
        hub.OnGameStateChanged += onGameStateChanged;
        hub.OnSetCameraFollowToDefault += onSetCameraFollowToDefault;
    }

    public override void OnDisable()
    {
        if (hub == null)
        {
            return;
        }
        hub.OnGameStateChanged -= onGameStateChanged;
        hub.OnSetCameraFollowToDefault -= onSetCameraFollowToDefault;
        // Cleared so that a second disable finds nothing to detach.
        hub = null;
    }

    private void OnGameStateChanged(GlassBridgeState state)
    {
        if (state == GlassBridgeState.tap_to_start)
        {
            MoveToDefault();
        }
        else if (state == GlassBridgeState.flicker)
        {
            MoveTo(position_1, rotation_1);
        }
    }

    private void MoveToDefault() => MoveTo(position_2, rotation_2);

    private void MoveTo(Vector3 position, Vector3 rotation)
    {
        // Running tweens are stopped first, or a state change within durationMove would leave two
        // of them writing the same transform.
        move.Kill();
        turn.Kill();
        move = Transform.TweenPosition(position, durationMove);
        turn = Transform.TweenRotation(rotation, durationMove);
    }
}
