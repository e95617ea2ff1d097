using Hordeline.Engine;
using Hordeline.Engine.Rendering;
using RedLight;

namespace Hordeline.Games.RedLight;

/// <summary>The doll's eyes glow red while it watches, so a runner can tell the deadly moment.</summary>
public sealed class DollEyes : Component
{
    private static readonly Color glow = new(1f, 0.08f, 0.05f);

    public enemCtr? doll;
    public Material? eyes;

    private float level;

    public override void LateUpdate()
    {
        if (doll == null || eyes == null)
        {
            return;
        }
        float target = doll.animcor ? 1f : 0f;
        if (level == target)
        {
            return;
        }
        level = MathX.MoveTowards(level, target, Time.DeltaTime * 4f);
        eyes.Emission = new Color(glow.R * level, glow.G * level, glow.B * level);
    }
}
