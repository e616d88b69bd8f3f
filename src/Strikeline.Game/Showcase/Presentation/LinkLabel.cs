using Strikeline.Engine.Core;
using Strikeline.Engine.UI;

namespace Strikeline.Game.Showcase.Presentation;

/// <summary>Makes the links of a rich-text label tappable: a tap on a link reports its id on another label.</summary>
public sealed class LinkLabel : Component, IPointerClickHandler
{
    /// <summary>Where the tapped link is reported.</summary>
    public UiText? Report;
    /// <summary>The id of the last link tapped, or null.</summary>
    public string? LastLink { get; private set; }
    public int Taps { get; private set; }

    public event Action<string>? LinkTapped;

    /// <summary>Acts as a tap on the link of that id.</summary>
    public void OpenLink(string id)
    {
        LastLink = id;
        Taps++;
        if (Report.Exists()) Report.Text = $"Link tapped: \"{id}\" ({Taps}×)";
        try { LinkTapped?.Invoke(id); }
        catch (Exception ex) { Log.Error($"Link handler of '{Owner.Name}' failed: {ex.GetType().Name}: {ex.Message}"); }
    }

    void IPointerClickHandler.OnPointerClick(PointerEvent e)
    {
        var text = GetComponent<UiText>();
        var id = text?.LinkAt(e.Position);
        if (id != null) OpenLink(id);
    }
}
