using Strikeline.Engine.Core;
using Strikeline.Engine.Services;
using Strikeline.Engine.UI;

namespace Strikeline.Game.Menu.FirstRun;

/// <summary>On a rich-text label: a click on its link with the id "privacy" opens the privacy-policy page.</summary>
public sealed class OpenLinkOnClick : Component, IPointerClickHandler
{
    public const string PrivacyLinkId = "privacy";

    public string privacyPolicyURL = "";

    void IPointerClickHandler.OnPointerClick(PointerEvent e) => ClickAt(e.Position);

    /// <summary>Opens the link under a screen point (pixels, bottom-left origin) when it is the privacy link.</summary>
    public void ClickAt(System.Numerics.Vector2 screenPoint)
    {
        var label = Owner.GetComponent<UiText>();
        if (label?.LinkAt(screenPoint) != PrivacyLinkId) return;
        var app = World.GetService<Application>();
        if (app == null) { Log.Warning($"No application service to open {privacyPolicyURL}."); return; }
        app.OpenUrl(privacyPolicyURL);
    }
}
