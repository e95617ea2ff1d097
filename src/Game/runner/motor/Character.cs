/*
 * Moves a fighter's capsule and passes each frame on to its Controller. Awake links the two,
 * Update picks the speed factor before calling the controller, and FixedUpdate moves the capsule
 * before giving the controller its own fixed step. The controller steers through SetMovementInput
 * and SetJumpInput; the values stay in force until they are set again. UpdateState turns them into
 * speed, motion, facing and landing effects, and ends a fighter that has fallen out of the world.
 */
using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Physics;
using hordeline.managers;

namespace Marcher;

/// <summary>
/// The motor of a runner fighter: integrates the wish direction and gravity on the character capsule
/// every fixed step and hands the frame to its brain.
/// </summary>
public class Character : Component
{
    public bool debug;
    public Controller? Controller;
    public MovementSettings MovementSettings = new();
    public GravitySettings GravitySettings = new();
    public RotationSettings RotationSettings = new();

    private CharacterController? _characterController;
    private CharacterAnimator? _characterAnimator;
    private float _targetHorizontalSpeed;
    private float _horizontalSpeed;
    private float _verticalSpeed;
    private Vector2 _controlRotation;
    private Vector3 _movementInput;
    private Vector3 _lastMovementInput;
    private bool _hasMovementInput;
    private bool _jumpInput;

    public PlayerController? playerController;
    public float adjustedSpeed = 1f;
    /// <summary>
    /// False until the first touchdown, which is the spawn settling on the ground and plays no
    /// landing effect.
    /// </summary>
    public bool foot;

    /// <summary>Airborne this long before touching down counts as a landing (not a bump in a packed crowd).</summary>
    public const float LandingAirTime = 0.2f;

    private float airTime;

    /// <summary>
    /// A fighter this far down has left the world (squeezed through a wall by a packed crowd, or off
    /// the edge) and dies: falling for ever, it would keep a battle or the crowd's count from ending.
    /// </summary>
    public const float LostBelowY = -30f;

    public bool IsGrounded { get; private set; }

    public bool IsPlayer { get; private set; }

    public Vector3 Velocity => _characterController?.Velocity ?? Vector3.Zero;

    public Vector3 HorizontalVelocity
    {
        get
        {
            Vector3 v = Velocity;
            return new Vector3(v.X, 0f, v.Z);
        }
    }

    public Vector3 VerticalVelocity => new(0f, Velocity.Y, 0f);

    public CharacterAnimator? CharacterAnim => _characterAnimator;

    public CharacterController? CharacterController => _characterController;

    public override void Awake()
    {
        Controller ??= GetComponent<Controller>();
        Controller?.Init();
        if (Controller != null)
        {
            Controller.Character = this;
        }
        IsPlayer = Controller is PlayerController;
        _characterController = GetComponent<CharacterController>();
        _characterAnimator = GetComponent<CharacterAnimator>();
        playerController = Controller as PlayerController;
    }

    /// <summary>
    /// An idle crowd member gets no controller callbacks, but UpdateState still runs for it, so
    /// gravity and the ground check go on. Enemies are never resting.
    /// </summary>
    private bool Resting => IsPlayer && Controller!.state == State.Idle;

    public override void Update()
    {
        if (Controller == null || Resting)
        {
            return;
        }
        // The factor is 1 normally and 2 in Attack_1; boosting overrides both with 4.
        adjustedSpeed = Controller.state == State.Attack_1 ? 2f : 1f;
        GameplayManager? gm = GameplayManager.Instance;
        if (gm != null && gm.isBoosting)
        {
            adjustedSpeed = 4f;
        }
        Controller.OnCharacterUpdate();
    }

    public override void FixedUpdate()
    {
        UpdateState();
        if (Controller != null && !Resting)
        {
            Controller.OnCharacterFixedUpdate();
        }
    }

    public void SetMovementInput(Vector3 movementInput)
    {
        // Remembers the last direction only at the moment input stops, so that UpdateState can let
        // the remaining speed run out along it.
        if (movementInput == Vector3.Zero && _movementInput != Vector3.Zero)
        {
            _lastMovementInput = _movementInput;
        }
        _movementInput = movementInput;
        _hasMovementInput = movementInput.LengthSquared() > 0f;
    }

    public void SetJumpInput(bool jumpInput) => _jumpInput = jumpInput;

    public Vector2 GetControlRotation() => _controlRotation;

    public void SetControlRotation(Vector2 controlRotation)
    {
        // The remainder keeps its sign, so 370 becomes 10 and -370 becomes -10 before the pitch is
        // clamped. Yaw is only wrapped, so -450 becomes -90.
        float pitch = Math.Clamp(controlRotation.X % 360f, RotationSettings.MinPitchAngle, RotationSettings.MaxPitchAngle);
        float yaw = controlRotation.Y % 360f;
        _controlRotation = new Vector2(pitch, yaw);
    }

