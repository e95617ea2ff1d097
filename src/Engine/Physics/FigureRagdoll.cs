/*
 * Builds ragdoll descriptions for a humanoid figure from its height and build. Attach finds or
 * adds the Ragdoll component and gives it the result of Describe, which lists the parts from the
 * hips outwards, naming the parent bone of each. The numbers are worked out during the call, so a
 * later change to the figure's skin needs another Attach to reach the description.
 */
using System.Numerics;
using Hordeline.Engine.Figures;

namespace Hordeline.Engine.Physics;

/// <summary>Ragdoll parts matching the humanoid figure's rig and proportions.</summary>
public static class FigureRagdoll
{
    /// <summary>Eleven parts: hips, chest, head, upper and lower arms and legs (feet ride on the shins).</summary>
    public static RagdollDescription Describe(Figure figure)
    {
        FigureSkin skin = figure.Skin;
        return Describe(skin.Height, skin.Build);
    }

    /// <summary>Parts for a figure of height <paramref name="h"/> and girth <paramref name="w"/>.</summary>
    public static RagdollDescription Describe(float h = 1f, float w = 1f)
    {
        var d = new RagdollDescription();
        // The hips have no parent and so are the root. Height scales every dimension, while build
        // scales only width and depth: h = 1 and w = 1.5 give a box of 0.54 by 0.2 by 0.315.
        d.Box(FigureBones.Hips, null, new Vector3(0, -0.02f, 0) * h, new Vector3(0.36f * w, 0.2f, 0.21f * w) * h, 10f);
        RagdollPart chest = d.Box(FigureBones.Chest, FigureBones.Hips, new Vector3(0, 0.095f, 0) * h, new Vector3(0.40f * w, 0.49f, 0.23f * w) * h, 14f);
        chest.SwingLimit = 25f;
        chest.TwistLimit = 20f;
        RagdollPart head = d.Sphere(FigureBones.Head, FigureBones.Chest, new Vector3(0, 0.115f, 0.01f) * h, 0.14f * h, 4f);
        head.SwingLimit = 35f;
        head.TwistLimit = 40f;
        // Both sides share the same numbers, since no offset has a sideways part; only the bone
        // names differ. Each upper limb is added before the lower one that names it as parent.
        foreach (bool left in new[] { true, false })
        {
            string ua = left ? FigureBones.LeftUpperArm : FigureBones.RightUpperArm;
            string la = left ? FigureBones.LeftLowerArm : FigureBones.RightLowerArm;
            string ul = left ? FigureBones.LeftUpperLeg : FigureBones.RightUpperLeg;
            string ll = left ? FigureBones.LeftLowerLeg : FigureBones.RightLowerLeg;
            // For limbs, build thickens the radius but leaves the length to height alone, so a
            // heavier figure keeps its reach.
            RagdollPart upperArm = d.Capsule(ua, FigureBones.Chest, new Vector3(0, -0.13f, 0) * h, 0.065f * w * h, 0.32f * h, 2f);
            upperArm.SwingLimit = 80f;
            upperArm.TwistLimit = 30f;
            RagdollPart lowerArm = d.Capsule(la, ua, new Vector3(0, -0.17f, 0) * h, 0.055f * w * h, 0.38f * h, 1.5f);
            lowerArm.SwingLimit = 70f;
            lowerArm.TwistLimit = 10f;
            RagdollPart upperLeg = d.Capsule(ul, FigureBones.Hips, new Vector3(0, -0.2f, 0) * h, 0.08f * w * h, 0.46f * h, 6f);
            upperLeg.SwingLimit = 60f;
            upperLeg.TwistLimit = 15f;
            RagdollPart lowerLeg = d.Capsule(ll, ul, new Vector3(0, -0.25f, 0.02f) * h, 0.07f * w * h, 0.54f * h, 4f);
            lowerLeg.SwingLimit = 70f;
            lowerLeg.TwistLimit = 5f;
        }
        return d;
    }

    /// <summary>Adds a <see cref="Ragdoll"/> for the figure on <paramref name="figureRoot"/> (built on first use).</summary>
    public static Ragdoll Attach(SceneObject figureRoot)
    {
        // An existing Ragdoll is reused, so calling this again replaces its description rather
        // than adding a second component.
        Ragdoll r = figureRoot.GetComponent<Ragdoll>() ?? figureRoot.AddComponent<Ragdoll>();
        Figure? f = figureRoot.GetComponent<Figure>();
        // Without a Figure on the object itself, the default height and build of 1 apply.
        r.Description = f != null ? Describe(f) : Describe();
        return r;
    }
}
