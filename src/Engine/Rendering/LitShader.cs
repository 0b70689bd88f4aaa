/*
 * Compiles the lit vertex and fragment shaders and feeds them light, camera, fog and surface
 * values. Load builds the instance, or returns null after logging why. The constructor looks up
 * the uniform locations once, and SetFrame and SetMaterial write through them. Values stay in the
 * shader program until overwritten, so one material's settings carry over to later meshes until
 * SetMaterial runs again.
 */
using System.Numerics;
using Raylib_cs;

namespace Engine.Rendering;

/// <summary>The lit shader from assets/shaders and its uniforms; falls back to the plain shader when it cannot load.</summary>
internal sealed class LitShader
{
    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _ambientColor;
    private readonly int _viewPosition;
    private readonly int _glossiness;
    private readonly int _specular;
    private readonly int _rim;
    private readonly int _fogColor;
    private readonly int _fogRange;

    private LitShader(Shader shader)
    {
        // Must come first, because Location reads this property.
        Shader = shader;
        _lightDirection = Location("lightDirection");
        _lightColor = Location("lightColor");
        _ambientColor = Location("ambientColor");
        _viewPosition = Location("viewPosition");
        _glossiness = Location("glossiness");
        _specular = Location("specularStrength");
        _rim = Location("rimStrength");
        _fogColor = Location("fogColor");
        _fogRange = Location("fogRange");
    }

    public Shader Shader { get; }

    public static LitShader? Load(string shadersFolder)
    {
        var vertexPath = Path.Combine(shadersFolder, "lit.vs");
        var fragmentPath = Path.Combine(shadersFolder, "lit.fs");
        if (!File.Exists(vertexPath) || !File.Exists(fragmentPath))
        {
            EngineLog.Error($"Lit shader not found in {shadersFolder}; meshes are drawn unlit.");
            return null;
        }

        var shader = Raylib.LoadShaderFromMemory(File.ReadAllText(vertexPath), File.ReadAllText(fragmentPath));
        // Raylib hands back its default shader when compiling fails, and that one passes the
        // validity test, so its id is compared too.
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            EngineLog.Error("Lit shader did not compile; meshes are drawn unlit.");
            return null;
        }

        unsafe
        {
            // Raylib's mesh drawing sends the model and normal matrices through these slots. Locs
            // is a pointer, so copies of the struct see the same slots.
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(shader, "matModel");
            shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(shader, "matNormal");
        }

        return new LitShader(shader);
    }

    public void SetFrame(LightingSettings lighting, Vector3 viewPosition, Vector3 fogColor)
    {
        // The direction needs some length, since normalising a zero vector gives NaN.
        Set(_lightDirection, Vector3.Normalize(lighting.LightDirection));
        Set(_lightColor, lighting.LightColor);
        Set(_ambientColor, lighting.AmbientColor);
        Set(_viewPosition, viewPosition);
        Set(_fogColor, fogColor);
        Raylib.SetShaderValue(Shader, _fogRange, new Vector2(lighting.FogStart, lighting.FogEnd), ShaderUniformDataType.Vec2);
    }

    public void SetMaterial(Material material)
    {
        Raylib.SetShaderValue(Shader, _glossiness, material.Glossiness, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _specular, material.Specular, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _rim, material.Rim, ShaderUniformDataType.Float);
    }

    /// <summary>
    /// Gives -1 for a name the linked program does not use; GL ignores writes to that location.
    /// </summary>
    private int Location(string name) => Raylib.GetShaderLocation(Shader, name);

    private void Set(int location, Vector3 value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);
}
