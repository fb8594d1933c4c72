namespace Goldhold.Desktop;

/// <summary>The world pass's shaders: one directional light and a sky term, worked out per corner; flat colours from the vertices.</summary>
internal static class WorldShaders
{
    // What every world vertex shader starts with: the mesh's attributes, the light, and the lighting itself.
    // Lit per corner: every face is flat, so its corners share one normal and the face comes out one colour,
    // as it would lit per pixel, while the pixels cost a copy.
    private const string Lighting = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform float lit;
        out vec4 fragColor;
        vec4 shaded(vec3 n, vec4 color) {
            float d = max(dot(n, -lightDir), 0.0);
            float sky = 0.5 + 0.5 * n.y;
            float shade = mix(1.0, 0.42 + 0.18 * sky + 0.55 * d, lit);
            return vec4(color.rgb * colDiffuse.rgb * shade, color.a * colDiffuse.a);
        }
        // The cofactor matrix turns normals as the inverse transpose does, up to scale and sign.
        vec3 turnedNormal(mat3 m, vec3 n) {
            mat3 cof = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            return normalize(cof * n) * sign(dot(m[0], cross(m[1], m[2])));
        }
        """;

    public const string VertexShader = $$"""
        #version 330
        {{Lighting}}
        uniform mat4 matNormal;
        void main() {
            fragColor = shaded(normalize(vec3(matNormal * vec4(vertexNormal, 0.0))), vertexColor);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string FragmentShader = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() {
            finalColor = fragColor;
        }
        """;

    // The same lighting for models that share a mesh and a colour, drawn in one call: the per-model transform
    // comes as an instance attribute and the normal is turned by it here. It works in the unmirrored world, so
    // its light is not mirrored either.
    public const string InstancedVertexShader = $$"""
        #version 330
        {{Lighting}}
        in mat4 instanceTransform;
        void main() {
            fragColor = shaded(turnedNormal(mat3(instanceTransform), vertexNormal), vertexColor);
            // The point is placed first: one matrix times a vector, not a product of two matrices a vertex.
            gl_Position = mvp * (instanceTransform * vec4(vertexPosition, 1.0));
        }
        """;

    // Particles: the colour comes per instance, in the transform's last column (w of each axis and of the origin).
    public const string ParticleVertexShader = $$"""
        #version 330
        {{Lighting}}
        in mat4 instanceTransform;
        void main() {
            mat4 t = mat4(vec4(instanceTransform[0].xyz, 0.0), vec4(instanceTransform[1].xyz, 0.0),
                          vec4(instanceTransform[2].xyz, 0.0), vec4(instanceTransform[3].xyz, 1.0));
            vec4 tint = vec4(instanceTransform[0].w, instanceTransform[1].w, instanceTransform[2].w, instanceTransform[3].w);
            fragColor = shaded(turnedNormal(mat3(t), vertexNormal), vertexColor * tint);
            gl_Position = mvp * (t * vec4(vertexPosition, 1.0));
        }
        """;
}
