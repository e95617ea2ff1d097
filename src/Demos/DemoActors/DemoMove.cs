namespace Hordeline.Demos.DemoActors;

/// <summary>What the player asks a demo actor to do.</summary>
public enum DemoMove
{
    Idle,
    Run,
    Jump,
    Win,
}
