using Hordeline.Engine;
using Hordeline.Engine.Rendering;
using Hordeline.Kit;

namespace Vornik.Framework;

/// <summary>
/// The device vibrator. The desktop has none, so a vibration becomes a short, small shake of the main
/// camera for the same time; without a camera nothing happens. It never fails the caller.
/// </summary>
public static class Vibration
{
    private const long DefaultMilliseconds = 250;

    public static void Vibrate(long milliseconds)
    {
        try
        {
            Runtime? rt = Runtime.Current;
            // the desktop's vibration is a camera shake, which reduced motion leaves out
            if (rt == null || milliseconds <= 0 || AccessSettings.ReducedMotion)
            {
                return;
            }
            Camera? camera = Camera.Main;
            if (camera == null)
            {
                return;
            }
            CameraShakeSystem shake = rt.GetSystem<CameraShakeSystem>() ?? Add(rt);
            shake.Shake(camera, milliseconds / 1000f);
        }
        catch (Exception e)
        {
            Log.Warning($"vibration skipped: {e.Message}");
        }
    }

    public static void Vibrate() => Vibrate(DefaultMilliseconds);

    /// <summary>Shakes for the total "on" time of the pattern (odd entries); a repeat is not looped.</summary>
    public static void Vibrate(long[] pattern, int repeat)
    {
        long on = 0;
        for (int i = 1; i < pattern.Length; i += 2)
        {
            on += Math.Max(0, pattern[i]);
        }
        Vibrate(on);
    }

    public static void Cancel() => Runtime.Current?.GetSystem<CameraShakeSystem>()?.Stop();

    public static bool HasVibrator() => true;

    public static bool isAndroid() => true;

    private static CameraShakeSystem Add(Runtime rt)
    {
        var system = new CameraShakeSystem();
        rt.AddSystem(system);
        return system;
    }
}
