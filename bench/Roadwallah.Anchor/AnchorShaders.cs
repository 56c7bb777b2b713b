namespace Roadwallah.Anchor;

/// <summary>
/// The anchors' shaders. Every lit surface uses the same fragment work as the game's lit shader without its shadow
/// map: sun, ambient and distance fog, so a fragment here costs what a plain game fragment costs.
/// </summary>
internal static class AnchorShaders
{
    public const string VertexSingle = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 worldPos;
        out vec3 normal;
        void main() {
            worldPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            normal = mat3(matModel) * vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string VertexInstanced = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 worldPos;
        out vec3 normal;
        void main() {
            worldPos = (instanceTransform * vec4(vertexPosition, 1.0)).xyz;
            normal = mat3(instanceTransform) * vertexNormal;
            gl_Position = mvp * vec4(worldPos, 1.0);
        }
        """;

    /// <summary>
    /// For the floor probes: positions are already in clip space, so nothing of the camera is computed. Hidden, every
    /// vertex lands behind the far plane: the driver shades and clips it and no triangle reaches the rasteriser.
    /// </summary>
    public static string VertexScreen(bool hidden) => $$"""
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        out vec3 worldPos;
        out vec3 normal;
        void main() {
            worldPos = vertexPosition * 60.0;
            normal = vertexNormal;
            gl_Position = vec4(vertexPosition.xy, {{(hidden ? "2.0" : "vertexPosition.z")}}, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 worldPos;
        in vec3 normal;
        uniform vec3 viewPos;
        out vec4 finalColor;
        void main() {
            vec3 base = vec3(0.45 + 0.4 * fract(worldPos.x * 0.05), 0.5, 0.45 + 0.4 * fract(worldPos.z * 0.05));
            vec3 sun = normalize(vec3(0.4, 0.8, 0.3));
            float lit = max(dot(normalize(normal), sun), 0.0);
            vec3 colour = base * (0.35 + 0.65 * lit);
            float fog = clamp((length(viewPos - worldPos) - 60.0) / 140.0, 0.0, 1.0);
            finalColor = vec4(mix(colour, vec3(0.7, 0.8, 0.9), fog), 1.0);
        }
        """;
}
