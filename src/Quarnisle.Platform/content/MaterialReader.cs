/*
 * Builds a material from a parsed node, starting from a name taken from the file, the colour white
 * and the standard shader, and letting each key replace its default. Mistakes go to the library's
 * error list without ending the loop, so one read reports all the bad keys of a file; a single one
 * is enough to get null instead of a material.
 */
using Quarnisle.Platform.Rendering;

namespace Quarnisle.Platform.Content;

/// <summary>
/// Reads a material file: <c>{"name": "Red", "color": "#e53935"}</c>, optionally with
/// <c>"shader": "water"</c> (or <c>"standard"</c>, the default); the name defaults to the file's.
/// </summary>
internal static class MaterialReader
{
    public static Material? Read(ContentLibrary library, string file, ContentNode node)
    {
        // The list belongs to the library and may hold errors of other files, so only its growth
        // from here on counts against this material.
        int before = library.Errors.Count;
        void Fail(ContentNode at, string field, string message) => library.Errors.Add(new ContentError(file, at.Line, "", field, message));

        if (node.Kind != NodeKind.Object)
        {
            Fail(node, "", "expected an object, got " + node.Describe());
            return null;
        }
        string name = ContentLibrary.StemOf(file, ContentLibrary.MaterialSuffix);
        var color = Color.White;
        var shader = SurfaceShader.Standard;
        foreach (var (key, value) in node.Members)
        {
            switch (key)
            {
                // The guarded case takes a good value; when its guard fails, the switch goes on to
                // the plain case of the same key, which reports it. The order of the two matters.
                case "name" when value.Kind == NodeKind.String:
                    name = value.Text;
                    break;
                case "name":
                    Fail(value, key, "expected a string, got " + value.Describe());
                    break;
                case "color" when value.Kind == NodeKind.String && Color.TryParseHex(value.Text, out var c):
                    color = c;
                    break;
                case "color":
                    Fail(value, key, "expected a colour \"#rrggbb\" or \"#rrggbbaa\", got " + value.Describe());
                    break;
                case "shader" when value.Kind == NodeKind.String && ShaderNamed(value.Text) is { } named:
                    shader = named;
                    break;
                case "shader":
                    Fail(value, key, "expected \"standard\" or \"water\", got " + value.Describe());
                    break;
                default:
                    Fail(value, key, $"unknown key \"{key}\" (a material has \"name\", \"color\" and \"shader\")");
                    break;
            }
        }
        return library.Errors.Count == before ? new Material(name, color) { Shader = shader } : null;
    }

    /// <summary>
    /// Matches the exact lower-case spelling; null sends the caller on to its error case.
    /// </summary>
    private static SurfaceShader? ShaderNamed(string name) => name switch
    {
        "standard" => SurfaceShader.Standard,
        "water" => SurfaceShader.Water,
        _ => null,
    };
}
