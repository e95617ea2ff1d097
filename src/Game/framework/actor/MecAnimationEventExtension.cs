using System.Globalization;
using Hordeline.Engine;
using Hordeline.Engine.Animation;

namespace Vornik.Framework;

public static class MecAnimationEventExtension
{
    /// <summary>
    /// Puts a call of <paramref name="functionName"/>(<paramref name="stringParameter"/>) on the clip's timeline.
    /// A time outside the clip is logged but kept: the clip fires it at the nearer end.
    /// </summary>
    public static void AddAnimationEvent(AnimationClip clip, float time, string functionName, string stringParameter)
    {
        if (time < 0f)
        {
            Log.Error("Event time must be greater >= than 0.0f seconds");
        }
        else if (time > clip.Length)
        {
            Log.Error("Event time must be less <= than the clip duration: " + clip.Length.ToString(CultureInfo.InvariantCulture) + "f seconds");
        }
        clip.AddEvent(time, functionName, stringParameter);
    }
}
