/*
 * Feeds generated save files and remote settings to a full start-up and checks that it reaches the
 * stage with values in range and without silently losing stored data. Small generators build
 * single values, then record texts, then a whole store text, which may also be damaged by random
 * edits. The test samples a store with a remote text and hands both to StartFrom, which runs the
 * game in a FlowRig and ends with AssertKeptAside. That last check compares the store as first
 * written with what is on disk afterwards.
 */
using System.Text;
using System.Text.Json;
using CsCheck;
using Hordeline.Engine.Storage;
using Hordeline.Game.Tests.Flow;
using hordeline.managers;
using Vornik.Framework;

namespace Hordeline.Game.Tests.Data;

/// <summary>Random and mutated stores and remote values fed to start-up: it always finishes, in range, keeping what it could not read.</summary>
public sealed class StartUpPropertyTests
{
    /// <summary>
    /// strayMember is there as a name the record does not know.
    /// </summary>
    private static readonly string[] UserFields =
    [
        "CurrentLevel", "CurrentKeys", "Gold", "Attack", "Defend", "GoldIncrease", "AdRemoved", "GoldRequired", "AttackRequired",
        "DefendRequired", "CurrentBonusLevel", "CurrentCountEnemies", "CurrentBossArmor", "SwordIndex", "ShieldIndex", "HatIndex",
        "tut", "CurrentSkinId", "UnlockedSkinIds", "CanUnlockSkinIds", "CurrentSkinProcessId", "CurrentSkinProcess", "LevelCookie",
        "indexLevelType", "levelFirebase", "strayMember",
    ];

    private static readonly string[] RemoteKeys =
    [
        "ab_test_level_1", "disable_cannon", "check_openads", "CheckInternet", "show_ads_level1", "show_ads_type",
        "time_show_ads_in_game", "time_show_ads_end_game", "level_config",
    ];

