/*
 * Feeds a JSON text to start-up as its remote source and checks what the game's remote settings
 * hold afterwards. Each case builds a FlowRig around the JSON, calls Start, then reads the fields
 * of rig.Remote and RemoteLoadedCount, which tells whether the values went through to the end. Two
 * theory tables cover plain numbers and the level list, including malformed input that ends the
 * reading part-way. The last test starts the same world twice to show that received values outlive
 * their source.
 */
using static Managers.GameManager;

namespace Hordeline.Game.Tests.Flow;

/// <summary>What start-up makes of the values the remote source sends.</summary>
public sealed class RemoteConfigTests
{
    // the shipped list, in its shipped order: runner, cookie, red light, glass bridge, tiles, cannon, tug
    private static readonly GAME_TYPE[] Shipped =
        [GAME_TYPE.RUN, GAME_TYPE.COOKIE, GAME_TYPE.SHOOT, GAME_TYPE.CLASS_BRIDGE, GAME_TYPE.TUMBLERS, GAME_TYPE.CANON, GAME_TYPE.GAME_TUG];

    /// <summary>
    /// Fractions are cut, not rounded: "2.9" gives 2 and 20.5 gives 20. The interval has a lower
    /// limit of 5, so "4.9" is refused while "5" passes. "99999999999" does not fit an int and
    /// counts as malformed, whereas "-2147483648" does fit and is refused for its range.
    /// </summary>
    public static TheoryData<string, int, int, int, bool> Numbers => new()
    {
        // json, show_ads_type, time_show_ads_in_game, ab_test_level_1, OnRemoteLoaded
        { """{"show_ads_type":"1","time_show_ads_in_game":"45"}""", 1, 45, 0, true },
        { """{"show_ads_type":"  1 ","time_show_ads_in_game":"4.5e1"}""", 1, 45, 0, true },
        { """{"show_ads_type":1,"time_show_ads_in_game":20.5}""", 1, 20, 0, true },
        // keys the source does not define take the table's defaults
        { """{}""", 0, 30, 0, true },
        { """{"ab_test_level_1":"1"}""", 0, 30, 1, true },
        // a defined but malformed number stops there: earlier keys stay applied, later ones do not
        { """{"ab_test_level_1":"1","show_ads_type":"one","time_show_ads_in_game":"45"}""", 0, 30, 1, false },
        { """{"ab_test_level_1":"1","show_ads_type":"1","time_show_ads_in_game":"4,5"}""", 1, 30, 1, false },
        { """{"show_ads_type":"","time_show_ads_in_game":"45"}""", 0, 30, 0, false },
        { """{"show_ads_type":"99999999999","time_show_ads_in_game":"45"}""", 0, 30, 0, false },
        // an interval the checks cannot keep counts as malformed (it would freeze every level at once)
        { """{"show_ads_type":"2.9","time_show_ads_in_game":"-3.7"}""", 2, 30, 0, false },
        { """{"show_ads_type":"1","time_show_ads_in_game":"0"}""", 1, 30, 0, false },
        { """{"show_ads_type":"1","time_show_ads_in_game":"0.001"}""", 1, 30, 0, false },
        { """{"show_ads_type":"1","time_show_ads_in_game":"-2147483648"}""", 1, 30, 0, false },
        { """{"show_ads_type":"1","time_show_ads_in_game":"4.9"}""", 1, 30, 0, false },
        { """{"show_ads_type":"1","time_show_ads_in_game":"5"}""", 1, 5, 0, true },
    };

