using System.Numerics;
using Hordeline.Engine.Rendering;

namespace Hordeline.Engine.UI;

/// <summary>How an image's sprite is drawn.</summary>
public enum SpriteShape
{
    /// <summary>A plain filled rectangle (also what an image without a sprite draws).</summary>
    Rectangle,

    /// <summary>A filled rectangle with rounded corners of <see cref="Sprite.CornerRadius"/>.</summary>
    RoundedRect,

    /// <summary>A filled ellipse inscribed in the rectangle.</summary>
    Circle,

    /// <summary>An elliptic ring; <see cref="Sprite.Thickness"/> is its width as a fraction of the radius.</summary>
    Ring,

    /// <summary>A procedural icon (<see cref="Sprite.Icon"/>), fitted into the rectangle.</summary>
    Icon,

    /// <summary>A texture stretched over the rectangle.</summary>
    Texture,
}

/// <summary>Icons drawn in code.</summary>
public enum IconKind
{
    None,
    Coin,
    Star,
    Lock,
    Unlock,
    Play,
    Pause,
    Gear,
    Check,
    Cross,
    Heart,
    Gift,
    Video,
    Arrow,
    Key,
    Home,
    Retry,
    SoundOn,
    SoundOff,
    Vibration,
    Hand,
    Crown,
    Shirt,
    Lightning,
    Plus,
    Skull,
    Sword,
    Shield,
    Trophy,
    Question,
}

/// <summary>
/// What an image draws: a procedural shape, an icon or a texture. Sprites are shared; build them
/// once (the factory methods cache the common ones).
/// </summary>
public sealed class Sprite
{
    private static readonly Dictionary<IconKind, Sprite> icons = new();
    private static readonly Dictionary<float, Sprite> rounded = new();

    public static readonly Sprite Rectangle = new("rect", SpriteShape.Rectangle);

    public static readonly Sprite Circle = new("circle", SpriteShape.Circle);

    public Sprite(string name, SpriteShape shape)
    {
        Name = name;
        Shape = shape;
    }

    public string Name { get; }

    public SpriteShape Shape { get; }

    /// <summary>Corner radius in canvas units (rounded rectangles), capped at half the shorter side.</summary>
    public float CornerRadius { get; init; }

    /// <summary>Ring width as a fraction of the radius, 0..1.</summary>
    public float Thickness { get; init; } = 0.2f;

    public IconKind Icon { get; init; }

    public Texture? Texture { get; init; }

    /// <summary>An off-screen image a camera draws into (live 3D previews); shown where the host can.</summary>
    public RenderTarget? Target { get; init; }

    /// <summary>Size in canvas units that "native size" gives (textures: their pixel size).</summary>
    public Vector2 NativeSize { get; init; } = new(100f, 100f);

    /// <summary>Width over height that "preserve aspect" keeps.</summary>
    public float Aspect => NativeSize.Y <= 0f ? 1f : NativeSize.X / NativeSize.Y;

    public static Sprite RoundedRect(float cornerRadius)
    {
        lock (rounded)
        {
            if (!rounded.TryGetValue(cornerRadius, out Sprite? s))
            {
                s = new Sprite("rounded", SpriteShape.RoundedRect) { CornerRadius = cornerRadius };
                rounded[cornerRadius] = s;
            }
            return s;
        }
    }

    public static Sprite Ring(float thickness) => new("ring", SpriteShape.Ring) { Thickness = Math.Clamp(thickness, 0.01f, 1f) };

    public static Sprite ForIcon(IconKind icon)
    {
        lock (icons)
        {
            if (!icons.TryGetValue(icon, out Sprite? s))
            {
                s = new Sprite(icon.ToString(), SpriteShape.Icon) { Icon = icon };
                icons[icon] = s;
            }
            return s;
        }
    }

    public static Sprite FromTexture(Texture texture) =>
        new(texture.Name, SpriteShape.Texture) { Texture = texture, NativeSize = new Vector2(texture.Width, texture.Height) };

    public static Sprite FromRenderTarget(RenderTarget target) =>
        new(target.Name, SpriteShape.Texture) { Target = target, NativeSize = new Vector2(target.Width, target.Height) };

    public override string ToString() => $"Sprite '{Name}' ({Shape})";
}
