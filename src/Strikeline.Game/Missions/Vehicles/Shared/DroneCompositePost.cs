/*
 * Tints masked enemies and cools the rest of the picture in one full-screen pass. The static
 * constructor registers the shader source under ShaderName, DefaultMaterial builds a material from
 * it, and RenderImage binds the mask from EnemyMaskCamera before drawing source to destination.
 */
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Missions.Vehicles.Shared;

/// <summary>The helicopter view's full-screen pass: the image through a composite material that marks the masked enemies.</summary>
public sealed class DroneCompositePost : Component, IImageEffect
{
    public const string ShaderName = "DroneComposite";

    // Enemies glow hot against a cooled, darkened scene, with a thin bright rim where the mask changes.
    private const string Fragment =
        """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D _EnemyMask;
        uniform vec2 _TexelSize;
        uniform vec4 _EnemyMaskScaleBias;
        uniform vec4 _MarkColor;
        out vec4 finalColor;
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb;
            vec2 m = fragTexCoord;
            float k = texture(_EnemyMask, m).r;
            vec2 d = _TexelSize * 3.0;
            float edge = abs(texture(_EnemyMask, m + vec2(d.x, 0)).r - k) + abs(texture(_EnemyMask, m + vec2(0, d.y)).r - k);
            float grey = dot(c, vec3(0.3, 0.59, 0.11));
            vec3 cooled = mix(c, vec3(grey) * vec3(0.85, 1.0, 0.9), 0.55);
            vec3 outc = mix(cooled, _MarkColor.rgb, clamp(k * 0.7, 0.0, 1.0));
            finalColor = vec4(outc + _MarkColor.rgb * clamp(edge, 0.0, 1.0), 1.0);
        }
        """;

    /// <summary>
    /// Runs before the first instance is made or the first static method is called. Reading the
    /// constant ShaderName alone does not trigger it, so the shader is not registered by that.
    /// </summary>
    static DroneCompositePost() => ShaderSources.Register(ShaderName, Fragment);

    [SceneOptional] public EffectMaterial? compositeMat;
    [SceneOptional] public EnemyMaskCamera? maskCam;

    /// <summary>The composite material the helicopter view normally uses.</summary>
    public static EffectMaterial DefaultMaterial()
    {
        var m = new EffectMaterial(ShaderName, "DroneComposite");
        // The shader mixes this colour over a fully masked pixel at 70% and adds it again along
        // the mask's edge, so it sets both fill and rim.
        m.SetColor("_MarkColor", new Color(1f, 0.35f, 0.2f));
        return m;
    }

    public void RenderImage(ImagePass pass)
    {
        // Without a material the image is copied unchanged, so the destination still receives a
        // picture.
        if (compositeMat == null) { pass.Copy(pass.Source, pass.Destination); return; }
        // The mask is bound again on each pass because EnemyMaskCamera replaces its texture when
        // the source size changes.
        if (maskCam.Exists() && maskCam!.MaskRT != null) compositeMat.SetTexture(EnemyMaskCamera.MaskTexture, maskCam.MaskRT);
        pass.Blit(pass.Source, pass.Destination, compositeMat);
    }
}