    /// <summary>
    /// These are raw JSON tokens, not quoted values. The narrow range from -5 to 40 makes values
    /// around the limits common, which full-range integers would seldom hit, and the fixed tokens
    /// add wrong kinds and numbers too big for an int or even a long.
    /// </summary>
    private static readonly Gen<string> Value = Gen.OneOf(
        Gen.Int.Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)),
        Gen.Int[-5, 40].Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)),
        Gen.OneOf<string>("null", "true", "false", "\"x\"", "1.5", "1e3", "[]", "[0,3,null]", "[-4,2]", "{}", "2147483647", "-2147483648",
            "9223372036854775807", "-9223372036854775808", "99999999999999999999", "0"));

    /// <summary>
    /// Members are picked independently, so the same field can occur twice in one text, and an
    /// empty object is possible.
    /// </summary>
    private static readonly Gen<string> UserDataText =
        Gen.Select(Gen.Int[0, UserFields.Length - 1], Value).Array[0, 12]
            .Select(members => "{" + string.Join(",", members.Select(m => JsonSerializer.Serialize(UserFields[m.Item1]) + ":" + m.Item2)) + "}");

    private static readonly Gen<string> GameDataText = Gen.OneOf<string>(
        "",
        "{\"DayPrefs\":{\"firstTimeOpenApp\":9223372036854775807,\"day\":-4}}",
        "{\"DayPrefs\":null,\"RemotePrefs\":{\"time_show_ads_in_game\":-1,\"levelConfigPrefs\":{\"lstGameType\":[99,-1]}}}",
        "{\"GameSkinPrefs\":{\"skinID\":-3,\"lstSkinPrefs\":[null,{\"id\":4,\"itemState\":9}]},\"FreeHeroPrefs\":{\"count\":-1}}",
        "{\"RemotePrefs\":{\"time_show_ads_in_game\":0,\"time_show_ads_end_game\":2147483647}}",
        "[1,2]",
        "not json");

    // the stored USER_DATA as the strings section holds it: mostly text, sometimes a value of another kind
    private static readonly Gen<string> UserDataEntry = Gen.Frequency(
        (6, UserDataText.Select(t => JsonSerializer.Serialize(t))),
        (1, Gen.OneOf<string>("{\"Gold\":5}", "7", "[1]", "true", "null")));

    private static readonly Gen<string> StoreText =
        Gen.Select(UserDataEntry, GameDataText, Gen.Bool, (user, game, extra) =>
            "{\"version\":1,\"ints\":{\"SOUND\":1},\"floats\":{},\"strings\":{\"USER_DATA\":" + user +
            (game.Length > 0 ? ",\"dataKey\":" + JsonSerializer.Serialize(game) : "") + "}" + (extra ? ",\"strinfs\":{\"a\":1}" : "") + "}");

    // a few random edits: cut, drop a span, put in a character
    private static readonly Gen<string> MutatedStoreText = Gen.Select(StoreText, Gen.Int[0, 3], Gen.Int.Array[3], Gen.Char.Array[3], (text, edits, at, chars) =>
    {
        var b = new StringBuilder(text);
        // The kind of edit follows from its position: the first inserts, the second removes, the
        // third cuts. The loop stops on an empty text because the modulo below would divide by
        // zero.
        for (int i = 0; i < edits && b.Length > 0; i++)
        {
            // The casts to uint keep the position valid for negative numbers: -1 becomes
            // 4294967295, which for a length of 10 gives 5.
            int p = (int)((uint)at[i] % (uint)b.Length);
            switch (i % 3)
            {
                case 0:
                    b.Insert(p, chars[i]);
                    break;
                case 1:
                    // Removes 1 to 8 characters, limited to what is left after the position.
                    b.Remove(p, Math.Min(b.Length - p, 1 + (at[i] & 7)));
                    break;
                default:
                    b.Length = p;
                    break;
            }
        }
        return b.ToString();
    });

    private static readonly Gen<string> RemoteText =
        Gen.Select(Gen.Int[0, RemoteKeys.Length - 1], Gen.OneOf(Value, Gen.OneOf<string>("45", "4.5e1", "-3.7", "0.001", " 1 ", "", "abc", "{\"lstGameType\":[\"SHOOT\"]}", "{\"lstGameType\":[\"nope\"]}")))
            .Array[0, 6]
            .Select(values => JsonSerializer.Serialize(values.GroupBy(v => RemoteKeys[v.Item1]).ToDictionary(g => g.Key, g => g.Last().Item2.Trim('"'))));

    // a longer hunt: HORDELINE_PROPERTY_ITERATIONS=5000
    private static readonly int Iterations = int.TryParse(Environment.GetEnvironmentVariable("HORDELINE_PROPERTY_ITERATIONS"), out int n) ? n : 120;

    [Fact]
    public void StartUpAlwaysFinishesInRangeAndKeepsWhatItCouldNotRead()
    {
        Gen.Select(Gen.OneOf(StoreText, MutatedStoreText), RemoteText)
            .Sample((store, remote) => StartFrom(store, remote), iter: Iterations, threads: 1);
    }

    private static void StartFrom(string store, string remote)
    {
        using var rig = new FlowRig(remoteJson: remote);
        // The rig comes first because it provides the folder and the store; the text then replaces
        // the file, and the store is reopened below to read it.
        File.WriteAllText(rig.World.PrefsFile, store);
        // what the file holds (a lone surrogate of the generator is written as a replacement character)
        store = File.ReadAllText(rig.World.PrefsFile);
        Prefs.Current = KeyValueStore.Open(rig.World.PrefsFile);

        // exceptions are rethrown by the rig's runtime, so one escaping start-up fails here
        rig.Start(seconds: 0.6f);

        Assert.Contains(FlowRig.StageScene, rig.Scenes);
        DataManager dm = DataManager.Instance!;
        DataManager.UserData u = dm.userData;
        int kinds = dm.RemotePrefs.levelConfigPrefs!.lstGameType!.Count;
        Assert.True(u.Gold >= 0 && u.levelFirebase >= 1 && u.CurrentLevel >= 0 && u.LevelCookie is >= 0 and <= 3, JsonRecord.Serialize(u));
        // The upper limit is the list's length itself, not one less: the cycle has one position
        // more than the list has games.
        Assert.InRange(u.indexLevelType, 0, kinds);
        Assert.True(RemotePrefs.IsAdSeconds(dm.RemotePrefs.time_show_ads_in_game) && RemotePrefs.IsAdSeconds(dm.RemotePrefs.time_show_ads_end_game));
        Assert.InRange(dm.GameSkinPrefs.skinID, 0, dm.GameSkinPrefs.lstSkinPrefs!.Count - 1);
        Assert.True(dm.DayPrefs.day >= 0);
        // Uses the text as read back from the file, since a copy can only match what was really on
        // disk.
        AssertKeptAside(rig, store);
    }

    /// <summary>The whole file as a copy, or the record's text under a kept key, or a record read in full.</summary>
    private static void AssertKeptAside(FlowRig rig, string store)
    {
        string[] copies = Directory.GetFiles(rig.World.Folder, "prefs.json.corrupt-*").Select(File.ReadAllText).ToArray();
        if (copies.Contains(store))
        {
            return;
        }
        // not copied, so it was read in full: sections it does not know are still in the file as they were
        using JsonDocument doc = JsonDocument.Parse(store);
        string saved = File.ReadAllText(rig.World.PrefsFile);
        foreach (JsonProperty section in doc.RootElement.EnumerateObject())
        {
            if (section.Name is not ("version" or "ints" or "floats" or "strings"))
            {
                // The raw text is compared, so an unknown section has to survive with its spacing
                // and order unchanged.
                Assert.Contains(section.Value.GetRawText(), saved);
            }
        }
        // Without a USER_DATA entry there was no record to lose.
        if (!doc.RootElement.TryGetProperty("strings", out JsonElement strings) || !strings.TryGetProperty("USER_DATA", out JsonElement entry))
        {
            return;
        }
        // An entry of another kind should have led to a copy and an early return, so only a string
        // may get this far.
        Assert.Equal(JsonValueKind.String, entry.ValueKind);
        string text = entry.GetString()!;
        KeyValueStore disk = rig.World.ReadDisk();
        if (text.Length == 0 || disk.GetString("USER_DATA_unreadable_20240310T120000Z", "<absent>") == text)
        {
            return;
        }
        // not kept, so it must have been read as it stands
        DataManager.UserData read = JsonRecord.Deserialize<DataManager.UserData>(text);
        // Start-up unlocks the current skin when the list is empty, so the expected record needs
        // the same step before the comparison.
        if (read.UnlockedSkinIds.Count == 0)
        {
            read.UnlockedSkinIds.Add(read.CurrentSkinId);
        }
        // Any value that start-up corrected shows up here: a stored Gold of -5 reads back as -5
        // but is saved as 0, so it passes only if the old text was kept above.
        Assert.Equal(JsonRecord.Serialize(read), disk.GetString("USER_DATA"));
    }
}
