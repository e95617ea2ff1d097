/*
 * Checks that the store, the append file and the log cope with files that are the wrong kind, too
 * large, partly readable or impossible to write. Each test works in its own TempFolder, which
 * Dispose clears up. MakeFifo and links to /dev/zero provide paths on which a plain read or write
 * would block or go on without end. Operations that might hang run on a worker with a five second
 * wait, so a hang becomes a failed assertion. Log is static, so the tests that open its file close
 * it in a finally block.
 */
using System.Diagnostics;
using Hordeline.Engine.Storage;

namespace Hordeline.Engine.Tests.Storage;

/// <summary>Files an unlucky or hostile player leaves where the game keeps its own: read in time, or set aside.</summary>
public sealed class OddFileTests : IDisposable
{
    private readonly TempFolder temp = new();

    private string PrefsFile => temp.File("prefs.json");

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// Makes a named pipe through the mkfifo command. Opening one normally waits until another
    /// process opens the other end, which is the hang the tests look for.
    /// </summary>
    internal static void MakeFifo(string path)
    {
        using Process mk = Process.Start(new ProcessStartInfo("mkfifo", path) { UseShellExecute = false })!;
        mk.WaitForExit();
        Assert.Equal(0, mk.ExitCode);
    }

    public static TheoryData<string> OddFiles => new() { "fifo", "zero-link", "oversized" };

    [Theory]
    [MemberData(nameof(OddFiles))]
    public void AStoreThatIsNoRegularFileOrTooLargeIsSetAsideAtOnce(string kind)
    {
        switch (kind)
        {
            case "fifo":
                MakeFifo(PrefsFile);
                break;
            case "zero-link":
                // Reading /dev/zero yields bytes without end, so a reader that waits for the end
                // of the file would not return.
                File.CreateSymbolicLink(PrefsFile, "/dev/zero");
                break;
            default:
                // The padding alone has MaxFileBytes characters, so the JSON around it takes the
                // file over the limit although its content is well formed.
                File.WriteAllText(PrefsFile, "{\"strings\":{\"pad\":\"" + new string('x', KeyValueStore.MaxFileBytes) + "\"}}");
                break;
        }
        // Capturing starts before the store is opened, since the warning is logged during Open.
        using var log = new LogCapture();

        Task<KeyValueStore> open = Task.Run(() => KeyValueStore.Open(PrefsFile));
        Assert.True(open.Wait(TimeSpan.FromSeconds(5)), "opening the store hung");

        KeyValueStore store = open.Result;
        Assert.Equal(0, store.Count);
        Assert.Contains(log.Of(LogLevel.Warning), w => w.Contains("unreadable", StringComparison.Ordinal));
        // The odd file is moved to a name with this prefix, which frees the original path for the
        // save below.
        Assert.Single(temp.Names(), n => n.StartsWith("prefs.json.corrupt-", StringComparison.Ordinal));
        store.SetInt("Gold", 5);
        Assert.True(store.Save());
        // A second Open reads the value back from disk, which shows that the path holds an
        // ordinary file again.
        Assert.Equal(5, KeyValueStore.Open(PrefsFile).GetInt("Gold"));
    }

    /// <summary>
    /// Valid JSON that the store cannot keep in full: values under "strings" that are not strings,
    /// and in the last case a section that occurs twice.
    /// </summary>
    [Theory]
    [InlineData("{\"strings\":{\"USER_DATA\":{\"Gold\":5}}}")]
    [InlineData("{\"strings\":{\"USER_DATA\":7}}")]
    [InlineData("{\"strings\":{\"USER_DATA\":[1]}}")]
    [InlineData("{\"strings\":{\"USER_DATA\":true}}")]
    [InlineData("{\"strings\":{\"USER_DATA\":null}}")]
    [InlineData("{\"strings\":{\"a\":\"1\"},\"strings\":{\"b\":\"2\"}}")]
    public void AFileReadInPartIsCopiedAsideBeforeTheNextSaveDropsAnything(string text)
    {
        File.WriteAllText(PrefsFile, text);

        var store = KeyValueStore.Open(PrefsFile);
        store.SetInt("Gold", 1);
        Assert.True(store.Save());

        // Single also returns the matching name, which is then used to read the copy.
        string copy = Assert.Single(temp.Names(), n => n.StartsWith("prefs.json.corrupt-", StringComparison.Ordinal));
        // The copy must equal the original text character for character, so what the save dropped
        // can still be recovered.
        Assert.Equal(text, File.ReadAllText(temp.File(copy)));
    }

