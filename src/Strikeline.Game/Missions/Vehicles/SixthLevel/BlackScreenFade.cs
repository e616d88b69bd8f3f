using Strikeline.Engine.Core;
using Strikeline.Engine.UI;

namespace Strikeline.Game.Missions.Vehicles.SixthLevel;

/// <summary>
/// A full-screen black image that fades each time its object is switched on: to black (and stays) or from black
/// (and switches itself off at the end, so switching it on again fades again).
/// </summary>
public sealed class BlackScreenFade : Component
{
    public UiImage? Image;
    public float FadeSeconds = 0.6f;
    /// <summary>True: from black to clear, then off; false: from clear to black.</summary>
    public bool FromBlack;

    private float elapsed;

    protected override void OnEnabled()
    {
        elapsed = 0f;
        Apply();
    }

    protected override void OnFrame()
    {
        elapsed += Time.Delta;
        Apply();
        if (FromBlack && elapsed >= FadeSeconds) Owner.SetActive(false);
    }

    private void Apply()
    {
        if (Image == null) return;
        float k = FadeSeconds > 0f ? Math.Clamp(elapsed / FadeSeconds, 0f, 1f) : 1f;
        Image.Color = Image.Color with { A = FromBlack ? 1f - k : k };
    }

    /// <summary>A black overlay canvas above the HUD and below the mission pages, off until switched on.</summary>
    public static SceneObject Build(World world, string name, bool fromBlack, float seconds, int sortOrder = 45)
    {
        ArgumentNullException.ThrowIfNull(world);
        var canvas = UiBuilder.Canvas(world, name, sortOrder);
        var panel = UiBuilder.Panel(canvas.Transform, "Black", Engine.Rendering.Color.Black);
        var image = panel.Owner.GetComponent<UiImage>()!;
        image.RaycastTarget = false;
        var fade = canvas.Owner.AddComponent<BlackScreenFade>();
        fade.Image = image;
        fade.FromBlack = fromBlack;
        fade.FadeSeconds = seconds;
        canvas.Owner.SetActive(false);
        return canvas.Owner;
    }
}
