using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Rendering;

namespace Hordeline.Kit;

/// <summary>The shapes signs are drawn in, told apart without their colour.</summary>
public enum SignShape
{
    Triangle,
    Star,
    Circle,
    Square,
    Cross,
    Ring,
}

/// <summary>
/// Flat signs that mark what a colour means, white on a dark rim so they read on every colour and in grey:
/// each is a unit-sized shape in its object's x-z plane, seen from both sides, with its face on the +y side.
/// </summary>
public static class Signs
{
    private const float RimWidth = 0.09f;

    private static readonly Material face = new("sign_face", Color.FromHex("#FFFFFF")) { Unlit = true };
    private static readonly Material rim = new("sign_rim", Color.FromHex("#15122E")) { Unlit = true };
    private static readonly Lazy<Mesh>[] faces = Meshes(0f);
    private static readonly Lazy<Mesh>[] rims = Meshes(RimWidth);

    /// <summary>A sign under <paramref name="parent"/>, <paramref name="size"/> across, its face towards +y.</summary>
    public static SceneObject Create(string name, Transform parent, SignShape shape, float size)
    {
        SceneObject s = Shapes.Pivot(name, parent, Vector3.Zero);
        s.Transform.LocalScale = new Vector3(size, 1f, size);
        Shapes.Part("Rim", s.Transform, rims[(int)shape].Value, rim, new Vector3(0f, 0.012f, 0f), Vector3.One);
        Shapes.Part("Face", s.Transform, faces[(int)shape].Value, face, new Vector3(0f, 0.024f, 0f), Vector3.One);
        return s;
    }

    private static Lazy<Mesh>[] Meshes(float grow)
    {
        var list = new Lazy<Mesh>[Enum.GetValues<SignShape>().Length];
        for (int i = 0; i < list.Length; i++)
        {
            SignShape shape = (SignShape)i;
            list[i] = new Lazy<Mesh>(() => Build(shape, grow));
        }
        return list;
    }

    // a unit-sized shape in the x-z plane (v along +z), seen from both sides
    public static Mesh Build(SignShape shape, float g)
    {
        var b = new MeshBuilder();
        switch (shape)
        {
            case SignShape.Triangle:
                Fan(b, Polygon(3, 0.56f + (2f * g), 90f));
                break;
            case SignShape.Star:
                Fan(b, Star(0.54f + (1.6f * g), 0.23f + g));
                break;
            case SignShape.Circle:
                Fan(b, Polygon(32, 0.42f + g, 0f));
                break;
            case SignShape.Square:
                Fan(b, Polygon(4, 0.52f + (1.41f * g), 45f));
                break;
            case SignShape.Cross:
                Fan(b, Rect(0.46f + g, 0.13f + g));
                Fan(b, Rect(0.13f + g, 0.46f + g));
                break;
            default:
                Ring(b, 0.44f + g, 0.24f - g, 32);
                break;
        }
        return b.Build("sign_" + shape + (g > 0f ? "_rim" : ""));
    }

    private static Vector2[] Polygon(int sides, float radius, float startDegrees)
    {
        var p = new Vector2[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = (startDegrees + (360f * i / sides)) * MathF.PI / 180f;
            p[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        return p;
    }

    private static Vector2[] Star(float outer, float inner)
    {
        var p = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = (90f + (36f * i)) * MathF.PI / 180f;
            p[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (i % 2 == 0 ? outer : inner);
        }
        return p;
    }

    private static Vector2[] Rect(float halfU, float halfV) => [new(-halfU, -halfV), new(halfU, -halfV), new(halfU, halfV), new(-halfU, halfV)];

    // a fan from the middle: right for every shape here, each being seen whole from its centre
    private static void Fan(MeshBuilder b, Vector2[] outline)
    {
        int centre = b.AddVertex(Vector3.Zero, Vector3.UnitY, new Vector2(0.5f));
        int first = b.VertexCount;
        for (int i = 0; i < outline.Length; i++)
        {
            b.AddVertex(new Vector3(outline[i].X, 0f, outline[i].Y), Vector3.UnitY, new Vector2(0.5f));
        }
        for (int i = 0; i < outline.Length; i++)
        {
            int a = first + i;
            int c = first + ((i + 1) % outline.Length);
            b.Triangle(centre, a, c);
            b.Triangle(centre, c, a);
        }
    }

    private static void Ring(MeshBuilder b, float outer, float inner, int segments)
    {
        int first = b.VertexCount;
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.Tau * i / segments;
            var d = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            b.AddVertex(d * outer, Vector3.UnitY, new Vector2(0.5f));
            b.AddVertex(d * inner, Vector3.UnitY, new Vector2(0.5f));
        }
        for (int i = 0; i < segments; i++)
        {
            int o0 = first + (2 * i);
            int i0 = o0 + 1;
            int o1 = first + (2 * ((i + 1) % segments));
            int i1 = o1 + 1;
            b.Triangle(o0, o1, i1);
            b.Triangle(o0, i1, o1);
            b.Triangle(o0, i1, i0);
            b.Triangle(o0, i0, i1);
        }
    }
}
