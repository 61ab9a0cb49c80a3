using Quarnisle.Platform.Content;
using Quarnisle.Platform.Rendering;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Game.Scenery;

/// <summary>The need of scenery that reshapes its object's mesh: a MeshFilter holding one.</summary>
internal static class OwnMesh
{
    public static IEnumerable<SettingProblem> Lacking(Component owner)
    {
        var filter = owner.GetComponent<MeshFilter>();
        if (filter is null) yield return new("", "needs a MeshFilter on its object");
        else if (filter.SharedMesh is null) yield return new("", "needs a mesh in its object's MeshFilter (its \"Primitive\")");
    }
}
