using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Physics;
using Hordeline.Engine.Rendering;
using Hordeline.Kit;

namespace Hordeline.Games.Tug;

/// <summary>
/// The rope: one object whose z is the tug's position, carrying a line of braided capsule segments with
/// no joints between them. The segments are kinematic triggers until the match is won; then they drop.
/// </summary>
internal static class RopeBuilder
{
    public sealed record Rope(SceneObject Root, Rigidbody[] Bodies, Collider[] Colliders);

    // made once a run: each level's rope shares it, so it goes up to the graphics card once
    private static readonly Lazy<Texture> braidTexture = new(BraidTexture);

    public static void Prepare() => _ = braidTexture.Value;

    public static Rope Build()
    {
        var root = new SceneObject("Rope");
        Material braid = new("tug_rope", Color.White) { Texture = braidTexture.Value, TextureScale = new Vector2(1f, 3f) };
        Material knot = Shapes.Lit("tug_rope_knot", "#FF4D5E");
        int n = TugLayout.RopeSegments;
        float length = TugLayout.RopeLength / n;
        var bodies = new Rigidbody[n];
        var colliders = new Collider[n];
        for (int i = 0; i < n; i++)
        {
            float z = (-TugLayout.RopeLength * 0.5f) + ((i + 0.5f) * length);
            var seg = new SceneObject("RopeSegment " + (i + 1), root.Transform);
            seg.Transform.LocalPosition = new Vector3(0f, TugLayout.RopeY, z);
            seg.Transform.LocalRotation = MathX.Euler(90f, 0f, 0f);
            var look = new SceneObject("Braid", seg.Transform);
            look.Transform.LocalScale = new Vector3(TugLayout.RopeRadius * 2f, length * 0.53f, TugLayout.RopeRadius * 2f);
            MeshRenderer.Create(look, Mesh.Capsule(10, 3), braid);
            CapsuleCollider c = seg.AddComponent<CapsuleCollider>();
            c.Radius = TugLayout.RopeRadius;
            c.Height = length;
            c.Direction = CapsuleDirection.Y;
            c.IsTrigger = true;
            Rigidbody rb = seg.AddComponent<Rigidbody>();
            rb.IsKinematic = true;
            rb.Mass = TugLayout.RopeSegmentMass;
            rb.AngularDrag = 1f;
            bodies[i] = rb;
            colliders[i] = c;
        }
        // the red marker in the middle of the rope, over the pit at the start
        Shapes.Part("Marker", root.Transform, Mesh.Sphere(12, 8), knot, new Vector3(0f, TugLayout.RopeY, 0f), new Vector3(0.2f, 0.2f, 0.26f));
        return new Rope(root, bodies, colliders);
    }

    // two strands of fibre twisted round each other: diagonal bands with darker grooves between
    private static Texture BraidTexture()
    {
        const int w = 32;
        const int h = 32;
        byte[] px = new byte[w * h * 4];
        var light = Color.FromHex("#E9C98E");
        var mid = Color.FromHex("#C99A5B");
        var groove = Color.FromHex("#7A5530");
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                float d = ((x + y) % 16) / 16f;
                Color c = d < 0.08f ? groove : (d < 0.5f ? Color.Lerp(light, mid, d * 2f) : Color.Lerp(mid, light, (d - 0.5f) * 2f));
                int k = ((y * w) + x) * 4;
                px[k] = (byte)(c.R * 255f);
                px[k + 1] = (byte)(c.G * 255f);
                px[k + 2] = (byte)(c.B * 255f);
                px[k + 3] = 255;
            }
        }
        return new Texture("tug_braid", w, h, px);
    }
}
