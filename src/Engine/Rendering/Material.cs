using System.Numerics;

namespace Hordeline.Engine.Rendering;

/// <summary>RGBA8 pixels made in code (or loaded); the renderer uploads them on first use and on change.</summary>
public sealed class Texture
{
    public Texture(string name, int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"texture '{name}': {rgba.Length} bytes for {width}x{height}");
        }
        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels { get; }

    public bool Repeat { get; set; } = true;

    public int Version { get; private set; }

    public object? BackendData { get; set; }

    public void MarkChanged() => Version++;
}

/// <summary>
/// Surface look of a renderer. Materials are shared by reference; a renderer that changes its own look
/// takes a copy first (<see cref="MeshRenderer.Material"/>), so shared ones batch.
/// </summary>
public sealed class Material
{
    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; set; }

    /// <summary>Base colour, multiplied with the texture.</summary>
    public Color Color { get; set; }

    public Color Emission { get; set; } = Color.Black;

    public Texture? Texture { get; set; }

    /// <summary>Scrolls the texture (moving belts, reels).</summary>
    public Vector2 TextureOffset { get; set; }

    public Vector2 TextureScale { get; set; } = Vector2.One;

    /// <summary>Drawn in the transparent pass, sorted back to front.</summary>
    public bool Transparent { get; set; }

    /// <summary>Ignores lights and fog (effects, sky).</summary>
    public bool Unlit { get; set; }

    /// <summary>Adds its colour onto what is behind it (sparks, flashes, glows); implies the transparent pass.</summary>
    public bool Additive { get; set; }

    public Material Clone() => (Material)MemberwiseClone();

    public static Material Lit(string name, Color color) => new(name, color);
}
