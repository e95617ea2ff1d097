/*
 * Pins down the text JsonRecord writes and how it reads good, partial and broken text. The
 * exact-text and round-trip tests fix the format, and later ones feed in hand-written JSON to
 * separate three outcomes: a missing member keeps its construction value, an unsuitable value is
 * skipped with a warning, and malformed text fails as a whole. Records have no equality of their
 * own, so many tests compare them by serializing both sides again. That makes the exact-text tests
 * the base for the others.
 */
using System.Numerics;
using Hordeline.Engine.Storage;

namespace Hordeline.Engine.Tests.Storage;

public sealed class JsonRecordTests
{
    /// <summary>
    /// Serves as expected output and as input. Enums are stored as numbers, so the list 0, 1, 6, 3,
    /// 2 reads Run, Cookie, Shoot, Bridge, Tug.
    /// </summary>
    private const string HolderText =
        "{\"DayPrefs\":{\"version\":3,\"firstTimeOpenApp\":-8584036372854775808,\"day\":2,\"dayToString\":\"\",\"firstOpenApp\":true}," +
        "\"levels\":{\"lstGameType\":[0,1,6,3,2]},\"skinID\":3," +
        "\"lstSkinPrefs\":[{\"id\":0,\"itemState\":2},{\"id\":1,\"itemState\":0},{\"id\":2,\"itemState\":1}]}";

    /// <summary>
    /// Must stay in step with HolderText. The version and firstOpenApp values there come from the
    /// field initializers, not from this method.
    /// </summary>
    private static Holder SampleHolder() => new()
    {
        DayPrefs = new DayRecord { firstTimeOpenApp = -8584036372854775808, day = 2 },
        levels = new LevelList { lstGameType = { GameKind.Run, GameKind.Cookie, GameKind.Shoot, GameKind.Bridge, GameKind.Tug } },
        skinID = 3,
        lstSkinPrefs = { new(0, ItemState.Claimed), new(1, ItemState.Locked), new(2, ItemState.CanClaim) },
    };

    [Fact]
    public void WritesTheExactCompactText()
    {
        Assert.Equal(HolderText, JsonRecord.Serialize(SampleHolder()));
        // Shows the special cases: a null string becomes an empty one while a null int? stays
        // null, a decimal keeps its trailing zero, whole floats have no point, and a vector is an
        // object with X, Y and Z.
        Assert.Equal(
            "{\"i\":42,\"l\":-1,\"ul\":0,\"sh\":-2,\"sb\":0,\"b\":255,\"us\":0,\"ui\":0,\"f\":1.5,\"d\":0.1,\"m\":2.50,\"flag\":true," +
            "\"s\":\"x\",\"nothing\":\"\",\"kind\":6,\"tiny\":200,\"maybe\":null,\"maybeFloat\":2,\"ints\":[1,2],\"array\":[3]," +
            "\"names\":[],\"skins\":[],\"skinArray\":[],\"nested\":{\"lstGameType\":[]},\"position\":{\"X\":1,\"Y\":2,\"Z\":3},\"grid\":[]}",
            JsonRecord.Serialize(new Everything()));
    }

    [Fact]
    public void AbsentRecordsAndListsAreWrittenAsFreshOnes()
    {
        // The list is forced to null and both records are left unset. Writing fills in fresh ones,
        // so DayPrefs appears with version 3 instead of null.
        var holder = new Holder { lstSkinPrefs = null! };

        Assert.Equal(
            "{\"DayPrefs\":{\"version\":3,\"firstTimeOpenApp\":0,\"day\":0,\"dayToString\":\"\",\"firstOpenApp\":true}," +
            "\"levels\":{\"lstGameType\":[]},\"skinID\":0,\"lstSkinPrefs\":[]}",
            JsonRecord.Serialize(holder));
        // A record holding its own type stops at the first stand-in instead of expanding forever.
        Assert.Equal("{\"value\":1,\"next\":{\"value\":0,\"next\":null}}", JsonRecord.Serialize(new Node { value = 1 }));
    }

    [Fact]
    public void ReadsBackWhatItWrote()
    {
        Holder read = JsonRecord.Deserialize<Holder>(HolderText);

        Assert.Equal(-8584036372854775808, read.DayPrefs!.firstTimeOpenApp);
        Assert.Equal(2, read.DayPrefs.day);
        Assert.Equal([GameKind.Run, GameKind.Cookie, GameKind.Shoot, GameKind.Bridge, GameKind.Tug], read.levels!.lstGameType);
        Assert.Equal([ItemState.Claimed, ItemState.Locked, ItemState.CanClaim], read.lstSkinPrefs.Select(s => s.itemState));
        // Writing the result again must give the same text, which also covers the members not
        // checked one by one.
        Assert.Equal(HolderText, JsonRecord.Serialize(read));
    }

