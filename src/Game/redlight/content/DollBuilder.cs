/*
 * Assembles the doll from primitive meshes and two custom ones under a single scaled root. Build
 * creates the materials, then works upwards from shoes to neck in unscaled model units, and
 * finally hangs everything on the head from its own pivot. It returns the root and hands out the
 * head pivot and the eye material, so a caller can turn the one and light the other without
 * searching the hierarchy.
 */
using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Rendering;
using Hordeline.Kit;

namespace Hordeline.Games.RedLight;

/// <summary>
/// The giant doll, about 7.5 m tall, made of primitives. Its body faces +z (away from the runners);
/// the head is a separate pivot at the neck, so a yaw of 0 looks away and 180 looks down the field.
/// </summary>
internal static class DollBuilder
{
    /// <summary>The doll is modelled at 7.5 m and shown larger.</summary>
    public const float Scale = 1.6f;

    /// <summary>
    /// Dress and hair meshes are built on the first call and shared by later dolls, so changing one
    /// in place would change them all.
    /// </summary>
    private static Mesh? dress;
    private static Mesh? hair;

    public static SceneObject Build(Vector3 position, out SceneObject head, out Material eyes)
    {
        Material skin = Shapes.Lit("doll_skin", "#F4CDAA");
        Material shirt = Shapes.Lit("doll_shirt", "#F7CF3A");
        Material dressMat = Shapes.Lit("doll_dress", "#F0862A");
        Material sock = Shapes.Lit("doll_sock", "#FAFAF5");
        Material shoe = Shapes.Lit("doll_shoe", "#2A2623");
        Material hairMat = Shapes.Lit("doll_hair", "#1E1815");
        Material tie = Shapes.Lit("doll_tie", "#E4502E");
        Material eye = Shapes.Lit("doll_eye", "#151515");
        // Both eyes use this one material, so a single Emission write, as in DollEyes, lights the
        // pair. The highlights have their own unlit material and keep their white.
        eyes = eye;
        Material white = Shapes.Unlit("doll_shine", "#FFFFFF");
        Material blush = Shapes.Lit("doll_blush", "#F49A9A");
        Material lips = Shapes.Lit("doll_lips", "#C8443C");

        SceneObject root = Shapes.Pivot("Doll", null, position);
        // Scales the parts but not the root's own position: the head pivot at 5.4 ends up 5.4 *
        // 1.6 = 8.64 above the root.
        root.Transform.LocalScale = new Vector3(Scale, Scale, Scale);
        Transform t = root.Transform;
        Mesh sphere = Mesh.Sphere(20, 14);
        Mesh cylinder = Mesh.Cylinder(18);
        Mesh capsule = Mesh.Capsule(14, 5);

        // Side is -1, then 1, mirroring each part in x. The heights fit a cylinder two units tall
        // at y scale 1: the sock spans 0.36 to 1.08, starting at the shoe's top, and the leg 0.95
        // to 2.65, its ends hidden in sock and skirt.
        for (int side = -1; side <= 1; side += 2)
        {
            float x = 0.45f * side;
            Shapes.Part("Shoe", t, Mesh.Box(), shoe, new Vector3(x, 0.18f, 0.12f), new Vector3(0.55f, 0.36f, 0.95f));
            Shapes.Part("Sock", t, cylinder, sock, new Vector3(x, 0.72f, 0f), new Vector3(0.44f, 0.36f, 0.44f));
            Shapes.Part("Leg", t, cylinder, skin, new Vector3(x, 1.8f, 0f), new Vector3(0.38f, 0.85f, 0.38f));
        }
        dress ??= BuildDress();
        // The mesh already holds model heights, so it needs no offset or scale.
        Shapes.Part("Dress", t, dress, dressMat, Vector3.Zero, Vector3.One);
        Shapes.Part("Shirt", t, sphere, shirt, new Vector3(0f, 4.55f, 0f), new Vector3(1.55f, 1.35f, 1.15f));
        for (int side = -1; side <= 1; side += 2)
        {
            // The pivot sits at the shoulder, so its tilt swings sleeve, forearm and hand as one.
            SceneObject arm = Shapes.Pivot("Arm", t, new Vector3(0.82f * side, 4.95f, 0f), new Vector3(0f, 0f, -9f * side));
            Shapes.Part("Sleeve", arm.Transform, sphere, shirt, Vector3.Zero, new Vector3(0.62f, 0.62f, 0.62f));
            Shapes.Part("Forearm", arm.Transform, capsule, skin, new Vector3(0f, -0.9f, 0f), new Vector3(0.3f, 0.75f, 0.3f));
            Shapes.Part("Hand", arm.Transform, sphere, skin, new Vector3(0f, -1.7f, 0.02f), new Vector3(0.36f, 0.4f, 0.36f));
        }
        Shapes.Part("Neck", t, cylinder, skin, new Vector3(0f, 5.3f, 0f), new Vector3(0.36f, 0.18f, 0.36f));

        // The neck stays on the body; only parts parented to this pivot turn with the head.
        head = Shapes.Pivot("Head", t, new Vector3(0f, 5.4f, 0f));
        Transform h = head.Transform;
        Shapes.Part("Face", h, sphere, skin, new Vector3(0f, 0.92f, 0f), new Vector3(1.9f, 1.85f, 1.8f));
        hair ??= BuildHair();
        // Tilting the cap back by 55 degrees lifts its front edge to about 112 - 55 = 57 degrees
        // from the top, which clears the face, and brings the rear edge down the back of the head.
        Shapes.Part("Hair", h, hair, hairMat, new Vector3(0f, 0.95f, 0f), Vector3.One, new Vector3(-55f, 0f, 0f));
        for (int side = -1; side <= 1; side += 2)
        {
            Shapes.Part("Bunch", h, sphere, hairMat, new Vector3(0.98f * side, 1.15f, -0.35f), new Vector3(0.72f, 0.8f, 0.72f));
            Shapes.Part("Tie", h, sphere, tie, new Vector3(0.82f * side, 1.2f, -0.3f), new Vector3(0.3f, 0.3f, 0.3f));
            Shapes.Part("Eye", h, sphere, eye, new Vector3(0.34f * side, 0.98f, 0.84f), new Vector3(0.24f, 0.3f, 0.12f));
            // The 0.05 is not multiplied by side, so both highlights shift the same way, as if lit
            // by one lamp: x is -0.29 and 0.39.
            Shapes.Part("Shine", h, sphere, white, new Vector3((0.34f * side) + 0.05f, 1.05f, 0.9f), new Vector3(0.07f, 0.08f, 0.04f));
            Shapes.Part("Cheek", h, sphere, blush, new Vector3(0.58f * side, 0.7f, 0.72f), new Vector3(0.32f, 0.18f, 0.08f));
        }
        Shapes.Part("Mouth", h, sphere, lips, new Vector3(0f, 0.56f, 0.88f), new Vector3(0.26f, 0.09f, 0.06f));
        return root;
    }

    // A flared skirt from the waist to the knees.
    private static Mesh BuildDress()
    {
        var b = new MeshBuilder();
        b.Tube(2.35f, 4.3f, 1.38f, 0.78f, 24, capBottom: true, capTop: true);
        // The hem band starts lower, overlaps the skirt by 0.01 so no gap shows, and stands out
        // 0.04 beyond its edge.
        b.Tube(2.2f, 2.36f, 1.42f, 1.42f, 24, capBottom: true, capTop: false);
        return b.Build("doll_dress");
    }

    // A cap over the top and back of the head, open at the face.
    private static Mesh BuildHair()
    {
        var b = new MeshBuilder();
        // The sweep of 0.62 pi is about 112 degrees from the pole, a little more than half a
        // sphere.
        b.SphereSection(Vector3.Zero, 0.99f, 22, 10, 0f, MathF.PI * 0.62f);
        return b.Build("doll_hair");
    }
}
