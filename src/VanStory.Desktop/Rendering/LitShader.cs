using System.Numerics;
using Raylib_cs;
using VanStory.Engine.Rendering;

namespace VanStory.Desktop.Rendering;

/// <summary>
/// The shader of the 3D pass: a sun, hemispheric ambient light, emission and exponential-squared fog, with
/// texture, water, snow, wet roads and point lights as switches. A software rasteriser runs both sides of every
/// branch, so each combination of switches is its own program, compiled when the renderer starts, and a draw
/// pays only for what it uses; a switched-off feature adds exactly nothing to the colour, so leaving its code
/// out changes no pixel.
/// Vertex colours multiply the material colour (and texture), so a merged mesh carries many colours in one draw.
/// </summary>
public sealed class LitShader : IDisposable
{
    [Flags]
    public enum Features
    {
        None = 0,
        Textured = 1,
        Water = 2,
        Snow = 4,
        Wet = 8,
        Lights = 16,
        /// <summary>The fixed lamps from the level's light map (with <see cref="Lights"/>, whose count may then be 0).</summary>
        Baked = 32,
        /// <summary>With <see cref="Baked"/>: ground facing straight up, which takes the lamps' light on it from the map's ground light in one fetch.</summary>
        Flat = 64,
        /// <summary>
        /// A mesh whose triangles each have one normal (<see cref="Engine.Rendering.Mesh.HasFacetNormals"/>): without
        /// water, snow or lights (and, under rain, untextured), its light is worked out per vertex, which is exact there,
        /// and only the distance to the eye (the eye fill and the fog) per pixel, with the rain's sky mirror and glint.
        /// </summary>
        Facets = 128,
    }

    /// <summary>One past the highest combination of <see cref="Features"/> without lights.</summary>
    public const int VariantCount = 32;

    // raylib's attribute and matrix names, which both vertex programs read
    private const string VertexInputs = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        """;

    private const string Vertex = VertexInputs + "\n" + """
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