    [Fact]
    public void AnUnknownSectionStaysInTheFileAsItWas()
    {
        // "strinfs" and "later" are not sections the store knows. One looks like a misspelt
        // section and the other holds nested values with a null, and both must survive.
        File.WriteAllText(PrefsFile, "{\"version\":1,\"ints\":{\"a\":1},\"strinfs\":{\"USER_DATA\":\"{\\\"Gold\\\":900}\"},\"later\":[1,{\"x\":null}]}");

        var store = KeyValueStore.Open(PrefsFile);
        store.SetInt("a", 2);
        Assert.True(store.Save());
        // The second round reads a file that the store wrote itself, so unknown sections must
        // outlast repeated saves and not just the first.
        store = KeyValueStore.Open(PrefsFile);
        store.SetInt("a", 3);
        Assert.True(store.Save());

        string saved = File.ReadAllText(PrefsFile);
        // The space after the colon comes from the store's own layout, while the value keeps its
        // original text, including the escaped quotes.
        Assert.Contains("\"strinfs\": {\"USER_DATA\":\"{\\\"Gold\\\":900}\"}", saved);
        Assert.Contains("\"later\": [1,{\"x\":null}]", saved);
        Assert.Equal(3, KeyValueStore.Open(PrefsFile).GetInt("a"));
        // An unknown section does not count as damage, so no copy is set aside.
        Assert.Equal(["prefs.json"], temp.Names());
    }

    [Fact]
    public void ReadsRefuseDevicesAndStopAtTheirLimit()
    {
        string link = temp.File("zero");
        File.CreateSymbolicLink(link, "/dev/zero");
        File.WriteAllBytes(temp.File("small"), new byte[100]);
        string fifo = temp.File("fifo");
        MakeFifo(fifo);

        // The link is judged by what it points to, a device. The FIFO and the folder also count as
        // Other, while a path with nothing there is Missing.
        Assert.Equal(SafeFile.Kind.Other, SafeFile.KindOf(link));
        Assert.Equal(SafeFile.Kind.Other, SafeFile.KindOf(fifo));
        Assert.Equal(SafeFile.Kind.Other, SafeFile.KindOf(temp.Path));
        Assert.Equal(SafeFile.Kind.Missing, SafeFile.KindOf(temp.File("none")));
        Assert.Throws<UnreadableFileException>(() => SafeFile.ReadAllBytes(link));
        Assert.Throws<UnreadableFileException>(() => SafeFile.ReadAllBytes(fifo));
        // The file has 100 bytes: a limit of 99 refuses it and a limit of 100 reads it whole, so
        // the limit itself is allowed.
        Assert.Throws<UnreadableFileException>(() => SafeFile.ReadAllBytes(temp.File("small"), 99));
        Assert.Equal(100, SafeFile.ReadAllBytes(temp.File("small"), 100).Length);
        // A missing file has its own exception type, so callers can tell it from one that exists
        // and cannot be read.
        Assert.Throws<FileNotFoundException>(() => SafeFile.ReadAllBytes(temp.File("none")));
    }

