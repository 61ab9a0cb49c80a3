using System.Numerics;

namespace Quarnisle.Backend;

/// <summary>The frame's one directional light and ambient, in world space, as the shaders take them.</summary>
internal readonly record struct SceneLight(Vector3 Direction, Vector3 Colour, Vector3 Ambient)
{
    public static readonly SceneLight Default = new(Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f)), new Vector3(0.8f), new Vector3(0.35f));
}
