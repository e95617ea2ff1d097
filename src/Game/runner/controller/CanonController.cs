using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Animation;
using hordeline.managers;
using Marcher;

namespace hordeline.controller;

/// <summary>
/// The cannon of the cannon level: the player turns it by dragging sideways, it fires a ball every
/// second while the level plays, and its camera eases between the outside and the play spot.
/// </summary>
public class CanonController : Component
{
    // 14 degrees either side of straight down the field: a ball fired at the edge of the arc comes down
    // and rolls out inside the fences (at 30 it flew some 12 units past them)
    public const float MinAimY = 136f;
    public const float MaxAimY = 164f;

    /// <summary>The recoil: clip "Take 001" on the cannon's rig.</summary>
    public AnimationMixer? _animation;
    public AnimationClip? recoilClip;
    public Animator? character;
    public Template? _boomPrefab;
    public Transform? _firePoint;
    public Transform? _endPoint;
    public Transform? _effectPoint;
    public Transform? _camera;
    public Vector3 _originCameraPosition = new(0f, 17.74f, 73.27f);
    public Vector3 _cameraPosition = new(0f, 23.1f, 75.9f);
    public float _timeFire = 1f;
    public float _time;

    /// <summary>The drag area read for the aim.</summary>
    public FixedTouchField? touchField;

    /// <summary>Controller given to the hero's animator when it has none with the "jump" trigger.</summary>
    public AnimatorController? heroController;

    /// <summary>Parent for balls made fresh (the pool keeps them for the rest of the scene).</summary>
    public Transform? ballParent;

    private Action? onDown;
    private Action? onUp;

    public override void OnEnable()
    {
        if (touchField != null)
        {
            onDown ??= OnPointerDown;
            onUp ??= OnPointerUp;
            touchField.pointerDown += onDown;
            touchField.pointerUp += onUp;
        }
    }

    public override void OnDisable()
    {
        if (touchField != null && onDown != null && onUp != null)
        {
            touchField.pointerDown -= onDown;
            touchField.pointerUp -= onUp;
        }
    }

    private void OnPointerDown()
    {
    }

    private void OnPointerUp()
    {
    }

    public override void Start()
    {
        GameplayManager? gm = GameplayManager.Instance;
        if (gm != null)
        {
            gm.canonController = this;
        }
        PlayRecoil();
        _time = _timeFire;
        Prewarm();
    }

    /// <summary>Balls live three seconds and one leaves every second: four in the pool cover the fire.</summary>
    public const int PrewarmBalls = 4;

    private void Prewarm()
    {
        if (_boomPrefab == null)
        {
            return;
        }
        for (int i = 0; i < PrewarmBalls; i++)
        {
            SceneObject obj = _boomPrefab.Instantiate(ballParent);
            obj.SetActive(false);
            CanonBoom? ball = obj.GetComponent<CanonBoom>();
            if (ball != null)
            {
                ObjectPool.Set(typeof(CanonBoom), ball);
            }
        }
    }

    public override void Update()
    {
        float dt = Time.DeltaTime;
        if (GameplayManager.MainMenu || GameplayManager.EndGame)
        {
            MoveCamera(_originCameraPosition, dt * 5f);
            return;
        }
        MoveCamera(_cameraPosition, dt * 10f);
        Vector2 d = touchField?.TouchDist ?? Vector2.Zero;
        Transform.LocalRotation = MathX.Slerp(Transform.LocalRotation, MathX.Euler(AimEuler(Transform.LocalRotation, d)), dt * 10f);
        _time -= dt;
        if (_time <= 0f)
        {
            _time = _timeFire;
            PlayRecoil();
            Fire();
        }
    }

    /// <summary>
    /// The Euler angles the cannon turns towards for drag <paramref name="d"/>: the drag rolls the
    /// rig (which, standing on its back, turns the barrel), and the heading stays within its arc.
    /// </summary>
    public static Vector3 AimEuler(Quaternion local, Vector2 d)
    {
        Vector3 e = MathX.ToEuler(local);
        float len = d.Length();
        if (len > 1e-5f)
        {
            // the camera looks back up the field at the cannon: a higher roll swings the barrel
            // towards -x, which is the screen's right, so the barrel follows the finger
            e.Z += 3f * len * d.X;
        }
        e = new Vector3(MathX.Wrap360(e.X), MathX.Wrap360(e.Y), MathX.Wrap360(e.Z));
        e.Y = Math.Clamp(e.Y, MinAimY, MaxAimY);
        // standing on its back the rig's roll and heading are one turn: read the turned rotation
        // back and hold its heading too, so a fast drag cannot carry the barrel past the limit
        Vector3 turned = MathX.ToEuler(MathX.Euler(e));
        if (turned.Y < MinAimY || turned.Y > MaxAimY)
        {
            turned.Y = Math.Clamp(turned.Y, MinAimY, MaxAimY);
            return turned;
        }
        return e;
    }

    private void MoveCamera(Vector3 target, float fraction)
    {
        if (_camera != null)
        {
            _camera.Position = Vector3.Lerp(_camera.Position, target, MathF.Min(fraction, 1f));
        }
    }

    private void PlayRecoil()
    {
        if (_animation != null && recoilClip != null)
        {
            _animation.Play(recoilClip).Speed = 2f;
        }
    }

    /// <summary>Flash and bang at the muzzle, then a ball (pooled, or made fresh) launched along the muzzle.</summary>
    public void Fire()
    {
        if (_firePoint == null)
        {
            return;
        }
        EffectManager? fx = EffectManager.Instance;
        Transform flash = _effectPoint ?? _firePoint;
        fx?.SpawnFireEffect(flash.Position, flash.Rotation);
        fx?.SpawnFireSound(Transform.Position);
        CanonBoom? ball = TakeBall();
        if (ball == null)
        {
            return;
        }
        ball.Transform.Position = _firePoint.Position;
        ball.Transform.Rotation = _firePoint.Rotation;
        ball.SceneObject.SetActive(true);
        ball.Fire(_firePoint.Forward);
    }

    // balls pooled by a cannon scene that has since been unloaded are gone: skip them
    private CanonBoom? TakeBall()
    {
        CanonBoom? ball;
        do
        {
            ball = ObjectPool.Get<CanonBoom>(typeof(CanonBoom));
        }
        while (ball != null && !ball.IsAlive);
        if (ball != null || _boomPrefab == null)
        {
            return ball;
        }
        SceneObject obj = _boomPrefab.Instantiate(ballParent);
        return obj.GetComponent<CanonBoom>();
    }

    /// <summary>The level is won: the hero jumps for joy.</summary>
    public void EndGame()
    {
        SceneObject? hero = GameplayManager.Instance?.characterSpawner?.GetCharacter();
        character = hero?.GetComponentInChildren<Animator>();
        if (character == null)
        {
            return;
        }
        if (heroController != null && character.Controller != heroController)
        {
            character.Controller = heroController;
        }
        character.SetTrigger("jump");
    }
}
