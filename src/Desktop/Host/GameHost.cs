using System.Diagnostics;
using Hordeline.Content;
using Hordeline.Desktop.Audio;
using Hordeline.Desktop.Input;
using Hordeline.Desktop.Rendering;
using Hordeline.Engine;
using Hordeline.Engine.Audio;
using Hordeline.Engine.Rendering;
using Hordeline.Engine.Storage;
using Hordeline.Engine.UI;
using Raylib_cs;
using Hordeline.Demos;

namespace Hordeline.Desktop.Host;

/// <summary>Runs the game: one frame loop, fed real frame times in a window or a fixed 1/60 s clock headless.</summary>
internal sealed class GameHost
{
    public const float FixedFrame = 1f / 60f;
    private const float DefaultScreenshotAt = 3f;
    private const int MinTimedFrames = 60;

    private readonly HostOptions options;
    private readonly InputFrame input = new();
    private readonly InputBridge bridge = new();
    private readonly RunStats stats = new();
    private InputScript? script;
    private Runtime runtime = null!;
    private IDisposable? folderLock;
    private FrameLog? frameLog;
    private int scenesLoaded;
    private long uiStart;
    private WavRecorder? recorder;
    private FileStream? audioFile;

    public GameHost(HostOptions options) => this.options = options;

    /// <summary>Sets up and runs; returns the process exit code.</summary>
    public int Run()
    {
        Hordeline.Content.FirstLoading.FirstLoadingStarter.LaunchedAt = WallClock.UtcNow;
        _ = Hordeline.Content.SoundBanks.SynthesiseAhead();
        // the CPU halves of what the first frame needs, made while the window opens
        Task<FontSet.Atlas?>? atlas = options.Headless ? null : FontSet.MakeAtlasAhead();
        Hordeline.Content.StartUpWork.Begin();
        if (!options.Headless)
        {
            _ = Task.Run(CompileFrameLoop);
        }
        // everything that can refuse the command line does so before the data folder is touched
        HostOptions.Current = options;
        if (options.InputScript != null)
        {
            script = InputScript.Load(options.InputScript);
        }
        GameContent.RegisterAll();
        DemoScenes.Register();
        string scene = options.Scene ?? (SceneManager.IsRegistered(GameContent.FirstScene) ? GameContent.FirstScene : "demo");
        if (!SceneManager.IsRegistered(scene))
        {
            throw new HostOptionsException($"--scene: no scene named '{HostOptions.Quote(scene)}' (known: {string.Join(", ", SceneManager.RegisteredNames)})");
        }
        if (scene != GameContent.FirstScene && !scene.StartsWith("demo", StringComparison.Ordinal)
            && SceneManager.IsRegistered(GameContent.FirstScene))
        {
            // a game scene needs the cross-scene services: they start first, then hand over to it (the
            // engine's demo scenes stand alone)
            Hordeline.Content.FirstLoading.FirstLoadingPack.NextScene = scene;
            scene = GameContent.FirstScene;
        }
        // the files the run writes besides its data folder are refused or opened first too
        if (options.FrameLog != null && options.AudioOut != null)
        {
            OutputFile.Check("--frame-log", options.FrameLog);
            OutputFile.Check("--audio-out", options.AudioOut);
        }
        frameLog = options.FrameLog != null ? FrameLog.Open(options.FrameLog) : null;
        audioFile = options.AudioOut != null ? OutputFile.Create("--audio-out", options.AudioOut) : null;
        DataFolder.Override(options.DataDir);
        try
        {
            // one running game per data folder: a second one would write over the first one's progress
            folderLock = DataFolder.Lock();
            Log.OpenFile(DataFolder.File("hordeline.log"));
        }
        catch (DataFolderReadOnlyException e)
        {
            throw new HostOptionsException($"{e.Message}; give it write access, or another folder with --data-dir");
        }
        catch (Exception e) when (e is (IOException and not DataFolderInUseException) or UnauthorizedAccessException)
        {
            throw new HostOptionsException(options.DataDir != null ? $"--data-dir: {HostOptions.Quote(options.DataDir)} cannot be used: {e.Message}" : $"the data folder cannot be used: {e.Message}");
        }
        Log.Info($"Hordeline starting scene '{scene}'{(options.Seed != null ? $" with seed {options.Seed}" : "")}");

        runtime = new Runtime(options.Seed);
        runtime.SceneLoaded += _ =>
        {
            stats.SceneChanged(runtime.Clock.RealTime);
            scenesLoaded++;
        };
        // physics, ragdolls and figures compiled now, not in the first frames of a level that uses them: on a
        // worker, from now on while the window opens and the splash and the loading screen show (nothing waits
        // for it but a level that would come first)
        Hordeline.Engine.Physics.PhysicsWarmUp.Beside(runtime, GameContent.FirstScene, SceneKeys.Loading);
        runtime.Scenes.LoadScene(scene);
        try
        {
            return options.Headless ? RunHeadless() : RunWindow(atlas!);
        }
        finally
        {
            // the day's reminders may still be being written by a worker
            Hordeline.Services.LocalNotifications.Flush();
            folderLock?.Dispose();
            frameLog?.Dispose();
        }
    }

