using System.Numerics;
using Hordeline.Engine.Effects;

namespace Hordeline.Games.Tug;

/// <summary>Where things stand in the tug scene, and the match's tuning.</summary>
internal static class TugLayout
{
    /// <summary>Members' distances from the rope's centre, nearest first.</summary>
    public static readonly float[] MemberZ = [2.2f, 3.4f, 4.6f];

    /// <summary>Members stand a little to either side of the rope, alternately.</summary>
    public const float MemberSideX = 0.3f;

    /// <summary>The pit spans z in [-PitHalf, PitHalf] between the two banks, x in [-PitHalfWidth, PitHalfWidth].</summary>
    public const float PitHalf = 1f;
    public const float PitHalfWidth = 4f;
    public const float WaterY = -0.55f;
    public const float PitFloorY = -3.4f;

    public const float RopeY = 1.06f;
    public const int RopeSegments = 14;
    public const float RopeLength = 14f;
    public const float RopeRadius = 0.06f;

    /// <summary>Heavy enough that the loosening toss (5000 for one step) only lifts a segment gently.</summary>
    public const float RopeSegmentMass = 45f;

    /// <summary>The figure ragdoll's masses are scaled by this, so a 20000 death push throws a member a few metres.</summary>
    public const float RagdollMassScale = 1.9f;

    /// <summary>The member's trigger volume: body-sized, thin along the rope.</summary>
    public static readonly Vector3 MemberVolume = new(0.5f, 1.6f, 0.3f);

    public static readonly Vector3 ScoreboardAt = new(0f, 4.1f, 9.5f);

    /// <summary>
    /// Strength of a pull over the seconds since it began: a quick heave that tails off. One full good
    /// pull (x3 for 2.6 s) moves the rope about 0.8; an enemy burst (x3 x0.25 for 1.8 s) about 0.2.
    /// </summary>
    public static ParticleCurve PullCurve() => new((0f, 0f), (0.15f, 0.3f), (0.7f, 0.2f), (1.5f, 0.028f), (2.6f, 0f));
}
