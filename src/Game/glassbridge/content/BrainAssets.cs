using Vornik.Framework;

namespace Hordeline.Games.Bridge;

/// <summary>
/// The game's brain assets. Each is one shared record, as a scene's asset would be: actors that use the
/// same brain share the state instances it made last.
/// </summary>
public static class BrainAssets
{
    private static Brain? jumper;

    /// <summary>The bridge jumpers': idle, jump and win. Its component stays locked, so the jumpers' own code
    /// requests every change; the transitions only register the states.</summary>
    public static Brain Jumper => jumper ??= new Brain
    {
        _stateDefaultRef = typeof(IdleState),
        _animationName = "idle",
        _loop = true,
        _transitions =
        [
            new Transition(typeof(IdleState), "idle", loop: true),
            new Transition(typeof(JumpState), "jump"),
            new Transition(typeof(WinState), "win", loop: true),
        ],
    };
}