    private static double Ms(long from, long to) => (to - from) * 1000.0 / Stopwatch.Frequency;

    /// <summary>
    /// The crowd's drawing threads (with the window's context current): as asked, else two on a software
    /// rasteriser with cores to spare (there one thread prepares every triangle it draws) and none on a
    /// graphics card (where drawing a crowd costs the thread little and a lane's overlay pass more).
    /// </summary>
    public static int CrowdThreads(HostOptions options) =>
        options.CrowdThreads ?? (!SharedGlContext.SoftwareRenderer() ? 0 : Environment.ProcessorCount >= 6 ? 2 : Environment.ProcessorCount >= 4 ? 1 : 0);

    /// <summary>
    /// The window's frame loop and its drawing, compiled optimised on a worker while the main thread reads the
    /// content and opens the data folder: the main thread would otherwise compile them itself on its way to the
    /// window (about 10 ms), in the published build too, which leaves optimised-on-first-call code to the JIT.
    /// </summary>
    private static void CompileFrameLoop()
    {
        const System.Reflection.BindingFlags Own = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic;
        System.Runtime.CompilerServices.RuntimeHelpers.PrepareMethod(typeof(GameHost).GetMethod(nameof(RunWindow), Own)!.MethodHandle);
        System.Runtime.CompilerServices.RuntimeHelpers.PrepareMethod(typeof(GameHost).GetMethod(nameof(DrawGuarded), Own)!.MethodHandle);
    }

