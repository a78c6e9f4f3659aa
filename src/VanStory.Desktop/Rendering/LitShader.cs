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
        uniform float snowCover;
        uniform float wetness;
        uniform float water;
        uniform float time;
        uniform int lightCount;
        uniform vec4 lightPos[6];
        uniform vec4 lightColor[6];
        uniform vec3 lightDir[6];
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            vec3 toEye = viewPos - fragPosition;
            float dist = length(toEye);
            vec3 v = toEye / max(dist, 1e-4);
            if (water > 0.0)
            {
                // two crossing swells bend the normal, so the sky and the sun's glitter move on the surface
                vec2 p = fragPosition.xz;
                float a = sin(p.x * 0.35 + time * 1.3) + sin(p.y * 0.27 - time * 1.1);
                float b = cos(p.x * 0.21 - p.y * 0.31 + time * 0.9);
                n = normalize(vec3(a * 0.06, 1.0, b * 0.08));
            }
            float glow = clamp(emission, 0.0, 1.0);
            float up = smoothstep(0.4, 0.85, n.y) * (1.0 - glow);
            float wet = 0.0;
            if (snowCover > 0.0 || wetness > 0.0)
            {
                // dark, grey surfaces are taken for roads: driven clean of snow, and where rain shows most
                float luma = dot(albedo.rgb, vec3(0.299, 0.587, 0.114));
                float sat = max(albedo.r, max(albedo.g, albedo.b)) - min(albedo.r, min(albedo.g, albedo.b));
                float road = (1.0 - smoothstep(0.06, 0.16, sat)) * (1.0 - smoothstep(0.3, 0.42, luma));
                float drift = 0.9 + 0.1 * sin(fragPosition.x * 0.37 + sin(fragPosition.z * 0.23) * 2.0);
                float cover = snowCover * up * mix(1.0, 0.22, road) * drift;
                albedo.rgb = mix(albedo.rgb, vec3(0.92, 0.94, 0.97), clamp(cover, 0.0, 1.0));
                wet = wetness * up * mix(0.55, 1.0, road);
                albedo.rgb *= 1.0 - 0.28 * wet;
            }
            // sun wrapped a little round the shape, and a soft fill from the eye so faces turned from the sun keep their colour
            float diffuse = max((dot(n, -sunDir) + 0.15) / 1.15, 0.0);
            float sky = n.y * 0.5 + 0.5;
            float fill = max(dot(n, v), 0.0) * 0.22;
            vec3 light = mix(groundBounce, ambient, sky) * (1.0 + fill) + sunColor * diffuse;
            vec3 lit = albedo.rgb * light;
            vec3 shine = vec3(0.0);
            // lamps light what is near the eye; further on their pools are too small to see
            int nearLights = dist < 70.0 ? lightCount : 0;
            for (int i = 0; i < nearLights; i++)
            {
                vec3 l = lightPos[i].xyz - fragPosition;
                float d = length(l);
                float fall = clamp(1.0 - d / lightPos[i].w, 0.0, 1.0);
                if (fall <= 0.0) continue;
                l /= max(d, 1e-3);
                float cone = lightColor[i].w > -1.0 ? smoothstep(lightColor[i].w, lightColor[i].w + 0.08, dot(-l, lightDir[i])) : 1.0;
                float k = fall * fall * cone;
                lit += albedo.rgb * lightColor[i].rgb * k * max((dot(n, l) + 0.2) / 1.2, 0.0);
                shine += lightColor[i].rgb * k * pow(max(dot(reflect(-l, n), v), 0.0), 20.0);
            }
            // a wet road mirrors the sky at grazing angles and glints where the sun reflects
            if (wet > 0.0)
            {
                float fresnel = pow(1.0 - max(dot(n, v), 0.0), 4.0);
                lit = mix(lit, fogColor, clamp(fresnel * wet * 0.6, 0.0, 1.0));
                lit += sunColor * pow(max(dot(reflect(sunDir, n), v), 0.0), 28.0) * wet * 0.5;
                lit += shine * wet * 1.2;
            }
            if (water > 0.0)
            {
                float fresnel = 0.15 + 0.85 * pow(1.0 - max(dot(n, v), 0.0), 3.0);
                lit = mix(lit, fogColor * 1.05, clamp(fresnel * 0.55, 0.0, 1.0));
                lit += (sunColor * pow(max(dot(reflect(sunDir, n), v), 0.0), 60.0) + shine * 0.8) * 0.9;
            }
            vec3 color = mix(lit, albedo.rgb, glow);
            float f = exp(-pow(dist * fogDensity, 2.0));
            color = mix(fogColor, color, clamp(f, 0.0, 1.0));
            finalColor = vec4(color, albedo.a);
        }
        """;

    public const int MaxLights = 6;
    /// <summary>Lights further than this from the eye are not used.</summary>
    public const float LightReach = 55f;

    private readonly int _sunDir, _sunColor, _ambient, _ground, _fogColor, _fogDensity, _viewPos, _emission, _snow, _wet;
    private readonly int _water, _time, _lightCount, _lightPos, _lightColor, _lightDir;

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
        _snow = Raylib.GetShaderLocation(Shader, "snowCover");
        _wet = Raylib.GetShaderLocation(Shader, "wetness");
        _water = Raylib.GetShaderLocation(Shader, "water");
        _time = Raylib.GetShaderLocation(Shader, "time");
        _lightCount = Raylib.GetShaderLocation(Shader, "lightCount");
        _lightPos = Raylib.GetShaderLocation(Shader, "lightPos");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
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

    /// <summary>How far up-facing surfaces are snowed over, and how wet they look (both 0..1).</summary>
    public void SetWeather(float snowCover, float wetness)
    {
        Raylib.SetShaderValue(Shader, _snow, snowCover, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _wet, wetness, ShaderUniformDataType.Float);
    }

    /// <summary>The lights of this frame: (position, range), (colour x intensity, spot cosine) and direction, per light.</summary>
    public void SetLights(int count, float[] positions, float[] colors, float[] directions, float time)
    {
        Raylib.SetShaderValue(Shader, _time, time, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _lightCount, count, ShaderUniformDataType.Int);
        if (count <= 0) return;
        Raylib.SetShaderValueV(Shader, _lightPos, positions, ShaderUniformDataType.Vec4, count);
        Raylib.SetShaderValueV(Shader, _lightColor, colors, ShaderUniformDataType.Vec4, count);
        Raylib.SetShaderValueV(Shader, _lightDir, directions, ShaderUniformDataType.Vec3, count);
    }

    public void SetWater(bool on) => Raylib.SetShaderValue(Shader, _water, on ? 1f : 0f, ShaderUniformDataType.Float);

    public void SetEmission(float emission) => Raylib.SetShaderValue(Shader, _emission, emission, ShaderUniformDataType.Float);

    public void Dispose()
    {
        if (IsValid) Raylib.UnloadShader(Shader);
    }
}
