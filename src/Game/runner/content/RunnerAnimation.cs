/*
 * Builds the fighters' animation state machine in two variants, normal and boss, each made on
 * first use and then shared by its users. Build declares the parameters, adds the states through
 * the State helper, then wires the transitions, which refer to parameters by their string names.
 * The variants differ only in the controller's name and in the swings, which for the boss are
 * copied clips with an added blow event. Code that drives the fighters must use the same parameter
 * names and ID values.
 */
using Hordeline.Engine.Animation;
using Hordeline.Engine.Figures;

namespace Hordeline.Games.Runner;

/// <summary>
/// The runner fighters' animator controller, made of the figure library's clips: idle and run by
/// speed, two swings tagged "Attack" chosen by "AttackID" (armed or not), the victory pose or a dance
/// by "WinID", the king's fall and the upgrade cheer. The run clip carries the foot-step events.
/// </summary>
public static class RunnerAnimation
{
    /// <summary>
    /// Null until first asked for. Since the built controller is shared, a change to it shows on
    /// each fighter using it.
    /// </summary>
    private static AnimatorController? controller;

    private static AnimatorController? bossController;

    public static AnimatorController Controller => controller ??= Build(false);

    /// <summary>The same states; the swings carry the boss's blow event.</summary>
    public static AnimatorController BossController => bossController ??= Build(true);

    /// <summary>
    /// Makes a new controller at each call; the two properties above keep the result so that this
    /// runs once per variant.
    /// </summary>
    private static AnimatorController Build(bool boss)
    {
        var c = new AnimatorController(boss ? "RunnerBoss" : "Runner");
        c.AddFloat("HorizontalSpeed");
        c.AddFloat("VerticalSpeed");
        c.AddFloat("W_value");
        c.AddBool("IsGrounded", true);
        c.AddBool("Attack");
        c.AddBool("W_attack");
        c.AddBool("Falling");
        c.AddInt("AttackID");
        c.AddInt("WinID");
        c.AddInt("UpgradeID");
        c.AddTrigger("Win");
        c.AddTrigger("Upgrade");

        AnimatorState idle = State(c, "Idle", "idle1", loop: true);
        AnimationClip runClip = AnimationLibrary.Renamed("Run", "run");
        // Both variants ask for this clip. Should the library return the same one twice, the check
        // keeps the second build from doubling the foot-steps.
        if (runClip.Events.Count == 0)
        {
            runClip.AddEvent(0.05f, "LeftFootStepEvent");
            runClip.AddEvent(0.35f, "RightFootStepEvent");
        }
        AnimatorState run = c.AddState("Run", runClip);
        run.Loop = true;
        AnimatorState attack1 = State(c, "Attack1", "attack1", loop: false, boss);
        // The state's number and the clip's differ here: Attack2 plays the clip "attack3".
        AnimatorState attack2 = State(c, "Attack2", "attack3", loop: false, boss);
        attack1.Tag = "Attack";
        attack2.Tag = "Attack";
        AnimatorState win = State(c, "Win", "win", loop: true);
        AnimatorState dance = State(c, "Dance", "dance1", loop: true);
        AnimatorState fall = State(c, "Fall", "fall", loop: true);
        AnimatorState upgrade = State(c, "Upgrade", "jump", loop: false);
        c.BaseLayer.DefaultState = idle;

        AnimatorLayer layer = c.BaseLayer;
        // WinID must be 1 for the pose or 2 for the dance; with another value the Win trigger
        // starts neither.
        layer.AddAnyStateTransition(win).If("Win").When("WinID", AnimatorConditionMode.Equals, 1).Fade(0.2f);
        layer.AddAnyStateTransition(dance).If("Win").When("WinID", AnimatorConditionMode.Equals, 2).Fade(0.2f);
        layer.AddAnyStateTransition(fall).If("Falling").Fade(0.2f);
        layer.AddAnyStateTransition(upgrade).If("Upgrade").Fade(0.1f);

        foreach (AnimatorState from in new[] { idle, run, attack1, attack2 })
        {
            bool swing = from == attack1 || from == attack2;
            // Conditions within one transition must all hold, so each flag gets transitions of its
            // own and either flag alone can start a swing. An AttackID other than 0 or 1 starts
            // none.
            foreach (string flag in new[] { "Attack", "W_attack" })
            {
                // short fades: a swing's hit is read early in it, once the fade into it is over
                AnimatorTransition t1 = from.AddTransition(attack1).If(flag).When("AttackID", AnimatorConditionMode.Equals, 0).Fade(0.04f);
                AnimatorTransition t2 = from.AddTransition(attack2).If(flag).When("AttackID", AnimatorConditionMode.Equals, 1).Fade(0.04f);
                if (swing)
                {
                    // A swing plays to its end before the next one follows; from idle or run there
                    // is no such wait.
                    t1.Exit(1f);
                    t2.Exit(1f);
                }
            }
        }
        // Both comparisons are strict, so a speed of exactly 0.1 keeps the current state.
        idle.AddTransition(run).When("HorizontalSpeed", AnimatorConditionMode.Greater, 0.1f).Fade(0.15f);
        run.AddTransition(idle).When("HorizontalSpeed", AnimatorConditionMode.Less, 0.1f).Fade(0.2f);
        // Win, dance and fall are left out, so only the any-state transitions lead away from them.
        foreach (AnimatorState from in new[] { attack1, attack2, upgrade })
        {
            from.AddTransition(run).Exit(1f).When("HorizontalSpeed", AnimatorConditionMode.Greater, 0.1f).Fade(0.15f);
            // The fallback without a speed test, added after the run transition; putting it first
            // could send a moving fighter through idle.
            from.AddTransition(idle).Exit(1f).Fade(0.15f);
        }
        return c;
    }

    /// <summary>
    /// Adds a state playing the library's clip under the state's own name, with the blow event if
    /// asked for.
    /// </summary>
    private static AnimatorState State(AnimatorController c, string name, string clip, bool loop, bool blow = false)
    {
        AnimationClip a = AnimationLibrary.Renamed(name, clip);
        if (blow)
        {
            // The event goes on a copy, as adding it to the library's clip could give ordinary
            // fighters the boss's blow too.
            a = a.CopyAs("Boss" + name);
            // Placed by share of the length, so it follows the clip: a length of 2 puts the blow
            // at 0.9.
            a.AddEvent(a.Length * 0.45f, "OnAttackEvent");
        }
        AnimatorState s = c.AddState(name, a);
        s.Loop = loop;
        return s;
    }
}
