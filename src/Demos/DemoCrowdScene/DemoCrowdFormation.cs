/*
 * Runs the whole crowd from one component, cycling through Run, Fight and Win on a timer. Setup
 * must come first: it sizes the per-member arrays, which all share the member's index, and lays
 * out the slots. Start then enters Run, and each Update handles a tap before calling Step, which
 * advances the phase, eases the members towards their slots round the centre and brings camera and
 * ground along. The Enter methods switch animations and place or hide the enemies. A fighter
 * knocked down keeps its index but is marked limp and no longer driven.
 */
using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Animation;
using Hordeline.Engine.Figures;
using Hordeline.Engine.Input;
using Hordeline.Engine.Physics;
using Hordeline.Engine.Rendering;

namespace Hordeline.Demos.DemoCrowdScene;

/// <summary>
/// Moves a crowd the way the runner does: fighters hold slots of a round formation round its centre,
/// which runs forward and weaves left and right (they turn with it), stops at a band of enemies to
/// fight, cheers, and runs on. One step for every member, in index loops. A tap on a fighter knocks it
/// down: it goes limp (full bones and a ragdoll) and is left behind.
/// </summary>
public sealed class DemoCrowdFormation : Component
{
    public const float RunSpeed = 6f;
    public const float RunSeconds = 6f;
    public const float FightSeconds = 3f;
    public const float WinSeconds = 1.6f;
    private const float Spacing = 0.36f;
    /// <summary>
    /// In radians, about 137.5 degrees; turning by it from slot to slot fills a disc evenly without
    /// visible spokes.
    /// </summary>
    private const float GoldenAngle = 2.39996323f;

    private static readonly int runHash = Animator.StringToHash("Run");
    private static readonly int idleHash = Animator.StringToHash("Idle");
    private static readonly int winHash = Animator.StringToHash("Win");
    private static readonly int dieHash = Animator.StringToHash("Die");
    private static readonly int runSpeedId = Animator.StringToHash("RunSpeed");
    private static readonly int[] attackHashes = [Animator.StringToHash("Attack1"), Animator.StringToHash("Attack2"), Animator.StringToHash("Attack3")];

    private Transform[] members = [];
    private Animator?[] animators = [];
    private Vector2[] slots = [];
    /// <summary>
    /// Catch-up rate per second for each member; a higher rate sticks closer to the slot.
    /// </summary>
    private float[] follow = [];
    private float[] yaw = [];
    /// <summary>
    /// The position last given to each member, from which the next step and the direction of
    /// movement are worked out.
    /// </summary>
    private Vector3[] last = [];
    private Transform[] enemies = [];
    private Animator?[] enemyAnimators = [];
    private Transform? camera;
    private bool[] limp = [];
    private Transform? ground;
    private Vector3 centre;
    private float heading;
    private float phaseTime;
    private float clock;
    /// <summary>
    /// Turns true when the enemies are first hidden and stays true, even while they are shown in a
    /// fight.
    /// </summary>
    private bool enemiesHidden;
    private int framesShown;

    public enum Phase
    {
        Run,
        Fight,
        Win,
    }

    public Phase Current { get; private set; } = Phase.Run;

    /// <summary>Radius of the formation (grows with the square root of the count).</summary>
    public float Radius { get; private set; }

    public int FootSteps { get; set; }

    public int Hits { get; set; }

    public Vector3 Centre => centre;

