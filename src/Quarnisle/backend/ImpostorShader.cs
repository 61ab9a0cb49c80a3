/*
 * Builds each quad in view space, where the eye is the origin, and lets the fragment stage decide
 * what the quad shows from its kind. ImpostorProgram compiles the two sources together and finds
 * attributes and uniforms by name, so a rename here must be made there too. The light direction
 * has to arrive in view space, because the sphere normals are worked out there.
 */
namespace Quarnisle.Backend;

/// <summary>
/// GLSL for instanced camera-facing quads. Kind 0 shades a sphere per pixel and writes its exact
/// depth, so impostor balls intersect meshes and each other correctly; kind 1 is a flat square
/// (confetti, sparks); kind 2 is a soft dark disc lying on the ground (blob shadows).
/// </summary>
internal static class ImpostorShader
{
    /// <summary>
    /// Kind is a float, so it is compared with the halfway values 0.5 and 1.5. A view direction
    /// almost along the Y axis takes X as its helper, since a cross product with a parallel vector
    /// has no length to normalise. A ground blob spreads its corner over world X and Z before the
    /// view transform, so it stays level however the camera turns.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 instanceCentre;
        in vec4 instanceColour;
        in vec4 instanceShape;
        uniform mat4 matView;
        uniform mat4 matProjection;
        out vec3 viewPosition;
        out vec3 viewCentre;
        out vec2 corner;
        flat out float radius;
        flat out float kind;
        out vec4 colour;
        void main()
        {
            radius = instanceCentre.w;
            kind = instanceShape.x;
            colour = instanceColour;
            corner = vertexPosition.xy;
            vec3 centre = (matView * vec4(instanceCentre.xyz, 1.0)).xyz;
            viewCentre = centre;
            vec3 p;
            if (kind > 1.5)
            {
                // Lies flat on the ground plane through its centre.
                p = (matView * vec4(instanceCentre.xyz + vec3(corner.x, 0.0, corner.y) * radius, 1.0)).xyz;
            }
            else
            {
                // Faces the eye; for a sphere it sits on the nearest point, where a square of
                // half-size radius always covers the silhouette.
                vec3 w = normalize(centre);
                vec3 up = abs(w.y) > 0.99 ? vec3(1.0, 0.0, 0.0) : vec3(0.0, 1.0, 0.0);
                vec3 u = normalize(cross(w, up));
                vec3 v = cross(u, w);
                float lift = kind < 0.5 ? radius : 0.0;
                p = centre - w * lift + (u * corner.x + v * corner.y) * radius;
            }
            viewPosition = p;
            gl_Position = matProjection * vec4(p, 1.0);
        }
        """;

    /// <summary>
    /// A sphere is found by meeting the ray from the eye with it: centre 5 ahead and radius 1 give
    /// b = 5, c = 24 and disc = 1 for the middle ray, so the hit lies 4 away. A negative disc means
    /// the ray misses, and the quad's corner is discarded. The clip depth of the hit, -1 to 1, is
    /// then scaled to 0 to 1. The flat kinds write their own depth as well, because a shader that
    /// sets gl_FragDepth on one path must set it on all.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec3 viewPosition;
        in vec3 viewCentre;
        in vec2 corner;
        flat in float radius;
        flat in float kind;
        in vec4 colour;
        uniform mat4 matProjection;
        uniform vec3 lightDirection;
        uniform vec3 lightColour;
        uniform vec3 ambientColour;
        out vec4 finalColor;
        void main()
        {
            if (kind > 1.5)
            {
                float d = length(corner);
                if (d > 1.0) discard;
                finalColor = vec4(colour.rgb, colour.a * (1.0 - smoothstep(0.3, 1.0, d)));
                gl_FragDepth = gl_FragCoord.z;
                return;
            }
            if (kind > 0.5)
            {
                finalColor = colour;
                gl_FragDepth = gl_FragCoord.z;
                return;
            }
            vec3 ray = normalize(viewPosition);
            float b = dot(ray, viewCentre);
            float c = dot(viewCentre, viewCentre) - radius * radius;
            float disc = b * b - c;
            if (disc < 0.0) discard;
            vec3 hit = ray * (b - sqrt(disc));
            vec3 normal = (hit - viewCentre) / radius;
            float diffuse = max(dot(normal, -lightDirection), 0.0);
            finalColor = vec4(colour.rgb * (ambientColour + lightColour * diffuse), colour.a);
            vec4 clip = matProjection * vec4(hit, 1.0);
            gl_FragDepth = clip.z / clip.w * 0.5 + 0.5;
        }
        """;
}
