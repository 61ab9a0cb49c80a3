using System.Numerics;
using Quarnisle.Game.Chains;
using Quarnisle.Game.Common;
using Quarnisle.Platform;
using Quarnisle.Platform.Physics;
using Quarnisle.Platform.Rendering;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Bench.Game;

/// <summary>Balls of a chain's colour for a benchmark to grow the chain with, built as the level's own balls are.</summary>
internal static class ChainBall
{
    /// <summary>The <paramref name="index"/>th ball, placed that far ahead of the chain.</summary>
    public static GameObject Ahead(GameHost host, Chain owner, int index)
    {
        var ball = host.Scene.CreateObject($"Bench ball {index}");
        ball.Tag = Tags.Ball;
        ball.Transform.Position = owner.Transform.Position + new Vector3(0, 0.5f, 2 + index);
        ball.AddComponent<SphereCollider>();
        ball.AddComponent<Rigidbody>().Mass = 0.1f;
        ball.AddComponent<MeshFilter>().SharedMesh = host.Rendering.Primitive(PrimitiveKind.Sphere);
        ball.AddComponent<MeshRenderer>();
        ball.AddComponent<PickableObject>().color = owner.materialName;
        return ball;
    }
}
