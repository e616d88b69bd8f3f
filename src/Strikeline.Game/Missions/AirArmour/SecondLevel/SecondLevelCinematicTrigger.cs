using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;

namespace Strikeline.Game.Missions.AirArmour.SecondLevel;

/// <summary>
/// The end-of-battle trigger at the base's gate: while enemy tanks remain, the tank inside it sees the prompt to destroy
/// them first; with none left it fades the battle out and, 2 s later, hands the view to the closing cinematic
/// (<see cref="SecondLevelCinematic"/> on <see cref="CinematicManager"/>). It starts the cinematic once.
/// </summary>
public sealed class SecondLevelCinematicTrigger : Component
{
    public const float FadeSeconds = 2f;

    public SceneObject? ShotLists;
    public SceneObject? Cinematic_Camera;
    public SceneObject? MainCamera, MainCamera_Camera;
    public SceneObject? TankCinematic;
    /// <summary>The player's tank; set at start by the tank health model.</summary>
    [SceneKit.SceneOptional] public SceneObject? MainTank;
    public SceneObject? CinematicManager;
    public SceneObject? Fader1, Fader2;
    public SceneObject? EnemyAliveTanksManager;
    public SceneObject? TextDestroyAllTanks;
    public SceneObject? MainCanvasController;
    public SceneObject? Drone;
    public SceneObject? Audios;
    public bool Cinematic_Can_play;
    public SceneObject? MainPostPro, TankAimPostPro;

    protected override void OnStart() => Cinematic_Can_play = true;

    protected override void OnTriggerStay(Collider other)
    {
        if (!Cinematic_Can_play || other.Owner.Tag != SecondLevelTankMissle.PlayerTankTag) return;
        var counter = EnemyAliveTanksManager.Exists() ? EnemyAliveTanksManager!.GetComponent<AliveTanksNumber>() : null;
        if (counter == null) Log.Warning("SecondLevelCinematicTrigger: EnemyAliveTanksManager carries no AliveTanksNumber; the battle counts as won.");
        if (counter != null && counter.AliveTanks > 0)
        {
            Show(TextDestroyAllTanks, true);
            return;
        }
        Show(Fader1, true);
        Show(Fader2, true);
        Show(MainCanvasController, false);
        Show(TextDestroyAllTanks, false);
        Cinematic_Can_play = false;
        CallLater(nameof(StartCinematic), FadeSeconds);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Owner.Tag == SecondLevelTankMissle.PlayerTankTag) Show(TextDestroyAllTanks, false);
    }

    /// <summary>Behind the fade: the battle's camera and tank give way to the cinematic's.</summary>
    public void StartCinematic()
    {
        Show(Fader2, false);
        Show(ShotLists, true);
        Show(TankCinematic, true);
        Show(MainCamera_Camera, false);
        Show(MainCamera, false);
        Show(Cinematic_Camera, true);
        Show(MainTank, false);
        if (CinematicManager.Exists() && CinematicManager!.GetComponent<SecondLevelCinematic>() is { } cinematic) cinematic.Enabled = true;
        else Log.Warning("SecondLevelCinematicTrigger: CinematicManager carries no SecondLevelCinematic; the mission cannot go on.");
        Show(Drone, true);
        Show(Audios, true);
        Show(MainPostPro, true);
        Show(TankAimPostPro, false);
    }

    private static void Show(SceneObject? o, bool on)
    {
        if (o.Exists()) o!.SetActive(on);
    }
}
