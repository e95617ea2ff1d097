namespace Hordeline.Engine.Figures;

/// <summary>The bones of a humanoid figure, in build order (each parent before its children).</summary>
public enum FigureBone
{
    Hips,
    Spine,
    Chest,
    Neck,
    Head,
    LeftUpperArm,
    LeftLowerArm,
    LeftHand,
    RightUpperArm,
    RightLowerArm,
    RightHand,
    LeftUpperLeg,
    LeftLowerLeg,
    LeftFoot,
    RightUpperLeg,
    RightLowerLeg,
    RightFoot,
}

/// <summary>Bone names as the scene objects of a figure are called (game code and ragdolls find them by these).</summary>
public static class FigureBones
{
    public const string Hips = "Hips";
    public const string Spine = "Spine";
    public const string Chest = "Chest";
    public const string Neck = "Neck";
    public const string Head = "Head";
    public const string LeftUpperArm = "LeftUpperArm";
    public const string LeftLowerArm = "LeftLowerArm";
    public const string LeftHand = "LeftHand";
    public const string RightUpperArm = "RightUpperArm";
    public const string RightLowerArm = "RightLowerArm";
    public const string RightHand = "RightHand";
    public const string LeftUpperLeg = "LeftUpperLeg";
    public const string LeftLowerLeg = "LeftLowerLeg";
    public const string LeftFoot = "LeftFoot";
    public const string RightUpperLeg = "RightUpperLeg";
    public const string RightLowerLeg = "RightLowerLeg";
    public const string RightFoot = "RightFoot";

    public const int Count = 17;

    private static readonly string[] names =
    [
        Hips, Spine, Chest, Neck, Head,
        LeftUpperArm, LeftLowerArm, LeftHand, RightUpperArm, RightLowerArm, RightHand,
        LeftUpperLeg, LeftLowerLeg, LeftFoot, RightUpperLeg, RightLowerLeg, RightFoot,
    ];

    private static readonly FigureBone[] parents =
    [
        FigureBone.Hips, FigureBone.Hips, FigureBone.Spine, FigureBone.Chest, FigureBone.Neck,
        FigureBone.Chest, FigureBone.LeftUpperArm, FigureBone.LeftLowerArm,
        FigureBone.Chest, FigureBone.RightUpperArm, FigureBone.RightLowerArm,
        FigureBone.Hips, FigureBone.LeftUpperLeg, FigureBone.LeftLowerLeg,
        FigureBone.Hips, FigureBone.RightUpperLeg, FigureBone.RightLowerLeg,
    ];

    /// <summary>Every bone name, in <see cref="FigureBone"/> order.</summary>
    public static IReadOnlyList<string> All => names;

    /// <summary>Spine, chest, neck, head and both arms: a mask for an upper-body layer.</summary>
    public static IReadOnlyList<string> UpperBody { get; } =
    [
        Spine, Chest, Neck, Head, LeftUpperArm, LeftLowerArm, LeftHand, RightUpperArm, RightLowerArm, RightHand,
    ];

    public static string Name(FigureBone bone) => names[(int)bone];

    /// <summary>The parent bone (the hips are the root of the rig and answer themselves).</summary>
    public static FigureBone Parent(FigureBone bone) => parents[(int)bone];

    public static bool TryParse(string name, out FigureBone bone)
    {
        for (int i = 0; i < names.Length; i++)
        {
            if (names[i] == name)
            {
                bone = (FigureBone)i;
                return true;
            }
        }
        bone = FigureBone.Hips;
        return false;
    }
}
