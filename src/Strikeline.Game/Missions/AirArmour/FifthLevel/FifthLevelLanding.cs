using Strikeline.Engine.Core;

namespace Strikeline.Game.Missions.AirArmour.FifthLevel;

/// <summary>
/// The ground phase's start at the landing, in place of the helicopter ride's touchdown: one second in, it marks the
/// landing for the director, switches the two area spawners on and gives the landing cue.
/// </summary>
public sealed class FifthLevelLanding : Component
{
    public const float TouchdownAfter = 1f;

    public FifthLevelSceneManager? Director;
    public SceneObject?[] AreaSpawners = [];

    protected override void OnStart() => CallLater(nameof(Touchdown), TouchdownAfter);

    public void Touchdown()
    {
        if (Director == null)
        {
            Log.Warning("FifthLevelLanding: no Director is set; the ground battle does not start.");
            return;
        }
        Director.HelicopterLand = true;
        foreach (var area in AreaSpawners)
            if (area.Exists()) area!.SetActive(true);
        Director.Dialogue6();
    }
}
