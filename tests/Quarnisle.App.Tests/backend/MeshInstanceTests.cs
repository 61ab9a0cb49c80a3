using System.Numerics;
using Quarnisle.Backend;

namespace Quarnisle.AppTests.Backend;

public sealed class MeshInstanceTests
{
    // What the mesh shader does with an instance's normal rows: mat3(NormalX, NormalY, NormalZ) * n.
    private static Vector3 ShaderNormal(in MeshInstance instance, Vector3 n) => Vector3.Normalize(
        (n.X * AsVector3(instance.NormalX)) + (n.Y * AsVector3(instance.NormalY)) + (n.Z * AsVector3(instance.NormalZ)));

    private static Vector3 AsVector3(Vector4 v) => new(v.X, v.Y, v.Z);

    // A wall as the sandbox scales it, a turned flat box, a ball's mark band on a rolled ball.
    public static TheoryData<Vector3, float, float> Placements => new()
    {
        { new Vector3(24, 1.2f, 1), 0, 0 },
        { new Vector3(3, 0.5f, 1), 35, 0 },
        { new Vector3(1.16f, 0.08f, 1.16f), 20, 70 },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_slanted_face_keeps_its_normal_square_to_it_under_any_scale_and_turn(Vector3 scale, float yaw, float pitch)
    {
        var world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromYawPitchRoll(yaw * MathF.PI / 180, pitch * MathF.PI / 180, 0) * Matrix4x4.CreateTranslation(5, 2, -3);
        var instance = MeshInstance.Of(world, Vector4.One);
        // A face slanting across all three axes: two edges along it and its normal.
        var edgeA = Vector3.Normalize(new Vector3(1, -1, 0));
        var edgeB = Vector3.Normalize(new Vector3(0, 1, -1));
        var normal = Vector3.Normalize(Vector3.Cross(edgeA, edgeB));

        var drawnNormal = ShaderNormal(instance, normal);
        var drawnA = Vector3.Normalize(Vector3.TransformNormal(edgeA, world));
        var drawnB = Vector3.Normalize(Vector3.TransformNormal(edgeB, world));

        Assert.InRange(Vector3.Dot(drawnNormal, drawnA), -1e-4f, 1e-4f);
        Assert.InRange(Vector3.Dot(drawnNormal, drawnB), -1e-4f, 1e-4f);
        // And it still points out of the same side of the face.
        Assert.True(Vector3.Dot(drawnNormal, Vector3.Normalize(Vector3.TransformNormal(normal, world))) > 0);
    }
}