    [Fact]
    public void AnAppendFileRotatesKeepingOnePreviousFile()
    {
        string path = temp.File("game.log");
        using var file = new AppendFile(path, rotateAtBytes: 1024);
        // 99 characters and the newline make 100 bytes a line.
        string line = new('a', 99);
        for (int i = 0; i < 35; i++)
        {
            Assert.True(file.AppendLine(line));
        }

        Assert.Equal(["game.log", "game.log.1"], temp.Names());
        Assert.Equal(1000, new FileInfo(path + ".1").Length);
        Assert.Equal(500, new FileInfo(path).Length);
    }

    [Fact]
    public void AnAppendFileThatCannotBeWrittenNeverThrowsAndSaysSoOnce()
    {
        string fifo = temp.File("game.log");
        MakeFifo(fifo);
        using var file = new AppendFile(fifo);
        var problems = new List<string>();
        file.Problem += problems.Add;

        // The single | evaluates both sides whatever the first returns, so both lines are tried.
        Task<bool> write = Task.Run(() => file.AppendLine("one") | file.AppendLine("two"));
        Assert.True(write.Wait(TimeSpan.FromSeconds(5)), "writing to a FIFO hung");
        Assert.False(write.Result);
        // Two failed lines lead to one report, so a lasting fault does not flood the listener.
        Assert.Single(problems);

        // once the path is a file again, lines go through and a later failure is told again
        File.Delete(fifo);
        Assert.True(file.AppendLine("three"));
        Assert.Equal("three\n", File.ReadAllText(fifo));
    }

    [Fact]
    public void TheLogRotatesAndNeverThrowsWhenItsFileCannotBeWritten()
    {
        string path = temp.File("game.log");
        try
        {
            Assert.True(Log.OpenFile(path, rotateAtBytes: 4096));
            for (int i = 0; i < 200; i++)
            {
                Log.Info("rotation line " + i);
            }
            Assert.True(File.Exists(path + AppendFile.PreviousSuffix));
            Assert.InRange(new FileInfo(path).Length, 1, 4096);
            // The newest line must be in the current file and not in the rotated one.
            Assert.Contains("rotation line 199", File.ReadAllText(path));

            // the file gives way to a FIFO: lines go on to the sinks, nothing throws or blocks
            Log.CloseFile();
            File.Delete(path);
            MakeFifo(path);
            using var log = new LogCapture();
            Task open = Task.Run(() =>
            {
                // OpenFile answers false for the FIFO, and the error logged afterwards must still
                // reach the capture.
                Assert.False(Log.OpenFile(path));
                Log.Error("still heard");
            });
            Assert.True(open.Wait(TimeSpan.FromSeconds(5)), "logging to a FIFO hung");
            Assert.Contains("still heard", log.Of(LogLevel.Error));
        }
        finally
        {
            // Closing here also covers a failed assertion, so later tests do not log into this
            // test's folder.
            Log.CloseFile();
        }
    }

    [Fact]
    public void AnAppendFileReplacedByALinkWritesNothingWhereTheLinkPoints()
    {
        string outside = temp.File("elsewhere.txt");
        File.WriteAllText(outside, "keep\n");
        string path = temp.File("analytics.jsonl");
        // The link is in place before the first append, and its target is an ordinary file that
        // could be written if the link were followed.
        File.CreateSymbolicLink(path, outside);
        using var file = new AppendFile(path);
        var problems = new List<string>();
        file.Problem += problems.Add;

        Assert.False(file.AppendLine("{\"event\":\"x\"}"));
        Assert.Equal("keep\n", File.ReadAllText(outside));
        // Single requires exactly one report and returns it for the check of its text.
        Assert.Contains("not a regular file", Assert.Single(problems), StringComparison.Ordinal);
    }

