using System.Globalization;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;

namespace Strikeline.Game.Showcase.Presentation;

/// <summary>Receives the showcase cutscene's signal and says so on a label, counting the rounds.</summary>
public sealed class CutsceneSignalLabel : Component
{
    public const string SignalMethod = nameof(CutsceneBeat);

    private static readonly Color[] Flash = [Color.FromBytes(250, 196, 44), Color.FromBytes(96, 200, 255)];

    public UiText? Label;
    /// <summary>Signals received so far.</summary>
    public int Received { get; private set; }

    /// <summary>Called by the cutscene's signal track.</summary>
    public void CutsceneBeat()
    {
        Received++;
        if (!Label.Exists()) return;
        Label.Text = $"Signal at 3 s received ({Received.ToString(CultureInfo.InvariantCulture)}×)";
        Label.Color = Flash[Received % Flash.Length];
    }
}
