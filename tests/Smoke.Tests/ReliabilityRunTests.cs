/*
 * Starts the game headless against a temporary data folder, breaks one thing around it (a held
 * lock, a FIFO, an endless device, a full disk, a silent server) and judges the run from outside
 * by exit code, output and files left behind. Runs that end by themselves go through
 * ProgramRunner.Run, whose result holds the exit code and captured text. Runs that must stay alive
 * go through Watched, which gathers stderr in the background while the test thread polls it with
 * WaitFor. The tests lean on Linux means: POSIX signals, mkfifo, /dev/zero and tmpfs mounts.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Hordeline.Smoke.Tests;

/// <summary>The real program tried as an unlucky player would: two instances, odd files, a full disk, a dead server.</summary>
// runs the program in processes of its own, each on a data folder of its own
[Collection(nameof(ReliabilityRunTests))]
public sealed class ReliabilityRunTests
{
    /// <summary>A running program whose stderr lines are collected with the wall time each arrived.</summary>
    private sealed class Watched : IDisposable
    {
        /// <summary>
        /// Filled by the process's output callback on another thread and read by the test thread,
        /// so every access takes the lock on this list.
        /// </summary>
        private readonly List<(double At, string Line)> lines = new();
        /// <summary>
        /// Field initialisers run before the constructor body, so the clock is already going when
        /// the process starts and the times include the launch itself.
        /// </summary>
        private readonly Stopwatch clock = Stopwatch.StartNew();

        public Watched(IEnumerable<string> args)
        {
            Process = ProgramRunner.Start(args);
            Process.ErrorDataReceived += (_, e) =>
            {
                // A null Data marks the end of the stream, not an empty line.
                if (e.Data != null)
                {
                    lock (lines)
                    {
                        lines.Add((clock.Elapsed.TotalSeconds, e.Data));
                    }
                }
            };
            Process.BeginErrorReadLine();
            // Stdout is drained and thrown away; left unread, a full pipe would block the program
            // in the middle of a write.
            _ = Process.StandardOutput.ReadToEndAsync();
        }

        public Process Process { get; }

        /// <summary>Wall seconds from launch to the first line containing <paramref name="text"/>.</summary>
        public double WaitFor(string text, double maxSeconds)
        {
            // The limit counts from launch, not from this call: with maxSeconds 30, a call made 5
            // s after launch waits at most 25 s more.
            while (clock.Elapsed.TotalSeconds < maxSeconds)
            {
                lock (lines)
                {
                    foreach ((double at, string line) in lines)
                    {
                        if (line.Contains(text, StringComparison.Ordinal))
                        {
                            return at;
                        }
                    }
                }
                // A line can arrive between the scan above and the exit, so the list is searched
                // again before failing. If the text is there by now, the loop goes round and the
                // next scan returns its time.
                if (Process.HasExited && Process.WaitForExit(100) && !Seen(text))
                {
                    Assert.Fail($"exited ({Process.ExitCode}) before '{text}': {All}");
                }
                Thread.Sleep(20);
            }
            Assert.Fail($"no '{text}' within {maxSeconds} s: {All}");
            return 0;
        }

        private bool Seen(string text)
        {
            lock (lines)
            {
                return lines.Exists(l => l.Line.Contains(text, StringComparison.Ordinal));
            }
        }

        private string All
        {
            get
            {
                lock (lines)
                {
                    return string.Join("\n", lines.Select(l => l.Line));
                }
            }
        }

        /// <summary>
        /// Kills and waits before returning, so a data folder declared earlier in the test, and
        /// thus disposed later, is no longer in use when it is cleaned up.
        /// </summary>
        public void Dispose()
        {
            if (!Process.HasExited)
            {
                Process.Kill(entireProcessTree: true);
                Process.WaitForExit();
            }
            Process.Dispose();
        }
    }

    // a level's scene is up at the end of the run, not the first scene or the loading scene
    private static bool LevelPlays(ProgramRunner.Result r) =>
        r.RunLine.StartsWith("run: ", StringComparison.Ordinal) && !r.RunLine.Contains("scene=firstloading", StringComparison.Ordinal) && !r.RunLine.Contains("scene=Loading", StringComparison.Ordinal);

    /// <summary>
    /// Far more frames than a test waits for, so such a run is ended by a kill or by
    /// Watched.Dispose.
    /// </summary>
    private static readonly string[] Forever = ["--headless", "--frames", "2000000000"];

    [Fact]
    public void ASecondInstanceOnTheSameFolderSaysSoAndWritesNothingUntilTheFirstIsGone()
    {
        using var dir = new TempDir();
        string data = dir.File("data");
        using (var first = new Watched([.. Forever, "--data-dir", data]))
        {
            first.WaitFor("scene 'firstloading' active", 30);
            // the first game stands still (its lock held) while the second tries, so that what the first
            // goes on writing is not taken for the second's
            Assert.Equal(0, Signal(first.Process.Id, SigStop));
            // Taken only once the first game is stopped; any earlier, a file it was just creating
            // would look like the second's doing.
            string[] before = Snapshot(data);

            ProgramRunner.Result second = ProgramRunner.Run(["--headless", "--seconds", "2", "--data-dir", data]);
            Assert.True(second.ExitCode == 3, second.ToString());
            string said = Assert.Single(second.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("in use by another running game", said);
            Assert.Equal("", second.Stdout);
            // no file of its own, no line in the running game's log
            Assert.Equal(before, Snapshot(data));
            // The one start line is the first game's own; a second would mean the refused instance
            // had opened the log.
            Assert.Single(File.ReadAllLines(Path.Combine(data, "hordeline.log")), l => l.Contains("Hordeline starting", StringComparison.Ordinal));

            // the OS lets go of a killed game's lock (a stopped process is killed all the same)
            first.Process.Kill();
            // Kill only sends the signal, so the wait makes sure the process is gone before the
            // next run tries the same folder.
            first.Process.WaitForExit();
        }
        ProgramRunner.Result after = ProgramRunner.Run(["--headless", "--seconds", "2", "--data-dir", data]);
        Assert.True(after.ExitCode == 0, after.ToString());

        // another folder runs beside a running game
        using var held = new Watched([.. Forever, "--data-dir", data]);
        held.WaitFor("scene 'firstloading' active", 30);
        ProgramRunner.Result beside = ProgramRunner.Run(["--headless", "--seconds", "2", "--data-dir", dir.File("other")]);
        Assert.True(beside.ExitCode == 0, beside.ToString());
    }

    /// <summary>
    /// SIGSTOP's number on Linux for x86 and ARM; a process can neither catch nor ignore it.
    /// </summary>
    private const int SigStop = 19;

    /// <summary>
    /// Despite its name, libc's kill sends whichever signal it is given; it returns 0 on success
    /// and -1 on failure.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Signal(int pid, int signal);

    /// <summary>
    /// Sorted because directory order is not fixed. Only names are compared, so a change inside an
    /// existing file does not show here.
    /// </summary>
    private static string[] Snapshot(string folder) =>
        Directory.GetFiles(folder).Select(f => Path.GetFileName(f)!).Order(StringComparer.Ordinal).ToArray();

    public static TheoryData<string> GameFiles => new()
    {
        "prefs.json", "remote_config.json", "remote_config_active.json", "services.json", "analytics.jsonl", "hordeline.log",
    };

    [Theory]
    [MemberData(nameof(GameFiles))]
    public void AFifoInPlaceOfAnyFileTheGameReadsOrWritesNeitherHangsNorStopsPlay(string name)
    {
        using var dir = new TempDir();
        string data = dir.File("data");
        Directory.CreateDirectory(data);
        // Opening a FIFO normally blocks until the other end is opened, and nothing here opens it,
        // so a plain open by the game would hang until the 60 s timeout.
        using (Process mk = Process.Start("mkfifo", Path.Combine(data, name)))
        {
            mk.WaitForExit();
            Assert.Equal(0, mk.ExitCode);
        }

        ProgramRunner.Result r = ProgramRunner.Run(["--headless", "--autoplay", "--seed", "1", "--seconds", "20", "--data-dir", data], timeoutSeconds: 60);

        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.True(LevelPlays(r), r.ToString());
    }

    [Fact]
    public void AStoreLinkedToAnEndlessDeviceIsSetAsideAndALevelStarts()
    {
        using var dir = new TempDir();
        string data = dir.File("data");
        Directory.CreateDirectory(data);
        // Reads from this device never reach an end, so loading the store whole would not finish.
        File.CreateSymbolicLink(Path.Combine(data, "prefs.json"), "/dev/zero");

        ProgramRunner.Result r = ProgramRunner.Run(["--headless", "--autoplay", "--seed", "1", "--seconds", "20", "--data-dir", data], timeoutSeconds: 60);

        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.True(LevelPlays(r), r.ToString());
        Assert.DoesNotContain("Exception", r.Stderr);
        Assert.Contains(Directory.GetFileSystemEntries(data), f => f.Contains("prefs.json.corrupt-", StringComparison.Ordinal));
    }

    [Fact]
    public void AFullDiskCostsTheLogAndTheSavesButPlayGoesOnAndExitsCleanly()
    {
        using var dir = new TempDir();
        string mount = dir.File("small");
        Directory.CreateDirectory(mount);
        if (!Try("mount", "-t", "tmpfs", "-o", "size=256k", "tmpfs", mount))
        {
            // no tmpfs on this machine (no right to mount): the appender and store tests cover the failing writes
            return;
        }
        try
        {
            string data = Path.Combine(mount, "data");
            ProgramRunner.Result firstStart = ProgramRunner.Run(["--headless", "--seconds", "2", "--data-dir", data]);
            Assert.True(firstStart.ExitCode == 0, firstStart.ToString());
            // the log ends on a full page, so its next line needs room the disk no longer has
            string log = Path.Combine(data, "hordeline.log");
            long length = new FileInfo(log).Length;
            // Pads to the next 4096-byte boundary, newline included: a length of 5000 leaves 904
            // over, so 3191 dots and the newline bring it to 8192. A length already on a boundary
            // gains one whole page.
            File.AppendAllText(log, new string('.', (int)(4096 - (length % 4096)) - 1) + "\n");
            using (var filler = new FileStream(Path.Combine(mount, "filler"), FileMode.Create))
            {
                var block = new byte[4096];
                try
                {
                    // Ends only through the IOException raised when the mount has no room left.
                    while (true)
                    {
                        filler.Write(block);
                        filler.Flush();
                    }
                }
                catch (IOException)
                {
                }
            }

            ProgramRunner.Result r = ProgramRunner.Run(["--headless", "--autoplay", "--seed", "1", "--seconds", "60", "--data-dir", data], timeoutSeconds: 90);

            Assert.True(r.ExitCode == 0, r.ToString());
            Assert.Contains("time=60.000", r.RunLine);
            // Single also checks that the warning is not repeated, though the log stays unwritable
            // for the whole run.
            Assert.Single(r.Stderr.Split('\n'), l => l.Contains("log file", StringComparison.Ordinal) && l.Contains("cannot be written", StringComparison.Ordinal));
            Assert.Single(r.Stderr.Split('\n'), l => l.Contains("could not be saved", StringComparison.Ordinal));
        }
        finally
        {
            // Unmounts before the temporary folder is disposed, since a mount point in use cannot
            // be deleted.
            Try("umount", mount);
        }
    }

    /// <summary>
    /// Returns false both when the command exits with a non-zero code and when it cannot be started
    /// at all.
    /// </summary>
    private static bool Try(string command, params string[] args)
    {
        try
        {
            using Process p = Process.Start(new ProcessStartInfo(command, args) { RedirectStandardError = true, UseShellExecute = false })!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    [Fact]
    public void ARemoteSourceThatNeverAnswersHoldsStartUpNoLongerThanItsWait()
    {
        // Port 0 lets the system choose a free port, which is read back from LocalEndpoint for the
        // URL.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        // Keeps accepted connections referenced, so that none is garbage collected and closed,
        // which the game would see as an end rather than silence.
        var held = new List<TcpClient>();
        // accepts and never says a word
        _ = Task.Run(async () =>
        {
            try
            {
                while (true)
                {
                    held.Add(await listener.AcceptTcpClientAsync());
                }
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
            }
        });
        using var dir = new TempDir();
        string url = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/remote.json";

        using var game = new Watched([.. Forever, "--data-dir", dir.File("data"), "--remote-config", url]);
        double launched = game.WaitFor("scene 'firstloading' active", 30);
        double handedOver = game.WaitFor("scene 'Loading' active", 30);

        // Both times count from launch, so the 4 s cover process start-up as well as the wait for
        // the server. The 30 s limits above let a slow run reach this message with its figures.
        Assert.True(handedOver < 4.0, $"the loading scene came {handedOver:0.00} s after launch (first scene at {launched:0.00} s)");
        listener.Stop();
    }
}
