/*
 * Holds one fixed table of ready-made figure looks and hands them out by number. The table is
 * built once, when the class is initialised, and callers receive the same FigureSkin objects each
 * time. That sharing matters because each skin caches its materials on first use, so figures
 * wearing the same skin also share materials. Lookup goes by position in the table, with
 * out-of-range numbers folded back into it.
 */
namespace Hordeline.Engine.Figures;

/// <summary>The built-in colour schemes of figures, by id 0..<see cref="Count"/>-1.</summary>
public static class FigureSkins
{
    /// <summary>
    /// Each entry's id must equal its position, since Get indexes the array and does not search by
    /// Id. Inserting or reordering entries would make saved ids dress figures differently, so new
    /// skins belong at the end with the next id.
    /// </summary>
    private static readonly FigureSkin[] all =
    [
        new(0, "Sky Runner")
        {
            // Properties left out keep the defaults of FigureSkin: here no accessory, and Height
            // and Build of 1. Hat is omitted in this table only where the accessory is None.
            SkinTone = Color.FromHex("#F2C9A0"), Shirt = Color.FromHex("#2F80ED"), Trousers = Color.FromHex("#253858"),
            Shoes = Color.FromHex("#F7F7F7"), Hair = Color.FromHex("#3B2616"), Face = FigureFace.Smile,
        },
        new(1, "Tomato")
        {
            SkinTone = Color.FromHex("#E8B48A"), Shirt = Color.FromHex("#EB4D3D"), Trousers = Color.FromHex("#F2F2F2"),
            Shoes = Color.FromHex("#2B2B2B"), Hair = Color.FromHex("#1E1A17"), Hat = Color.FromHex("#FFFFFF"),
            Accessory = FigureAccessory.Headband, Face = FigureFace.Dots,
        },
        new(2, "Lime Zest")
        {
            SkinTone = Color.FromHex("#C68A5E"), Shirt = Color.FromHex("#8BD42F"), Trousers = Color.FromHex("#2E5E2A"),
            Shoes = Color.FromHex("#FFD23F"), Hair = Color.FromHex("#20150E"), Hat = Color.FromHex("#FFD23F"),
            Accessory = FigureAccessory.Cap, Face = FigureFace.Smile,
        },
        new(3, "Sunflower")
        {
            SkinTone = Color.FromHex("#F5D2B0"), Shirt = Color.FromHex("#FFC928"), Trousers = Color.FromHex("#3A66C4"),
            Shoes = Color.FromHex("#D9432F"), Hair = Color.FromHex("#E0A040"), Face = FigureFace.Dots, Build = 1.06f,
        },
        new(4, "Grape Soda")
        {
            SkinTone = Color.FromHex("#8E5A3C"), Shirt = Color.FromHex("#8E44D9"), Trousers = Color.FromHex("#2D2440"),
            Shoes = Color.FromHex("#3FE0C5"), Hair = Color.FromHex("#15100C"), Hat = Color.FromHex("#3FE0C5"),
            Accessory = FigureAccessory.Headband, Face = FigureFace.Shades, Height = 1.04f,
        },
        new(5, "Bubblegum")
        {
            SkinTone = Color.FromHex("#F6CDB4"), Shirt = Color.FromHex("#FF6FB5"), Trousers = Color.FromHex("#FFFFFF"),
            Shoes = Color.FromHex("#7A3DB8"), Hair = Color.FromHex("#6B3A1E"), Face = FigureFace.Smile, Build = 0.94f, Height = 0.96f,
        },
        new(6, "Tangerine")
        {
            SkinTone = Color.FromHex("#D9A077"), Shirt = Color.FromHex("#FF8A1F"), Trousers = Color.FromHex("#1F2A44"),
            Shoes = Color.FromHex("#FFFFFF"), Hair = Color.FromHex("#2A1A10"), Hat = Color.FromHex("#1F2A44"),
            Accessory = FigureAccessory.Cap, Face = FigureFace.Dots,
        },
        new(7, "Mint Agent")
        {
            SkinTone = Color.FromHex("#EDC3A0"), Shirt = Color.FromHex("#2EC4A6"), Trousers = Color.FromHex("#1C1C24"),
            Shoes = Color.FromHex("#1C1C24"), Hair = Color.FromHex("#101010"), Face = FigureFace.Shades, Build = 1.04f,
        },
        new(8, "Snow Cone")
        {
            SkinTone = Color.FromHex("#B37A52"), Shirt = Color.FromHex("#F4F7FB"), Trousers = Color.FromHex("#48A8F0"),
            Shoes = Color.FromHex("#F04848"), Hair = Color.FromHex("#F4F4F4"), Face = FigureFace.Smile,
        },
        new(9, "Crimson Guard")
        {
            SkinTone = Color.FromHex("#E5B894"), Shirt = Color.FromHex("#B3172E"), Trousers = Color.FromHex("#1A1A1A"),
            Shoes = Color.FromHex("#1A1A1A"), Hair = Color.FromHex("#1A1A1A"), Hat = Color.FromHex("#1A1A1A"),
            Accessory = FigureAccessory.Cap, Face = FigureFace.Shades, Build = 1.08f, Height = 1.05f,
        },
        new(10, "Teal Jumper")
        {
            SkinTone = Color.FromHex("#F1C7A3"), Shirt = Color.FromHex("#1AA6A6"), Trousers = Color.FromHex("#F4F0E6"),
            Shoes = Color.FromHex("#1AA6A6"), Hair = Color.FromHex("#C0392B"), Face = FigureFace.Dots,
        },
        new(11, "Coal Miner")
        {
            SkinTone = Color.FromHex("#7A4B2E"), Shirt = Color.FromHex("#5C6470"), Trousers = Color.FromHex("#2F3640"),
            Shoes = Color.FromHex("#F2A93B"), Hair = Color.FromHex("#0E0B09"), Hat = Color.FromHex("#F2A93B"),
            Accessory = FigureAccessory.Cap, Face = FigureFace.Smile, Build = 1.05f,
        },
    ];

    /// <summary>
    /// Taken from the table, so it follows added entries; with 12 skins the ids that need no
    /// wrapping are 0 to 11.
    /// </summary>
    public static int Count => all.Length;

    /// <summary>
    /// Exposes the table itself without copying, so an index here picks the same skin as Get does.
    /// </summary>
    public static IReadOnlyList<FigureSkin> All => all;

    /// <summary>The skin with <paramref name="id"/>; ids out of range wrap round (a saved id from a larger set still dresses a figure).</summary>
    public static FigureSkin Get(int id)
    {
        // The table must not be empty, or the remainder below would divide by zero.
        int n = all.Length;
        // In C# the remainder keeps the sign of the id, so adding n and reducing again brings
        // negatives into range: with n = 12, -1 gives -1, then 11, while 14 gives 2, then 14, then
        // 2. Reducing first also keeps the addition from overflowing for very large ids.
        return all[((id % n) + n) % n];
    }
}