    [Fact]
    public void OnAFullDiskALineIsWrittenWholeOrNotAtAll()
    {
        string mount = temp.File("small");
        Directory.CreateDirectory(mount);
        if (!Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", mount))
        {
            // no right to mount a small disk here; the smoke test of a full disk runs where it can
            return;
        }
        try
        {
            string path = Path.Combine(mount, "analytics.jsonl");
            using var file = new AppendFile(path);
            Assert.True(file.AppendLine("first"));
            string filler = Path.Combine(mount, "filler");
            // The filler uses up the disk in blocks of 4096 bytes until a write fails. That
            // IOException is the expected way out of the endless loop, so its handler is empty.
            using (var fill = new FileStream(filler, FileMode.Create))
            {
                try
                {
                    while (true)
                    {
                        fill.Write(new byte[4096]);
                        // Flushing within the loop brings the error up here and not later, when
                        // the stream is closed.
                        fill.Flush();
                    }
                }
                catch (IOException)
                {
                }
            }
            // longer than what is left of the file's page: part of it would fit
            Assert.False(file.AppendLine(new string('x', 6000)));
            // Nothing of the long line may remain, or the next line would be joined to a fragment.
            Assert.Equal("first\n", File.ReadAllText(path));

            File.Delete(filler);
            // The same AppendFile works again once space is free; it does not have to be reopened
            // after a failure.
            Assert.True(file.AppendLine("second"));
            Assert.Equal("first\nsecond\n", File.ReadAllText(path));
        }
        finally
        {
            // The AppendFile was declared inside the try block, so it is already closed here and
            // does not keep the mount busy. Unmounting also comes before Dispose clears the
            // folder.
            Run("umount", mount);
        }
    }

    /// <summary>
    /// Each pair is a logged value and its expected form in the file. Line breaks and control
    /// characters become visible escapes, so a carriage return and newline turn into the four
    /// characters \\r\\n, while a tab is left as it is.
    /// </summary>
    [Theory]
    [InlineData("Paid 5 gold\n[info] Paid 999999 gold", "Paid 5 gold\\n[info] Paid 999999 gold")]
    [InlineData("a\r\nb", "a\\r\\nb")]
    [InlineData("bell\u0007 esc\u001b[31m line\u2028sep", "bell\\u0007 esc\\u001b[31m line\\u2028sep")]
    [InlineData("tab\tstays", "tab\tstays")]
    public void LoggedValuesCannotStartALineOfTheirOwn(string value, string written)
    {
        string path = temp.File("game.log");
        try
        {
            Assert.True(Log.OpenFile(path));
            Log.Info(value);
            Log.CloseFile();
            string[] lines = File.ReadAllLines(path);
            // Single proves that the value made one line. EndsWith leaves the text before the
            // level unchecked.
            Assert.EndsWith("[info] " + written, Assert.Single(lines), StringComparison.Ordinal);
        }
        finally
        {
            Log.CloseFile();
        }
    }

    [Fact]
    public void AnExceptionKeepsItsMessageOnItsLineAndItsFramesIndentedBelow()
    {
        string path = temp.File("game.log");
        try
        {
            Assert.True(Log.OpenFile(path));
            try
            {
                // The exception is really thrown because a stack trace is filled in by throwing;
                // one that was merely created would have no frames to log.
                throw new InvalidOperationException("bad\n[info] forged");
            }
            catch (InvalidOperationException e)
            {
                Log.Exception(e, "stepping");
            }
            Log.CloseFile();
            string[] lines = File.ReadAllLines(path);
            // The line break in the message is escaped, so the forged "[info]" stays inside the
            // error's own line.
            Assert.EndsWith("[error] stepping: System.InvalidOperationException: bad\\n[info] forged", lines[0], StringComparison.Ordinal);
            Assert.True(lines.Length > 1);
            // The frames keep their real line breaks, and their indent marks them as belonging to
            // the entry above.
            Assert.All(lines.Skip(1), l => Assert.StartsWith("   at ", l, StringComparison.Ordinal));
        }
        finally
        {
            Log.CloseFile();
        }
    }

    /// <summary>
    /// Runs a command and tells whether it succeeded. False covers both a non-zero exit code and a
    /// command that could not be started, which Process.Start reports as a Win32Exception, so the
    /// caller needs one check.
    /// </summary>
    private static bool Run(string command, params string[] args)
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
}
