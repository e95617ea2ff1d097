/*
 * Runs one tug-of-war match from the home screen to its result with two state machines: gameState
 * for the round and playerForceState for who is pulling. Start hooks up taps and death reports,
 * and the first tap moves the round to Playing. From then on Update shifts the rope by the current
 * pull state, then advances that state's timer. Deaths and the clock end the round through OnWin
 * or OnLose, which set isWin before ChangeGameState reads it to choose the ending.
 */
using System.Collections;
using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Effects;
using Hordeline.Engine.Figures;
using Hordeline.Engine.Input;
using Hordeline.Engine.Physics;
using Managers;
using Vornik.Framework;

namespace Tug;

/// <summary>
/// The tug-of-war match: the rope's z position is the state of the tug. Good taps (the playing screen's
/// slider inside its window) start strong pulls towards -z; between them the enemy team pulls towards +z
/// in bursts. A member carried into the death zone dies; the first of the player's team to die loses,
/// the last enemy to die wins, and the clock running out loses.
/// </summary>
public class GameTug : Component
{
    public enum GameState
    {
        Start = 0,
        Playing = 1,
        GameOver = 2,
    }

    /// <summary>
    /// MoveRope turns the state into a z speed: superWeaker is the enemy's burst towards +z, weaker
    /// a steady drift the same way, equal holds the rope still, and stronger is the player's pull
    /// towards -z.
    /// </summary>
    public enum PlayerForceState
    {
        superWeaker = 0,
        weaker = 1,
        equal = 2,
        stronger = 3,
    }

    /// <summary>The slider's good window, bounds included.</summary>
    public const float GoodMin = 0.525f;
    public const float GoodMax = 0.86f;

    /// <summary>The enemy's rope rate is a quarter of the player's for the same curve and strength.</summary>
    public const float EnemyRate = 0.25f;

    public CoolDownTimeTug? coolDownTimeTug;
    public Figure? mesh;
    public SceneObject? cameraDefault;
    public SceneObject? cameraTargetEnemy;
    public SceneObject? cameraTargetPlayer;
    public SceneObject? rope;
    public HeroTugBase[] players = [];
    public HeroTugBase[] enemies = [];
    public Rigidbody[] rbRopes = [];
    public Collider[] collierRopes = [];
    public ParticleCurve animationCurve = ParticleCurve.Constant(1f);

    /// <summary>Sounds and effects of the match's moments (content; optional).</summary>
    public TugFeedback? feedback;

    public float forceLastEnemyDie = 5000f;
    public float forceOfRope = 5000f;
    /// <summary>
    /// The slider value a tap is judged by; this class only reads it.
    /// </summary>
    public float forcePlayer;
    /// <summary>
    /// Multiplier on the curve for both sides' pulls. The starting 1 is replaced by
    /// maxForceStronger before either kind of pull moves the rope.
    /// </summary>
    public float forceStronger = 1f;
    public float maxForceStronger = 3f;
    public float forcePlayerWeaker = 0.5f;
    /// <summary>
    /// Seconds into the current strong pull, and also the point where the curve is read; a good tap
    /// puts it back to 0.
    /// </summary>
    public float timefreshFingerDown = 0.4f;
    public float maxTimefreshFingerDown = 2.6f;
    /// <summary>
    /// Seconds of rest left before the enemy pulls; it runs down only in the equal state.
    /// </summary>
    public float timeEnemyDrag = 3f;
    public float maxTimeEnemyDrag = 3f;
    /// <summary>
    /// Seconds into the enemy's burst. It starts at its maximum, which stands for a burst already
    /// over.
    /// </summary>
    public float timeEnemyFingerDown = 1.8f;
    public float maxtimeEnemyFingerDown = 1.8f;
    public int timeCoolDown = 90;

    public GameState gameState = GameState.Start;
    public PlayerForceState playerForceState = PlayerForceState.superWeaker;
    public bool isWin;
    public bool isStarted;

    /// <summary>
    /// Each handler becomes a delegate once, in the constructor, so subscribing, unsubscribing and
    /// reopening the skin screen reuse the same objects.
    /// </summary>
    private readonly Action<Finger> onFingerDown;
    private readonly Action<Finger> onFingerUp;
    private readonly Action<IActor> onActorDie;
    private readonly Action onTapToStart;
    private readonly Action onSkinClick;
    private readonly Action<bool> onSkinClose;
    private readonly Action onTimeOut;
    private GameInput? input;