    // The frame loops run once for the whole session, so they would start unoptimised and be swapped for
    // an optimised copy mid-loop (on-stack replacement), a 20+ ms compile on the main thread thousands of
    // frames in; compiled optimised from the start, no frame pays for it.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private int RunHeadless()
    {
        IAudioBackend previous = AudioSystem.Backend;
        AudioSystem.Backend = Recorded(new SilentAudioBackend());
        try
        {
            while (!Done())
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                script?.Emit(runtime.Clock.RealTime + FixedFrame, input);
                Frame(FixedFrame, HostOptions.DefaultWidth, HostOptions.DefaultHeight);
                long t1 = Stopwatch.GetTimestamp();
                long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                stats.Record(runtime.Clock.RealTime, 0, 0, allocated);
                frameLog?.Record(runtime.Clock.FrameCount, runtime.Clock.RealTime, scenesLoaded, Ms(t0, t1), Ms(t0, t1), 0, 0, 0, allocated);
            }
            PrintSummary();
            runtime.Quit();
            return 0;
        }
        finally
        {
            AudioSystem.Backend = previous;
            CloseRecorder();
        }
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private int RunWindow(Task<FontSet.Atlas?> atlas)
    {
        using var window = new DesktopWindow(options);
        RaylibAudioBackend? audio = RaylibAudioBackend.TryOpen();
        AudioSystem.Backend = Recorded(audio != null ? audio : new SilentAudioBackend());
        using var renderer = new Renderer(CrowdThreads(options), lanesInPrewarm: true);
        using var font = new FontSet(atlas.GetAwaiter().GetResult());
        ITextMeasurer previousMeasurer = TextMetrics.Measurer;
        TextMetrics.Measurer = font;
        var ui = new UIPainter(font);
        var overlay = new StatsOverlay();
        var device = new DeviceInput();
        bool focused = true;
        bool screenshotDone = options.Screenshot == null;
        float screenshotAt = options.At ?? ScreenshotDefault();
        int exit = 0;
        var clock = Stopwatch.StartNew();
        double lastFrameStart = 0;
        try
        {
            while (!Done())
            {
                if (Raylib.WindowShouldClose())
                {
                    break;
                }
                long stampStart = Stopwatch.GetTimestamp();
                double frameStart = clock.Elapsed.TotalMilliseconds;
                double frameMs = frameStart - lastFrameStart;
                lastFrameStart = frameStart;
                long allocBefore = GC.GetAllocatedBytesForCurrentThread();

                // a scripted run ignores the devices, the window's focus too: it replays alike in any window
                bool nowFocused = script != null || Raylib.IsWindowFocused();
                bool eventFrame = false;
                if (nowFocused != focused)
                {
                    focused = nowFocused;
                    eventFrame = true;
                    runtime.RaisePause(!focused);
                }
                int w = Raylib.GetScreenWidth();
                int h = Raylib.GetScreenHeight();
                if (script == null)
                {
                    device.Poll(input, w, h);
                }
                float dt = script != null || runtime.Clock.FrameCount == 0 ? FixedFrame : Raylib.GetFrameTime();
                script?.Emit(runtime.Clock.RealTime + dt, input);
                window.HandleKeys(overlay, input);
                long simStart = Stopwatch.GetTimestamp();
                Frame(dt, w, h);
                long simEnd = Stopwatch.GetTimestamp();
                audio?.Update();

                Raylib.BeginDrawing();
                long drawStart = Stopwatch.GetTimestamp();
                // the pipelines of the 3D surfaces are built a piece a frame behind the first screens, which
                // draw none: the first frame comes sooner; only in frames whose step was light (the first
                // frames of a scene are not), so that no frame gets both
                bool warmFrame = renderer.Prewarming && Ms(simStart, simEnd) < PrewarmBelowStepMs && runtime.Clock.FrameCount > 1;
                if (warmFrame && !renderer.PrewarmStep())
                {
                    Log.Info($"start-up: the renderer's pipelines built by frame {runtime.Clock.FrameCount}");
                }
                DrawGuarded(renderer, ui, w, h);
                overlay.Draw(font, w, h);
                bool shotFrame = false;
                if (!screenshotDone && (runtime.Clock.RealTime >= screenshotAt - 1e-6 || Done()))
                {
                    screenshotDone = true;
                    shotFrame = true;
                    if (!Screenshot.Save(options.Screenshot!))
                    {
                        exit = 1;
                    }
                }
                while (Hordeline.Engine.Screenshot.TryTake(out string requested))
                {
                    Screenshot.Save(requested);
                }
                double workMs = clock.Elapsed.TotalMilliseconds - frameStart;
                long swapStart = Stopwatch.GetTimestamp();
                Raylib.EndDrawing();
                long swapEnd = Stopwatch.GetTimestamp();

                long allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
                // frames that took a screenshot, raised pause/resume or carried a piece of the renderer's warm-up
                // are events, not steady frames
                if (!shotFrame && !eventFrame && !warmFrame)
                {
                    stats.Record(runtime.Clock.RealTime, frameMs, workMs, allocated);
                }
                overlay.Record(frameMs, workMs, runtime.Clock.RealTime, renderer, allocated, runtime);
                // the frame's own span (start to swap done); the loop's total also holds the cap's wait
                frameLog?.Record(runtime.Clock.FrameCount, runtime.Clock.RealTime, scenesLoaded, Ms(stampStart, swapEnd), Ms(simStart, simEnd), Ms(drawStart, uiStart), Ms(uiStart, swapStart), Ms(swapStart, swapEnd), allocated);
                startUp.Drawn(runtime);
            }
            if (options.Frames != null || options.Seconds != null)
            {
                PrintSummary();
            }
            runtime.Quit();
        }
        finally
        {
            AudioSystem.Backend = new SilentAudioBackend();
            CloseRecorder();
            TextMetrics.Measurer = previousMeasurer;
            audio?.Dispose();
        }
        return exit;
    }