    [Fact]
    public void EveryFieldKindRoundTripsExactly()
    {
        // Uses the limits of each numeric type, an enum number without a name, control characters,
        // an emoji made of two UTF-16 units, and empty as well as nested lists.
        var record = new Everything
        {
            i = int.MinValue,
            l = long.MinValue,
            ul = ulong.MaxValue,
            sh = short.MaxValue,
            sb = sbyte.MinValue,
            b = 0,
            us = ushort.MaxValue,
            ui = uint.MaxValue,
            f = 0.1f + 0.2f,
            d = Math.PI,
            m = -79228162514264337593543950335m,
            flag = false,
            s = "quote \" slash \\ / nl \n tab \t nul \0 bell \a ünïcødé 🐉 <&>",
            nothing = null,
            kind = (GameKind)99,
            tiny = Tiny.A,
            maybe = -7,
            maybeFloat = 3.5f,
            ints = [],
            array = [int.MaxValue, 0],
            names = ["a", "", "\u2028"],
            skins = [new(5, ItemState.CanClaim)],
            skinArray = [new(1, ItemState.Claimed), new(2, ItemState.Locked)],
            nested = new LevelList { lstGameType = [GameKind.Tug] },
            position = new Vector3(-0.5f, float.Epsilon, float.MaxValue),
            grid = [[1, 2], [], [3]],
        };

        string text = JsonRecord.Serialize(record);
        Everything read = JsonRecord.Deserialize<Everything>(text);

        // Equal text on the second pass covers every stored field. The checks below guard against
        // a loss that happens the same way in both passes.
        Assert.Equal(text, JsonRecord.Serialize(read));
        Assert.Equal(long.MinValue, read.l);
        Assert.Equal(ulong.MaxValue, read.ul);
        // Compares bits, so an error in the last digit of the written float is not hidden.
        Assert.Equal(BitConverter.SingleToInt32Bits(0.1f + 0.2f), BitConverter.SingleToInt32Bits(read.f));
        Assert.Equal(Math.PI, read.d);
        Assert.Equal(record.s, read.s);
        // The one value that changes: a null string is written as an empty one and comes back
        // empty.
        Assert.Equal("", read.nothing);
        Assert.Equal((GameKind)99, read.kind);
        Assert.Equal(-7, read.maybe);
        Assert.Equal(3.5f, read.maybeFloat);
        Assert.Equal(record.position, read.position);
        Assert.Equal(3, read.grid.Count);
        Assert.Equal(5, read.skins[0].id);
        Assert.Equal(ItemState.Locked, read.skinArray[1].itemState);
        Assert.DoesNotContain("notStored", text);
        Assert.DoesNotContain("Property", text);
        Assert.DoesNotContain("Static", text);
    }

    [Fact]
    public void NonFiniteFloatsRoundTripAsNamedStrings()
    {
        // JSON has no number form for these values, so they travel as quoted names. One sits in a
        // float, one in a double and one in a nullable float.
        var record = new Everything { f = float.NaN, d = double.NegativeInfinity, maybeFloat = float.PositiveInfinity };

        string text = JsonRecord.Serialize(record);
        Everything read = JsonRecord.Deserialize<Everything>(text);

        Assert.Contains("\"f\":\"NaN\"", text);
        Assert.True(float.IsNaN(read.f));
        Assert.Equal(double.NegativeInfinity, read.d);
        Assert.Equal(float.PositiveInfinity, read.maybeFloat);
    }

    [Fact]
    public void LocalDateTimeBinaryValueIsKeptToTheTick()
    {
        // The odd tick count adds a part finer than milliseconds, so any rounding on the way would
        // be noticed.
        var moment = new DateTime(2024, 3, 9, 23, 59, 30, DateTimeKind.Local).AddTicks(1234567);
        long binary = moment.ToBinary();
        // ToBinary sets the top bit for local times, which makes the number negative. This
        // confirms that the test really covers that case.
        Assert.True(binary < 0);

        string text = JsonRecord.Serialize(new DayRecord { firstTimeOpenApp = binary });
        DayRecord read = JsonRecord.Deserialize<DayRecord>(text);

        // The colon and comma around the number make sure the whole value is matched, not a piece
        // of a longer one.
        Assert.Contains(":" + binary.ToString(System.Globalization.CultureInfo.InvariantCulture) + ",", text);
        Assert.Equal(binary, read.firstTimeOpenApp);
        // The check after this uses 2^53 + 1, the first whole number a double cannot hold, so it
        // fails if integers are read by way of double.
        Assert.Equal(moment, DateTime.FromBinary(read.firstTimeOpenApp));
        // Beyond what a double holds exactly.
        Assert.Equal(9007199254740993L, JsonRecord.Deserialize<DayRecord>("{\"firstTimeOpenApp\":9007199254740993}").firstTimeOpenApp);
    }

