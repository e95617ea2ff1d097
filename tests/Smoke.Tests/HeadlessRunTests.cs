/*
 * Checks that headless runs are repeatable, allocate nothing in steady frames and can write their
 * sound to a file. The first two tests go through Run, which plays the demo scene for four seconds
 * and checks the exit code and frame count; they then compare the summary lines the program
 * prints. The audio test launches the game scene itself and inspects the WAV bytes.
 */
namespace Hordeline.Smoke.Tests;

/// <summary>Headless runs: no window or audio device, a fixed clock, and input scripts that replay exactly.</summary>
// runs the program in processes of its own, each on a data folder of its own
[Collection(nameof(HeadlessRunTests))]
public sealed class HeadlessRunTests
{
    private const string Taps = """
        # two taps on the ground, two on the button, a drag
        0.50 down 0 0.30 0.45
        0.55 up 0 0.30 0.45
        1.00 down 0 0.70 0.40
        1.05 up 0 0.70 0.40
        1.50 down 0 0.50 0.79
        1.60 up 0 0.50 0.79
        2.00 down 0 0.50 0.79
        2.10 up 0 0.50 0.79
        2.40 down 1 0.20 0.30
        2.50 move 1 0.40 0.32
        2.60 up 1 0.40 0.32
        2.70 key down Space
        2.80 key up Space
        """;

    /// <summary>
    /// A null script leaves out --input-script altogether. Runs that share a TempDir also share its
    /// data folder, so a later run starts from what the earlier one left there.
    /// </summary>
    private static ProgramRunner.Result Run(TempDir dir, string? script, string seed = "3")
    {
        var args = new List<string> { "--headless", "--scene", "demo", "--seconds", "4", "--seed", seed, "--data-dir", dir.File("data") };
        if (script != null)
        {
            string path = dir.File($"script{Guid.NewGuid():N}.txt");
            File.WriteAllText(path, script);
            args.Add("--input-script");
            args.Add(path);
        }
        ProgramRunner.Result r = ProgramRunner.Run(args);
        Assert.True(r.ExitCode == 0, r.ToString());
        // Four seconds at 60 frames each make 240; the trailing space stops a longer number from
        // matching.
        Assert.StartsWith("run: mode=headless scene=demo frames=240 ", r.RunLine);
        return r;
    }

    [Fact]
    public void TheSameScriptAndSeedGiveTheSameRun()
    {
        using var dir = new TempDir();
        string first = Run(dir, Taps).RunLine;
        string second = Run(dir, Taps).RunLine;
        Assert.Equal(first, second);

        // the taps change the scene (a burst moves to where the ground was tapped)
        string untouched = Run(dir, null).RunLine;
        Assert.NotEqual(first, untouched);
        // Only the drag's starting point changes. If that text is edited in Taps, Replace changes
        // nothing and the check below fails.
        string elsewhere = Run(dir, Taps.Replace("down 1 0.20 0.30", "down 1 0.25 0.36", StringComparison.Ordinal)).RunLine;
        Assert.NotEqual(first, elsewhere);
    }

    [Fact]
    public void SteadyFramesAllocateNothing()
    {
        using var dir = new TempDir();
        ProgramRunner.Result r = Run(dir, null);
        Assert.Contains("steady frames allocated 0 B", r.FramesLine);
    }

    [Fact]
    public void AudioOutWritesTheRunsSoundToAWavFileOnTheRunsClock()
    {
        using var dir = new TempDir();
        string wav = dir.File("round.wav");
        ProgramRunner.Result r = ProgramRunner.Run(["--headless", "--scene", "mygame", "--autoplay", "--seconds", "6", "--seed", "1", "--data-dir", dir.File("data"), "--audio-out", wav]);
        Assert.True(r.ExitCode == 0, r.ToString());
        byte[] bytes = File.ReadAllBytes(wav);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        // Bytes 24 to 27 of a plain WAV header hold the sample rate.
        Assert.Equal(44100, BitConverter.ToInt32(bytes, 24));
        // six seconds of 16-bit mono, and the round's opening sounds in it
        Assert.Equal(44 + (6 * 44100 * 2), bytes.Length);
        int loud = 0;
        for (int i = 44; i + 1 < bytes.Length; i += 2)
        {
            // Widening to int first matters: Math.Abs on the short -32768 would throw.
            if (Math.Abs((int)BitConverter.ToInt16(bytes, i)) > 1000)
            {
                loud++;
            }
        }
        // The threshold is 4410 of the 264600 samples, a tenth of a second in total, so a silent
        // file fails.
        Assert.True(loud > 44100 / 10, $"only {loud} loud samples");
    }
}
