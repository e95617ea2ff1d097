using System.Runtime;

namespace Hordeline.Desktop.Host;

/// <summary>
/// A build that compiles as it runs (<c>dotnet run</c>) compiles a thousand methods on the main thread on its
/// way to the first frame. The runtime's multi-core JIT records, in the build's folder, which methods a windowed
/// start compiled, and the next start compiles them in that order on a background thread, ahead of the main
/// thread, which meanwhile waits in the window's creation. The published build is ReadyToRun compiled: it
/// records nothing, and writes nothing into the folder it was installed in.
/// </summary>
internal static class StartUpJit
{
    /// <summary>Set in the published build's runtime configuration (see Desktop.csproj).</summary>
    public const string ReadyToRunSwitch = "Hordeline.ReadyToRun";

    public const string ProfileName = "startup.jitprofile";

    public static void Begin()
    {
        if (AppContext.TryGetSwitch(ReadyToRunSwitch, out bool readyToRun) && readyToRun)
        {
            return;
        }
        // a folder that cannot be written to only means no profile: the start compiles as it goes
        ProfileOptimization.SetProfileRoot(AppContext.BaseDirectory);
        ProfileOptimization.StartProfile(ProfileName);
    }
}
