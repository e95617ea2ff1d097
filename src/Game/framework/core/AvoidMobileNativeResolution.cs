using Hordeline.Engine;

/// <summary>
/// Works out a render size of the screen size times <see cref="overideScale"/>. The desktop window belongs to
/// the host and keeps its size; the read-outs stay for tools that show them.
/// </summary>
public class AvoidMobileNativeResolution : Component
{
    public float overideScale = 1f;
    public int perfectFps = 60;
    public bool fullScreen = true;
    public int originWidth;
    public int originHeight;
    public int targetWidth;
    public int targetHeight;

    public override void Start()
    {
        originWidth = Screen.Width;
        originHeight = Screen.Height;
        targetWidth = (int)(originWidth * overideScale);
        targetHeight = (int)(originHeight * overideScale);
    }
}
