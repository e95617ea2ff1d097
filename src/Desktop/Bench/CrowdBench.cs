/*
 * Measures what a frame of the crowd scene costs for each figure kind, all within one window and
 * runtime. Run registers a scene per kind, then loads them in turn for several rounds, stepping
 * and drawing frames itself instead of using the game host's loop. Samples are pooled per kind
 * across rounds in lists that share the index of Kinds, and Percentile reduces them to the printed
 * figures. Closing the window ends the loops early, and the summary then covers the frames
 * gathered so far.
 */
using System.Diagnostics;
using Hordeline.Demos.DemoCrowdScene;
using Hordeline.Desktop.Audio;
using Hordeline.Desktop.Host;
using Hordeline.Desktop.Rendering;
using Hordeline.Engine;
using Hordeline.Engine.Audio;
using Hordeline.Engine.Rendering;
using Hordeline.Engine.UI;
using Raylib_cs;

namespace Hordeline.Desktop.Bench;

/// <summary>
/// demo-crowd with each figure kind in turn, in one window and one run (uncapped), a whole run-fight-cheer
/// cycle per block, rounds alternating the kinds so a machine's drift touches them alike; prints the
/// frame medians and 95th percentiles and the ratios to the capsules.
/// </summary>
internal static class CrowdBench
{
    private const int Rounds = 3;
    private const float WarmUpSeconds = 1f;
    private const float CycleSeconds = DemoCrowdFormation.RunSeconds + DemoCrowdFormation.FightSeconds + DemoCrowdFormation.WinSeconds;

    /// <summary>
    /// The order matters: the closing ratios read the capsule baseline from index 1, so Capsule
    /// must stay second.
    /// </summary>
    private static readonly DemoCrowdKind[] Kinds = [DemoCrowdKind.Crowd, DemoCrowdKind.Capsule, DemoCrowdKind.FullBones];

    public static int Run(HostOptions options)
    {
        int count = options.Count ?? DemoCrowdContent.DefaultCount;
        // The window opens first because the renderer and font work on its graphics context; the
        // using declarations then release them in reverse, window last.
        using var window = new DesktopWindow(options with { Uncapped = true });
        AudioSystem.Backend = new SilentAudioBackend();
        using var renderer = new Renderer(GameHost.CrowdThreads(options));
        using var font = new FontSet();
        ITextMeasurer previousMeasurer = TextMetrics.Measurer;
        TextMetrics.Measurer = font;
        var ui = new UIPainter(font);
        var frames = new List<double>[Kinds.Length];
        var sims = new List<double>[Kinds.Length];
        var submits = new List<double>[Kinds.Length];
        for (int k = 0; k < Kinds.Length; k++)
        {
            frames[k] = new List<double>();
            sims[k] = new List<double>();
            submits[k] = new List<double>();
            DemoCrowdKind kind = Kinds[k];
            SceneManager.Register(SceneName(kind), () => DemoCrowdContent.Build(count, kind));
        }
        using var runtime = new Runtime(options.Seed ?? 1);
        try
        {
            for (int round = 0; round < Rounds && !Raylib.WindowShouldClose(); round++)
            {
                for (int k = 0; k < Kinds.Length && !Raylib.WindowShouldClose(); k++)
                {
                    runtime.Scenes.LoadScene(SceneName(Kinds[k]));
                    var block = new List<double>();
                    double start = runtime.Clock.RealTime;
                    while (runtime.Clock.RealTime - start < WarmUpSeconds + CycleSeconds && !Raylib.WindowShouldClose())
                    {
                        long t0 = Stopwatch.GetTimestamp();
                        int w = Raylib.GetScreenWidth();
                        int h = Raylib.GetScreenHeight();
                        RenderWorld.Of(runtime).ScreenSize = new System.Numerics.Vector2(w, h);
                        // The very first frame has no earlier frame to measure, so it steps 1/60
                        // s. Later steps are capped at 0.1 s, so a 0.4 s hitch advances the game
                        // by only 0.1 s.
                        runtime.Step(runtime.Clock.FrameCount == 0 ? GameHost.FixedFrame : Math.Min(0.1f, Raylib.GetFrameTime()));
                        long t1 = Stopwatch.GetTimestamp();
                        Raylib.BeginDrawing();
                        renderer.DrawFrame(runtime, w, h);
                        long t2 = Stopwatch.GetTimestamp();
                        ui.Draw(UISystem.For(runtime).BuildDrawList());
                        Raylib.EndDrawing();
                        long t3 = Stopwatch.GetTimestamp();
                        // Frames in the first second after a load are drawn but not kept, so
                        // loading and first-use costs stay out of the samples.
                        if (runtime.Clock.RealTime - start > WarmUpSeconds)
                        {
                            block.Add(Ms(t0, t3));
                            frames[k].Add(Ms(t0, t3));
                            sims[k].Add(Ms(t0, t1));
                            // Submit spans BeginDrawing and the 3D pass; interface drawing and the
                            // buffer swap count only in the whole-frame time.
                            submits[k].Add(Ms(t1, t2));
                        }
                    }
                    Console.WriteLine($"  round {round + 1} {DemoCrowdKinds.Name(Kinds[k]),-8} median {Percentile(block, 0.5):0.00} ms  p95 {Percentile(block, 0.95):0.00} ms  ({block.Count} frames)");
                }
            }
        }
        finally
        {
            TextMetrics.Measurer = previousMeasurer;
        }
        Console.WriteLine($"bench-crowd: {count} fighters (and their enemies), {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, {Rounds} rounds of one {CycleSeconds:0.0} s cycle per kind, uncapped");
        double capsule = Percentile(frames[1], 0.5);
        for (int k = 0; k < Kinds.Length; k++)
        {
            double p50 = Percentile(frames[k], 0.5);
            Console.WriteLine(
                $"  {DemoCrowdKinds.Name(Kinds[k]),-8} frame p50 {p50:0.00} ms  p95 {Percentile(frames[k], 0.95):0.00} ms  simulation p50 {Percentile(sims[k], 0.5):0.00} ms  3D submit p50 {Percentile(submits[k], 0.5):0.00} ms  x{p50 / Math.Max(1e-9, capsule):0.00} of capsules");
        }
        return 0;
    }

    private static string SceneName(DemoCrowdKind kind) => "bench-crowd-" + DemoCrowdKinds.Name(kind);

    private static double Ms(long from, long to) => (to - from) * 1000.0 / Stopwatch.Frequency;

    private static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0)
        {
            return 0;
        }
        double[] sorted = values.ToArray();
        Array.Sort(sorted);
        // Takes the sample at rank p without interpolating: with 10 values, 0.95 gives index 9 and
        // 0.5 gives index 5, the upper of the two middle ones. The Min keeps p = 1 inside the
        // array.
        return sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];
    }
}
