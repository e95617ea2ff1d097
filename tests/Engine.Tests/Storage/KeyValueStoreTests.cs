/*
 * Exercises a key-value store backed by one JSON file, mostly by writing through one instance and
 * reading back through a second one opened on the same path, so that results come from disk and
 * not from memory. xUnit builds a new instance of the class for each test case, which gives each
 * case its own temporary folder. Several tests compare the folder's exact listing, which shows
 * whether a temporary file stayed behind or a damaged file was put aside. Log, Prefs and
 * DataFolder hold static state, so tests that hook into or replace it undo that before they end.
 */
using System.Text;
using System.Text.RegularExpressions;
using Hordeline.Engine.Storage;

namespace Hordeline.Engine.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    private readonly TempFolder temp = new();

    private string PrefsFile => temp.File("prefs.json");

    public void Dispose() => temp.Dispose();

    [Fact]
    public void ValuesSurviveSaveAndReopen()
    {
        // JSON inside a JSON string: quotes, backslashes, a newline, accented letters and a
        // character outside the 16-bit range must come back unchanged after the store escapes them
        // a second time.
        string record = "{\"Gold\":100,\"name\":\"\\\"quoted\\\"\\n ünï 🐉\"}";
        string big = new('x', 300_000);
        var store = KeyValueStore.Open(PrefsFile);
        store.SetInt("SOUND", 0);
        store.SetInt("min", int.MinValue);
        store.SetFloat("volume", 0.1f);
        store.SetFloat("max", float.MaxValue);
        // JSON numbers cannot express NaN or infinity, so these two values show that floats
        // survive even where a plain number would not do.
        store.SetFloat("nan", float.NaN);
        store.SetFloat("inf", float.NegativeInfinity);
        store.SetString("USER_DATA", record);
        store.SetString("big", big);
        // A null string is stored as a present key with an empty value, so the read below gives ""
        // and not the supplied default.
        store.SetString("null", null);
        store.SetString("gone", "soon");
        store.DeleteKey("gone");
        Assert.True(store.HasUnsavedChanges);
        Assert.True(store.Save());
        Assert.False(store.HasUnsavedChanges);

        var reopened = KeyValueStore.Open(PrefsFile);

        // The default differs from the stored 0 on purpose: a lost key would give 1 and fail,
        // whereas a default of 0 would hide the loss.
        Assert.Equal(0, reopened.GetInt("SOUND", 1));
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal(0.1f, reopened.GetFloat("volume"));
        Assert.Equal(float.MaxValue, reopened.GetFloat("max"));
        Assert.True(float.IsNaN(reopened.GetFloat("nan")));
        Assert.Equal(float.NegativeInfinity, reopened.GetFloat("inf"));
        Assert.Equal(record, reopened.GetString("USER_DATA"));
        Assert.Equal(big, reopened.GetString("big"));
        Assert.Equal("", reopened.GetString("null", "default"));
        Assert.False(reopened.HasKey("gone"));
        // Ten keys were set and "gone" was deleted before saving. The null string still counts,
        // which leaves 9.
        Assert.Equal(9, reopened.Count);
        Assert.Equal(["prefs.json"], temp.Names());
    }

    [Fact]
    public void AbsentKeysAndOtherKindsGiveTheDefault()
    {
        var store = KeyValueStore.InMemory();
        store.SetInt("n", 5);
        store.SetString("s", "text");

        Assert.Equal(1, store.GetInt("missing", 1));
        Assert.Equal(2.5f, store.GetFloat("missing", 2.5f));
        Assert.Equal("none", store.GetString("missing", "none"));
        Assert.Equal("", store.GetString("missing"));
        // The key exists but holds an int, so a string read gives the default and does not convert
        // 5 to "5". The float read of the same key below follows the same rule: 3, not 5.
        Assert.Equal("dflt", store.GetString("n", "dflt"));
        Assert.Equal(7, store.GetInt("s", 7));
        Assert.Equal(3f, store.GetFloat("n", 3f));

        // A key holds one kind at a time: the last write decides.
        store.SetString("n", "now text");
        Assert.Equal(-1, store.GetInt("n", -1));
        Assert.Equal("now text", store.GetString("n"));
        Assert.True(store.HasKey("n"));
        Assert.False(store.HasKey("missing"));
    }

    [Fact]
    public void DeleteAllEmptiesTheFile()
    {
        var store = KeyValueStore.Open(PrefsFile);
        store.SetInt("a", 1);
        store.SetString("b", "2");
        store.Save();

        // Deletion changes only memory until the next Save. The first save put two keys on disk,
        // so a count of 0 after reopening shows that the emptied state replaced them.
        store.DeleteAll();
        store.Save();

        Assert.Equal(0, KeyValueStore.Open(PrefsFile).Count);
    }

    [Fact]
    public void InMemoryStoreNeverTouchesTheDisk()
    {
        var store = KeyValueStore.InMemory();
        store.SetString("USER_DATA", "{}");

        Assert.True(store.IsInMemory);
        // Save reports success although there is nothing to write, so callers need not treat an
        // in-memory store differently.
        Assert.True(store.Save());
        Assert.Equal("{}", store.GetString("USER_DATA"));
        Assert.Empty(temp.Names());
    }

    [Fact]
    public void PrefsFacadeUsesTheCurrentStore()
    {
        var store = KeyValueStore.Open(PrefsFile);
        // Prefs forwards to whichever store is current. Keeping a reference to that store lets the
        // test check both identity and what reached the file.
        Prefs.Current = store;

        Prefs.SetInt("VIBRATION", 0);
        Prefs.SetFloat("f", 1.25f);
        Prefs.SetString("dataKey", "{\"x\":1}");
        Assert.True(Prefs.Save());

        Assert.Same(store, Prefs.Current);
        Assert.Equal(0, Prefs.GetInt("VIBRATION", 1));
        Assert.Equal(1.25f, Prefs.GetFloat("f"));
        Assert.Equal("{\"x\":1}", KeyValueStore.Open(PrefsFile).GetString("dataKey"));
        Prefs.DeleteKey("f");
        Assert.False(Prefs.HasKey("f"));
        Prefs.DeleteAll();
        Assert.False(Prefs.HasKey("dataKey"));

        // The static facade outlives this test, so it must not keep pointing at a file in a folder
        // that Dispose is about to delete.
        Prefs.Current = KeyValueStore.InMemory();
    }

    /// <summary>
    /// Each case makes the file unusable as a whole: JSON cut off in mid-string, no bytes, bytes
    /// that are not text, a top level that is not an object, and valid JSON whose "ints" is an
    /// array. One bad value inside a good section is handled more mildly, as a later test shows.
    /// </summary>
    public static TheoryData<string, byte[]> UnreadableFiles => new()
    {
        { "not JSON", Encoding.UTF8.GetBytes("{\"strings\":{\"USER_DATA\":\"{\\\"Gold\\\":1") },
        { "empty", [] },
        { "binary", [0xFF, 0xFE, 0x00, 0x13, 0x37, 0x80] },
        { "array at the top", Encoding.UTF8.GetBytes("[1,2,3]") },
        { "section of the wrong kind", Encoding.UTF8.GetBytes("{\"ints\":[1]}") },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void UnreadableFileIsSetAsideAndTheStoreStartsFresh(string what, byte[] content)
    {
        File.WriteAllBytes(PrefsFile, content);
        using var log = new LogCapture();

        var store = KeyValueStore.Open(PrefsFile);

        Assert.Equal(0, store.Count);
        string[] names = temp.Names();
        // Exactly one entry means the bad file was moved, not copied: prefs.json no longer exists
        // until the next save.
        string aside = Assert.Single(names);
        Assert.Matches(new Regex(@"^prefs\.json\.corrupt-\d{8}T\d{6}Z$"), aside);
        Assert.Equal(content, File.ReadAllBytes(temp.File(aside)));
        string warning = Assert.Single(log.Of(LogLevel.Warning));
        Assert.Contains(aside, warning);

        store.SetString("USER_DATA", "fresh");
        Assert.True(store.Save(), what);
        Assert.Equal("fresh", KeyValueStore.Open(PrefsFile).GetString("USER_DATA"));
        // Saving creates a new prefs.json next to the file set aside, which stays available for
        // recovery.
        Assert.Equal(2, temp.Names().Length);
    }

    /// <summary>
    /// The name of a file set aside carries a time stamp no finer than a second. Two bad files
    /// within one second would therefore collide, and the first must not be overwritten by the
    /// second.
    /// </summary>
    [Fact]
    public void SecondCorruptionTheSameSecondGetsItsOwnName()
    {
        File.WriteAllText(PrefsFile, "garbage one");
        KeyValueStore.Open(PrefsFile);
        File.WriteAllText(PrefsFile, "garbage two");
        KeyValueStore.Open(PrefsFile);

        string[] names = temp.Names();
        Assert.Equal(2, names.Length);
        // Contents are sorted because the order of the two file names says nothing reliable about
        // which one came first.
        string[] contents = names.Select(n => File.ReadAllText(temp.File(n))).Order().ToArray();
        Assert.Equal(["garbage one", "garbage two"], contents);
    }

    [Fact]
    public void BadValuesInAReadableFileAreSkippedOneByOne()
    {
        // Three values are dropped: "b" is text, "c" has a fraction and "t" is a number where a
        // string belongs. The whole number 2 is accepted as a float, and the unknown section
        // "future" causes no warning.
        File.WriteAllText(PrefsFile, "{\"version\":1,\"ints\":{\"a\":1,\"b\":\"x\",\"c\":1.5},\"floats\":{\"f\":2},\"strings\":{\"s\":\"ok\",\"t\":3},\"future\":{}}");
        using var log = new LogCapture();

        var store = KeyValueStore.Open(PrefsFile);

        Assert.Equal(1, store.GetInt("a"));
        Assert.Equal(2f, store.GetFloat("f"));
        Assert.Equal("ok", store.GetString("s"));
        Assert.False(store.HasKey("b"));
        Assert.False(store.HasKey("c"));
        Assert.False(store.HasKey("t"));
        // three skipped values, then one note that the whole file was copied aside before anything is dropped
        Assert.Equal(4, log.Of(LogLevel.Warning).Length);
        string copy = Assert.Single(temp.Names(), n => n != "prefs.json");
        // Here the file is copied and the original stays in place, because its good values are
        // still in use. Opening alone does not rewrite it.
        Assert.Equal(File.ReadAllText(PrefsFile), File.ReadAllText(temp.File(copy)));
    }

    [Fact]
    public void FailedSaveIsReportedAndKeptPending()
    {
        // A folder where the file should be makes the final rename fail.
        Directory.CreateDirectory(PrefsFile);
        var store = KeyValueStore.Open(PrefsFile);
        store.SetInt("Gold", 5);
        // Capture begins after Open, so the error counts below cover only what the saves report.
        using var log = new LogCapture();

        Assert.False(store.Save());
        Assert.True(store.HasUnsavedChanges);
        Assert.Single(log.Of(LogLevel.Error));
        // A failed save must also remove its temporary file, leaving only the obstructing folder.
        Assert.Equal(["prefs.json"], temp.Names());
        // a failure that lasts (a full disk) is said once, not at every save
        store.SetInt("Gold", 6);
        Assert.False(store.Save());
        Assert.Single(log.Of(LogLevel.Error));

        Directory.Delete(PrefsFile);
        // The pending changes outlive both failures, so once the path is free a plain retry writes
        // the latest value, 6, without setting it again.
        Assert.True(store.Save());
        Assert.Equal(6, KeyValueStore.Open(PrefsFile).GetInt("Gold"));
    }

    [Fact]
    public void DefaultStoreLivesInTheDataFolderCreatedOnFirstSave()
    {
        string root = temp.File("data");
        DataFolder.Override(root);
        try
        {
            var store = KeyValueStore.OpenDefault();
            // Opening must have no side effect on disk: the folder appears only when there is
            // something to save.
            Assert.False(Directory.Exists(root));

            store.SetInt("SOUND", 1);
            Assert.True(store.Save());

            Assert.Equal(Path.Combine(root, KeyValueStore.DefaultFileName), store.FilePath);
            Assert.Equal(1, KeyValueStore.Open(store.FilePath!).GetInt("SOUND"));
        }
        finally
        {
            DataFolder.Reset();
        }
    }

    [Fact]
    public void LeftoverTempFilesAreRemovedOnOpen()
    {
        var store = KeyValueStore.Open(PrefsFile);
        store.SetInt("kept", 1);
        store.Save();
        // Imitates a save that was interrupted before its rename. The cut-off text claims 2 for
        // "kept", so reading 1 shows that the leftover was discarded and not used.
        File.WriteAllText(PrefsFile + ".tmp-123-abc", "{\"ints\":{\"kept\":2");
        // Cleanup must match this store's own file name as a prefix, or it would delete another
        // file's temporary data.
        File.WriteAllText(temp.File("other.json.tmp-1"), "not ours");

        Assert.Equal(1, KeyValueStore.Open(PrefsFile).GetInt("kept"));
        Assert.Equal(["other.json.tmp-1", "prefs.json"], temp.Names());
    }

    [Fact]
    public void SavesFromSeveralThreadsNeverCorruptTheFile()
    {
        var store = KeyValueStore.Open(PrefsFile);
        var workers = new Thread[3];
        for (int w = 0; w < workers.Length; w++)
        {
            // The lambda needs its own copy, since the loop variable is shared by the closures and
            // changes while the threads run.
            int id = w;
            workers[w] = new Thread(() =>
            {
                for (int i = 0; i < 60; i++)
                {
                    store.SetInt("worker" + id, i);
                    // The text grows by 100 characters a round, so file sizes differ between saves
                    // and a mix of two writes would show. The last round, i = 59, leaves 5900
                    // characters.
                    store.SetString("text" + id, new string('w', i * 100));
                    Assert.True(store.Save());
                }
            });
            workers[w].Start();
        }
        for (int i = 0; i < 200; i++)
        {
            store.SetInt("main", i);
        }
        foreach (Thread t in workers)
        {
            t.Join();
        }
        // The workers' last save may have run before the main loop's last SetInt, so one more save
        // is needed for 199 to be certain to reach the file.
        store.Save();

        var reopened = KeyValueStore.Open(PrefsFile);
        Assert.Equal(199, reopened.GetInt("main"));
        for (int w = 0; w < workers.Length; w++)
        {
            Assert.Equal(59, reopened.GetInt("worker" + w));
            Assert.Equal(5900, reopened.GetString("text" + w).Length);
        }
        Assert.Equal(["prefs.json"], temp.Names());
    }
}
