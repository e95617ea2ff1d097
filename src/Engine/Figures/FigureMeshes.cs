/*
 * Makes the small set of unit meshes that figure parts are scaled from, each built on first
 * request and then kept in a static slot. The properties go through Get, and Head through its own
 * array, all under one lock, so concurrent callers receive the same mesh. Boxes are assembled from
 * a BoxFaces mask by AddBox and Face; the shoe and brim are put together from explicit corners by
 * Quad and Tri.
 */
using System.Numerics;
using Hordeline.Engine.Rendering;

namespace Hordeline.Engine.Figures;

/// <summary>
/// One bit per side, so masks combine with | and drop a side with &amp; ~: All without PosY is 63 -
/// 4 = 59.
/// </summary>
[Flags]
internal enum BoxFaces
{
    None = 0,
    PosX = 1,
    NegX = 2,
    PosY = 4,
    NegY = 8,
    PosZ = 16,
    NegZ = 32,
    All = 63,
}

/// <summary>
/// The low-poly unit meshes figures are made of, built once and shared by every figure (sized per
/// part through the renderer's mesh matrix). Faces hidden inside a neighbouring part are left out.
/// </summary>
public static class FigureMeshes
{
    /// <summary>
    /// Guards the single slots and the heads array alike.
    /// </summary>
    private static readonly object gate = new();
    private static Mesh? openTop;
    private static Mesh? openBottom;
    private static Mesh? openEnds;
    private static Mesh? closed;
    private static Mesh? foot;
    private static Mesh? brim;
    private static Mesh? band;
    /// <summary>
    /// Indexed by the numeric value of FigureFace, so a face whose value is above 2 needs a longer
    /// array or Head throws.
    /// </summary>
    private static readonly Mesh?[] heads = new Mesh?[3];

    /// <summary>Unit box without its top face (parts whose top sits inside the part above).</summary>
    public static Mesh OpenTop => Get(ref openTop, static () => Box("figure.openTop", BoxFaces.All & ~BoxFaces.PosY));

    /// <summary>Unit box without its bottom face.</summary>
    public static Mesh OpenBottom => Get(ref openBottom, static () => Box("figure.openBottom", BoxFaces.All & ~BoxFaces.NegY));

    /// <summary>Unit box without top and bottom (shins between knee and shoe).</summary>
    public static Mesh OpenEnds => Get(ref openEnds, static () => Box("figure.openEnds", BoxFaces.All & ~(BoxFaces.PosY | BoxFaces.NegY)));

    public static Mesh Closed => Get(ref closed, static () => Box("figure.box", BoxFaces.All));

    /// <summary>Shoe wedge: flat sole, high at the heel, sloping down to the toe (+z).</summary>
    public static Mesh Foot => Get(ref foot, BuildFoot);

    /// <summary>Cap brim: a thin sheet seen from above and below.</summary>
    public static Mesh Brim => Get(ref brim, BuildBrim);

    /// <summary>Band round the head: four sides, open at top and bottom.</summary>
    public static Mesh Band => Get(ref band, static () => Box("figure.band", BoxFaces.PosX | BoxFaces.NegX | BoxFaces.PosZ | BoxFaces.NegZ));

    /// <summary>Head box (open at the neck) with the face marks in vertex colours.</summary>
    public static Mesh Head(FigureFace face)
    {
        int i = (int)face;
        lock (gate)
        {
            return heads[i] ??= BuildHead(face);
        }
    }

    /// <summary>
    /// The build runs inside the lock, so a slot is filled once and other callers wait for it. If
    /// make throws, the slot stays null and the next request tries again.
    /// </summary>
    private static Mesh Get(ref Mesh? slot, Func<Mesh> make)
    {
        lock (gate)
        {
            return slot ??= make();
        }
    }

    private static Mesh Box(string name, BoxFaces faces)
    {
        var b = new MeshBuilder();
        AddBox(b, faces);
        return b.Build(name);
    }

    private static void AddBox(MeshBuilder b, BoxFaces faces)
    {
        Face(b, faces, BoxFaces.PosX, Vector3.UnitX);
        Face(b, faces, BoxFaces.NegX, -Vector3.UnitX);
        Face(b, faces, BoxFaces.PosY, Vector3.UnitY);
        Face(b, faces, BoxFaces.NegY, -Vector3.UnitY);
        Face(b, faces, BoxFaces.PosZ, Vector3.UnitZ);
        Face(b, faces, BoxFaces.NegZ, -Vector3.UnitZ);
    }

    private static void Face(MeshBuilder b, BoxFaces faces, BoxFaces which, Vector3 normal)
    {
        if ((faces & which) == 0)
        {
            return;
        }
        // The up vector must not be parallel to the normal, or the cross product below would be
        // zero; the top and bottom faces therefore use Z.
        Vector3 up = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
        Vector3 right = Vector3.Cross(up, normal);
        Vector3 c = normal * 0.5f;
        // Starts at the corner half an edge back along both axes. For PosX, right is -Z and up is
        // Y, so the corner is (0.5, -0.5, 0.5).
        b.Quad(c - (right * 0.5f) - (up * 0.5f), right, up, normal);
    }