    // The day light of a facet: the sun, the sky and the eye fill's own factor are the same all over a flat triangle,
    // and so is n . toEye (toEye is linear over the plane), which leaves the pixel only 1 / distance and the fog.
    // The glow is folded in: mix(albedo x light, albedo, glow) = albedo x (light x (1 - glow) + glow).
    private const string FacetVertex = VertexInputs + "\n" + """
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 groundBounce;
        uniform vec3 viewPos;
        uniform float emission;
        out vec2 fragTexCoord;
        out vec4 fragBase;
        out vec3 fragFill;
        #ifdef LIGHTS
        out vec3 fragPosition;
        out vec3 fragAlbedo;
        flat out vec3 fragNormal;
        #else
        out vec3 fragToEye;
        #endif
        #ifdef WET
        uniform float wetness;
        out float fragWet;
        out vec3 fragGlow;
        flat out vec3 fragWetNormal;
        #endif
        void main()
        {
        #ifdef FLAT
            vec3 n = vec3(0.0, 1.0, 0.0);
        #else
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
        #endif
            vec3 position = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 toEye = viewPos - position;
            vec4 albedo = colDiffuse * vertexColor;
            float glow = clamp(emission, 0.0, 1.0);
        #ifdef WET
            // as the full program has it, from the facet's one normal and colour: grey, dark faces turned up are taken
            // for roads, where rain shows most; the pixel keeps the sky's mirror and the sun's glint, which turn with the eye
            float up = smoothstep(0.4, 0.85, n.y) * (1.0 - glow);
            float luma = dot(albedo.rgb, vec3(0.299, 0.587, 0.114));
            float sat = max(albedo.r, max(albedo.g, albedo.b)) - min(albedo.r, min(albedo.g, albedo.b));
            float road = (1.0 - smoothstep(0.06, 0.16, sat)) * (1.0 - smoothstep(0.3, 0.42, luma));
            fragWet = wetness * up * mix(0.55, 1.0, road);
            albedo.rgb *= 1.0 - 0.28 * fragWet;
            fragGlow = albedo.rgb * glow;
            fragWetNormal = n;
        #endif
            float diffuse = max((dot(n, -sunDir) + 0.15) * (1.0 / 1.15), 0.0);
            vec3 sky = mix(groundBounce, ambient, n.y * 0.5 + 0.5);
            fragBase = vec4(albedo.rgb * ((sky + sunColor * diffuse) * (1.0 - glow) + glow), albedo.a);
            fragFill = albedo.rgb * sky * ((1.0 - glow) * 0.22 * max(dot(n, toEye), 0.0));
        #ifdef LIGHTS
            fragPosition = position;
            fragAlbedo = albedo.rgb * ((1.0 - glow) * (1.0 / 1.2));
            fragNormal = n;
        #else
            fragToEye = toEye;
        #endif
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FacetFragment = """
        in vec2 fragTexCoord;
        in vec4 fragBase;
        in vec3 fragFill;
        in vec3 fragToEye;
        uniform sampler2D texture0;
        uniform vec3 fogColor;
        uniform float fogDensity;
        #ifdef WET
        in float fragWet;
        in vec3 fragGlow;
        flat in vec3 fragWetNormal;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform float emission;
        float pow4(float x) { float x2 = x * x; return x2 * x2; }
        #endif
        out vec4 finalColor;
        void main()
        {
            float d2 = dot(fragToEye, fragToEye);
            float invDist = inversesqrt(max(d2, 1e-8));
            vec4 color = vec4(fragBase.rgb + fragFill * invDist, fragBase.a);
        #ifdef TEXTURED
            color *= texture(texture0, fragTexCoord);
        #endif
        #ifdef WET
            // the full program mixes the lit colour toward the sky by k and adds the glint before the glow's mix; on the
            // glow-folded colour c that is c (1 - k) + albedo glow k + (sky k + glint)(1 - glow)
            vec3 v = fragToEye * invDist;
            vec3 n = fragWetNormal;
            float k = clamp(pow4(1.0 - max(dot(n, v), 0.0)) * fragWet * 0.6, 0.0, 1.0);
            float g = max(dot(reflect(sunDir, n), v), 0.0);
            float g4 = pow4(g), g8 = g4 * g4;
            vec3 glint = sunColor * (g8 * g8 * g8 * g4) * fragWet * 0.5;
            color.rgb = color.rgb * (1.0 - k) + fragGlow * k + (fogColor * k + glint) * (1.0 - clamp(emission, 0.0, 1.0));
        #endif
            float f = exp(-d2 * (fogDensity * fogDensity));
            finalColor = vec4(mix(fogColor, color.rgb, clamp(f, 0.0, 1.0)), color.a);
        }
        """;

    // the lights' inputs and their sum into pool (and, wet, shine) at a pixel of normal n, toward the eye v (ndv = n . v)
    private const string LampInputs = """
        uniform vec4 lightPos[6];
        uniform vec4 lightColor[6];
        uniform vec3 lightDir[6];
        uniform sampler2D lightMap;
        uniform vec4 mapArea;
        uniform vec4 mapFit;
        uniform vec4 mapLight;
        """;

    private const string Lamps = """
        #ifdef FLAT
            // the street lamps' light as it falls on the ground, summed when the map was made (mapLight: colour x its scale)
            pool += mapLight.rgb * texture(lightMap, (fragPosition.xz - mapArea.xy) * mapArea.zw).r;
        #elif defined(BAKED)
            {
                // the street lamps: one stand-in lamp per texel of the level's light map, lit like any other
                // (mapArea: corner and 1 / size; mapFit: offset scale and bias, lowest height and span; mapLight: colour, 1 / range)
                vec4 m = texture(lightMap, (fragPosition.xz - mapArea.xy) * mapArea.zw);
                vec3 l = vec3(m.r * mapFit.x + mapFit.y, mapFit.z + m.b * mapFit.w - fragPosition.y, m.g * mapFit.x + mapFit.y);
                float d2 = dot(l, l);
                float inv = inversesqrt(max(d2, 1e-6));
                float fall = max(1.0 - d2 * inv * mapLight.w, 0.0);
                float k = fall * fall * m.a;
                float ndl = dot(n, l) * inv;
                pool += mapLight.rgb * (k * max(ndl + 0.2, 0.0));
        #if defined(WET) || defined(WATER)
                float s = max(2.0 * ndl * ndv - dot(l, v) * inv, 0.0);
                float s4 = pow4(s);
                shine += mapLight.rgb * (k * pow4(s4) * s4);
        #endif
            }
        #endif
            // LIGHT_COUNT and BEAMS are the draw's own, fixed when compiled: the loop unrolls to exactly the lights
            // that reach the draw, and only the beams (first) pay for a cone. Per light: position and 1 / range,
            // colour x intensity and the beam's cosine x 12.5 (its soft edge is clamp(cos * 12.5 - w)), direction.
            // One inverse square root stands in for length, divide and normalize.
            for (int i = 0; i < LIGHT_COUNT; i++)
            {
                vec3 l = lightPos[i].xyz - fragPosition;
                float d2 = dot(l, l);
                float inv = inversesqrt(max(d2, 1e-6));
                float fall = max(1.0 - d2 * inv * lightPos[i].w, 0.0);
                float k = fall * fall;
                if (i < BEAMS)
                {
                    float t = clamp(-dot(l, lightDir[i]) * inv * 12.5 - lightColor[i].w, 0.0, 1.0);
                    k *= t * t * (3.0 - 2.0 * t);
                }
                float ndl = dot(n, l) * inv;
                // wrapped a little round the shape; the 1 / 1.2 that scales it back is taken once, after the loop
                pool += lightColor[i].rgb * (k * max(ndl + 0.2, 0.0));
        #if defined(WET) || defined(WATER)
                // reflect(-l, n) . v without building the vector
                float s = max(2.0 * ndl * ndv - dot(l, v) * inv, 0.0);
                float s4 = pow4(s);
                shine += lightColor[i].rgb * (k * pow4(s4) * s4);
        #endif
            }
        """;

    // the eye's distance and direction from one inverse square root: a software rasteriser pays dearly for each divide
    private const string EyeDistance = """
            vec3 toEye = viewPos - fragPosition;
            float d2 = dot(toEye, toEye);
            float invDist = inversesqrt(max(d2, 1e-8));
            float dist = d2 * invDist;
            vec3 v = toEye * invDist;
        """;

    private static string WithLamps(string program) =>
        program.Replace("LAMP_INPUTS\n", LampInputs + "\n").Replace("LAMPS\n", Lamps + "\n").Replace("EYE_DISTANCE\n", EyeDistance + "\n");

    // A lit facet (FacetVertex with LIGHTS): the light of a flat triangle but for the lamps is worked out per vertex as by
    // day, and the pixel pays for its lamps and its distance only. The lamps' light takes the albedo as the full program
    // does: x (1 - glow) / 1.2.
    private static readonly string LitFacetFragment = WithLamps("""
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragBase;
        in vec3 fragFill;
        in vec3 fragAlbedo;
        flat in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform vec3 viewPos;
        LAMP_INPUTS
        out vec4 finalColor;
        void main()
        {
        #ifdef FLAT
            vec3 n = vec3(0.0, 1.0, 0.0);
        #else
            // the first vertex's normal, which is the whole triangle's, of unit length
            vec3 n = fragNormal;
        #endif
        EYE_DISTANCE
            float ndv = dot(n, v);
            vec3 pool = vec3(0.0);
            vec3 shine = vec3(0.0);
        LAMPS
            float near = dist < 70.0 ? 1.0 : 0.0;
            vec4 color = vec4(fragBase.rgb + fragFill * invDist + fragAlbedo * pool * near, fragBase.a);
        #ifdef TEXTURED
            color *= texture(texture0, fragTexCoord);
        #endif
            float f = exp(-d2 * (fogDensity * fogDensity));
            finalColor = vec4(mix(fogColor, color.rgb, clamp(f, 0.0, 1.0)), color.a);
        }
        """);

    private static readonly string Fragment = WithLamps("""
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
        uniform float time;
        LAMP_INPUTS
        out vec4 finalColor;
        // whole powers by squaring: exact where pow() is an approximate exp2(log2)
        float pow4(float x) { float x2 = x * x; return x2 * x2; }
        void main()
        {
        #ifdef TEXTURED
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        #else
            vec4 albedo = colDiffuse * fragColor;
        #endif
        #ifdef FLAT
            vec3 n = vec3(0.0, 1.0, 0.0);
        #else
            vec3 n = normalize(fragNormal);
        #endif
        EYE_DISTANCE
        #ifdef WATER
            // two crossing swells bend the normal, so the sky and the sun's glitter move on the surface
            vec2 p = fragPosition.xz;
            float a = sin(p.x * 0.35 + time * 1.3) + sin(p.y * 0.27 - time * 1.1);
            float b = cos(p.x * 0.21 - p.y * 0.31 + time * 0.9);
            n = normalize(vec3(a * 0.06, 1.0, b * 0.08));
        #endif
            float glow = clamp(emission, 0.0, 1.0);
        #if defined(SNOW) || defined(WET)
            float up = smoothstep(0.4, 0.85, n.y) * (1.0 - glow);
            // dark, grey surfaces are taken for roads: driven clean of snow, and where rain shows most
            float luma = dot(albedo.rgb, vec3(0.299, 0.587, 0.114));
            float sat = max(albedo.r, max(albedo.g, albedo.b)) - min(albedo.r, min(albedo.g, albedo.b));
            float road = (1.0 - smoothstep(0.06, 0.16, sat)) * (1.0 - smoothstep(0.3, 0.42, luma));
        #endif
        #ifdef SNOW
            float drift = 0.9 + 0.1 * sin(fragPosition.x * 0.37 + sin(fragPosition.z * 0.23) * 2.0);
            float cover = snowCover * up * mix(1.0, 0.22, road) * drift;
            albedo.rgb = mix(albedo.rgb, vec3(0.92, 0.94, 0.97), clamp(cover, 0.0, 1.0));
        #endif
        #ifdef WET
            float wet = wetness * up * mix(0.55, 1.0, road);
            albedo.rgb *= 1.0 - 0.28 * wet;
        #endif
            // sun wrapped a little round the shape, and a soft fill from the eye so faces turned from the sun keep their colour
            float diffuse = max((dot(n, -sunDir) + 0.15) * (1.0 / 1.15), 0.0);
            float sky = n.y * 0.5 + 0.5;
            float fill = max(dot(n, v), 0.0) * 0.22;
            vec3 light = mix(groundBounce, ambient, sky) * (1.0 + fill) + sunColor * diffuse;
            vec3 lit = albedo.rgb * light;
        #ifdef LIGHTS
            vec3 pool = vec3(0.0);
            vec3 shine = vec3(0.0);
            float ndv = dot(n, v);
        LAMPS
            // lamps light what is near the eye; further on their pools are too small to see
            float near = dist < 70.0 ? 1.0 : 0.0;
            lit += albedo.rgb * pool * (near * (1.0 / 1.2));
            shine *= near;
        #endif
        #ifdef WET
            // a wet road mirrors the sky at grazing angles and glints where the sun reflects
            if (wet > 0.0)
            {
                float fresnel = pow4(1.0 - max(dot(n, v), 0.0));
                lit = mix(lit, fogColor, clamp(fresnel * wet * 0.6, 0.0, 1.0));
                float g = max(dot(reflect(sunDir, n), v), 0.0);
                float g4 = pow4(g), g8 = g4 * g4;
                lit += sunColor * (g8 * g8 * g8 * g4) * wet * 0.5;
        #ifdef LIGHTS
                lit += shine * wet * 1.2;
        #endif
            }
        #endif
        #ifdef WATER
            float q = 1.0 - max(dot(n, v), 0.0);
            float fresnel = 0.15 + 0.85 * q * q * q;
            lit = mix(lit, fogColor * 1.05, clamp(fresnel * 0.55, 0.0, 1.0));
            float g = max(dot(reflect(sunDir, n), v), 0.0);
            float g4 = pow4(g), g16 = pow4(g4);
            vec3 add = sunColor * (g16 * g16 * g16 * g4 * g4 * g4);
        #ifdef LIGHTS
            add += shine * 0.8;
        #endif
            lit += add * 0.9;
        #endif
            vec3 color = mix(lit, albedo.rgb, glow);
            float f = exp(-d2 * (fogDensity * fogDensity));
            color = mix(fogColor, color, clamp(f, 0.0, 1.0));
            finalColor = vec4(color, albedo.a);
        }
        """);

    private const int MaxLights = LightChoice.MaxLights, MaxBeams = LightChoice.MaxBeams;

    private sealed class Variant
    {
        public required Shader Shader;
        public int SunDir, SunColor, Ambient, Ground, FogColor, FogDensity, ViewPos, Emission, Snow, Wet, Time;
        public int LightPos, LightColor, LightDir, MapArea, MapFit, MapLight;
        public bool Flat;
        public int Frame = -1;
        public float LastEmission = float.NaN;
        public int LastLights = -1;
    }

    // Lit programs: a rasteriser without real branches pays for every light a loop could run, so each count of
    // lights (and of beams among them) is its own program, its loop unrolled to exactly that many; with the
    // light map (its stand-in lamps, or on flat ground its ground light), a count of none is one too.
    private const int LitBase = (int)(Features.Textured | Features.Water | Features.Snow | Features.Wet) + 1;
    private const int MapKinds = 3;
    private static readonly int LitPerBase = (LightChoice.ProgramSteps.Length + 1) * (MaxBeams + 1) * MapKinds;
    private readonly Variant?[] _variants = new Variant?[VariantCount];
    private readonly Variant?[] _lit = new Variant?[LitBase * LitPerBase];
    // plain, textured and wet (untextured: the full program reads a texel's colour to tell a road); a slot that did not
    // build leaves those draws to the full program
    private readonly Variant?[] _facets = new Variant?[3];
    // lit facets: the plain and textured rows of _lit; a slot that did not build leaves those draws to _lit's program
    private readonly Variant?[] _litFacets = new Variant?[2 * LitPerBase];
    private int _frame;
    private Vector3 _sunDir, _sunColor, _ambient, _ground, _fogColor, _viewPos;
    private float _fogDensity, _snow, _wet, _time;
    private Vector4 _mapArea, _mapFit, _mapLight, _mapGround;

    public LitShader()
    {
        bool all = true;
        for (int f = 0; f < VariantCount && all; f++)
        {
            var features = (Features)f;
            // one sky at a time: snow and rain never fall together
            if (features.HasFlag(Features.Snow) && features.HasFlag(Features.Wet) || features.HasFlag(Features.Lights)) continue;
            var v = Compile(features, 0, 0);
            if (v == null) { all = false; break; }
            _variants[f] = v;
            // lights shine only under a dark sky, which is never snow or rain: those are made if ever asked for
            if (features.HasFlag(Features.Snow) || features.HasFlag(Features.Wet)) continue;
            for (int baked = 0; baked < MapKinds; baked++)
                for (int s = baked == 0 ? 1 : 0; s <= LightChoice.ProgramSteps.Length; s++)
                {
                    // flat ground is the plain scenery's: no texture, no water
                    if (baked == 2 && features != Features.None) break;
                    int n = s == 0 ? 0 : LightChoice.ProgramSteps[s - 1];
                    if (n != LightChoice.ProgramLights(n, baked > 0)) continue;
                    var lit = features | Features.Lights | (baked switch { 1 => Features.Baked, 2 => Features.Baked | Features.Flat, _ => 0 });
                    for (int b = 0; b <= Math.Min(n, MaxBeams) && all; b++)
                    {
                        if ((_lit[LitIndex(lit, n, b)] = Compile(lit, n, b)) == null) { all = false; break; }
                        if ((features & ~Features.Textured) == 0) _litFacets[LitIndex(lit, n, b)] = CompileLitFacets(lit, n, b);
                    }
                }
        }
        if (all)
            for (int t = 0; t < _facets.Length; t++)
            {
                var f = FacetKinds[t];
                _facets[t] = Compile(f.HasFlag(Features.Wet) ? FacetVertex.Replace("#version 330\n", "#version 330\n#define WET\n") : FacetVertex, FacetSource(f), f);
            }
        IsValid = all;
        if (!all) Dispose();
    }

    private static int LitIndex(Features features, int lights, int beams) =>
        (int)(features & ~(Features.Lights | Features.Baked | Features.Flat)) * LitPerBase
        + ((LightChoice.ProgramSteps.IndexOf(lights) + 1) * (MaxBeams + 1) + beams) * MapKinds
        + (!features.HasFlag(Features.Baked) ? 0 : features.HasFlag(Features.Flat) ? 2 : 1);

    /// <summary>Whether a draw with these features reads the ground light when it asks for it: plain scenery lit from the map under a dry sky.</summary>
    public static bool TakesGround(Features features) =>
        features.HasFlag(Features.Lights | Features.Baked) && (features & (Features.Textured | Features.Water | Features.Snow | Features.Wet)) == 0;

    /// <summary>The program every draw starts from (the one a material is made with).</summary>
    public Shader Shader => _variants[0]?.Shader ?? default;
    public bool IsValid { get; }

    /// <summary>The fragment program's text; with <see cref="Features.Lights"/>, for that many lights, the first <paramref name="beams"/> of them beams.</summary>
    public static string FragmentSource(Features features, int lights = 0, int beams = 0) => Head(features, lights, beams).Append(Fragment).ToString();

    /// <summary>The programs of <see cref="Features.Facets"/> draws with <see cref="Features.Lights"/> (plain or textured, dry): vertex, fragment.</summary>
    public static (string Vertex, string Fragment) LitFacetSource(Features features, int lights, int beams)
    {
        string defines = features.HasFlag(Features.Lights | Features.Baked | Features.Flat) ? "#define LIGHTS\n#define FLAT\n" : "#define LIGHTS\n";
        return (FacetVertex.Replace("#version 330\n", "#version 330\n" + defines), Head(features, lights, beams).Append(LitFacetFragment).ToString());
    }

    private static System.Text.StringBuilder Head(Features features, int lights, int beams)
    {
        var head = new System.Text.StringBuilder("#version 330\n");
        if (features.HasFlag(Features.Textured)) head.Append("#define TEXTURED\n");
        if (features.HasFlag(Features.Water)) head.Append("#define WATER\n");
        if (features.HasFlag(Features.Snow)) head.Append("#define SNOW\n");
        if (features.HasFlag(Features.Wet)) head.Append("#define WET\n");
        if (features.HasFlag(Features.Lights)) head.Append($"#define LIGHTS\n#define LIGHT_COUNT {lights}\n#define BEAMS {beams}\n");
        if (features.HasFlag(Features.Lights | Features.Baked)) head.Append("#define BAKED\n");
        if (features.HasFlag(Features.Lights | Features.Baked | Features.Flat)) head.Append("#define FLAT\n");
        return head;
    }

    /// <summary>The fragment program of <see cref="Features.Facets"/> draws: plain, with <see cref="Features.Textured"/> or under rain (<see cref="Features.Wet"/>).</summary>
    public static string FacetSource(Features features) =>
        (features.HasFlag(Features.Textured) ? "#version 330\n#define TEXTURED\n" : "#version 330\n")
        + (features.HasFlag(Features.Wet) ? "#define WET\n" : "") + FacetFragment;

    /// <summary>What each program of <see cref="Features.Facets"/> draws: plain, textured, wet.</summary>
    public static readonly Features[] FacetKinds = [Features.None, Features.Textured, Features.Wet];

    private static Variant? Compile(Features features, int lights, int beams) =>
        Compile(Vertex, FragmentSource(features, lights, beams), features);

    private static Variant? CompileLitFacets(Features features, int lights, int beams)
    {
        var (vertex, fragment) = LitFacetSource(features, lights, beams);
        return Compile(vertex, fragment, features);
    }

    private static Variant? Compile(string vertex, string fragment, Features features)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!Raylib.IsShaderValid(shader)) return null;
        int Loc(string name) => Raylib.GetShaderLocation(shader, name);
        // raylib binds a material's second map to the sampler at this slot
        unsafe { shader.Locs[(int)ShaderLocationIndex.MapMetalness] = Loc("lightMap"); }
        return new Variant
        {
            Shader = shader,
            Flat = features.HasFlag(Features.Lights | Features.Baked | Features.Flat),
            SunDir = Loc("sunDir"), SunColor = Loc("sunColor"), Ambient = Loc("ambient"), Ground = Loc("groundBounce"),
            FogColor = Loc("fogColor"), FogDensity = Loc("fogDensity"), ViewPos = Loc("viewPos"), Emission = Loc("emission"),
            Snow = Loc("snowCover"), Wet = Loc("wetness"), Time = Loc("time"),
            LightPos = Loc("lightPos"), LightColor = Loc("lightColor"), LightDir = Loc("lightDir"),
            MapArea = Loc("mapArea"), MapFit = Loc("mapFit"), MapLight = Loc("mapLight"),
        };
    }

    /// <summary>
    /// While set, every lit draw takes the program for this many lights and beams instead of its own (the lamps' values
    /// are left as they were): the rehearsal walks a lit surface through each program a level may ask for, so the GL
    /// driver builds them all before a level needs them.
    /// </summary>
    public (int Lights, int Beams)? RehearsedLights { get; set; }

    /// <summary>Every light count and beam count a program is made for beside the light map (the count of none only there).</summary>
    public static IEnumerable<(int Lights, int Beams)> LitPrograms(bool baked)
    {
        if (baked) yield return (0, 0);
        foreach (int n in LightChoice.ProgramSteps.ToArray())
            if (n == LightChoice.ProgramLights(n, baked))
                for (int b = 0; b <= Math.Min(n, MaxBeams); b++) yield return (n, b);
    }

    /// <summary>This frame's sun, ambient, fog and eye; programs pick them up when first used in the frame.</summary>
    public void SetFrame(Vector3 sunDir, Vector3 sunColor, Vector3 ambient, Vector3 groundBounce, Vector3 fogColor, float fogDensity, Vector3 viewPos, float time)
    {
        _frame++;
        (_sunDir, _sunColor, _ambient, _ground, _fogColor, _fogDensity, _viewPos, _time) = (sunDir, sunColor, ambient, groundBounce, fogColor, fogDensity, viewPos, time);
    }

    /// <summary>The frame's light map, for programs with <see cref="Features.Baked"/> (its texture goes in the material's second map).</summary>
    public void SetLightMap(LightMap map)
    {
        _mapArea = new Vector4(map.Origin, 1f / (map.Width * map.Texel), 1f / (map.Height * map.Texel));
        _mapFit = new Vector4(map.OffsetScale, map.OffsetBias, map.LowY, map.SpanY);
        // the strength's scale rides on the colour
        _mapLight = new Vector4(map.Color * map.MaxStrength, 1f / map.Range);
        _mapGround = new Vector4(map.Color * map.GroundMax, 0);
    }

    /// <summary>How far up-facing surfaces are snowed over, and how wet they look (both 0..1).</summary>
    public void SetWeather(float snowCover, float wetness) => (_snow, _wet) = (snowCover, wetness);

    /// <summary>
    /// The program for a draw with these features, its frame values uploaded; with <see cref="Features.Lights"/>,
    /// the one for the draw's lights as <paramref name="lights"/> has laid them out, sent only when that set changes.
    /// </summary>
    public Shader Use(Features features, float emission, LightChoice lights)
    {
        int count = !features.HasFlag(Features.Lights) ? 0
            : LightChoice.ProgramLights(RehearsedLights is var (n, _) ? n : lights.Count, features.HasFlag(Features.Baked));
        int beams = count == 0 ? 0 : Math.Clamp(RehearsedLights is var (_, b) ? b : lights.Beams, 0, Math.Min(count, MaxBeams));
        if (!features.HasFlag(Features.Lights)) features &= ~Features.Baked;
        if (!TakesGround(features)) features &= ~Features.Flat;
        bool lit = count > 0 || features.HasFlag(Features.Baked);
        bool facets = features.HasFlag(Features.Facets);
        features &= ~Features.Facets;
        var v = lit ? LitVariant(features, count, beams, facets)
            : facets && Array.IndexOf(FacetKinds, features) is >= 0 and var kind && _facets[kind] is { } f ? f
            : _variants[(int)(features & ~Features.Lights)] ?? _variants[(int)(features & ~(Features.Snow | Features.Wet | Features.Lights))]!;
        var s = v.Shader;
        if (v.Frame != _frame)
        {
            v.Frame = _frame;
            Raylib.SetShaderValue(s, v.SunDir, _sunDir, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, v.SunColor, _sunColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, v.Ambient, _ambient, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, v.Ground, _ground, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, v.FogColor, _fogColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, v.FogDensity, _fogDensity, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(s, v.ViewPos, _viewPos, ShaderUniformDataType.Vec3);
            if (v.Snow >= 0) Raylib.SetShaderValue(s, v.Snow, _snow, ShaderUniformDataType.Float);
            if (v.Wet >= 0) Raylib.SetShaderValue(s, v.Wet, _wet, ShaderUniformDataType.Float);
            if (v.Time >= 0) Raylib.SetShaderValue(s, v.Time, _time, ShaderUniformDataType.Float);
            if (v.MapArea >= 0)
            {
                Raylib.SetShaderValue(s, v.MapArea, _mapArea, ShaderUniformDataType.Vec4);
                Raylib.SetShaderValue(s, v.MapFit, _mapFit, ShaderUniformDataType.Vec4);
                Raylib.SetShaderValue(s, v.MapLight, v.Flat ? _mapGround : _mapLight, ShaderUniformDataType.Vec4);
            }
            v.LastLights = -1;
        }
        if (v.LastEmission != emission)
        {
            v.LastEmission = emission;
            Raylib.SetShaderValue(s, v.Emission, emission, ShaderUniformDataType.Float);
        }
        if (count > 0 && v.LastLights != lights.Mask)
        {
            v.LastLights = lights.Mask;
            Raylib.SetShaderValueV(s, v.LightPos, lights.Positions, ShaderUniformDataType.Vec4, count);
            Raylib.SetShaderValueV(s, v.LightColor, lights.Colors, ShaderUniformDataType.Vec4, count);
            Raylib.SetShaderValueV(s, v.LightDir, lights.Directions, ShaderUniformDataType.Vec3, count);
        }
        return s;
    }

    private Variant LitVariant(Features features, int lights, int beams, bool facets)
    {
        int i = LitIndex(features, lights, beams);
        if (facets && i < _litFacets.Length && _litFacets[i] is { } f) return f;
        if (_lit[i] is { } v) return v;
        // a snowy or rainy sky with lights: made the first time, or lit as a dry one if it will not build
        var dry = features & ~(Features.Snow | Features.Wet);
        if (dry != features && Compile(features, lights, beams) is { } made) return _lit[i] = made;
        return _lit[i] = _lit[LitIndex(dry, lights, beams)]!;
    }

    public void Dispose()
    {
        // a dry stand-in fills more than one slot
        foreach (var v in _variants.Concat(_lit).Concat(_facets).Concat(_litFacets).OfType<Variant>().Distinct()) Raylib.UnloadShader(v.Shader);
        Array.Clear(_variants);
        Array.Clear(_lit);
        Array.Clear(_facets);
        Array.Clear(_litFacets);
    }
}
