using System.Numerics;
using Quarnisle.Game.Chains;
using Quarnisle.Game.Common;
using Quarnisle.Platform.Effects;
using Quarnisle.Platform.Physics;
using Quarnisle.Platform.Rendering;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Game.Tests.Chains;

/// <summary>Loose balls as the level content makes them: body, sphere, renderer, colour key and a pickup burst.</summary>
internal static class Balls
{
    public static PickableObject Make(Scene scene, string name, string color, Vector3 position, bool gravity = true)
    {
        var go = scene.CreateObject(name);
        go.Tag = Tags.Ball;
        go.Transform.Position = position;
        var body = go.AddComponent<Rigidbody>();
        body.UseGravity = gravity;
        go.AddComponent<SphereCollider>().Radius = 0.5f;
        go.AddComponent<MeshFilter>().SharedMesh = scene.Host.Rendering.Primitive(PrimitiveKind.Sphere);
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material(color, Color.White);
        var ball = go.AddComponent<PickableObject>();
        ball.color = color;
        // Made inactive so the burst is set up before it could play on creation.
        var fxObject = scene.CreateObject("PickupFx", go.Transform, active: false);
        var fx = fxObject.AddComponent<ParticleEffect>();
        fx.PlayOnAwake = false;
        fxObject.SetActive(true);
        ball.pickupFx = fx;
        return ball;
    }

    /// <summary>A static floor on the default layer, its top at y = 0.</summary>
    public static GameObject Floor(Scene scene)
    {
        var floor = scene.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
        return floor;
    }
}
