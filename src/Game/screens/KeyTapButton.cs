using Hordeline.Engine;

namespace Hordeline.Screens;

/// <summary>
/// A screen's main button that Space and Enter press while no focus ring is up (the home screen's start):
/// a player who taps with the keys need not first bring up the ring.
/// </summary>
public class KeyTapButton : Component
{
}
