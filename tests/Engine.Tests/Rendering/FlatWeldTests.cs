/*
 * Checks a weld that lets triangles share vertices while keeping flat shading correct. The weld
 * returns, for each new vertex, the source vertex that supplies its position and the one that
 * supplies its attributes, plus a new index list. Each triangle is compared with its source for
 * corners, winding and the attributes of its last vertex, then the amount of sharing is checked.
 */
using System.Numerics;
using Hordeline.Engine.Figures;
using Hordeline.Engine.Rendering;

namespace Hordeline.Engine.Tests.Rendering;

public class FlatWeldTests
{
    public static IEnumerable<object[]> Meshes()
    {
        // mesh, whether it is flat (its faces can share corners)
        yield return [Mesh.Box(), true];
        yield return [FigureMeshes.OpenTop, true];
        yield return [FigureMeshes.Foot, true];
        yield return [FigureMeshes.Brim, true];
        yield return [FigureMeshes.Head(FigureFace.Smile), true];
        yield return [Mesh.Sphere(8, 6), false];
    }

    [Theory]
    [MemberData(nameof(Meshes))]
    public void EveryTriangleKeepsItsCornersWindingAndFaceOnItsLastVertex(Mesh mesh, bool flat)
    {
        (int[] positionOf, int[] attributesOf, ushort[] indices) = FlatWeld.Weld(mesh);

        Assert.Equal(mesh.Indices.Length, indices.Length);
        for (int t = 0; t < indices.Length; t += 3)
        {
            // the same corners, turned at most: the winding (which side faces out) is kept
            var source = new[] { mesh.Positions[mesh.Indices[t]], mesh.Positions[mesh.Indices[t + 1]], mesh.Positions[mesh.Indices[t + 2]] };
            var welded = new[] { mesh.Positions[positionOf[indices[t]]], mesh.Positions[positionOf[indices[t + 1]]], mesh.Positions[positionOf[indices[t + 2]]] };
            // Finds which source corner the welded triangle starts with. For source A, B, C and
            // welded B, C, A the turn is 1 and all corners match; a flipped A, C, B has turn 0 and
            // fails at its second corner.
            int turn = Array.FindIndex(source, p => Vector3.Distance(p, welded[0]) < 1e-3f);
            Assert.True(turn >= 0);
            for (int k = 0; k < 3; k++)
            {
                Assert.True(Vector3.Distance(source[(turn + k) % 3], welded[k]) < 1e-3f);
            }
            // Only the last vertex has to carry the face's own normal and colour; the other two
            // may hold those of a neighbouring face.
            int own = mesh.Indices[t + 2];
            int last = attributesOf[indices[t + 2]];
            Assert.Equal(mesh.Normals[own], mesh.Normals[last]);
            if (mesh.Colors != null)
            {
                Assert.Equal(mesh.Colors[own], mesh.Colors[last]);
            }
        }
        if (flat)
        {
            // Welding must remove over 30 percent: of 24 vertices, at most 16 may remain.
            Assert.True(positionOf.Length < mesh.Positions.Length * 0.7, $"{positionOf.Length} of {mesh.Positions.Length} vertices");
        }
        else
        {
            // a smooth surface's vertices differ in normal: nothing can be shared that way
            for (int i = 0; i < positionOf.Length; i++)
            {
                // Equal sources mean that no vertex borrows its position from one vertex and its
                // attributes from another.
                Assert.Equal(positionOf[i], attributesOf[i]);
            }
        }
    }
}