    /// <summary>
    /// Null counts as absent even for numbers: i stays 42 and does not become 0. A top-level null
    /// gives a fresh record instead of a null reference.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("{\"unknown\":{\"deep\":[1,{\"x\":null}]},\"more\":\"text\",\"alsoUnknown\":[]}")]
    [InlineData("{\"i\":null,\"l\":null,\"s\":null,\"ints\":null,\"nested\":null,\"position\":null,\"kind\":null}")]
    [InlineData("null")]
    public void MissingUnknownAndNullMembersKeepConstructionValues(string json)
    {
        Everything read = JsonRecord.Deserialize<Everything>(json);

        Assert.Equal(JsonRecord.Serialize(new Everything()), JsonRecord.Serialize(read));
    }

    [Fact]
    public void MissingMembersOfARecordWithoutParameterlessConstructorReadAsZero()
    {
        // The three entries lack the state, the id and both, and each missing part reads as 0,
        // which is Locked for the state.
        Holder read = JsonRecord.Deserialize<Holder>("{\"lstSkinPrefs\":[{\"id\":4},{\"itemState\":2},{}],\"skinID\":1}");

        // Reading leaves an absent record null, whereas writing would put a fresh one in its
        // place.
        Assert.Null(read.DayPrefs);
        Assert.Null(read.levels);
        Assert.Equal(1, read.skinID);
        Assert.Equal([(4, ItemState.Locked), (0, ItemState.Claimed), (0, ItemState.Locked)], read.lstSkinPrefs.Select(s => (s.id, s.itemState)));
    }

    [Fact]
    public void OnlyThePresentMembersChange()
    {
        // 3.0 and 1e2 are accepted for integer fields because their values are whole. The list
        // replaces the starting 1, 2 and is not appended to it.
        Everything read = JsonRecord.Deserialize<Everything>("{\"s\":\"changed\",\"i\":3.0,\"l\":1e2,\"f\":4,\"ints\":[9]}");

        var expected = new Everything { s = "changed", i = 3, l = 100, f = 4, ints = [9] };
        Assert.Equal(JsonRecord.Serialize(expected), JsonRecord.Serialize(read));
    }

    [Fact]
    public void ValuesThatDoNotFitTheirFieldAreSkippedWithAWarning()
    {
        // Opened before reading so that the warnings are captured.
        using var log = new LogCapture();

        Everything read = JsonRecord.Deserialize<Everything>(
            "{\"i\":\"12\",\"l\":1.5,\"b\":256,\"ul\":-1,\"flag\":1,\"s\":5,\"kind\":\"Shoot\",\"ints\":[1,\"two\",3],\"nested\":[],\"sh\":7}");

        Assert.Equal(42, read.i);
        Assert.Equal(-1, read.l);
        Assert.Equal(255, read.b);
        Assert.Equal(0ul, read.ul);
        Assert.True(read.flag);
        Assert.Equal("x", read.s);
        // Shoot is also the starting value, so this line alone does not show that the name was
        // refused. The warning count below does.
        Assert.Equal(GameKind.Shoot, read.kind);
        // The unsuitable element is dropped and its neighbours move together, so the list shrinks
        // to two.
        Assert.Equal([1, 3], read.ints);
        Assert.NotNull(read.nested);
        Assert.Equal(7, read.sh);
        string[] warnings = log.Of(LogLevel.Warning);
        // One warning for each unsuitable value: i, l, b, ul, flag, s, kind, the second list
        // element and nested. The value 7 fits sh and adds none.
        Assert.Equal(9, warnings.Length);
        // The message names the record, the field and the element's index in the text, counted
        // from 0.
        Assert.Contains(warnings, w => w.Contains("Everything.ints[1]", StringComparison.Ordinal));
    }

    [Fact]
    public void TopLevelArraysHoldTableRows()
    {
        const string table = "[{\"level\":2,\"count\":10,\"hp\":5},{\"count\":3,\"hp\":2.5},{\"level\":null,\"unknown\":1},{}]";

        List<Row> rows = JsonRecord.Deserialize<List<Row>>(table);
        Row[] array = JsonRecord.Deserialize<Row[]>(table);

        // Rows go through construction, so a missing or null level gives -1 and a missing hp gives
        // 1.
        Assert.Equal([(2, 10, 5f), (-1, 3, 2.5f), (-1, 0, 1f), (-1, 0, 1f)], rows.Select(r => (r.level, r.count, r.hp)));
        Assert.Equal(4, array.Length);
        Assert.Equal(
            "[{\"level\":2,\"count\":10,\"hp\":5},{\"level\":-1,\"count\":3,\"hp\":2.5},{\"level\":-1,\"count\":0,\"hp\":1},{\"level\":-1,\"count\":0,\"hp\":1}]",
            JsonRecord.Serialize(rows));
        Assert.Equal(JsonRecord.Serialize(rows), JsonRecord.Serialize(array));
        Assert.Empty(JsonRecord.Deserialize<List<Row>>("[]"));
        // A null in a list of numbers keeps its place as 0, unlike an element of the wrong kind,
        // which is dropped.
        Assert.Equal([1, 0, 3], JsonRecord.Deserialize<List<int>>("[1,null,3]"));
    }

