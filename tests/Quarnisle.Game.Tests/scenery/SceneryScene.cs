using System.Numerics;
using Quarnisle.Platform.Rendering;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Game.Tests.Scenery;

/// <summary>A main camera and whatever scenery a test adds, on a host whose frames it runs.</summary>
internal sealed class SceneryScene : IDisposable
{
    public SceneryScene() => Test.Scene.Build(scene =>
    {
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = RenderRegistry.MainCameraTag;
        Camera = camera.AddComponent<Camera>();
    });

    public GameTestHost Test { get; } = new();

    public Camera Camera { get; private set; } = null!;

    /// <summary>An object drawing <paramref name="mesh"/> with the component <typeparamref name="T"/>, set up by <paramref name="author"/>.</summary>
    public T Add<T>(Mesh mesh, Action<T>? author = null) where T : Component, new()
    {
        T component = null!;
        Test.Scene.Build(scene =>
        {
            var go = scene.CreateObject(typeof(T).Name);
            go.AddComponent<MeshFilter>().SharedMesh = mesh;
            go.AddComponent<MeshRenderer>();
            component = go.AddComponent<T>();
            author?.Invoke(component);
        });
        return component;
    }

    /// <summary>A mesh with these vertices and triangles.</summary>
    public static Mesh MeshOf(Vector3[] vertices, int[] triangles)
    {
        var mesh = new Mesh("Test mesh");
        mesh.SetVertices(vertices);
        mesh.SetTriangles(triangles);
        mesh.RecalculateNormals();
        return mesh;
    }

    public void Run(int frames = 1, float delta = TestHost.Frame) => Test.RunFrames(frames, delta);

    public void Dispose() => Test.Dispose();
}
