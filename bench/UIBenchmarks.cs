/*
 * Measures building the draw list and finding the element under a point, on a static grid of
 * panels. Setup sets the screen size, creates the runtime, builds the canvas and only then fetches
 * the UI system that both benchmarks call directly. No frame is stepped while measuring, so both
 * work on the tree as Setup left it.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Hordeline.Engine;
using Hordeline.Engine.UI;

namespace Hordeline.Bench;

/// <summary>A screen of popups: 50 panels with a button, label and icon each (200 elements); layout, draw list and hit tests.</summary>
[MemoryDiagnoser]
[Config(typeof(ShortInProcess))]
public class UIBenchmarks
{
    private sealed class ShortInProcess : ManualConfig
    {
        public ShortInProcess() =>
            AddJob(Job.Default.WithWarmupCount(3).WithIterationCount(10).WithToolchain(InProcessEmitToolchain.Instance));
    }

    private Runtime runtime = null!;
    private UISystem ui = null!;

    [GlobalSetup]
    public void Setup()
    {
        Screen.SetSize(1080, 1920);
        runtime = new Runtime(1);
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        for (int i = 0; i < 50; i++)
        {
            // Five columns 200 apart and ten rows 180 apart leave gaps of 20 around panels of 180
            // by 160. Panel 7 sits in column 2, row 1, at offset (0, -620).
            RectTransform panel = RectTransform.Create("panel" + i, canvas.Transform).Place(new Vector2(0.5f), new Vector2((i % 5 * 200) - 400, (i / 5 * 180) - 800), new Vector2(180, 160));
            panel.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.95f;
            panel.SceneObject.AddComponent<Image>().Sprite = Sprite.RoundedRect(20);
            RectTransform btn = RectTransform.Create("button", panel.Transform).Stretch(10, 10, 10, 60);
            btn.SceneObject.AddComponent<Image>();
            btn.SceneObject.AddComponent<Button>();
            Text label = RectTransform.Create("label", btn.Transform).Stretch().SceneObject.AddComponent<Text>();
            label.Value = "Level " + i;
            RectTransform icon = RectTransform.Create("icon", panel.Transform).Place(new Vector2(0.5f, 1f), new Vector2(0, -25), new Vector2(40, 40));
            icon.SceneObject.AddComponent<Image>().Sprite = Sprite.ForIcon(IconKind.Star);
        }
        ui = UISystem.Get();
        runtime.Run(10);
        // Building the list once here keeps first-time work out of the measurements.
        ui.BuildDrawList();
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    /// <summary>
    /// Returning the count hands the harness a result to consume, so the call cannot be optimised
    /// away.
    /// </summary>
    [Benchmark]
    public int DrawList() => ui.BuildDrawList().Count;

    /// <summary>
    /// The point is the middle of the 1080 by 1920 screen.
    /// </summary>
    [Benchmark]
    public Graphic? HitTest() => ui.Raycast(new Vector2(540, 960));
}
