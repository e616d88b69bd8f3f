using Strikeline.Engine.Core;

namespace Strikeline.Game.Core.Mission;

/// <summary>
/// Covers a page's buttons with a see-through shield for a moment after the page opens. The loss page comes up in
/// the middle of a fight and frees the cursor where it was last seen, often over USE HEART: a shot clicked in that
/// instant must not spend a heart (or restart the mission) the player never saw offered.
/// </summary>
public sealed class OpeningClickShield : Component
{
    /// <summary>Real seconds the page ignores the pointer after it opens (the game is stopped behind it).</summary>
    public const float DefaultSeconds = 0.6f;

    public SceneObject? Shield;
    public float Seconds = DefaultSeconds;

    private double openedAt;

    public bool Shielding => Shield.Exists() && Shield!.ActiveSelf;

    protected override void OnEnabled()
    {
        openedAt = World.Clock.RealTime;
        if (Shield.Exists()) Shield!.SetActive(true);
    }

    protected override void OnFrame()
    {
        if (Shielding && World.Clock.RealTime - openedAt >= Seconds) Shield!.SetActive(false);
    }
}
