/*
 * Chooses by the first argument between three quick timings and the full BenchmarkDotNet run. Each
 * quick timing builds its scene first, steps it a fixed number of frames at 1/60 second, then
 * prints the mean time and the bytes allocated per frame. The byte counts cover the calling thread
 * alone, so work on other threads does not show in them.
 */
using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Running;

namespace Hordeline.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "runner-run")
        {
            // The member count is required here, while runner-fight falls back to 300.
            QuickRun(int.Parse(args[1], CultureInfo.InvariantCulture));
            return;
        }
        if (args.Length > 0 && args[0] == "canon-wave")
        {
            QuickCanon();
            return;
        }
        if (args.Length > 0 && args[0] == "runner-fight")
        {
            QuickFight(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 300);
            return;
        }
        // Anything else goes to the harness with its arguments untouched, so its own filters and
        // options work as usual.
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }

    private static void QuickCanon()
    {
        const int frames = 600;
        using var field = new CanonField();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            // Resets at frames 0, 120, 240, 360 and 480 keep the balls and soldiers near their
            // starting places. Their cost is part of the printed mean.
            if (i % 120 == 0)
            {
                field.Reset();
            }
            field.Runtime.Step(1f / 60f);
        }
        watch.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // The byte figure is an integer division, so 1199 bytes over 600 frames prints as 1.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"canon wave of 9, 5 balls: {watch.Elapsed.TotalMilliseconds / frames:0.000} ms per frame, {bytes / frames} B per frame"));
    }

    private static void QuickRun(int members)
    {
        const int frames = 300;
        using var fight = new RunnerFight(members, 0, run: true);
        var watch = Stopwatch.StartNew();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            fight.Runtime.Step(1f / 60f);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"runner run, {members} members: mean {watch.Elapsed.TotalMilliseconds / frames:0.00} ms, {bytes / frames} B per frame"));
    }

    // a quick look without the harness: mean and worst frame and bytes per frame over 6000 battle frames
    private static void QuickFight(int members)
    {
        const int frames = 6000;
        using var fight = new RunnerFight(members, 40);
        var watch = Stopwatch.StartNew();
        double worst = 0, last = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            fight.Runtime.Step(1f / 60f);
            double now = watch.Elapsed.TotalMilliseconds;
            // The watch is never restarted, so a frame's time is the difference of two readings:
            // 2, 5 and 6.5 ms give frames of 2, 3 and 1.5, and a worst of 3.
            worst = Math.Max(worst, now - last);
            last = now;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"runner fight, {members} members against 40 soldiers: mean {last / frames:0.00} ms, worst {worst:0.00} ms, {bytes / frames} B per frame"));
    }
}
