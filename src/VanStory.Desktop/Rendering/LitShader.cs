using System.Numerics;
using Raylib_cs;

namespace VanStory.Desktop.Rendering;

/// <summary>
/// The one shader of the 3D pass: a sun, hemispheric ambient light, emission and exponential-squared fog.
/// Vertex colours multiply the material colour (and texture), so a merged mesh carries many colours in one draw.
/// </summary>
public sealed class LitShader : IDisposable
{
    private const string Vertex = """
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
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 groundBounce;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform vec3 viewPos;
        uniform float emission;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -sunDir), 0.0);
            float sky = n.y * 0.5 + 0.5;
            vec3 light = mix(groundBounce, ambient, sky) + sunColor * diffuse;
            vec3 lit = albedo.rgb * light;
            vec3 color = mix(lit, albedo.rgb, clamp(emission, 0.0, 1.0));
            float dist = length(viewPos - fragPosition);
            float f = exp(-pow(dist * fogDensity, 2.0));
            color = mix(fogColor, color, clamp(f, 0.0, 1.0));
            finalColor = vec4(color, albedo.a);
        }
        """;

    private readonly int _sunDir, _sunColor, _ambient, _ground, _fogColor, _fogDensity, _viewPos, _emission;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        IsValid = Raylib.IsShaderValid(Shader);
        _sunDir = Raylib.GetShaderLocation(Shader, "sunDir");
        _sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _ground = Raylib.GetShaderLocation(Shader, "groundBounce");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogDensity = Raylib.GetShaderLocation(Shader, "fogDensity");
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _emission = Raylib.GetShaderLocation(Shader, "emission");
    }

    public Shader Shader { get; }
    public bool IsValid { get; }

    public void SetFrame(Vector3 sunDir, Vector3 sunColor, Vector3 ambient, Vector3 groundBounce, Vector3 fogColor, float fogDensity, Vector3 viewPos)
    {
        Raylib.SetShaderValue(Shader, _sunDir, sunDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _sunColor, sunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ground, groundBounce, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogDensity, fogDensity, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _viewPos, viewPos, ShaderUniformDataType.Vec3);
    }

    public void SetEmission(float emission) => Raylib.SetShaderValue(Shader, _emission, emission, ShaderUniformDataType.Float);

    public void Dispose()
    {
        if (IsValid) Raylib.UnloadShader(Shader);
    }
}