    private readonly StartUpMarks startUp = new();

    /// <summary>A frame whose step took longer than this gets no piece of the renderer's warm-up.</summary>
    private const double PrewarmBelowStepMs = 4;

    private string? lastDrawFault;

    /// <summary>A fault while drawing costs that frame's picture, not the game; each distinct one is logged once.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private void DrawGuarded(Renderer renderer, UIPainter ui, int w, int h)
    {
        try
        {
            // one texture a frame that the scene will draw later goes up ahead of its first draw
            if (RenderWorld.Of(runtime).TryTakeUpload(out Hordeline.Engine.Rendering.Texture? ahead))
            {
                GpuTexture.Of(ahead);
            }
            // the interface's new textures go up before the 3D pass (see UIPainter.UploadTextures)
            Hordeline.Engine.UI.UIDrawList list = UISystem.For(runtime).BuildDrawList();
            UIPainter.UploadTextures(list);
            renderer.DrawFrame(runtime, w, h);
            uiStart = Stopwatch.GetTimestamp();
            ui.Draw(list);
        }
        catch (Exception e)
        {
            string message = e.GetType().Name + ": " + e.Message;
            if (message != lastDrawFault)
            {
                lastDrawFault = message;
                Log.Exception(e, "drawing the frame");
            }
            renderer.Recover();
        }
    }

    private float ScreenshotDefault()
    {
        if (options.Seconds != null)
        {
            return options.Seconds.Value;
        }
        if (options.Frames != null)
        {
            return options.Frames.Value * FixedFrame;
        }
        return DefaultScreenshotAt;
    }

    /// <summary>One frame: the frame's input goes in, then the runtime steps.</summary>
    private void Frame(float dt, int width, int height)
    {
        RenderWorld.Of(runtime).ScreenSize = new System.Numerics.Vector2(width, height);
        Screen.SetSize(width, height);
        bridge.Forward(input, width, height);
        input.Clear();
        runtime.Step(dt);
        recorder?.Advance(runtime.Clock.RealTime);
    }

    /// <summary>With --audio-out, the backend wrapped so that what it plays also goes to the file.</summary>
    private IAudioBackend Recorded(IAudioBackend backend)
    {
        if (options.AudioOut == null || audioFile == null)
        {
            return backend;
        }
        recorder = new WavRecorder(audioFile, backend);
        audioFile = null;
        Log.Info($"recording the sound to {Path.GetFullPath(options.AudioOut)}");
        return recorder;
    }

    private void CloseRecorder()
    {
        recorder?.Dispose();
        recorder = null;
    }

    private bool Done()
    {
        Runtime rt = runtime;
        if (rt.IsQuitting)
        {
            return true;
        }
        if (options.Frames != null)
        {
            return rt.Clock.FrameCount >= options.Frames.Value;
        }
        return options.Seconds != null && rt.Clock.RealTime >= options.Seconds.Value - 1e-6;
    }

    private void PrintSummary()
    {
        string mode = options.Headless ? "headless" : "window";
        Console.WriteLine(
            $"run: mode={mode} scene={runtime.Scenes.ActiveSceneName} frames={runtime.Clock.FrameCount} " +
            $"time={runtime.Clock.RealTime:0.000} digest={SceneDigest.Of(runtime):x16}");
        // under a second of steady frames says nothing about speed
        string timing = options.Headless || stats.SteadyFrames < MinTimedFrames ? "" :
            $"median {stats.MedianFrameMs:0.00} ms ({1000.0 / Math.Max(0.001, stats.MedianFrameMs):0.0} fps), work median {stats.MedianWorkMs:0.00} ms, ";
        if (stats.SteadyFrames == 0)
        {
            Console.WriteLine($"frames: none measured (the first {RunStats.WarmUpSeconds:0.#} s after a scene starts is warm-up)");
            return;
        }
        Console.WriteLine($"frames: {timing}steady frames allocated {stats.SteadyAllocatedBytes} B over {stats.SteadyFrames} frames");
    }
}