    public GameTug()
    {
        onFingerDown = OnFingerDown;
        onFingerUp = OnFingerUp;
        onActorDie = OnActorDie;
        onTapToStart = OnTapToStart;
        onSkinClick = OnSkinClick;
        onSkinClose = OnSkinClose;
        onTimeOut = OnTimeOut;
    }

    public override void Start()
    {
        ChangeSkin(LevelFlow.SelectedSkin());
        ChangeGameState(GameState.Start);
        isWin = false;
        input = GameInput.Instance;
        if (Exists(input))
        {
            input!.onFingerDown += onFingerDown;
            input.onFingerUp += onFingerUp;
        }
        else
        {
            Log.Warning("GameTug: no GameInput in the scene; taps are not heard");
        }
        LevelFlow.ShowHome(onTapToStart, onSkinClick);
        for (int i = 0; i < players.Length; i++)
        {
            players[i].ActorAction.OnDie += onActorDie;
        }
        for (int i = 0; i < enemies.Length; i++)
        {
            enemies[i].ActorAction.OnDie += onActorDie;
        }
        // Shows the full time and makes the clock's labels now, before the countdown needs them.
        coolDownTimeTug?.ShowTime(timeCoolDown);
        isStarted = false;
        LevelFlow.LogStart();
    }

    /// <summary>
    /// Undoes the subscriptions of Start, so the input and the members no longer hold this object.
    /// Removing a handler that was not added does nothing, so a missing GameInput at Start needs no
    /// flag here.
    /// </summary>
    public override void OnDestroy()
    {
        if (input != null)
        {
            input.onFingerDown -= onFingerDown;
            input.onFingerUp -= onFingerUp;
        }
        for (int i = 0; i < players.Length; i++)
        {
            players[i].ActorAction.OnDie -= onActorDie;
        }
        for (int i = 0; i < enemies.Length; i++)
        {
            enemies[i].ActorAction.OnDie -= onActorDie;
        }
    }

    /// <summary>Dresses the player's figure in the main-character skin <paramref name="skinID"/>.</summary>
    public void ChangeSkin(int skinID)
    {
        if (mesh != null)
        {
            mesh.SetSkin(LevelFlow.Skin(skinID));
        }
    }

    private void OnTapToStart()
    {
        LevelFlow.DismissHome();
        PopupGamePlayTug.Show(this);
    }

    private void OnSkinClick() => LevelFlow.ShowSkins(onSkinClose);

    private void OnSkinClose(bool changed)
    {
        if (changed)
        {
            ChangeSkin(LevelFlow.SelectedSkin());
        }
    }

    /// <summary>True when the slider value <paramref name="force"/> makes a good tap.</summary>
    public static bool IsGoodTap(float force) => force >= GoodMin && force <= GoodMax;

    /// <summary>
    /// A tap is judged first and starts the match second. The very first tap therefore begins the
    /// round whether it was good or not.
    /// </summary>
    private void OnFingerDown(Finger finger)
    {
        PopupGamePlayTug? screen = PopupGamePlayTug.Instance;
        if (Exists(screen))
        {
            screen!.HideHandTut();
        }
        if (IsGoodTap(forcePlayer))
        {
            ChangePlayerForceState(PlayerForceState.stronger);
            timefreshFingerDown = 0f;
            // Repeated here because ChangePlayerForceState returns early when a pull is already
            // running. A good tap at 2 s into a pull restarts it at 0 with full strength, without
            // restarting the members' drag.
            forceStronger = maxForceStronger;
            if (Exists(screen))
            {
                screen!.ScaleArrow();
            }
            Vibration.Vibrate(50);
            feedback?.GoodTap();
        }
        else
        {
            feedback?.MissedTap();
        }
        if (!isStarted)
        {
            isStarted = true;
            OnStart();
        }
    }

    private void OnFingerUp(Finger finger)
    {
    }

    /// <summary>
    /// Acts only on a real change of state, so the drag speed is set and the enemy's pull is
    /// announced once per entry, not on every call.
    /// </summary>
    public void ChangePlayerForceState(PlayerForceState state)
    {
        if (state == playerForceState)
        {
            return;
        }
        playerForceState = state;
        // Only the two strong pulls, stronger and superWeaker, fall through to full speed.
        float speed = state switch
        {
            PlayerForceState.weaker => 0.75f,
            PlayerForceState.equal => 0.5f,
            _ => 1f,
        };
        SetDrag(speed);
        if (state == PlayerForceState.stronger)
        {
            forceStronger = maxForceStronger;
        }
        if (state == PlayerForceState.superWeaker)
        {
            feedback?.EnemyPull();
        }
    }

