using Strikeline.Engine.Core;
using Strikeline.Game.Core.Mission;

namespace Strikeline.Game.Ads;

/// <summary>
/// The loss page's revive placement. Until the advertising placements are wired, its button grants the reward at
/// once, as it does while advertisements are switched off: the health model's <see cref="EndLoseMenu.ResumeGameRewardAD"/>.
/// </summary>
public sealed class AdsRevive : Component
{
    /// <summary>The object carrying the health model.</summary>
    public SceneObject? EndLoseManager;

    /// <summary>The revive button's handler.</summary>
    public void ShowAd()
    {
        var model = EndLoseManager.Exists() ? EndLoseManager!.GetComponent<EndLoseMenu>() : null;
        if (model == null)
        {
            Log.Error("AdsRevive: EndLoseManager is not set; no revive.");
            return;
        }
        model.ResumeGameRewardAD();
    }
}
