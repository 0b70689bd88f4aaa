/*
 * Compiles the jelly's GLSL program and exposes the uniforms that change while drawing. The light
 * direction is set once in the constructor, while SetView has to follow the camera and SetGloss
 * the material. A window with its graphics context must exist before construction.
 */
using System.Numerics;
using Raylib_cs;

namespace JellySandbox;

/// <summary>One directional light with wrapped diffuse, a sharp specular highlight and a soft rim.</summary>
internal sealed class JellyShader : IDisposable
{
    /// <summary>
    /// The attribute and matrix names are the ones raylib binds by default, so renaming them would
    /// leave them unfilled. Normals use w = 0 so that translation does not affect them.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 worldPosition;
        out vec3 worldNormal;
        void main()
        {
            worldPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            worldNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Wrapping lets light reach past the edge of the lit side: at a right angle to the light the
    /// term is 0.35 / 1.35, about 0.26, and it reaches zero only at a dot product of -0.35. Gloss
    /// scales the highlight, sheen and rim alike, so zero leaves plain diffuse colour.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec3 worldPosition;
        in vec3 worldNormal;
        uniform vec4 colDiffuse;
        uniform vec3 viewPosition;
        uniform vec3 lightDirection;
        uniform float gloss;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(worldNormal);
            vec3 v = normalize(viewPosition - worldPosition);
            vec3 l = normalize(-lightDirection);
            float wrapped = clamp((dot(n, l) + 0.35) / 1.35, 0.0, 1.0);
            vec3 h = normalize(l + v);
            float specular = gloss * pow(max(dot(n, h), 0.0), 90.0);
            float sheen = gloss * 0.25 * pow(max(dot(n, h), 0.0), 12.0);
            float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0);
            vec3 base = colDiffuse.rgb;
            vec3 color = base * (0.35 + 0.75 * wrapped) + vec3(specular + sheen) + rim * gloss * mix(base, vec3(1.0), 0.6) * 0.6;
            finalColor = vec4(color, colDiffuse.a);
        }
        """;

    /// <summary>
    /// Locations are looked up once by name, so these names must match the uniforms in the fragment
    /// source.
    /// </summary>
    private readonly int _viewLocation;
    private readonly int _lightLocation;
    private readonly int _glossLocation;

    public JellyShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        _viewLocation = Raylib.GetShaderLocation(Shader, "viewPosition");
        _lightLocation = Raylib.GetShaderLocation(Shader, "lightDirection");
        _glossLocation = Raylib.GetShaderLocation(Shader, "gloss");
        Raylib.SetShaderValue(Shader, _lightLocation, Vector3.Normalize(new Vector3(-0.4f, -1f, -0.6f)), ShaderUniformDataType.Vec3);
    }

    public Shader Shader { get; }

    public void SetView(Vector3 cameraPosition) =>
        Raylib.SetShaderValue(Shader, _viewLocation, cameraPosition, ShaderUniformDataType.Vec3);

    public void SetGloss(float gloss) => Raylib.SetShaderValue(Shader, _glossLocation, gloss, ShaderUniformDataType.Float);

    /// <summary>
    /// Frees the program on the graphics side; the Shader value must not be used for drawing
    /// afterwards.
    /// </summary>
    public void Dispose() => Raylib.UnloadShader(Shader);
}
