/*
 * Makes sword and shield templates for the upgrade tiers from simple shapes. Swords and Shields
 * list one template per tier, and the factories build the model with sizes computed from the tier
 * number. Blade and Trim create each tier's materials on first use and keep them, so a sword and a
 * shield of one tier share their colours.
 */
using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Rendering;
using Hordeline.Kit;

namespace Hordeline.Games.Runner;

/// <summary>The five swords and five shields the attack and defence upgrades hand out, one colour tier each.</summary>
public static class Weapons
{
    /// <summary>
    /// The index is the tier, as in Blades and Trims. The name also becomes part of the template
    /// path, such as Runner/Sword/Gold for tier 2.
    /// </summary>
    private static readonly string[] TierNames = ["Wood", "Iron", "Gold", "Emerald", "Ruby"];

    private static readonly Color[] Blades =
    [
        Color.FromHex("#B9824A"), Color.FromHex("#C9D1DB"), Color.FromHex("#FFD23F"), Color.FromHex("#3DDC84"), Color.FromHex("#FF4D6D"),
    ];

    private static readonly Color[] Trims =
    [
        Color.FromHex("#6B4424"), Color.FromHex("#5E6875"), Color.FromHex("#B8860B"), Color.FromHex("#1F7A4D"), Color.FromHex("#8C1C3A"),
    ];

    private static readonly Material Grip = Material.Lit("weapon_grip", Color.FromHex("#3B2A1E"));

    /// <summary>
    /// Sizes the loops and the material caches. Raising it without adding a name, blade and trim
    /// colour would index past those arrays.
    /// </summary>
    public const int Tiers = 5;

    public static List<Template> Swords()
    {
        var list = new List<Template>(Tiers);
        for (int i = 0; i < Tiers; i++)
        {
            // A copy per pass, since the lambda would otherwise see the loop's final i, which is
            // no valid tier.
            int tier = i;
            list.Add(new Template("Runner/Sword/" + TierNames[i], () => Sword(tier)));
        }
        return list;
    }

    public static List<Template> Shields()
    {
        var list = new List<Template>(Tiers);
        for (int i = 0; i < Tiers; i++)
        {
            int tier = i;
            list.Add(new Template("Runner/Shield/" + TierNames[i], () => Shield(tier)));
        }
        return list;
    }

    private static readonly Material?[] bladeMats = new Material?[Tiers];
    private static readonly Material?[] trimMats = new Material?[Tiers];

    /// <summary>
    /// Tiers 3 and 4 also glow, with 35 percent of their own colour as emission.
    /// </summary>
    private static Material Blade(int tier) => bladeMats[tier] ??= tier >= 3
        ? new Material("weapon_blade_" + tier, Blades[tier]) { Emission = Blades[tier] * 0.35f }
        : Material.Lit("weapon_blade_" + tier, Blades[tier]);

    private static Material Trim(int tier) => trimMats[tier] ??= Material.Lit("weapon_trim_" + tier, Trims[tier]);

    // held in the fist, pointing forward; longer and broader tier by tier
    private static SceneObject Sword(int tier)
    {
        var root = new SceneObject("Sword_" + TierNames[tier]);
        // Length grows from 0.55 to 0.91 and width from 0.09 to 0.15 over the five tiers.
        float length = 0.55f + (tier * 0.09f);
        float width = 0.09f + (tier * 0.015f);
        Shapes.Part("Grip", root.Transform, Mesh.Cylinder(8), Grip, Vector3.Zero, new Vector3(0.07f, 0.2f, 0.07f), new Vector3(90f, 0f, 0f));
        Shapes.Part("Guard", root.Transform, Mesh.Box(), Trim(tier), new Vector3(0f, 0f, 0.12f), new Vector3(0.32f + (tier * 0.03f), 0.07f, 0.06f));
        // Shifting by half the length keeps the blade's rear end at z 0.15, the guard's front
        // face, whatever the tier.
        Shapes.Part("Blade", root.Transform, Mesh.Box(), Blade(tier), new Vector3(0f, 0f, 0.15f + (length * 0.5f)), new Vector3(width, 0.025f, length));
        // A square turned by 45 degrees forms the point. Its diagonal is 0.7 * 1.41, about 0.99 of
        // the width, so its corners meet the blade's edges.
        Shapes.Part("Tip", root.Transform, Mesh.Box(), Blade(tier), new Vector3(0f, 0f, 0.15f + length), new Vector3(width * 0.7f, 0.024f, width * 0.7f), new Vector3(0f, 45f, 0f));
        Shapes.Part("Pommel", root.Transform, Mesh.Sphere(8, 6), Trim(tier), new Vector3(0f, 0f, -0.11f), new Vector3(0.09f, 0.09f, 0.09f));
        return root;
    }

    // strapped to the forearm, facing outwards; bigger and with more rim tier by tier
    private static SceneObject Shield(int tier)
    {
        var root = new SceneObject("Shield_" + TierNames[tier]);
        float d = 0.5f + (tier * 0.06f);
        // The quarter turn about z lays the cylinder's axis along x, so the disc faces sideways.
        Shapes.Part("Face", root.Transform, Mesh.Cylinder(16), Blade(tier), new Vector3(-0.08f, 0.05f, 0f), new Vector3(d, 0.05f, d), new Vector3(0f, 0f, 90f));
        Shapes.Part("Rim", root.Transform, Mesh.Cylinder(16), Trim(tier), new Vector3(-0.06f, 0.05f, 0f), new Vector3(d + 0.06f, 0.03f, d + 0.06f), new Vector3(0f, 0f, 90f));
        Shapes.Part("Boss", root.Transform, Mesh.Sphere(10, 6), Trim(tier), new Vector3(-0.11f, 0.05f, 0f), new Vector3(0.12f + (tier * 0.02f), 0.12f + (tier * 0.02f), 0.12f + (tier * 0.02f)));
        // From Gold upwards a bar crosses the face, scaled to 85 percent of the diameter so that
        // it stays inside the rim.
        if (tier >= 2)
        {
            Shapes.Part("Cross", root.Transform, Mesh.Box(), Trim(tier), new Vector3(-0.11f, 0.05f, 0f), new Vector3(0.02f, d * 0.85f, 0.06f));
        }
        return root;
    }
}
