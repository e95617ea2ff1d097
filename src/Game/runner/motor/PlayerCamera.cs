/*
 * Moves the camera through two nested handles, a rig that follows the crowd and a pivot that holds
 * the local offset. LateUpdate eases both each frame toward the position GameplayManager reports.
 * CameraOnAttack and CameraOnWin raise stopPivot before they start their tweens, so that the
 * following does not write the same transforms. In this class only Start lowers stopPivot again.
 */
using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Rendering;
using Hordeline.Engine.Tweens;
using hordeline.controller;
using hordeline.managers;

namespace Marcher;

/// <summary>
/// The camera rig over the crowd: the rig follows the middle of the running members sideways and the
/// rearmost one in depth; scripted moves frame the castle battle and the win.
/// </summary>
public class PlayerCamera : Component
{
    public float RotationSpeed;
    public float PositionSmoothDamp;
    public Transform? Rig;
    public Transform? Pivot;
    public Camera? Camera;
    public Transform? onCastlePos;
    public Transform? water;

    private Vector3 _cameraVelocity;
    public Vector3 _localWinPosition = new(0f, 7f, -32f);
    public Vector3 _originPivotPos = new(0f, 5.31f, 0f);
    public Vector3 pos;
    public float min_PosZ = float.MaxValue;
    public float min_PosX = float.MaxValue;
    public float max_PosX = float.MinValue;
    public bool stopPivot;

    public override void Start()
    {
        RenderSettings.FogDensity = 0.026f;
        // Keeps the rig's starting height; LateUpdate replaces x and z but carries this y along.
        pos = Rig?.Position ?? Vector3.Zero;
        stopPivot = false;
    }

    public override void LateUpdate()
    {
        Camera? cam = Camera;
        // Done ahead of the early return, so the water stays under the camera in the menu and
        // during scripted moves too.
        if (water != null && cam != null)
        {
            Vector3 w = water.Position;
            water.Position = new Vector3(w.X, w.Y, cam.Transform.Position.Z);
        }
        if (GameplayManager.MainMenu || stopPivot || Rig == null || Pivot == null)
        {
            return;
        }
        float dt = Time.DeltaTime;
        // The cap matters because Vector3.Lerp does not clamp: a 0.02 s frame closes a tenth of
        // the gap, and one of 0.2 s or longer lands exactly instead of overshooting.
        Pivot.LocalPosition = Vector3.Lerp(Pivot.LocalPosition, _originPivotPos, MathF.Min(dt * 5f, 1f));
        GameplayManager? gm = GameplayManager.Instance;
        // Without a crowd position the rig stays where it is, though the pivot has already been
        // eased.
        if (gm == null || !gm.GetPosXCamera(out float x) || !gm.GetPosZCamera(out float z))
        {
            return;
        }
        pos = new Vector3(x, pos.Y, z);
        Rig.Position = MathX.SmoothDamp(Rig.Position, pos, ref _cameraVelocity, PositionSmoothDamp, dt);
    }

    /// <summary>The castle battle begins: fog thins and the rig swings over the castle.</summary>
    public void CameraOnAttack()
    {
        stopPivot = true;
        Fog(0.02f, 2f);
        CastleArea? castle = GameplayManager.Instance?.castleArea;
        if (Rig != null && castle != null)
        {
            Rig.TweenPosition(castle.Transform.Position, 2f);
            Rig.TweenPositionX(0f, 2f);
        }
        if (Pivot != null && onCastlePos != null)
        {
            Pivot.TweenLocalPosition(onCastlePos.LocalPosition, 2f);
            Pivot.TweenLocalRotation(onCastlePos.LocalRotation, 2f);
        }
    }

    /// <summary>The level is won: a long lens from further back over the castle.</summary>
    public void CameraOnWin()
    {
        stopPivot = true;
        Fog(0.005f, 1f);
        if (Camera != null)
        {
            // The local copy keeps both tween delegates on the same camera even if the field
            // changes during the move.
            Camera cam = Camera;
            Tween.To(() => cam.FieldOfView, v => cam.FieldOfView = v, 28f, 1f).SetTarget(cam);
        }
        if (Pivot != null)
        {
            Pivot.TweenLocalPosition(_localWinPosition, 1f);
            Pivot.TweenLocalRotation(Quaternion.Identity, 1f);
        }
        Rig?.TweenPositionX(0f, 1f);
    }

    public void SetControlRotation(Vector2 rotation)
    {
    }

    public void SetPosition()
    {
    }

    private void Fog(float density, float seconds) =>
        Tween.To(() => RenderSettings.FogDensity, v => RenderSettings.FogDensity = v, density, seconds).SetTarget(this);
}
