using Hordeline.Engine;

namespace Hordeline.Games.Cookie;

/// <summary>
/// Keeps its object drawn (all but invisibly) for the scene's first frames, then switches it off: the
/// host uploads the meter's faces while the home screen is up, not on the taps that first show them.
/// </summary>
public sealed class DrawOnce : Component
{
    public int frames = 3;

    public override void Update()
    {
        frames--;
        if (frames <= 0)
        {
            SceneObject.SetActive(false);
        }
    }
}
