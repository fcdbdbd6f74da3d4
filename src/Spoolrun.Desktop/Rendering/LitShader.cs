using System.Numerics;
using Raylib_cs;

namespace Spoolrun.Desktop.Rendering;

/// <summary>
/// The one scene shader: flat colour (times an optional texture with offset and scale, times vertex colour),
/// lit by one directional light plus ambient, with linear distance fog. Lighting works in Raylib's (mirrored)
/// world; the renderer mirrors the light direction and camera position before it sets them.
/// </summary>
public sealed unsafe class LitShader : IDisposable
{
    /// <summary>
    /// The attribute and matrix names are the ones Raylib binds by default when it loads a shader,
    /// so renaming one would leave it unfed. The normal is transformed with w = 0, which keeps
    /// translation out of it.
    /// </summary>
    public const string VertexSource =
        """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The same shading for many copies of one mesh in one draw: each copy's model matrix comes in as a
    /// per-instance attribute. Its normal matrix is the cofactor matrix (three cross products of its columns),
    /// the inverse transpose that Raylib computes for one draw times the determinant: after normalising it points
    /// the same way or the opposite way, and the fragment shader turns every normal to face the camera anyway.
    /// </summary>
    public const string InstancedVertexSource =
        """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            mat3 m = mat3(instanceTransform);
            mat3 cofactor = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            fragNormal = normalize(cofactor * vertexNormal);
            fragColor = vertexColor;
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// The v flip comes after scale and offset, so both act in the engine's v-up space. Fog uses
    /// the true distance to the camera: with a range of 10 to 30, a fragment 20 away gets (20 - 10)
    /// / 20 = 0.5. The 0.0001 floor avoids a division by zero when start and end are equal. Fog
    /// leaves alpha alone, so transparent surfaces keep their blending.
    /// </summary>
    public const string FragmentSource =
        """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 texTransform;   // scale xy, offset zw
        uniform vec3 lightDirection; // the way the light travels
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec3 fogRange;       // start, end, 1 = on
        uniform float unlit;
        out vec4 finalColor;
        void main()
        {
            // Texture v runs up from the bottom of the image in the engine; Raylib stores the top row first.
            vec2 uv = fragTexCoord * texTransform.xy + texTransform.zw;
            vec4 base = texture(texture0, vec2(uv.x, 1.0 - uv.y)) * colDiffuse * fragColor;
            vec3 toView = viewPosition - fragPosition;
            vec3 n = normalize(fragNormal);
            // Seen from behind (open meshes, planes from below): light the side that faces the camera.
            if (dot(n, toView) < 0.0) n = -n;
            float diffuse = max(dot(n, -lightDirection), 0.0);
            vec3 lit = mix(base.rgb * (ambientColor + lightColor * diffuse), base.rgb, unlit);
            // Linear fog: none before the start distance, full colour at the end distance.
            float fog = fogRange.z * clamp((length(toView) - fogRange.x) / max(fogRange.y - fogRange.x, 0.0001), 0.0, 1.0);
            finalColor = vec4(mix(lit, fogColor, fog), base.a);
        }
        """;

    /// <summary>
    /// Locations belong to this one compiled program and mean nothing for another shader.
    /// </summary>
    private readonly int texTransform;
    private readonly int lightDirection;
    private readonly int lightColor;
    private readonly int ambientColor;
    private readonly int viewPosition;
    private readonly int fogColor;
    private readonly int fogRange;
    private readonly int unlit;

    /// <param name="instanced">The variant that draws many copies of a mesh at once (<see cref="Raylib.DrawMeshInstanced(Mesh, Raylib_cs.Material, Matrix4x4*, int)"/>).</param>
    public LitShader(bool instanced = false)
    {
        Shader = Raylib.LoadShaderFromMemory(instanced ? InstancedVertexSource : VertexSource, FragmentSource);
        if (instanced)
        {
            // Raylib feeds the per-copy matrices to the attribute at its model-matrix slot.
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        }

        texTransform = Raylib.GetShaderLocation(Shader, "texTransform");
        lightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
        lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        ambientColor = Raylib.GetShaderLocation(Shader, "ambientColor");
        viewPosition = Raylib.GetShaderLocation(Shader, "viewPosition");
        fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        unlit = Raylib.GetShaderLocation(Shader, "unlit");
        SetTextureTransform(Vector2.One, Vector2.Zero);
        SetUnlit(false);
    }

    public Shader Shader { get; }

    /// <summary>False when the GL driver refused the shader (Raylib then falls back to its default shader).</summary>
    public bool IsValid => Raylib.IsShaderValid(Shader) && Shader.Id != Rlgl.GetShaderIdDefault();

    /// <summary>Per-scene values, in Raylib's world (already mirrored).</summary>
    public void SetScene(Vector3 lightTravel, Vector3 light, Vector3 ambient, Vector3 camera, Vector3 fog, float fogStart, float fogEnd, bool fogOn)
    {
        // The fragment shader uses this direction without normalising it, so it must have unit
        // length. The test is on the squared length, so a vector no longer than 1e-6 becomes
        // straight down instead of being divided by almost nothing.
        Vector3 direction = lightTravel.LengthSquared() > 1e-12f ? Vector3.Normalize(lightTravel) : -Vector3.UnitY;
        Raylib.SetShaderValue(Shader, lightDirection, direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, lightColor, light, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, ambientColor, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, viewPosition, camera, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogColor, fog, ShaderUniformDataType.Vec3);
        // The third component multiplies the fog amount, so 0 turns fog off whatever the distances
        // are.
        Raylib.SetShaderValue(Shader, fogRange, new Vector3(fogStart, fogEnd, fogOn ? 1f : 0f), ShaderUniformDataType.Vec3);
    }

    public void SetTextureTransform(Vector2 scale, Vector2 offset) =>
        Raylib.SetShaderValue(Shader, texTransform, new Vector4(scale.X, scale.Y, offset.X, offset.Y), ShaderUniformDataType.Vec4);

    /// <summary>Unlit draws (sprites, trails, particles, text) keep their colour but still take the fog.</summary>
    public void SetUnlit(bool value) => Raylib.SetShaderValue(Shader, unlit, value ? 1f : 0f, ShaderUniformDataType.Float);

    /// <summary>
    /// Must run while the window's OpenGL context still exists.
    /// </summary>
    public void Dispose() => Raylib.UnloadShader(Shader);
}
