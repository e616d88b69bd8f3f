using System.Numerics;
using Strikeline.Engine.Core;

namespace Strikeline.Engine.Rendering;

/// <summary>Blur streaking out from a screen point (kill-camera flight); strength 0 passes through.</summary>
public sealed class RadialBlur : Component, IImageEffect
{
    public const string Shader = "RadialBlur";
    private readonly EffectMaterial material = new(Shader);

    public float Strength = 0.3f;
    /// <summary>Centre in viewport coordinates (0..1, bottom left).</summary>
    public Vector2 Center = new(0.5f, 0.5f);
    public int Samples = 8;

    public void RenderImage(ImagePass pass)
    {
        if (!(Strength > 1e-3f)) return;
        material.SetFloat("_Strength", Math.Clamp(Strength, 0f, 1f));
        material.SetVector("_Center", new Vector4(Center.X, Center.Y, 0, 0));
        material.SetInt("_Samples", Math.Clamp(Samples, 2, 16));
        pass.Blit(pass.Source, pass.Destination, material);
    }
}
