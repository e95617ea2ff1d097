/*
 * Sets up the window size, a runtime and a single canvas for the UI tests, and offers helpers that
 * build elements, convert coordinates and advance frames. The window size is shared static state:
 * the constructor sets it before the canvas is created, and Dispose puts the default back. Tests
 * should therefore hold the scene in a using declaration.
 */
using System.Numerics;
using Hordeline.Engine.UI;

namespace Hordeline.Engine.Tests.UI;

/// <summary>A runtime with one canvas at a chosen window size, plus element builders.</summary>
internal sealed class UITestScene : IDisposable
{
    /// <summary>
    /// The order matters: the size comes first so that the canvas is made for the right window, and
    /// the runtime exists before the first scene object.
    /// </summary>
    public UITestScene(int width = 1080, int height = 1920)
    {
        Screen.SetSize(width, height);
        Runtime = new Runtime(1) { RethrowExceptions = true };
        Canvas = new SceneObject("Canvas").AddComponent<Canvas>();
    }

    public Runtime Runtime { get; }

    public Canvas Canvas { get; }

    public UISystem UI => UISystem.Get();

    /// <summary>A fixed-size element anchored at one point of its parent (default: the canvas centre).</summary>
    public static RectTransform Element(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null) =>
        RectTransform.Create(name, parent).Place(anchor, position, size, pivot);

    public RectTransform Element(string name, Vector2 position, Vector2 size) => Element(name, Canvas.Transform, new Vector2(0.5f), position, size);

    /// <summary>
    /// Position is relative to the centre of the parent, or of the canvas when parent is null.
    /// </summary>
    public Image Image(string name, Vector2 position, Vector2 size, Transform? parent = null)
    {
        RectTransform rt = Element(name, parent ?? Canvas.Transform, new Vector2(0.5f), position, size);
        return rt.SceneObject.AddComponent<Image>();
    }

    public Button Button(string name, Vector2 position, Vector2 size, Transform? parent = null)
    {
        // The button is added to the image's own object, so it has a graphic that raycasts can
        // hit.
        Image img = Image(name, position, size, parent);
        return img.SceneObject.AddComponent<Button>();
    }

    /// <summary>Canvas-centre-relative canvas units to engine screen pixels.</summary>
    public Vector2 ScreenOf(Vector2 canvasFromCentre) =>
        new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f) + (canvasFromCentre * Canvas.ScaleFactor);

    public void Step(int frames = 1) => Runtime.Run(frames);

    public void Dispose()
    {
        Runtime.Dispose();
        // Restores the default size, so a test that used another window does not affect code that
        // relies on it afterwards.
        Screen.SetSize(1080, 1920);
    }
}
