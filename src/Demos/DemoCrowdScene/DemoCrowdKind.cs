namespace Hordeline.Demos.DemoCrowdScene;

/// <summary>How demo-crowd makes its fighters (the host's <c>--figure-kind</c>).</summary>
public enum DemoCrowdKind
{
    /// <summary>Humanoids on the crowd path ("crowd").</summary>
    Crowd,

    /// <summary>Humanoids with a bone object per bone ("full").</summary>
    FullBones,

    /// <summary>Plain capsules, no animation ("capsule").</summary>
    Capsule,
}

public static class DemoCrowdKinds
{
    public static readonly string[] Names = HostOptions.FigureKinds;

    public static string Name(DemoCrowdKind kind) => Names[(int)kind];

    public static bool TryParse(string? name, out DemoCrowdKind kind)
    {
        for (int i = 0; i < Names.Length; i++)
        {
            if (Names[i] == name)
            {
                kind = (DemoCrowdKind)i;
                return true;
            }
        }
        kind = DemoCrowdKind.Crowd;
        return false;
    }
}
