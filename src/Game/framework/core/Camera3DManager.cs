using Hordeline.Engine;
using Hordeline.Engine.Rendering;

/// <summary>Keeps the horizontal extent of a scene framed for a 9:16 portrait screen on other aspect ratios.</summary>
public class Camera3DManager : Component
{
    public Camera? camera;

    public override void Start()
    {
        camera ??= GetComponent<Camera>();
        if (camera == null)
        {
            return;
        }
        float aspect = (float)camera.PixelWidth / camera.PixelHeight;
        camera.FieldOfView = camera.FieldOfView * 0.5625f / aspect;
    }
}