    /// <summary>
    /// Covers empty and cut-off text, a trailing comma, single quotes, text after the end, a
    /// leading zero, a top-level array or string where an object is needed, and a member name with
    /// half a surrogate pair.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("{")]
    [InlineData("{\"i\":1,}")]
    [InlineData("{'i':1}")]
    [InlineData("{\"i\":1} trailing")]
    [InlineData("{\"i\":01}")]
    [InlineData("nul")]
    [InlineData("[1,2]")]
    [InlineData("\"text\"")]
    [InlineData("{\"\\uD800\":1}")]
    public void MalformedTextFailsLoudlyOrReportsFalse(string json)
    {
        // The same text goes through both ways in: one throws, the other returns false and leaves
        // the out value null.
        Assert.Throws<JsonRecordException>(() => JsonRecord.Deserialize<Everything>(json));
        Assert.False(JsonRecord.TryDeserialize(json, out Everything? value));
        Assert.Null(value);
    }

    [Fact]
    public void TryDeserializeReadsGoodTextAndRejectsNull()
    {
        Assert.True(JsonRecord.TryDeserialize("{\"day\":4}", out DayRecord? day));
        Assert.Equal(4, day!.day);
        // Null text is a plain false, not an exception, so callers can pass on a stored value that
        // may be missing.
        Assert.False(JsonRecord.TryDeserialize<DayRecord>(null, out _));
    }

    [Fact]
    public void LoneSurrogatesAreWrittenAsReplacementCharacters()
    {
        // Each half of a surrogate pair stands alone here, one before a letter and one at the end.
        // Both turn into U+FFFD, so the written text stays valid.
        string text = JsonRecord.Serialize(new DayRecord { dayToString = "a\uD800b\uDC00" });

        Assert.Equal("a\uFFFDb\uFFFD", JsonRecord.Deserialize<DayRecord>(text).dayToString);
        // Escaped by another writer, the value cannot become a string and is skipped.
        Assert.Equal("", JsonRecord.Deserialize<DayRecord>("{\"dayToString\":\"\\uD800\",\"day\":2}").dayToString);
    }

    [Fact]
    public void UnstorableShapesAreRefused()
    {
        // The dictionary is empty, so the refusal depends on the field's type and not on its
        // content.
        Assert.Throws<NotSupportedException>(() => JsonRecord.Serialize(new WithDictionary()));
        Assert.Throws<NotSupportedException>(() => JsonRecord.Deserialize<BaseRecord>("{}"));

        // The type itself can be stored, but this data has no end. That is why a different
        // exception is expected than for the types above.
        var loop = new Node { value = 1 };
        loop.next = loop;
        Assert.Throws<JsonRecordException>(() => JsonRecord.Serialize(loop));
    }

    /// <summary>
    /// Unknown members do not count as damage. A null, a wrong kind or a fraction in an integer
    /// field does, also inside a nested record or a list element.
    /// </summary>
    [Theory]
    [InlineData("{\"day\":4,\"dayToString\":\"x\"}", false)]
    [InlineData("{\"day\":4,\"unknown\":null}", false)]
    [InlineData("{\"day\":null}", true)]
    [InlineData("{\"day\":\"four\"}", true)]
    [InlineData("{\"DayPrefs\":{\"day\":1.5}}", true)]
    [InlineData("{\"lstSkinPrefs\":[null]}", true)]
    [InlineData("{\"lstSkinPrefs\":[{\"id\":1,\"itemState\":\"x\"}]}", true)]
    public void TheReaderSaysWhenATextWasTakenOnlyInPart(string text, bool damaged)
    {
        // the answer comes as a result, whatever the log says
        Assert.True(JsonRecord.TryDeserialize(text, out Holder? _, out bool holderDamage) | JsonRecord.TryDeserialize(text, out DayRecord? _, out bool dayDamage));
        // Each text was read as both types, and the type it was not meant for sees unknown
        // members, which report no damage. The single | above runs both calls, so both flags have
        // a value here.
        Assert.Equal(damaged, holderDamage || dayDamage);
    }
}
