using Hordeline.Engine;

namespace Vornik.Framework;

/// <summary>When the current calendar day was first seen, and on how many later days the game started.</summary>
public class DayPrefs : BasePrefs
{
    /// <summary>Local moment in binary date-time form (top bit set, low 62 bits UTC ticks); 0 means not set.</summary>
    public long firstTimeOpenApp;
    public int day;
    public string dayToString = "";
    public bool firstOpenApp;

    public DayPrefs()
    {
    }

    public DayPrefs(DateTime firstTimeOpenApp, int day)
    {
        this.firstTimeOpenApp = ToStored(firstTimeOpenApp);
        this.day = day;
        firstOpenApp = true;
    }

    public DateTime FirstTimeOpenApp
    {
        get => DateTime.FromBinary(firstTimeOpenApp);
        set => firstTimeOpenApp = ToStored(value);
    }

    public static long ToStored(DateTime localMoment) =>
        DateTime.SpecifyKind(localMoment, DateTimeKind.Local).ToBinary();

    public override void OnLoad()
    {
        DateTime now = WallClock.Now;
        if (firstTimeOpenApp != 0 && !IsValidStored(firstTimeOpenApp))
        {
            Log.Warning($"Stored first-open moment {firstTimeOpenApp} is no date; counted from now.");
            firstTimeOpenApp = 0;
        }
        if (day < 0)
        {
            Log.Warning($"Stored day count {day} is below 0; counted from 0.");
            day = 0;
        }
        if (firstTimeOpenApp == 0)
        {
            firstTimeOpenApp = ToStored(now);
        }
        DateTime stored = FirstTimeOpenApp;
        // Component-wise "greater" tests: a clock set back a month but forward a day still counts.
        bool newDay = now.Year > stored.Year || now.Month > stored.Month || now.Day > stored.Day;
        if (newDay)
        {
            day += 1;
            firstTimeOpenApp = ToStored(now);
        }
    }

    private static bool IsValidStored(long stored)
    {
        try
        {
            _ = DateTime.FromBinary(stored);
            return true;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    /// <summary>True once, the first time it is asked while the flag is set.</summary>
    public bool IsFirstOpenApp()
    {
        if (firstOpenApp)
        {
            firstOpenApp = false;
            return true;
        }
        return false;
    }
}