    private void SetDrag(float speed)
    {
        for (int i = 0; i < enemies.Length; i++)
        {
            enemies[i].Drag(speed);
        }
        for (int i = 0; i < players.Length; i++)
        {
            players[i].Drag(speed);
        }
    }

    private void OnStart()
    {
        ChangeGameState(GameState.Playing);
        // Comes after the tap was judged, so a good first tap has its effects but no pull: the
        // state goes from stronger back to equal, and the rope waits for the next good tap.
        ChangePlayerForceState(PlayerForceState.equal);
        SetDrag(0.5f);
        coolDownTimeTug?.Run(timeCoolDown, onTimeOut);
    }

    private void OnTimeOut() => OnLose(null);

    public override void Update()
    {
        if (gameState != GameState.Playing)
        {
            return;
        }
        float dt = Time.DeltaTime;
        // The rope moves before the timers, so this frame's step uses the state left by the last
        // frame or tap. The checks below each read the state afresh, so a change made by one can
        // be carried on by the next in the same frame.
        MoveRope(dt);
        if (playerForceState == PlayerForceState.stronger && timefreshFingerDown <= maxTimefreshFingerDown)
        {
            timefreshFingerDown += dt;
            if (timefreshFingerDown >= maxTimefreshFingerDown)
            {
                ChangePlayerForceState(PlayerForceState.equal);
                // Only the end of a strong pull refills the enemy's rest. With the default values
                // a good tap buys 2.6 s of pulling and then about 3 s of stillness.
                timeEnemyDrag = maxTimeEnemyDrag;
            }
        }
        if (playerForceState == PlayerForceState.equal)
        {
            if (timeEnemyDrag >= 0f)
            {
                timeEnemyDrag -= dt;
            }
            else
            {
                // The burst's clock must go back to 0 before the state changes, since the check
                // below runs in this same frame and would otherwise end the burst at once.
                timeEnemyFingerDown = 0f;
                forceStronger = maxForceStronger;
                ChangePlayerForceState(PlayerForceState.superWeaker);
            }
        }
        if (playerForceState == PlayerForceState.superWeaker && timeEnemyFingerDown <= maxtimeEnemyFingerDown)
        {
            timeEnemyFingerDown += dt;
            if (timeEnemyFingerDown >= maxtimeEnemyFingerDown)
            {
                ChangePlayerForceState(PlayerForceState.equal);
            }
        }
    }

    /// <summary>
    /// Gives the rope's step for one frame. With the default curve, constant at 1, and a multiplier
    /// of 3, the player pulls at 3 units a second, about 7.8 over 2.6 s; the enemy's burst makes
    /// 0.75 a second, about 1.35 over 1.8 s.
    /// </summary>
    private void MoveRope(float dt)
    {
        if (rope == null)
        {
            return;
        }
        float dz = playerForceState switch
        {
            PlayerForceState.superWeaker => dt * animationCurve.Evaluate(timeEnemyFingerDown) * forceStronger * EnemyRate,
            PlayerForceState.weaker => forcePlayerWeaker * dt,
            PlayerForceState.stronger => -animationCurve.Evaluate(timefreshFingerDown) * forceStronger * dt,
            _ => 0f,
        };
        if (dz != 0f)
        {
            Transform t = rope.Transform;
            Vector3 p = t.Position;
            t.Position = new Vector3(p.X, p.Y, p.Z + dz);
        }
    }

    /// <summary>The handler of every member's death report.</summary>
    public void OnActorDie(IActor actor)
    {
        feedback?.MemberDied(actor);
        // Reads the IsDie flags of the teams rather than the actor, so a member must be marked
        // dead before it reports. The player's team is checked first: if both teams meet their
        // condition, the match is lost.
        if (AnyDead(players))
        {
            OnLose(actor);
        }
        else if (AllDead(enemies))
        {
            OnWin(actor);
        }
        else
        {
            (actor as HeroTugBase)?.EnableRagdoll();
        }
    }

