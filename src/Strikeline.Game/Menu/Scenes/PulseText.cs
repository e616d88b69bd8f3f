using Strikeline.Engine.UI;
using Strikeline.Engine.Core;

namespace Strikeline.Game.Menu.Scenes;

/// <summary>Fades a label in and out, as the title screen's call to tap.</summary>
public sealed class PulseText : Component
{
    public float Period = 1.6f;
    public float MinAlpha = 0.35f;

    protected override void OnFrame()
    {
        var text = GetComponent<UiText>();
        if (text == null) return;
        float phase = (float)(Time.RealTime % Period) / Period * MathF.PI * 2f;
        float a = MinAlpha + (1f - MinAlpha) * (0.5f + 0.5f * MathF.Cos(phase));
        text.Color = text.Color.WithAlpha(a);
    }
}
