using System.Numerics;

namespace Quarnisle.Platform.Rendering;

/// <summary>
/// Builds the built-in shapes, centred on the origin: a sphere of diameter 1, a capsule of height
/// 2 and radius 0.5 along y, a unit cube, a 10 × 10 plane in x–z facing +y (in 10 × 10 cells, or
/// 20 × 20 for the grid), a 10 × 10 quad in x–y facing −z in 40 × 40 cells, and a cylinder of
/// height 2 and radius 0.5 along y. Each has exact normals and its <see cref="Mesh.Kind"/> set.
/// </summary>
public static class PrimitiveMesh
{
    private const int Segments = 24;
    private const int SphereRings = 16;
    private const int CapRings = 8;
    private const int PlaneCells = 10;
    // A pond's facets want to be seen, a sea's rolls to be smooth.
    private const int GridCells = 20;
    private const int QuadCells = 40;
    private const float SheetSize = 10f;

    /// <summary>
    /// The shape as a mesh whose vertices are made when first read or changed (by a backend's first
    /// draw, say): a run that never draws never makes them.
    /// </summary>
    public static Mesh Create(PrimitiveKind kind) => Mesh.Deferred(NameOf(kind), kind, BoundsOf(kind), Fill);

    private static string NameOf(PrimitiveKind kind) => kind switch
    {
        PrimitiveKind.Sphere => "Sphere",
        PrimitiveKind.Capsule => "Capsule",
        PrimitiveKind.Cylinder => "Cylinder",
        PrimitiveKind.Cube => "Cube",
        PrimitiveKind.Plane => "Plane",
        PrimitiveKind.Grid => "Grid",
        PrimitiveKind.Quad => "Quad",
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "Only the built-in shapes can be created."),
    };

    // The box each shape's vertices span, known before they are made.
    private static Bounds BoundsOf(PrimitiveKind kind) => kind switch
    {
        PrimitiveKind.Sphere or PrimitiveKind.Cube => new Bounds(Vector3.Zero, new Vector3(0.5f)),
        PrimitiveKind.Capsule or PrimitiveKind.Cylinder => new Bounds(Vector3.Zero, new Vector3(0.5f, 1f, 0.5f)),
        PrimitiveKind.Quad => new Bounds(Vector3.Zero, new Vector3(SheetSize / 2, SheetSize / 2, 0f)),
        _ => new Bounds(Vector3.Zero, new Vector3(SheetSize / 2, 0f, SheetSize / 2)),
    };

    private static void Fill(Mesh mesh)
    {
        switch (mesh.Kind)
        {
            case PrimitiveKind.Sphere: Revolve(mesh, SphereProfile()); break;
            case PrimitiveKind.Capsule: Revolve(mesh, CapsuleProfile()); break;
            case PrimitiveKind.Cylinder: Revolve(mesh, CylinderProfile()); break;
            case PrimitiveKind.Cube: Cube(mesh); break;
            case PrimitiveKind.Plane: Sheet(mesh, PlaneCells, standing: false); break;
            case PrimitiveKind.Grid: Sheet(mesh, GridCells, standing: false); break;
            case PrimitiveKind.Quad: Sheet(mesh, QuadCells, standing: true); break;
        }
    }

    // A profile point: distance from the y axis, height, and the outward normal in the (radius, y) plane.
    private readonly record struct ProfilePoint(float Radius, float Y, float NormalRadius, float NormalY);

    private static List<ProfilePoint> SphereProfile()
    {
        var profile = new List<ProfilePoint>();
        for (int i = 0; i <= SphereRings; i++)
        {
            float theta = MathF.PI * i / SphereRings;
            profile.Add(new(0.5f * MathF.Sin(theta), 0.5f * MathF.Cos(theta), MathF.Sin(theta), MathF.Cos(theta)));
        }
        return profile;
    }

    private static List<ProfilePoint> CapsuleProfile()
    {
        var profile = new List<ProfilePoint>();
        for (int i = 0; i <= CapRings; i++)
        {
            float theta = MathF.PI / 2 * i / CapRings;
            profile.Add(new(0.5f * MathF.Sin(theta), 0.5f + 0.5f * MathF.Cos(theta), MathF.Sin(theta), MathF.Cos(theta)));
        }
        for (int i = 0; i <= CapRings; i++)
        {
            float theta = MathF.PI / 2 + MathF.PI / 2 * i / CapRings;
            profile.Add(new(0.5f * MathF.Sin(theta), -0.5f + 0.5f * MathF.Cos(theta), MathF.Sin(theta), MathF.Cos(theta)));
        }
        return profile;
    }

    private static List<ProfilePoint> CylinderProfile() =>
    [
        new(0f, 1f, 0f, 1f), new(0.5f, 1f, 0f, 1f),
        new(0.5f, 1f, 1f, 0f), new(0.5f, -1f, 1f, 0f),
        new(0.5f, -1f, 0f, -1f), new(0f, -1f, 0f, -1f),
    ];

    // Turns a top-to-bottom profile around the y axis. Two equal consecutive points (a sharp rim)
    // only split the normals, so no band is made between them.
    private static void Revolve(Mesh mesh, List<ProfilePoint> profile)
    {
        int perRing = Segments + 1;
        var positions = new Vector3[profile.Count * perRing];
        var normals = new Vector3[positions.Length];
        for (int i = 0; i < profile.Count; i++)
        {
            var p = profile[i];
            for (int j = 0; j <= Segments; j++)
            {
                float phi = 2 * MathF.PI * j / Segments;
                float cos = MathF.Cos(phi), sin = MathF.Sin(phi);
                positions[i * perRing + j] = new Vector3(p.Radius * cos, p.Y, p.Radius * sin);
                normals[i * perRing + j] = Vector3.Normalize(new Vector3(p.NormalRadius * cos, p.NormalY, p.NormalRadius * sin));
            }
        }

        var triangles = new List<int>();
        for (int i = 0; i + 1 < profile.Count; i++)
        {
            if (profile[i].Radius == profile[i + 1].Radius && profile[i].Y == profile[i + 1].Y) continue;
            for (int j = 0; j < Segments; j++)
            {
                int upper = i * perRing + j, lower = upper + perRing;
                // Clockwise seen from outside.
                if (profile[i].Radius > 0) triangles.AddRange([upper, upper + 1, lower]);
                if (profile[i + 1].Radius > 0) triangles.AddRange([upper + 1, lower + 1, lower]);
            }
        }
        Write(mesh, positions, normals, triangles);
    }

    private static void Cube(Mesh mesh)
    {
        ReadOnlySpan<Vector3> faces = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var triangles = new List<int>();
        foreach (var n in faces)
        {
            var v = MathF.Abs(n.Y) > 0 ? Vector3.UnitZ : Vector3.UnitY;
            var u = Vector3.Cross(n, v);
            var c = n * 0.5f;
            int first = positions.Count;
            positions.AddRange([c - (u + v) * 0.5f, c + (v - u) * 0.5f, c + (u + v) * 0.5f, c + (u - v) * 0.5f]);
            normals.AddRange([n, n, n, n]);
            // v × u = n, so these wind clockwise seen from outside.
            triangles.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
        }
        Write(mesh, [.. positions], [.. normals], triangles);
    }

    // A square of side 10 in the given number of cells: in x–z facing +y, or stood up in x–y facing −z.
    private static void Sheet(Mesh mesh, int cells, bool standing)
    {
        int perRow = cells + 1;
        float cell = SheetSize / cells;
        var normal = standing ? -Vector3.UnitZ : Vector3.UnitY;
        var positions = new Vector3[perRow * perRow];
        var normals = new Vector3[positions.Length];
        for (int i = 0; i < perRow; i++)
        {
            for (int j = 0; j < perRow; j++)
            {
                float x = i * cell - SheetSize / 2, across = j * cell - SheetSize / 2;
                // Standing is the flat sheet turned a quarter about x: +z goes to +y, +y to −z.
                positions[i * perRow + j] = standing ? new Vector3(x, across, 0) : new Vector3(x, 0, across);
                normals[i * perRow + j] = normal;
            }
        }
        var triangles = new List<int>();
        for (int i = 0; i < cells; i++)
        {
            for (int j = 0; j < cells; j++)
            {
                int a = i * perRow + j, b = a + 1, c = a + perRow, d = c + 1;
                triangles.AddRange([a, b, c, b, d, c]);
            }
        }
        Write(mesh, positions, normals, triangles);
    }

    private static void Write(Mesh mesh, Vector3[] positions, Vector3[] normals, List<int> triangles)
    {
        var kind = mesh.Kind;
        mesh.SetVertices(positions);
        mesh.SetNormals(normals);
        mesh.SetTriangles(triangles.ToArray());
        mesh.SetKind(kind);
    }
}
