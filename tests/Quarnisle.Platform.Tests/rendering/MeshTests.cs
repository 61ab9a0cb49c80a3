/*
 * Pins down how a mesh keeps its vertices, triangles, normals, bounds and version counters in
 * step, and how built-in primitives put off making their data. The first tests share a small quad
 * and change it through the setters, watching which counters move and which data survives. The
 * primitive tests check size and winding, then that bounds and kind can be read before any
 * vertices exist. The last test makes sure that whichever member is used first, the mesh starts
 * from the full made data.
 */
using System.Numerics;
using Quarnisle.Platform.Rendering;

namespace Quarnisle.Platform.Tests.Rendering;

[Collection(AllocationCollection.Name)]
public class MeshTests
{
    private static Mesh Quad()
    {
        // Two triangles over four shared vertices in the x–z plane, clockwise seen from above.
        var mesh = new Mesh("quad");
        // The order matters to the triangles: 0 is the origin, 1 lies along +Z, 2 along +X and 3
        // is the far corner. Both triangles share the edge from 1 to 2.
        mesh.SetVertices([new(0, 0, 0), new(0, 0, 1), new(1, 0, 0), new(1, 0, 1)]);
        mesh.SetTriangles([0, 1, 2, 1, 3, 2]);
        return mesh;
    }

    [Fact]
    public void EveryChange_BumpsTheVersion_AndOnlyCountsOrTrianglesBumpTheTopology()
    {
        var mesh = Quad();
        int version = mesh.Version, topology = mesh.TopologyVersion;

        // Four vertices replace four, so the six indices still point at valid corners and stay,
        // and the topology version does not move.
        mesh.SetVertices([new(0, 1, 0), new(0, 0, 1), new(1, 0, 0), new(1, 0, 1)]);
        Assert.True(mesh.Version > version);
        Assert.Equal(topology, mesh.TopologyVersion);
        Assert.Equal(6, mesh.Triangles.Length);

        version = mesh.Version;
        mesh.RecalculateNormals();
        Assert.True(mesh.Version > version);

        // Three vertices replace four, so index 3 would point past the end. The triangles and
        // normals are dropped rather than kept out of step, and the topology version rises.
        mesh.SetVertices([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ]);
        Assert.True(mesh.TopologyVersion > topology);
        Assert.True(mesh.Triangles.IsEmpty);
        Assert.True(mesh.Normals.IsEmpty);
    }

