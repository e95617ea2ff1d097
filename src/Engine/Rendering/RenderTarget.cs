namespace Hordeline.Engine.Rendering;

/// <summary>An off-screen image a camera draws into (skin previews); UI images can show it.</summary>
public sealed class RenderTarget
{
    public RenderTarget(string name, int width, int height)
    {
        Name = name;
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Backend handle slot (the host keeps its GPU render texture here).</summary>
    public object? BackendData { get; set; }
}
