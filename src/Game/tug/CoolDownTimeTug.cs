using Hordeline.Engine.UI;
using Hordeline.Screens;
using Vornik.Framework;

namespace Tug;

/// <summary>The match clock on the scoreboard, "mm:ss" a second at a time.</summary>
public class CoolDownTimeTug : TimeCoolDownBase
{
    // one string per second shown, made once: the clock builds no string while it ticks
    private static string?[] labels = new string?[128];

    public Text? txtTime;

    /// <summary>Shows <paramref name="time"/> and makes the labels of every second below it, so the
    /// countdown that follows only looks them up.</summary>
    public void ShowTime(int time)
    {
        for (int t = Math.Max(0, time); t >= 0; t--)
        {
            Label(t);
        }
        Write(time);
    }

    public override void UpdateUI_Time(int time)
    {
        Write(time);
        Captions.TimeLeft(time, ref warned);
    }

    private bool warned;

    public override void StartTime()
    {
    }

    public override void StopTime()
    {
    }

    /// <summary>Stops the clock where it stands.</summary>
    public void Cancel() => StopAllRoutines();

    public static string Label(int time)
    {
        if (time < 0)
        {
            return Helper.FormatTimer(time);
        }
        if (time >= labels.Length)
        {
            Array.Resize(ref labels, time + 1);
        }
        return labels[time] ??= Helper.FormatTimer(time);
    }

    private void Write(int time)
    {
        if (txtTime != null)
        {
            txtTime.Value = Label(time);
        }
    }
}