    /// <summary>
    /// Start has applied the values by the time it returns, so the fields can be read without
    /// stepping further frames.
    /// </summary>
    [Theory]
    [MemberData(nameof(Numbers))]
    public void NumbersAreInvariantDecimalsTruncatedAndAMalformedOneStopsTheRest(string json, int adsType, int inGame, int abTest, bool loaded)
    {
        using var rig = new FlowRig(remoteJson: json);
        rig.Start();
        Assert.Equal((adsType, inGame, abTest), (rig.Remote.show_ads_type, rig.Remote.time_show_ads_in_game, rig.Remote.test_level_1));
        Assert.Equal(loaded ? 1 : 0, rig.RemoteLoadedCount);
        // No row sends this key, so it keeps its default of 15 even where a malformed number cut
        // the reading short.
        Assert.Equal(15, rig.Remote.time_show_ads_end_game);
        Assert.Equal(Shipped, rig.Remote.levelConfigPrefs!.lstGameType);
        // All is true when no warning mentions a remote value, so a row that fails must log such a
        // warning and a row that loads must not.
        Assert.Equal(loaded, rig.World.Warnings.All(w => !w.Contains("remote value", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Entries are strings holding a kind's exact name or its plain decimal value: "4" gives
    /// TUMBLERS and "0" gives RUN, but "shoot", "+4" and the bare number 6 are refused. One bad
    /// entry discards the whole list, so ["SHOOT","99"] leaves the shipped list and not a list of
    /// SHOOT alone.
    /// </summary>
    public static TheoryData<string, GAME_TYPE[]?, bool> LevelLists => new()
    {
        // level_config text, the list after start-up (null: the shipped one), OnRemoteLoaded
        { """{"lstGameType":["SHOOT","RUN"]}""", [GAME_TYPE.SHOOT, GAME_TYPE.RUN], true },
        { """{"lstGameType":["4","CANON","0"]}""", [GAME_TYPE.TUMBLERS, GAME_TYPE.CANON, GAME_TYPE.RUN], true },
        { """{"lstGameType":["NONE"]}""", [GAME_TYPE.NONE], true },
        // nothing to change
        { """{"lstGameType":[]}""", null, true },
        { """{}""", null, true },
        { "", null, true },
        // malformed: the list stays and start-up ends there
        { """{"lstGameType":["shoot"]}""", null, false },
        { """{"lstGameType":["SHOOT","99"]}""", null, false },
        { """{"lstGameType":["-1"]}""", null, false },
        { """{"lstGameType":["+4"]}""", null, false },
        { """{"lstGameType":[6]}""", null, false },
        { """{"lstGameType":"SHOOT"}""", null, false },
        { """["SHOOT"]""", null, false },
        { "{lstGameType:", null, false },
    };

    /// <summary>
    /// A null list in a row stands for Shipped, which covers both a text with nothing to change and
    /// a malformed one; the loaded count tells the two apart.
    /// </summary>
    [Theory]
    [MemberData(nameof(LevelLists))]
    public void TheLevelListTakesDefinedKindsByExactNameOrValueOnly(string levelConfig, GAME_TYPE[]? list, bool loaded)
    {
        // The serializer escapes the text into a JSON string, so even an empty or broken
        // level_config leaves the outer JSON well formed and the failure is confined to the inner
        // text.
        string json = System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string> { ["show_ads_type"] = "1", ["level_config"] = levelConfig });
        using var rig = new FlowRig(remoteJson: json);
        rig.Start();
        Assert.Equal(list ?? Shipped, rig.Remote.levelConfigPrefs!.lstGameType);
        Assert.Equal(loaded ? 1 : 0, rig.RemoteLoadedCount);
        // Holds for the malformed rows too: a refused list does not undo the number sent with it.
        Assert.Equal(1, rig.Remote.show_ads_type);
    }

    /// <summary>
    /// Here level_config is a nested object, not a string that contains JSON.
    /// </summary>
    [Fact]
    public void AnInlineObjectWorksAsWellAsItsText()
    {
        using var rig = new FlowRig(remoteJson: """{"level_config":{"lstGameType":["SHOOT"]}}""");
        rig.Start();
        Assert.Equal([GAME_TYPE.SHOOT], rig.Remote.levelConfigPrefs!.lstGameType);
    }

    /// <summary>
    /// The source is either gone (null deletes the file) or present but unreadable; both must leave
    /// the values of the first run in force.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("not json at all")]
    public void ReceivedValuesStayInForceInALaterRunWithoutTheSource(string? laterSource)
    {
        using var rig = new FlowRig(remoteJson: """{"show_ads_type":"1","time_show_ads_in_game":"45"}""");
        rig.Start();
        Assert.Equal(45, rig.Remote.time_show_ads_in_game);

        // Restart comes before the source is changed and before the second Start, so 1 and 45 can
        // only come from what the first run kept.
        rig.World.Restart();
        // With remoteJson given, RemoteConfig is the path of a file, which lets the test delete or
        // overwrite it.
        string source = Hordeline.HostOptions.Current.RemoteConfig!;
        if (laterSource == null)
        {
            File.Delete(source);
        }
        else
        {
            File.WriteAllText(source, laterSource);
        }
        rig.Start();
        Assert.Equal((1, 45), (rig.Remote.show_ads_type, rig.Remote.time_show_ads_in_game));
    }
}
