/*
 * Parses the command line, checks that the run can have the display it needs, then hands over to
 * one of two benchmarks or the game host. Failures are turned into a message on standard error and
 * an exit code: 2 for a bad command line, 3 for a data folder in use, 1 for other exceptions, and
 * DisplayCheck.NoDisplayExit when there is no window to draw in.
 */
using Hordeline.Desktop.Bench;
using Hordeline.Desktop.Host;

namespace Hordeline.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        HostOptions options;
        try
        {
            options = HostOptions.Parse(args);
        }
        catch (HostOptionsException e)
        {
            return BadCommandLine(e.Message);
        }
        // Answered before the display checks, so help also works on a machine without a display.
        if (options.Help)
        {
            Console.WriteLine(HostOptions.Usage);
            Console.WriteLine(SceneHelp.Text());
            return 0;
        }
        if (options.Headless && (options.BenchRender || options.BenchCrowd))
        {
            // the benchmarks measure drawing: they need the window that --headless does without
            Console.Error.WriteLine($"{(options.BenchRender ? "--bench-render" : "--bench-crowd")} draws in a window: drop --headless, and run it with a display (set DISPLAY)");
            return DisplayCheck.NoDisplayExit;
        }
        if (!options.Headless && !DisplayCheck.DisplayAvailable())
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return DisplayCheck.NoDisplayExit;
        }
        // Only a normal windowed start records or replays the JIT profile, and it has to begin
        // before the host is created to be of use.
        if (!options.Headless && !options.BenchRender && !options.BenchCrowd)
        {
            StartUpJit.Begin();
        }
        try
        {
            // If both benchmarks are asked for, the render one runs.
            return options.BenchRender ? RenderBench.Run(options) : options.BenchCrowd ? CrowdBench.Run(options) : new GameHost(options).Run();
        }
        catch (HostOptionsException e)
        {
            // Options that parsed can still be refused during the run; they end with the same
            // message and code as a parse failure.
            return BadCommandLine(e.Message);
        }
        catch (Hordeline.Engine.Storage.DataFolderInUseException e)
        {
            Console.Error.WriteLine($"Hordeline: {e.Message}; close it, or give this one a folder of its own with --data-dir.");
            return 3;
        }
        catch (Exception e)
        {
            Hordeline.Engine.Log.Exception(e, "Hordeline stopped");
            Console.Error.WriteLine($"Hordeline: {e.Message}");
            return 1;
        }
    }

    private static int BadCommandLine(string message)
    {
        Console.Error.WriteLine($"Hordeline: {message}");
        Console.Error.WriteLine("Run with --help for the options.");
        return 2;
    }
}
