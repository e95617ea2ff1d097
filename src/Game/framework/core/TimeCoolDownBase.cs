/*
 * Run stores the time and callback, then starts the CountDown routine, which ticks, calls the
 * display hook and finally the completion callback. Derived classes override the empty StartTime,
 * StopTime and UpdateUI_Time hooks. The check field holds the running routine, so a restart or a
 * disable can stop it.
 */
using System.Collections;
using Hordeline.Engine;
using Vornik.Framework;

/// <summary>A whole-second countdown; derived timers show it through <see cref="UpdateUI_Time"/>.</summary>
public class TimeCoolDownBase : Component
{
    public int curTime;
    public Routine? check;
    public Action? onComplete;

    /// <summary>
    /// Shows <paramref name="curTime"/> at once and counts down a second at a time; a negative start
    /// completes at once.
    /// </summary>
    public virtual void Run(int curTime, Action? onComplete)
    {
        this.curTime = curTime;
        this.onComplete = onComplete;
        if (curTime >= 0)
        {
            UpdateUI_Time(curTime);
            // A second Run must end the earlier routine first, or both would decrement curTime.
            StopCheck();
            if (SceneObject.ActiveInHierarchy)
            {
                check = StartRoutine(CountDown());
            }
            StartTime();
        }
        else
        {
            StopTime();
            onComplete?.Invoke();
        }
    }

    /// <summary>
    /// Stopping this way invokes neither StopTime nor onComplete.
    /// </summary>
    public override void OnDisable() => StopCheck();

    public virtual void StartTime()
    {
    }

    public virtual void StopTime()
    {
    }

    public virtual void UpdateUI_Time(int time)
    {
    }

    public int GetCurrentTime() => curTime;

    private void StopCheck()
    {
        if (check != null)
        {
            StopRoutine(check);
            check = null;
        }
    }

    private IEnumerator CountDown()
    {
        while (true)
        {
            yield return Helper.Wait(1f);
            // Run(3) shows 3 at once, then 2, 1 and 0 after one wait each, and completes at 0.
            curTime -= 1;
            UpdateUI_Time(curTime);
            if (curTime <= 0)
            {
                // Cleared before the callback, so a Run called from onComplete starts a new
                // routine whose handle is not lost afterwards.
                check = null;
                StopTime();
                onComplete?.Invoke();
                yield break;
            }
        }
    }
}