    private static bool AnyDead(HeroTugBase[] team)
    {
        for (int i = 0; i < team.Length; i++)
        {
            if (team[i].IsDie)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// An empty team counts as all dead, while AnyDead answers false for one.
    /// </summary>
    private static bool AllDead(HeroTugBase[] team)
    {
        for (int i = 0; i < team.Length; i++)
        {
            if (!team[i].IsDie)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// A null actor means the clock ran out, so nobody goes limp. Both teams fall idle in either
    /// case.
    /// </summary>
    public void OnLose(IActor? actor)
    {
        isWin = false;
        ChangeGameState(GameState.GameOver);
        (actor as HeroTugBase)?.EnableRagdoll();
        for (int i = 0; i < enemies.Length; i++)
        {
            enemies[i].Idle();
        }
        for (int i = 0; i < players.Length; i++)
        {
            players[i].Idle();
        }
        coolDownTimeTug?.Cancel();
    }

    public void OnWin(IActor? actor)
    {
        coolDownTimeTug?.Cancel();
        // Must precede ChangeGameState, which picks the winning branch from this flag.
        isWin = true;
        ChangeGameState(GameState.GameOver);
        StartRoutine(WinDelayed(actor as HeroTugBase));
    }

    /// <summary>
    /// Runs beside WinSequence: the rope breaks loose and the last enemy is thrown one second in,
    /// while the enemy camera is still on. That enemy's ragdoll waits until here; earlier ones went
    /// limp on their report.
    /// </summary>
    private IEnumerator WinDelayed(HeroTugBase? lastEnemy)
    {
        yield return Helper.Wait(1f);
        AddForceToRope();
        if (lastEnemy != null)
        {
            lastEnemy.EnableRagdoll();
            lastEnemy.LastEnemyDie(forceLastEnemyDie);
        }
        for (int i = 0; i < players.Length; i++)
        {
            players[i].Win();
        }
        feedback?.Cheer();
    }

    /// <summary>Loosens the rope: every segment falls free with a random toss, and becomes solid.</summary>
    public void AddForceToRope()
    {
        for (int i = 0; i < rbRopes.Length; i++)
        {
            Rigidbody rb = rbRopes[i];
            // Released first, because a kinematic body does not respond to forces.
            rb.IsKinematic = false;
            // The y part is not negative, so no segment is tossed downwards. Normalising leaves
            // chance to the direction only; forceOfRope sets the strength.
            var dir = new Vector3(Rng.Range(-0.5f, 0.5f), Rng.Range(0f, 1f), Rng.Range(-0.5f, 0.5f));
            rb.AddForce(forceOfRope * MathX.SafeNormalize(dir), ForceMode.Force);
        }
        for (int i = 0; i < collierRopes.Length; i++)
        {
            collierRopes[i].IsTrigger = false;
        }
    }

    /// <summary>
    /// Only entering GameOver has effects beyond storing the state, and the early return keeps a
    /// second call from starting the ending again.
    /// </summary>
    public void ChangeGameState(GameState state)
    {
        if (state == gameState)
        {
            return;
        }
        gameState = state;
        if (state != GameState.GameOver)
        {
            return;
        }
        PopupBlockOperation.Show();
        // the slider and its "PULL!" belong to the pulling: the cutscene and the result screens go without them
        PopupGamePlayTug.Dismiss();
        if (isWin)
        {
            ShowCamera(cameraTargetEnemy);
            StartRoutine(WinSequence());
        }
        else
        {
            LevelFlow.Lose(true);
        }
    }

    /// <summary>
    /// Times the winning cutscene from the moment of victory: the enemy side until 3 s, the
    /// player's side until 6 s, then the win screen. The operation block raised by ChangeGameState
    /// lasts until just before that screen.
    /// </summary>
    private IEnumerator WinSequence()
    {
        yield return Helper.Wait(3f);
        // Ends the round without recording the win; the flag is passed as true only with the win
        // screen below.
        LevelFlow.EndRound(recordWin: false);
        ShowCamera(cameraTargetPlayer);
        yield return Helper.Wait(3f);
        PopupBlockOperation.Dismiss();
        LevelFlow.ShowWin(recordWin: true);
    }

    /// <summary>Makes <paramref name="only"/> the one active camera of the three.</summary>
    private void ShowCamera(SceneObject? only)
    {
        // Compares by reference, and skips cameras that are not assigned. Passing null switches
        // off all that are.
        cameraDefault?.SetActive(ReferenceEquals(only, cameraDefault));
        cameraTargetEnemy?.SetActive(ReferenceEquals(only, cameraTargetEnemy));
        cameraTargetPlayer?.SetActive(ReferenceEquals(only, cameraTargetPlayer));
    }

    // Opened by nothing: the match uses the shared result screens.
    private void ShowPopupWin() => PopupGameTugWin.Show(Transform.Position, static () => PopupGameTugWin.Dismiss());

    private void ShowPopupLose() => PopupGameTugLose.Show(static () => PopupGameTugLose.Dismiss());
}