    /// <summary>One step of movement on the capsule (see the runner's motor rules).</summary>
    public void UpdateState()
    {
        float dt = Time.DeltaTime;
        Vector3 v = _movementInput;
        if (v.LengthSquared() > 1f)
        {
            v = Vector3.Normalize(v);
        }
        _targetHorizontalSpeed = v.Length() * MovementSettings.MaxHorizontalSpeed;
        PlayerInput? input = GameplayManager.Instance?._playerInput;
        if (input != null)
        {
            // A factor above 1 replaces the player's input value instead of multiplying with it,
            // so a boosted or attacking fighter keeps its speed whatever the input says. Without a
            // player input neither is applied.
            _targetHorizontalSpeed *= adjustedSpeed > 1f ? adjustedSpeed : input.X;
        }
        // The limit is so high that speed changes are almost immediate: a step of 0.02 seconds
        // allows a change of 20.
        _horizontalSpeed = MathX.MoveTowards(_horizontalSpeed, _targetHorizontalSpeed, 1000f * dt);

        if (IsGrounded)
        {
            // A constant downward speed on the ground keeps the capsule pressed to it and stops
            // gravity from building up while standing.
            _verticalSpeed = -GravitySettings.GroundedGravity;
            if (_jumpInput)
            {
                _verticalSpeed = MovementSettings.JumpSpeed;
                IsGrounded = false;
            }
        }
        else
        {
            if (!_jumpInput && _verticalSpeed > 0f)
            {
                // Letting go of the jump while rising brakes in addition to gravity. At speed 5,
                // with an abort speed of 10, gravity 20 and a 0.02 second step, it drops to 4.8
                // here and to 4.4 below.
                _verticalSpeed = MathX.MoveTowards(_verticalSpeed, -GravitySettings.MaxFallSpeed, MovementSettings.JumpAbortSpeed * dt);
            }
            _verticalSpeed = MathX.MoveTowards(_verticalSpeed, -GravitySettings.MaxFallSpeed, GravitySettings.Gravity * dt);
        }

        Vector3 d = _hasMovementInput ? _movementInput : _lastMovementInput;
        if (d.LengthSquared() > 1f)
        {
            d = Vector3.Normalize(d);
        }
        Vector3 motion = ((_horizontalSpeed * d) + (_verticalSpeed * Vector3.UnitY)) * dt;
        bool wasGrounded = IsGrounded;
        CharacterController? cc = _characterController;
        // A disabled capsule is not moved, but turning, ground state and animation are still
        // updated.
        if (cc != null && cc.IsActiveAndEnabled)
        {
            cc.Move(motion);
        }
        OrientToTargetRotation(new Vector3(motion.X, 0f, motion.Z));

        bool grounded = cc != null && cc.IsGrounded;
        if (grounded && !wasGrounded)
        {
            if (!foot)
            {
                foot = true;
            }
            else if (_characterAnimator != null && airTime >= LandingAirTime)
            {
                EffectManager.Instance?.SpawnJumpEffect(_characterAnimator.GetFootPosition());
            }
        }
        airTime = grounded ? 0f : airTime + dt;
        IsGrounded = grounded;
        _characterAnimator?.UpdateState();
        // The death check keeps Death from being called again on each further step of the fall.
        if (Controller != null && !Controller.death && Transform.Position.Y < LostBelowY)
        {
            Controller.Death();
        }
    }

    public void OrientToTargetRotation(Vector3 horizontalMovement)
    {
        // Without horizontal movement there is no direction to look in, so the fighter keeps its
        // facing unless control rotation is on.
        if (RotationSettings.OrientRotationToMovement && horizontalMovement.LengthSquared() > 0f)
        {
            float dt = Time.DeltaTime;
            float t = Math.Clamp(dt * 10f, 0f, 1f);
            // Blends from the maximum towards the minimum turn speed as the step gets longer. With
            // limits 5 and 10, a step of 0.02 gives t = 0.2 and a speed of 9; from 0.1 seconds on
            // it is the minimum.
            float speed = RotationSettings.MaxRotationSpeed + ((RotationSettings.MinRotationSpeed - RotationSettings.MaxRotationSpeed) * t);
            Quaternion target = MathX.LookRotation(horizontalMovement, Vector3.UnitY);
            Quaternion now = Transform.Rotation;
            // Snaps to the target when nearly there, so a fighter running straight ends with next
            // equal to now and its transform is not written again.
            Quaternion next = MathX.Angle(now, target) < 0.0002f ? target : MathX.RotateTowards(now, target, speed * dt);
            if (next != now)
            {
                Transform.Rotation = next;
            }
        }
        else if (RotationSettings.UseControlRotation)
        {
            Transform.Rotation = MathX.Euler(0f, _controlRotation.Y, 0f);
        }
    }

    // animation events of the run cycle
    public void LeftFootStepEvent()
    {
        if (_characterAnimator != null)
        {
            EffectManager.Instance?.SpawnFootStepEffect(_characterAnimator.GetLeftFootPosition());
        }
    }

    public void RightFootStepEvent()
    {
        if (_characterAnimator != null)
        {
            EffectManager.Instance?.SpawnFootStepEffect(_characterAnimator.GetRightFootPosition());
        }
    }
}