    public void Setup(Transform[] crowd, Animator?[] crowdAnimators, Transform[] foes, Animator?[] foeAnimators, Transform cam, Transform floor)
    {
        members = crowd;
        animators = crowdAnimators;
        enemies = foes;
        enemyAnimators = foeAnimators;
        camera = cam;
        ground = floor;
        int n = crowd.Length;
        slots = new Vector2[n];
        follow = new float[n];
        yaw = new float[n];
        last = new Vector3[n];
        limp = new bool[n];
        for (int i = 0; i < n; i++)
        {
            // The square root gives each slot the same share of area: slot 0 lies about 0.29 from
            // the centre and slot 499 about 9.25.
            float r = Spacing * MathF.Sqrt(i + 0.5f) * 1.15f;
            float a = i * GoldenAngle;
            slots[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
            // Random rates keep the members from moving in lockstep when the formation turns.
            follow[i] = 4f + (Rng.Value * 3f);
            Vector3 p = new(slots[i].X, 0f, slots[i].Y);
            crowd[i].Position = p;
            last[i] = p;
        }
        // With 500 fighters this is about 9.26; it sets the distance of both the camera and the
        // enemies.
        Radius = Spacing * MathF.Sqrt(n) * 1.15f;
        Follow();
    }

    // the fighters' animators wake with the scene, after this was set up
    public override void Start()
    {
        EnterRun();
        // A step of zero time puts the members exactly on their slots without moving the centre.
        Step(0f);
    }

    public override void Update()
    {
        // The first Update only counts to 1; the second reaches 2 and hides the band. After that
        // the first test stops the counting.
        if (!enemiesHidden && ++framesShown > 1)
        {
            // after their first whole frame (animators, shadows and lists made ready behind the loading)
            enemiesHidden = true;
            PlaceEnemies(hidden: true);
        }
        if (Input.PointerPressed)
        {
            KnockDown(Input.PointerPosition);
        }
        Step(Time.DeltaTime);
    }

    /// <summary>The fighter nearest the tap's ray goes limp and falls back.</summary>
    private void KnockDown(Vector2 screen)
    {
        Camera? cam = camera?.SceneObject.GetComponent<Camera>();
        if (cam == null)
        {
            return;
        }
        Ray ray = cam.ScreenPointToRay(screen);
        int best = -1;
        // Doubles as the reach of a tap: a fighter whose chest is 0.8 or more from the ray is not
        // hit.
        float bestDistance = 0.8f;
        for (int i = 0; i < members.Length; i++)
        {
            if (limp[i])
            {
                continue;
            }
            Vector3 chest = members[i].Position + new Vector3(0f, 1.1f, 0f);
            // Projects the chest onto the ray, which relies on a direction of length one. The
            // distance compared is the one sideways from the ray, so the fighter closest to the
            // tapped line wins, not the one closest to the camera.
            Vector3 along = ray.Direction * Vector3.Dot(chest - ray.Origin, ray.Direction);
            float d = Vector3.Distance(ray.Origin + along, chest);
            if (d < bestDistance)
            {
                best = i;
                bestDistance = d;
            }
        }
        if (best < 0)
        {
            return;
        }
        SceneObject o = members[best].SceneObject;
        CrowdFigure? crowd = o.GetComponent<CrowdFigure>();
        // Must come before the Figure test: a crowd-path fighter is turned into a full-bone one
        // here, and the ragdoll needs those bones.
        crowd?.ToFullBones();
        if (o.GetComponent<Figure>() == null)
        {
            // a capsule has nothing to go limp with
            return;
        }
        // From now on MoveMembers leaves the body to the ragdoll, and the cleared animator keeps
        // later phases from cross-fading it.
        limp[best] = true;
        animators[best] = null;
        // Backwards relative to the run, so the body is thrown 4 back and 3 up, away from the
        // running crowd.
        Vector3 back = -new Vector3(MathF.Sin(heading), 0f, MathF.Cos(heading));
        FigureRagdoll.Attach(o).EnableRagdoll((back * 4f) + new Vector3(0f, 3f, 0f));
    }

    private void Step(float dt)
    {
        clock += dt;
        phaseTime += dt;
        switch (Current)
        {
            case Phase.Run:
                // Swings up to 0.45 radians (about 26 degrees) to either side, once round in about
                // 9 seconds. The clock also runs during Fight and Win, while heading and centre
                // hold still.
                heading = MathF.Sin(clock * 0.7f) * 0.45f;
                centre += new Vector3(MathF.Sin(heading), 0f, MathF.Cos(heading)) * (RunSpeed * dt);
                if (phaseTime >= RunSeconds)
                {
                    EnterFight();
                }
                break;
            case Phase.Fight:
                KeepAttacking();
                if (phaseTime >= FightSeconds)
                {
                    EnterWin();
                }
                break;
            default:
                if (phaseTime >= WinSeconds)
                {
                    EnterRun();
                }
                break;
        }
        MoveMembers(dt);
        Follow();
    }

    private void MoveMembers(float dt)
    {
        float c = MathF.Cos(heading);
        float s = MathF.Sin(heading);
        float facing = heading;
        for (int i = 0; i < members.Length; i++)
        {
            if (limp[i])
            {
                continue;
            }
            Vector2 slot = slots[i];
            // the slot turned with the heading (yaw towards +x is positive)
            var target = new Vector3(centre.X + (slot.X * c) + (slot.Y * s), 0f, centre.Z - (slot.X * s) + (slot.Y * c));
            Vector3 p = last[i];
            // Exponential easing covers the same share of the gap per second at any frame rate: at
            // 60 frames a second a rate of 4 closes about 6% per frame. With no time passed it
            // goes straight to the target.
            float k = dt <= 0f ? 1f : 1f - MathF.Exp(-follow[i] * dt);
            p += (target - p) * k;
            Vector3 v = p - last[i];
            // While running, a member faces where it is really going, unless it moved less than
            // about 0.001, where the direction would be noise. Otherwise it faces the formation's
            // heading.
            float want = v.LengthSquared() > 1e-6f && Current == Phase.Run ? MathF.Atan2(v.X, v.Z) : facing;
            // Wrapping the difference makes it turn the short way: from 3.0 to -3.0 is a turn of
            // +0.28, not -6.0. The share is capped at 1 so that a long frame can't overshoot.
            float y = yaw[i] + (Wrap(want - yaw[i]) * MathF.Min(1f, dt * 10f));
            yaw[i] = y;
            last[i] = p;
            members[i].SetLocalPositionAndRotation(p, Quaternion.CreateFromAxisAngle(Vector3.UnitY, y));
        }
    }

    private static float Wrap(float a)
    {
        while (a > MathF.PI)
        {
            a -= MathF.Tau;
        }
        while (a < -MathF.PI)
        {
            a += MathF.Tau;
        }
        return a;
    }

    private void Follow()
    {
        if (camera == null)
        {
            return;
        }
        // a portrait screen sees less of the width: stand further back
        float r = Radius * (Screen.Width < Screen.Height * 0.8f ? 1.2f : 1f);
        // The camera backs off along world -z and doesn't turn with the heading, so the weaving
        // stays visible. A radius of 9.26 puts it about 21.9 up and 21.7 back.
        var back = new Vector3(0f, 8f + (r * 1.5f), -(6f + (r * 1.7f)));
        camera.Position = centre + back;
        camera.LookAt(centre + new Vector3(0f, 0f, 1.5f + (r * 0.35f)));
        if (ground != null)
        {
            // the checker has a period of 8: snapping keeps it seamless under a crowd that never stops
            ground.Position = new Vector3(MathF.Round(centre.X / 8f) * 8f, 0f, MathF.Round(centre.Z / 8f) * 8f);
        }
    }

    private void EnterRun()
    {
        Current = Phase.Run;
        phaseTime = 0f;
        for (int i = 0; i < animators.Length; i++)
        {
            Animator? a = animators[i];
            if (a != null)
            {
                // Gives five speeds, 0.9, 0.95, 1, 1.05 and 1.1, by index, so the strides drift
                // apart.
                a.SetFloat(runSpeedId, 0.9f + (0.2f * (i % 5) / 4f));
                a.CrossFade(runHash, 0.2f);
            }
        }
        // Skipped at the start, when the enemies still have to be shown for their first frame.
        if (enemiesHidden)
        {
            PlaceEnemies(hidden: true);
        }
    }

    private void EnterFight()
    {
        Current = Phase.Fight;
        phaseTime = 0f;
        for (int i = 0; i < animators.Length; i++)
        {
            animators[i]?.CrossFade(attackHashes[i % 3], 0.15f);
        }
        // Places and activates the band at the halted centre before its attacks are started.
        PlaceEnemies(hidden: false);
        for (int i = 0; i < enemyAnimators.Length; i++)
        {
            enemyAnimators[i]?.CrossFade(attackHashes[(i + 1) % 3], 0.15f);
        }
    }

    private void EnterWin()
    {
        Current = Phase.Win;
        phaseTime = 0f;
        for (int i = 0; i < animators.Length; i++)
        {
            animators[i]?.CrossFade(winHash, 0.25f);
        }
        for (int i = 0; i < enemyAnimators.Length; i++)
        {
            enemyAnimators[i]?.CrossFade(dieHash, 0.1f);
        }
    }

    // an attack returns to idle by itself; the fight starts the next one
    private void KeepAttacking()
    {
        for (int i = 0; i < animators.Length; i++)
        {
            Animator? a = animators[i];
            // During a cross-fade the current state can still be Idle, so without the transition
            // test the attack would be restarted on each frame.
            if (a != null && !a.IsInTransition(0) && a.GetCurrentAnimatorStateInfo(0).IsName("Idle"))
            {
                // The attack depends on index and time: fighter 0 gets the first one at 1.0 s and
                // the second at 1.4 s.
                a.CrossFade(attackHashes[(i + (int)(phaseTime * 3f)) % 3], 0.12f);
            }
        }
        for (int i = 0; i < enemyAnimators.Length; i++)
        {
            Animator? a = enemyAnimators[i];
            if (a != null && !a.IsInTransition(0) && a.GetCurrentAnimatorStateInfo(0).IsName("Idle"))
            {
                a.CrossFade(attackHashes[i % 3], 0.12f);
            }
        }
    }

    /// <summary>A band of enemies just ahead of the formation's front, facing it.</summary>
    private void PlaceEnemies(bool hidden)
    {
        // Two rows, the front one taking the odd enemy: 41 make rows of 21 and 20.
        int perRow = Math.Max(1, (int)MathF.Ceiling(enemies.Length / 2f));
        var forward = new Vector3(MathF.Sin(heading), 0f, MathF.Cos(heading));
        // Forward turned a quarter round the vertical axis: a heading of +z gives +x.
        var right = new Vector3(forward.Z, 0f, -forward.X);
        Quaternion face = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading + MathF.PI);
        for (int i = 0; i < enemies.Length; i++)
        {
            int row = i / perRow;
            // Centres the columns on the heading; 21 per row run from -10 to 10.
            float col = (i % perRow) - ((perRow - 1) * 0.5f);
            Vector3 at = centre + (forward * (Radius + 1.6f + (row * 0.9f))) + (right * (col * 0.85f));
            enemies[i].SetLocalPositionAndRotation(at, face);
            SceneObject o = enemies[i].SceneObject;
            // Equal values mean the state is the opposite of the wanted one, so SetActive is
            // called only for a real change.
            if (o.ActiveSelf == hidden)
            {
                o.SetActive(!hidden);
            }
        }
    }
}
