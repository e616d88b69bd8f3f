using Raylib_cs;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;

namespace Strikeline.Desktop.Rendering;

/// <summary>
/// The GLSL 330 full-screen shaders of the engine's image effects, and those game code registers in
/// <see cref="ShaderSources"/>, compiled on first use. A shader that fails is reported once and its
/// passes copy the image unchanged.
/// </summary>
internal sealed class PostProcessShaders : IDisposable
{
    private const string Vertex =
        """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Separable 9-tap Gaussian; pass 0 horizontal, 1 vertical; _Radius spreads the taps.
    private const string Blur =
        """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 _TexelSize;
        uniform int _Pass;
        uniform float _Radius;
        out vec4 finalColor;
        void main()
        {
            vec2 dir = (_Pass == 0 ? vec2(_TexelSize.x, 0.0) : vec2(0.0, _TexelSize.y)) * max(_Radius, 0.0);
            float w[5] = float[](0.227027, 0.1945946, 0.1216216, 0.054054, 0.016216);
            vec3 c = texture(texture0, fragTexCoord).rgb * w[0];
            for (int i = 1; i < 5; i++)
            {
                c += texture(texture0, fragTexCoord + dir * float(i)).rgb * w[i];
                c += texture(texture0, fragTexCoord - dir * float(i)).rgb * w[i];
            }
            finalColor = vec4(c, 1.0);
        }
        """;

    private const string BloomPrefilter =
        """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform float _Threshold;
        out vec4 finalColor;
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb;
            float b = max(c.r, max(c.g, c.b));
            float k = max(b - _Threshold, 0.0) / max(b, 0.0001);
            finalColor = vec4(c * k, 1.0);
        }
        """;

    // The scene image is as large as the screen, so it is read texel for texel (no filtering: the same
    // picture, and the software renderer spends less on it); exposure and tint come as one multiplier.
    // The software renderer runs both sides of a branch, so the grain, which most looks leave out, is
    // compiled only into its own variant.
    private static string ColorGrade(bool grain) => (grain ? "#version 330\n#define GRAIN 1\n" : "#version 330\n#define GRAIN 0\n") + GradeFunction + ColorGradeBody;

    // The grade of one pixel after bloom, before grain and the clamp; shared by the grade and the passes that apply it.
    private const string GradeFunction =
        """
        uniform sampler2D _BloomTex;
        uniform float _BloomIntensity;
        uniform vec4 _Multiplier;
        uniform float _Saturation;
        uniform float _Contrast;
        uniform float _VignetteIntensity;
        uniform float _VignetteSmoothness;
        uniform vec4 _VignetteColor;
        vec3 grade(vec3 c, vec2 uv)
        {
            if (_BloomIntensity > 0.0) c += texture(_BloomTex, uv).rgb * _BloomIntensity;
            c *= _Multiplier.rgb;
            float l = dot(c, vec3(0.2126, 0.7152, 0.0722));
            c = mix(vec3(l), c, _Saturation);
            c = (c - 0.5) * _Contrast + 0.5;
            if (_VignetteIntensity > 0.0)
            {
                vec2 d = uv - 0.5;
                float r = length(d) * 1.4142;
                float v = smoothstep(1.0 - _VignetteSmoothness, 1.0 + 0.0001, r + (1.0 - _VignetteIntensity) * 0.6);
                c = mix(c, _VignetteColor.rgb, v * _VignetteIntensity);
            }
            return c;
        }

        """;

    private const string ColorGradeBody =
        """
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform float _GrainIntensity;
        uniform float _GrainSize;
        uniform float _Time;
        uniform vec2 _TexelSize;
        out vec4 finalColor;
        float hash(vec2 p) { return fract(sin(dot(p, vec2(12.9898, 78.233))) * 43758.5453); }
        void main()
        {
            vec3 c = grade(texelFetch(texture0, ivec2(fragTexCoord / _TexelSize), 0).rgb, fragTexCoord);
        #if GRAIN
            vec2 cell = floor(fragTexCoord / (_TexelSize * max(_GrainSize, 1.0)));
            float n = hash(cell + fract(_Time * 13.0) * 97.0) - 0.5;
            c += n * _GrainIntensity * 0.25;
        #endif
            finalColor = vec4(clamp(c, 0.0, 1.0), 1.0);
        }
        """;

    // The software renderer runs a loop whose count is a uniform lane by lane; the usual eight samples are
    // written out, which costs about two fifths less.
    private static string RadialBlurEight()
    {
        var taps = new System.Text.StringBuilder();
        for (int i = 1; i < Strikeline.Engine.Rendering.RadialBlur.EightSamples; i++)
            taps.Append("    c += texture(texture0, fragTexCoord - stepv * ").Append(i).Append(".0).rgb;\n");
        return
            """
            #version 330
            in vec2 fragTexCoord;
            uniform sampler2D texture0;
            uniform float _Strength;
            uniform vec4 _Center;
            out vec4 finalColor;
            void main()
            {
                vec2 stepv = (fragTexCoord - _Center.xy) * (_Strength * 0.25 / 7.0);
                vec3 c = texture(texture0, fragTexCoord).rgb;

            """ + taps + """
                finalColor = vec4(c * 0.125, 1.0);
            }
            """;
    }

    private const string RadialBlur =
        """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform float _Strength;
        uniform vec4 _Center;
        uniform int _Samples;
        out vec4 finalColor;
        void main()
        {
            vec2 dir = fragTexCoord - _Center.xy;
            vec3 c = vec3(0.0);
            int n = clamp(_Samples, 2, 16);
            for (int i = 0; i < 16; i++)
            {
                if (i >= n) break;
                float t = float(i) / float(n - 1);
                c += texture(texture0, fragTexCoord - dir * _Strength * 0.25 * t).rgb;
            }
            finalColor = vec4(c / float(n), 1.0);
        }
        """;

    // Lays the small streaked image over the sharp one where the streaks reach past a pixel or two, so the
    // centre keeps its full-size detail.
    // The sharp frame is screen-sized, so it is read texel for texel. The graded variant applies the screen grade
    // to the mix, so the grade needs no full-size pass of its own.
    private static string RadialBlurComposite(bool graded) =>
        (graded ? "#version 330\n#define GRADED 1\n" + GradeFunction : "#version 330\n#define GRADED 0\n") + RadialBlurCompositeBody;

    private const string RadialBlurCompositeBody =
        """
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D _BlurTex;
        uniform float _Strength;
        uniform vec4 _Center;
        uniform vec2 _TexelSize;
        out vec4 finalColor;
        void main()
        {
            vec2 pixels = (fragTexCoord - _Center.xy) / _TexelSize;
            float reach = length(pixels) * _Strength * 0.25;
            vec3 sharp = texelFetch(texture0, ivec2(fragTexCoord / _TexelSize), 0).rgb;
            vec3 streaks = texture(_BlurTex, fragTexCoord).rgb;
            vec3 c = mix(sharp, streaks, clamp((reach - 1.0) / 3.0, 0.0, 1.0));
        #if GRADED
            c = clamp(grade(c, fragTexCoord), 0.0, 1.0);
        #endif
            finalColor = vec4(c, 1.0);
        }
        """;

    private const string Glitch =
        """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform float _Speed;
        uniform float _Displacement;
        uniform float _Intensity;
        uniform float _Time;
        out vec4 finalColor;
        float hash(float x) { return fract(sin(x * 91.345) * 47453.5453); }
        void main()
        {
            float step = floor(_Time * max(_Speed, 0.0));
            float band = floor(fragTexCoord.y * 24.0);
            float r = hash(band + step * 7.0);
            float shift = (r > 0.75 ? (hash(band * 3.1 + step) - 0.5) * 2.0 : 0.0) * _Displacement * 8.0 * _Intensity;
            vec2 uv = vec2(fract(fragTexCoord.x + shift), fragTexCoord.y);
            float split = _Displacement * 2.0 * _Intensity;
            vec3 c;
            c.r = texture(texture0, uv + vec2(split, 0.0)).r;
            c.g = texture(texture0, uv).g;
            c.b = texture(texture0, uv - vec2(split, 0.0)).b;
            float line = hash(floor(fragTexCoord.y * 240.0) + step) * 0.08 * _Intensity;
            finalColor = vec4(c - line, 1.0);
        }
        """;

    private static readonly Dictionary<string, string> BuiltIn = new(StringComparer.Ordinal)
    {
        [BlurEffect.BlurShader] = Blur,
        [PostProcessing.BloomPrefilterShader] = BloomPrefilter,
        [PostProcessing.GradeShader] = ColorGrade(grain: false),
        [PostProcessing.GrainGradeShader] = ColorGrade(grain: true),
        [Strikeline.Engine.Rendering.RadialBlur.Shader] = RadialBlur,
        [Strikeline.Engine.Rendering.RadialBlur.EightSampleShader] = RadialBlurEight(),
        [Strikeline.Engine.Rendering.RadialBlur.CompositeShader] = RadialBlurComposite(graded: false),
        [Strikeline.Engine.Rendering.RadialBlur.GradedCompositeShader] = RadialBlurComposite(graded: true),
        [GlitchEffect.Shader] = Glitch,
    };

    private readonly Log log;
    private readonly Dictionary<string, CompiledShader?> compiled = new(StringComparer.Ordinal);

    public PostProcessShaders(Log log) => this.log = log;

    internal sealed class CompiledShader(Shader shader)
    {
        public readonly Shader Shader = shader;
        private readonly Dictionary<string, int> locations = new(StringComparer.Ordinal);

        public int Location(string name)
        {
            if (!locations.TryGetValue(name, out int loc))
            {
                loc = Raylib.GetShaderLocation(Shader, name);
                locations[name] = loc;
            }
            return loc;
        }
    }

    /// <summary>The compiled shader of a name, or null (reported once) when it is unknown or broken.</summary>
    public CompiledShader? Get(string name)
    {
        if (compiled.TryGetValue(name, out var s)) return s;
        string? source = BuiltIn.GetValueOrDefault(name);
        if (source == null && ShaderSources.TryGet(name, out var game)) source = game;
        if (source == null)
        {
            log.Warning($"No full-screen shader named '{name}'; its passes copy the image.");
            compiled[name] = null;
            return null;
        }
        var shader = Raylib.LoadShaderFromMemory(Vertex, source);
        // A compile failure gives id 0, a link failure the default shader's id.
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            log.Error($"The full-screen shader '{name}' did not compile or link; its passes copy the image.");
            compiled[name] = null;
            return null;
        }
        var c = new CompiledShader(shader);
        compiled[name] = c;
        return c;
    }

    /// <summary>Compiles every known full-screen shader not compiled yet, so no page or effect compiles one when it first shows.</summary>
    public void CompileAll()
    {
        foreach (var name in BuiltIn.Keys.Concat(ShaderSources.Names).ToList()) Get(name);
    }

    public void Dispose()
    {
        foreach (var c in compiled.Values)
            if (c != null) Raylib.UnloadShader(c.Shader);
        compiled.Clear();
    }
}
