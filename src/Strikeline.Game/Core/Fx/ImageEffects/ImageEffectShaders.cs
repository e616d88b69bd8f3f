/*
 * Hands the fragment shaders of the image effects to the renderer, keyed by the constants that
 * code uses to ask for them. DirectionalBlur works alone and serves the camera motion blur. The
 * other two are a pair: the field pass writes screen offsets into an image, and the composite pass
 * reads that image to shift the picture. Uniforms are set by their string names, so a rename in a
 * shader needs the same rename in the code that sets it.
 */
using Strikeline.Engine.Rendering;

namespace Strikeline.Game.Core.Fx;

/// <summary>The full-screen shaders of the game's camera image effects, handed to the renderer by name.</summary>
public static class ImageEffectShaders
{
    public const string DirectionalBlur = "DirectionalBlur";
    public const string DistortionField = "DistortionField";
    public const string DistortionComposite = "DistortionComposite";

    /// <summary>Offsets are stored around 0.5 in the distortion image; this many image units make one screen unit.</summary>
    public const float OffsetEncoding = 10f;

    public static void Register()
    {
        // Averages samples spread evenly along _BlurDir and centred on the pixel: a count of 5
        // gives t = -0.5, -0.25, 0, 0.25 and 0.5, so _BlurDir is the whole length of the streak. A
        // count of 1 is handled apart because n - 1 would divide by zero. Counts above 16 act as
        // 16.
        ShaderSources.Register(DirectionalBlur,
            """
            #version 330
            in vec2 fragTexCoord;
            uniform sampler2D texture0;
            uniform vec4 _BlurDir;
            uniform int _SampleCount;
            out vec4 finalColor;
            void main()
            {
                int n = clamp(_SampleCount, 1, 16);
                vec3 c = vec3(0.0);
                for (int i = 0; i < 16; i++)
                {
                    if (i >= n) break;
                    float t = n == 1 ? 0.0 : float(i) / float(n - 1) - 0.5;
                    c += texture(texture0, fragTexCoord + _BlurDir.xy * t).rgb;
                }
                finalColor = vec4(c / float(n), 1.0);
            }
            """);
        // Sums the waves of up to eight sources. Each source is an ellipse with its centre in xy
        // and radii in zw, and its effect fades to zero at the rim. In the wave vector x is
        // strength, y speed and z frequency. The final clamp limits the stored shift to 0.05 of
        // the screen either way on each axis.
        ShaderSources.Register(DistortionField,
            """
            #version 330
            in vec2 fragTexCoord;
            uniform int _SourceCount;
            uniform float _Time;
            uniform vec4 _Source0; uniform vec4 _Source1; uniform vec4 _Source2; uniform vec4 _Source3;
            uniform vec4 _Source4; uniform vec4 _Source5; uniform vec4 _Source6; uniform vec4 _Source7;
            uniform vec4 _Wave0; uniform vec4 _Wave1; uniform vec4 _Wave2; uniform vec4 _Wave3;
            uniform vec4 _Wave4; uniform vec4 _Wave5; uniform vec4 _Wave6; uniform vec4 _Wave7;
            out vec4 finalColor;
            vec2 haze(vec2 uv, vec4 s, vec4 w)
            {
                vec2 d = (uv - s.xy) / max(s.zw, vec2(0.0001));
                float fall = clamp(1.0 - dot(d, d), 0.0, 1.0);
                fall *= fall;
                float a = sin(uv.y * w.z - _Time * w.y) + 0.5 * sin(uv.x * w.z * 1.7 + _Time * w.y * 1.3);
                float b = cos(uv.x * w.z * 0.8 + _Time * w.y * 0.9);
                return vec2(a, b * 0.6 + 0.4) * w.x * fall;
            }
            void main()
            {
                vec2 uv = fragTexCoord;
                vec2 o = vec2(0.0);
                vec4 src[8] = vec4[](_Source0, _Source1, _Source2, _Source3, _Source4, _Source5, _Source6, _Source7);
                vec4 wav[8] = vec4[](_Wave0, _Wave1, _Wave2, _Wave3, _Wave4, _Wave5, _Wave6, _Wave7);
                for (int i = 0; i < 8; i++)
                {
                    if (i >= _SourceCount) break;
                    o += haze(uv, src[i], wav[i]);
                }
                finalColor = vec4(clamp(0.5 + o * 10.0, 0.0, 1.0), 0.0, 1.0);
            }
            """);
        // Undoes the field's encoding: 0.5 means no shift and 1.0 means 0.05. The literal 10.0
        // here, the one in the field shader and OffsetEncoding must change together.
        ShaderSources.Register(DistortionComposite,
            """
            #version 330
            in vec2 fragTexCoord;
            uniform sampler2D texture0;
            uniform sampler2D _DistortionTex;
            uniform float _Magnitude;
            out vec4 finalColor;
            void main()
            {
                vec2 o = (texture(_DistortionTex, fragTexCoord).rg - 0.5) / 10.0;
                finalColor = vec4(texture(texture0, fragTexCoord + o * _Magnitude).rgb, 1.0);
            }
            """);
    }
}
