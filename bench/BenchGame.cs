using Hordeline.Content;
using Hordeline.Engine;
using Hordeline.Engine.Audio;
using Hordeline.Engine.Storage;

namespace Hordeline.Bench;

/// <summary>A started game in a throwaway data folder, silent and without advertisements, past its first scene.</summary>
internal sealed class BenchGame : IDisposable
{
    private readonly string folder;

    public BenchGame()
    {
        folder = Path.Combine(Path.GetTempPath(), "hordeline-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        DataFolder.Override(folder);
        Prefs.Current = KeyValueStore.Open(Path.Combine(folder, KeyValueStore.DefaultFileName));
        HostOptions.Current = new HostOptions { NoAds = true };
        // the recording backend keeps every sound it is given; a run-length bench wants a silent device
        AudioSystem.Backend = new QuietAudio();
        GameContent.RegisterAll();
        Runtime = new Runtime(7);
        Runtime.Scenes.LoadScene(GameContent.FirstScene);
        for (int i = 0; i < 600 && Runtime.Scenes.ActiveSceneName == GameContent.FirstScene; i++)
        {
            Runtime.Step(1f / 60f);
        }
        Runtime.Run(2);
    }

    public Runtime Runtime { get; }

    public void Dispose()
    {
        Runtime.Dispose();
        try
        {
            Directory.Delete(folder, true);
        }
        catch (IOException)
        {
        }
    }
}
