using Hordeline.Engine.Rendering;

namespace Hordeline.Engine.Figures;

public enum FigureAccessory
{
    None,
    Cap,
    Headband,
}

public enum FigureFace
{
    Dots,
    Smile,
    Shades,
}

/// <summary>Parts of a figure that take a colour of the skin.</summary>
public enum FigurePart
{
    Skin,
    Shirt,
    Trousers,
    Shoes,
    Hair,
    Hat,
}

/// <summary>
/// Look of a figure: colours of its parts, face, accessory and proportions. Its materials are made
/// once and shared by every figure wearing it, so they draw instanced.
/// </summary>
public sealed class FigureSkin
{
    private readonly Material?[] materials = new Material?[6];
    internal readonly FigureRig?[] rigs = new FigureRig?[2];

    public FigureSkin(int id, string name)
    {
        Id = id;
        Name = name;
    }

    public int Id { get; }

    public string Name { get; }

    public Color SkinTone { get; init; } = Color.FromHex("#F2C9A0");

    public Color Shirt { get; init; } = Color.FromHex("#3D7DF2");

    public Color Trousers { get; init; } = Color.FromHex("#2B3550");

    public Color Shoes { get; init; } = Color.FromHex("#F5F5F5");

    public Color Hair { get; init; } = Color.FromHex("#4A3020");

    public Color Hat { get; init; } = Color.FromHex("#E23B3B");

    public FigureAccessory Accessory { get; init; }

    public FigureFace Face { get; init; }

    /// <summary>Overall size (1 = about 1.85 units tall); keep it near 1 so clips meet the ground.</summary>
    public float Height { get; init; } = 1f;

    /// <summary>Width of the body parts (1 = regular).</summary>
    public float Build { get; init; } = 1f;

    public Color ColorOf(FigurePart part) => part switch
    {
        FigurePart.Skin => SkinTone,
        FigurePart.Shirt => Shirt,
        FigurePart.Trousers => Trousers,
        FigurePart.Shoes => Shoes,
        FigurePart.Hair => Hair,
        _ => Hat,
    };

    /// <summary>The shared material of a part (made on first use).</summary>
    public Material MaterialOf(FigurePart part)
    {
        int i = (int)part;
        return materials[i] ??= new Material($"figure{Id}.{part}", ColorOf(part));
    }

    public override string ToString() => $"FigureSkin {Id} '{Name}'";
}
