/*
 * Supplies the record types that the JSON tests write and read. Their public fields, field order
 * and starting values are part of what is tested, because the expected texts spell them out, so a
 * change here also changes those texts.
 */
using System.Numerics;

namespace Hordeline.Engine.Tests.Storage;

// Records shaped like the game's stored ones, plus one that holds every kind of field.

public enum GameKind
{
    Run = 0,
    Cookie = 1,
    Tug = 2,
    Bridge = 3,
    /// <summary>
    /// The gap before 6 means that a value taken from list position instead of the declared number
    /// would show up.
    /// </summary>
    Shoot = 6,
}

public enum ItemState
{
    Locked = 0,
    CanClaim = 1,
    Claimed = 2,
}

public enum Tiny : byte
{
    A = 1,
    /// <summary>
    /// 200 lies above the signed byte range, so reading the value as signed would lose it.
    /// </summary>
    B = 200,
}

/// <summary>
/// Inherited fields are written ahead of the derived ones, so version leads each DayRecord. Being
/// abstract, this type also serves as one that cannot be read directly.
/// </summary>
public abstract class BaseRecord
{
    public int version = 3;
}

public sealed class DayRecord : BaseRecord
{
    public long firstTimeOpenApp;
    public int day;
    public string dayToString = "";
    public bool firstOpenApp = true;
}

public sealed class LevelList
{
    public List<GameKind> lstGameType = new();
}

// No parameterless constructor: missing members read as zero.
public sealed class SkinEntry
{
    public int id;
    public ItemState itemState;

    public SkinEntry(int id, ItemState itemState)
    {
        this.id = id;
        this.itemState = itemState;
    }
}

public sealed class Holder
{
    public DayRecord? DayPrefs;
    public LevelList? levels;
    public int skinID;
    public List<SkinEntry> lstSkinPrefs = new();
}

public sealed class Row
{
    /// <summary>
    /// Starting at -1 tells a missing level apart from a stored 0, as hp does with its 1.
    /// </summary>
    public int level = -1;
    public int count;
    public float hp = 1;
}

public sealed class Node
{
    public int value;
    /// <summary>
    /// The self reference tests where writing stops, both for an absent node and for a real loop.
    /// </summary>
    public Node? next;
}

public sealed class WithDictionary
{
    public Dictionary<string, int> map = new();
}

/// <summary>
/// Most starting values differ from zero so that a reader which skips construction is noticed.
/// </summary>
public sealed class Everything
{
    public int i = 42;
    public long l = -1;
    public ulong ul;
    public short sh = -2;
    public sbyte sb;
    public byte b = 255;
    public ushort us;
    public uint ui;
    public float f = 1.5f;
    public double d = 0.1;
    public decimal m = 2.50m;
    public bool flag = true;
    public string s = "x";
    public string? nothing;
    public GameKind kind = GameKind.Shoot;
    public Tiny tiny = Tiny.B;
    public int? maybe;
    public float? maybeFloat = 2;
    public List<int> ints = new() { 1, 2 };
    public int[] array = [3];
    public List<string> names = new();
    public List<SkinEntry> skins = new();
    public SkinEntry[] skinArray = [];
    public LevelList? nested = new();
    public Vector3 position = new(1, 2, 3);
    public List<List<int>> grid = new();

    /// <summary>
    /// This field, the static one and the property below must stay out of the text.
    /// </summary>
    [NonSerialized]
    public int notStored = 5;

    public static int StaticIsNotStored = 9;

    public int PropertyIsNotStored { get; set; } = 7;
}
