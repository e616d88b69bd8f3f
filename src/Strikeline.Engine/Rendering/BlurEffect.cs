using Strikeline.Engine.Core;

namespace Strikeline.Engine.Rendering;

/// <summary>
/// Full-screen blur on a camera (pages that stop the game switch it on). <see cref="Amount"/> 0 passes the
/// image through, 1 is a strong blur; the work is done on a quarter-size image.
/// </summary>
public sealed class BlurEffect : Component, IImageEffect
{
    public const string BlurShader = "Blur";
    private readonly EffectMaterial material = new(BlurShader);

    public float Amount = 1f;
    /// <summary>Each side of the blurred image is the screen's divided by this.</summary>
    public int Downsample = 4;
    /// <summary>Horizontal plus vertical pass pairs.</summary>
    public int Iterations = 2;

    /// <summary>
    /// Blurs the first frame after it is switched on and shows that picture from then on, without the scene
    /// behind it being drawn again: for pages that stop the game, where nothing behind them moves.
    /// </summary>
    public bool KeepFrame;

    private RenderTexture? kept;
    private (int width, int height, float amount, int downsample, int iterations) keptFor;
    private bool keptValid;

    /// <summary>True while the kept picture is shown instead of a fresh blur.</summary>
    public bool ShowsKeptFrame => KeepFrame && keptValid;

    protected internal override void OnEnabled() => keptValid = false;
    protected internal override void OnDisabled() => keptValid = false;

    public void RenderImage(ImagePass pass)
    {
        float amount = float.IsFinite(Amount) ? Amount : 0f;
        if (amount <= 1e-3f) return;
        int d = Math.Clamp(Downsample, 1, 16);
        int w = pass.Source.Width / d, h = pass.Source.Height / d;
        var wanted = (w, h, amount, d, Math.Clamp(Iterations, 1, 4));
        if (KeepFrame && keptValid && kept != null && keptFor == wanted)
        {
            pass.Copy(kept, pass.Destination);
            return;
        }
        var a = pass.GetTemporary(w, h);
        var b = pass.GetTemporary(w, h);
        pass.Copy(pass.Source, a);
        material.SetFloat("_Radius", Math.Clamp(amount, 0f, 4f) * 2f);
        for (int i = 0; i < wanted.Item5; i++)
        {
            pass.Blit(a, b, material, 0);
            pass.Blit(b, a, material, 1);
        }
        if (KeepFrame)
        {
            kept ??= new RenderTexture(w, h) { Name = "Kept blur" };
            kept.Width = w;
            kept.Height = h;
            pass.Copy(a, kept);
            keptFor = wanted;
            keptValid = true;
        }
        pass.Copy(a, pass.Destination);
    }
}
