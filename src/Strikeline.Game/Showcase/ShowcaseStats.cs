using Strikeline.Engine.Core;
using Strikeline.Engine.UI;

namespace Strikeline.Game.Showcase;

/// <summary>Keeps the showcase's status line up to date: shots, hits, figures down and walkers on the move.</summary>
public sealed class ShowcaseStats : Component
{
    public UiText? Label;
    public ShowcaseGun? Gun;
    public List<ShowcaseFigure> Figures = new();

    protected override void OnLateFrame()
    {
        if (!Label.Exists()) return;
        int down = 0, walking = 0;
        foreach (var f in Figures)
        {
            if (!f.Exists()) continue;
            if (f.IsDown) down++;
            else if (f.Walker.Exists() && f.Walker.IsActiveAndEnabled && !f.Walker.IsWaiting) walking++;
        }
        string text = $"Figures {Figures.Count} · walking {walking} · down {down} · shots {Gun?.ShotsFired ?? 0} · hits {Gun?.Hits ?? 0}";
        if (Label.Text != text) Label.Text = text;
    }
}
