using System.Globalization;
using System.Numerics;
using Hordeline.Engine;

namespace Vornik.Framework;

/// <summary>Shared small utilities: random choices, time formatting and arithmetic, cached waits.</summary>
public static partial class Helper
{
    // Only Shuffle draws from this one; everything else uses the engine's global random source.
    private static readonly Random rng = new();
    private static readonly Dictionary<float, WaitSeconds> dicWait = new();
    private static readonly Dictionary<float, WaitRealSeconds> dicWaitRealTime = new();

    /// <summary>
    /// Weighted pick from [value, weight] pairs. The weights are turned into running sums in place;
    /// the caller's list keeps them.
    /// </summary>
    public static int RandomSystem(List<float[]> lstRate)
    {
        for (int i = 1; i < lstRate.Count; i++)
        {
            lstRate[i][1] += lstRate[i - 1][1];
        }
        float total = lstRate[^1][1];
        float r = Rng.Range(0f, total);
        return PickRunningSum(lstRate, r);
    }

    internal static int PickRunningSum(List<float[]> lstRate, float r)
    {
        for (int i = 0; i < lstRate.Count; i++)
        {
            if (lstRate[i][1] > r)
            {
                return (int)lstRate[i][0];
            }
        }
        return (int)lstRate[0][0];
    }

    public static string FormatTimer(int secs)
    {
        int hours = secs / 3600;
        int minutes = secs % 3600 / 60;
        int seconds = secs % 60;
        return hours != 0
            ? string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", hours, minutes, seconds)
            : string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, seconds);
    }

    public static string FormatTimerChar(int secs)
    {
        int hours = secs / 3600;
        int minutes = secs % 3600 / 60;
        int seconds = secs % 60;
        return hours != 0
            ? string.Format(CultureInfo.InvariantCulture, "{0:00}h{1:00}m{2:00}s", hours, minutes, seconds)
            : string.Format(CultureInfo.InvariantCulture, "{0:00}m{1:00}s", minutes, seconds);
    }

    public static string FormatTimerChar_ToMinutes(int secs)
    {
        int hours = secs / 3600;
        int minutes = secs % 3600 / 60;
        return hours != 0
            ? string.Format(CultureInfo.InvariantCulture, "{0:00}h{1:00}m", hours, minutes)
            : string.Format(CultureInfo.InvariantCulture, "{0:00}m", minutes);
    }

    /// <summary>True when <paramref name="rate"/> is at least a draw from 0..99: rate 0 still wins once in a hundred.</summary>
    public static bool RandomResult_100Percent(int rate) => rate >= Rng.Range(0, 100);

    /// <summary>Fisher-Yates in place.</summary>
    public static void Shuffle<T>(IList<T> list)
    {
        for (int n = list.Count; n > 1; n--)
        {
            int k = rng.Next(n);
            (list[k], list[n - 1]) = (list[n - 1], list[k]);
        }
    }

    /// <summary>One shared wait per distinct duration of scaled time, kept for the run.</summary>
    public static WaitSeconds Wait(float time)
    {
        if (!dicWait.TryGetValue(time, out WaitSeconds? wait))
        {
            wait = new WaitSeconds(time);
            dicWait.Add(time, wait);
        }
        return wait;
    }

    /// <summary>As <see cref="Wait"/>, in real time: it runs on while the time scale is 0.</summary>
    public static WaitRealSeconds WaitRealTime(float time)
    {
        if (!dicWaitRealTime.TryGetValue(time, out WaitRealSeconds? wait))
        {
            wait = new WaitRealSeconds(time);
            dicWaitRealTime.Add(time, wait);
        }
        return wait;
    }

    /// <summary>A point of the ring between the two radii, in a uniformly drawn direction.</summary>
    public static Vector2 GetRandomPos(float innerRadius, float outerRadius)
    {
        Vector2 p = Rng.InsideUnitCircle;
        float length = p.Length();
        Vector2 direction = length > 0.00001f ? p / length : Vector2.Zero;
        return direction * Rng.Range(innerRadius, outerRadius);
    }

    public static Vector3 GetRandomPos3D(float innerRadius, float outerRadius)
    {
        Vector3 p = Rng.InsideUnitSphere;
        float length = p.Length();
        Vector3 direction = length > 0.00001f ? p / length : Vector3.Zero;
        return direction * Rng.Range(innerRadius, outerRadius);
    }

    /// <summary>Every character other than '-', digits and ASCII letters becomes '-'; the length stays.</summary>
    public static string RemoveSpecialCharacter(string str)
    {
        char[] chars = str.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
        {
            char c = chars[i];
            bool keep = c == '-' || (c >= '0' && c <= '9') || (c >= 'A' && c <= 'Z') || (c >= 'a' && c <= 'z');
            if (!keep)
            {
                chars[i] = '-';
            }
        }
        return new string(chars);
    }

    public static int GetSecondFromTime(DateTime preTime, DateTime curTime) => GetSecondFromTimeSpan(curTime - preTime);

    public static int GetSecondFromTimeSpan(TimeSpan span) =>
        (span.Days * 86400) + (span.Hours * 3600) + (span.Minutes * 60) + span.Seconds;

    public static TimeSpan GetTimeSpanFromSecond(int second)
    {
        int days = second / 86400;
        int rest = second % 86400;
        return new TimeSpan(days, rest / 3600, rest % 3600 / 60, rest % 3600 % 60);
    }

    /// <summary>The weekday (0..6) of day 1 of a month whose day <paramref name="currentDay"/> falls on <paramref name="currentDayInWeek"/>.</summary>
    public static int GetStartDayInWeek(int currentDay, int currentDayInWeek)
    {
        while (currentDay > 1)
        {
            currentDay--;
            currentDayInWeek--;
            if (currentDayInWeek < 0)
            {
                currentDayInWeek = 6;
            }
        }
        return currentDayInWeek;
    }

    public static Quaternion GetQuaternionFromDirection(Vector3 positionA, Vector3 positionB) =>
        MathX.LookRotation(positionB - positionA, Vector3.UnitY);

    /// <summary>Whole seconds until midnight.</summary>
    public static int GetTheRestOfTheDay(DateTime curTime) =>
        86400 - (curTime.Hour * 3600) - (curTime.Minute * 60) - curTime.Second;
}