    private static Mesh BuildHead(FigureFace face)
    {
        var b = new MeshBuilder();
        // Added before CurrentColor is set, so the dark and red tints go only to the face marks.
        AddBox(b, BoxFaces.All & ~BoxFaces.NegY);
        // The front of the box is at 0.5; the marks float 0.015 before it so the two surfaces do
        // not fight for depth. At the rig's head depth of 0.27 that gap is about 0.004.
        const float z = 0.515f;
        var n = Vector3.UnitZ;
        b.CurrentColor = new Color(0.06f, 0.06f, 0.08f);
        switch (face)
        {
            case FigureFace.Shades:
                b.Quad(new Vector3(-0.4f, 0.0f, z), new Vector3(0.8f, 0, 0), new Vector3(0, 0.2f, 0), n);
                break;
            case FigureFace.Smile:
                b.Quad(new Vector3(-0.3f, 0.0f, z), new Vector3(0.14f, 0, 0), new Vector3(0, 0.2f, 0), n);
                b.Quad(new Vector3(0.16f, 0.0f, z), new Vector3(0.14f, 0, 0), new Vector3(0, 0.2f, 0), n);
                break;
            default:
                b.Quad(new Vector3(-0.28f, 0.02f, z), new Vector3(0.12f, 0, 0), new Vector3(0, 0.13f, 0), n);
                b.Quad(new Vector3(0.16f, 0.02f, z), new Vector3(0.12f, 0, 0), new Vector3(0, 0.13f, 0), n);
                break;
        }
        b.CurrentColor = new Color(0.62f, 0.2f, 0.22f);
        // Shades gets the narrow mouth too, as only Smile has the wide one, 0.4 against 0.24.
        if (face == FigureFace.Smile)
        {
            b.Quad(new Vector3(-0.2f, -0.3f, z), new Vector3(0.4f, 0, 0), new Vector3(0, 0.08f, 0), n);
        }
        else
        {
            b.Quad(new Vector3(-0.12f, -0.28f, z), new Vector3(0.24f, 0, 0), new Vector3(0, 0.07f, 0), n);
        }
        return b.Build($"figure.head.{face}");
    }

    private static Mesh BuildFoot()
    {
        var b = new MeshBuilder();
        // Six corners only: the upper two are at the heel (z = -0.5), and the front has none
        // because the slope runs down to the sole there.
        Vector3 bl = new(-0.5f, -0.5f, -0.5f), br = new(0.5f, -0.5f, -0.5f);
        Vector3 fl = new(-0.5f, -0.5f, 0.5f), fr = new(0.5f, -0.5f, 0.5f);
        Vector3 tl = new(-0.5f, 0.5f, -0.5f), tr = new(0.5f, 0.5f, -0.5f);
        Quad(b, bl, br, fr, fl, -Vector3.UnitY);
        Quad(b, bl, br, tr, tl, -Vector3.UnitZ);
        // The slope falls one unit in y over one unit in z, so its normal is (0, 1, 1) brought to
        // unit length. Uneven part scaling changes the real slope.
        Quad(b, tl, tr, fr, fl, Vector3.Normalize(new Vector3(0, 1, 1)));
        Tri(b, bl, fl, tl, -Vector3.UnitX);
        Tri(b, br, fr, tr, Vector3.UnitX);
        return b.Build("figure.foot");
    }

    private static Mesh BuildBrim()
    {
        var b = new MeshBuilder();
        // All corners have y = 0, so the y size given to a brim part has no effect on its
        // thickness.
        Vector3 a = new(-0.5f, 0, -0.5f), c = new(0.5f, 0, -0.5f), d = new(0.5f, 0, 0.5f), e = new(-0.5f, 0, 0.5f);
        Quad(b, a, c, d, e, Vector3.UnitY);
        Quad(b, a, c, d, e, -Vector3.UnitY);
        return b.Build("figure.brim");
    }

    /// <summary>
    /// Corners must go round the outline in order, since the split runs along p0 to p2. Each call
    /// adds its own four vertices, so neighbouring faces keep separate normals and the edges stay
    /// hard.
    /// </summary>
    private static void Quad(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 n)
    {
        int i0 = b.AddVertex(p0, n, new Vector2(0, 0));
        int i1 = b.AddVertex(p1, n, new Vector2(1, 0));
        int i2 = b.AddVertex(p2, n, new Vector2(1, 1));
        int i3 = b.AddVertex(p3, n, new Vector2(0, 1));
        b.Triangle(i0, i1, i2);
        b.Triangle(i0, i2, i3);
    }

    private static void Tri(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 n)
    {
        int i0 = b.AddVertex(p0, n, new Vector2(0, 0));
        int i1 = b.AddVertex(p1, n, new Vector2(1, 0));
        int i2 = b.AddVertex(p2, n, new Vector2(0, 1));
        b.Triangle(i0, i1, i2);
    }
}