    [Fact]
    public void RewritingTheVertices_WithTheSameCount_AllocatesNothing()
    {
        var mesh = Quad();
        var next = new Vector3[] { new(0, 2, 0), new(0, 0, 1), new(1, 0, 0), new(1, 0, 1) };
        // One full round before measuring lets the mesh create its buffers, the normals' included.
        mesh.SetVertices(next);
        mesh.RecalculateNormals();

        SteadyState.AssertAllocatesNothing(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                // The same array is altered and handed in again, so the test itself allocates
                // nothing and every round still brings new data.
                next[0].Y = i;
                mesh.SetVertices(next);
                mesh.RecalculateNormals();
            }
        });
    }

    [Fact]
    public void RecalculateNormals_PointsOutOfTheClockwiseFront_AndBoundsFollowTheVertices()
    {
        var mesh = Quad();
        mesh.RecalculateNormals();
        // For the first triangle the edges are (0,0,1) and (1,0,0); their cross product is
        // (0,1,0), so clockwise seen from above gives a normal pointing up.
        foreach (var n in mesh.Normals) Assert.Equal(Vector3.UnitY, n);

        mesh.SetVertices([new(-1, 0, 0), new(0, 3, 1), new(2, 0, 0), new(1, -1, 4)]);
        // No RecalculateBounds call comes before this: setting the vertices is enough. Minimum and
        // maximum are taken per axis, so the corners need not be vertices: (-1,-1,0) mixes the
        // first and the last one.
        Assert.Equal(new Vector3(-1, -1, 0), mesh.Bounds.Min);
        Assert.Equal(new Vector3(2, 3, 4), mesh.Bounds.Max);
    }

    [Fact]
    public void BadData_IsRefusedWithTheMeshName()
    {
        var mesh = Quad();
        // The quad's last valid index is 3, so 4 is the first one out of range. The next two cases
        // are an index count that is not a multiple of three, and one normal for four vertices.
        var outside = Assert.Throws<ArgumentException>(() => mesh.SetTriangles([0, 1, 4]));
        Assert.Contains("quad", outside.Message);
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles([0, 1]));
        Assert.Throws<ArgumentException>(() => mesh.SetNormals([Vector3.UnitY]));
    }

    [Fact]
    public void Clone_IsIndependentOfTheOriginal()
    {
        var mesh = Quad();
        var copy = mesh.Clone("copy");
        copy.SetVertices([new(5, 5, 5), new(0, 0, 1), new(1, 0, 0), new(1, 0, 1)]);
        // Only the copy's first vertex was moved, so a vertex array shared by the two would show
        // (5,5,5) here.
        Assert.Equal(Vector3.Zero, mesh.Vertices[0]);
        Assert.Equal(mesh.Triangles.ToArray(), copy.Triangles.ToArray());
    }

    [Theory]
    [InlineData(PrimitiveKind.Sphere, 0.5f, 0.5f)]
    [InlineData(PrimitiveKind.Capsule, 0.5f, 1f)]
    [InlineData(PrimitiveKind.Cylinder, 0.5f, 1f)]
    [InlineData(PrimitiveKind.Cube, 0.5f, 0.5f)]
    [InlineData(PrimitiveKind.Plane, 5f, 0f)]
    [InlineData(PrimitiveKind.Grid, 5f, 0f)]
    [InlineData(PrimitiveKind.Quad, 5f, 5f)]
    public void Primitives_HaveTheirSize_AndEveryTriangleFacesOutwards(PrimitiveKind kind, float halfWidth, float halfHeight)
    {
        var mesh = PrimitiveMesh.Create(kind);
        Assert.Equal(kind, mesh.Kind);
        Assert.Equal(halfWidth, mesh.Bounds.Extents.X, 1e-5f);
        Assert.Equal(halfHeight, mesh.Bounds.Extents.Y, 1e-5f);
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);

        var v = mesh.Vertices;
        var t = mesh.Triangles;
        Assert.NotEqual(0, t.Length);
        for (int i = 0; i < t.Length; i += 3)
        {
            // The cross product of two edges follows the winding. A triangle without area gives a
            // zero vector and fails the strict comparisons below as well.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            var centroid = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            // For a closed convex shape around the origin, the triangle's centre itself points
            // outwards. A flat shape's centres lie in its own plane, where the dot product would
            // be zero, so those kinds name their facing direction.
            var outward = kind switch
            {
                PrimitiveKind.Plane or PrimitiveKind.Grid => Vector3.UnitY,
                PrimitiveKind.Quad => -Vector3.UnitZ,
                _ => centroid,
            };
            Assert.True(Vector3.Dot(face, outward) > 0, $"triangle {i / 3} of the {kind} faces inwards");
            Assert.True(Vector3.Dot(mesh.Normals[t[i]], face) > 0, $"normal of triangle {i / 3} of the {kind} disagrees with its winding");
        }
    }

    [Theory]
    [InlineData(PrimitiveKind.Sphere)]
    [InlineData(PrimitiveKind.Capsule)]
    [InlineData(PrimitiveKind.Cylinder)]
    [InlineData(PrimitiveKind.Cube)]
    [InlineData(PrimitiveKind.Plane)]
    [InlineData(PrimitiveKind.Grid)]
    [InlineData(PrimitiveKind.Quad)]
    public void Primitives_AreMadeOnFirstRead_WithTheBoundsTheirVerticesGive(PrimitiveKind kind)
    {
        var mesh = PrimitiveMesh.Create(kind);
        var known = mesh.Bounds;
        // Must come before the vertex count is read, since that read makes the data. Reading the
        // bounds above has not made it.
        Assert.False(mesh.HasData);
        Assert.Equal(kind, mesh.Kind);

        Assert.NotEqual(0, mesh.VertexCount);
        Assert.True(mesh.HasData);
        // Made from the vertices now, and bit for bit the box it gave before.
        mesh.RecalculateBounds();
        Assert.Equal(known, mesh.Bounds);
    }

    [Theory]
    [InlineData("vertices")]
    [InlineData("normals")]
    [InlineData("triangles")]
    [InlineData("version")]
    [InlineData("topology")]
    [InlineData("clone")]
    [InlineData("recalculate normals")]
    [InlineData("set vertices")]
    public void AnyReadOrChange_OfAPrimitive_StartsFromItsMadeData(string use)
    {
        // A reference cube, made in full by reading its vertex count, against which the untouched
        // second cube is compared.
        var made = PrimitiveMesh.Create(PrimitiveKind.Cube);
        var raised = new Vector3[made.VertexCount];
        for (int i = 0; i < raised.Length; i++) raised[i] = new Vector3(0, i, 0);
        var mesh = PrimitiveMesh.Create(PrimitiveKind.Cube);
        // Stays the same object except in the clone case, so the checks at the end cover the mesh
        // itself or its clone.
        var copy = mesh;

        switch (use)
        {
            case "vertices": _ = mesh.Vertices.Length; break;
            case "normals": _ = mesh.Normals.Length; break;
            case "triangles": _ = mesh.Triangles.Length; break;
            case "version": _ = mesh.Version; break;
            case "topology": _ = mesh.TopologyVersion; break;
            case "clone": copy = mesh.Clone(); break;
            case "recalculate normals": mesh.RecalculateNormals(); break;
            // The same count keeps the triangles: the made ones must be there to keep.
            default: mesh.SetVertices(raised); break;
        }

        // Asserted before the comparisons, because reading the triangles there would make the data
        // and hide a use that had not.
        Assert.True(mesh.HasData);
        Assert.Equal(made.Triangles.ToArray(), copy.Triangles.ToArray());
        // Holds in the two changing cases too: recalculating a cube's normals gives the made ones,
        // and new vertices of the same count leave the normals alone.
        Assert.Equal(made.Normals.ToArray(), copy.Normals.ToArray());
        Assert.Equal(use == "set vertices" ? raised : made.Vertices.ToArray(), copy.Vertices.ToArray());
    }
}
