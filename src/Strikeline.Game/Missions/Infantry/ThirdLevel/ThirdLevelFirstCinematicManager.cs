/*
 * Runs the opening as a fixed timetable queued in OnStart, with every delay there counted from
 * that moment. Grass, wind zone and the two wind materials are changed together to calm the scene
 * and stir it again, and HandOver then swaps the cinematic objects for the player and the
 * director. The helpers skip scene objects that are missing, so a scene without a wind zone still
 * runs the schedule.
 */
using Strikeline.Game.SceneKit;
using Strikeline.Engine.Characters;
using Strikeline.Engine.Core;
using Strikeline.Engine.Effects;
using Strikeline.Engine.Rendering;
using static Strikeline.Game.Missions.Infantry.ThirdLevel.ThirdLevelCinematicSwitches;

namespace Strikeline.Game.Missions.Infantry.ThirdLevel;

/// <summary>The third mission's 43 s opening: wind and grass on a schedule, then the player and the director take over.</summary>
public sealed class ThirdLevelFirstCinematicManager : Component
{
    public const float HandOverSeconds = 43f;

    [SceneOptional] public ParticleSystem? CigaretteParticle;
    public SceneObject? TerrainObj;
    public EffectMaterial? BranchesMaterialWithWind, FrondsMaterialWithWind;
    [SceneOptional] public SceneObject? WindZoneObj;
    public SceneObject? ThirdLevelFirstCinematic, CinematicCamera, MainCharacter, MainCanvas;
    public SceneObject? PlayerCinematic, EnemyCinematic, EnemyCinematic1, EnemyGeneralCinematic;
    public SceneObject? SceneManagerObj;
    public SceneObject? BlackScreen, BlackScreen4, BlackScreen5;
    public SceneObject? MissionTasksCylinderObj;

    protected override void OnStart()
    {
        Grass(TerrainObj, 0.85f, 0.85f, 0.85f);
        WindQuality(5f);
        CallLater(() => Show(false, MainCanvas), 0.05f);
        CallLater(() => Grass(TerrainObj, 0.3f, 0.3f, 0.1f), 13.5f);
        // The still spell lasts 15.5 s, from 21 s to 36.5 s. Grass, materials and wind zone are
        // separate settings, so all three must be zeroed here and raised again in the next call.
        CallLater(() =>
        {
            CigaretteParticle?.Pause();
            Grass(TerrainObj, 0f, 0f, 0f);
            WindQuality(0f);
            Wind(0f, 0f);
        }, 21f);
        CallLater(() =>
        {
            Grass(TerrainObj, 0.3f, 0.3f, 0.1f);
            WindQuality(5f);
            Wind(1f, 1f);
        }, 36.5f);
        CallLater(HandOver, HandOverSeconds);
    }

    private void HandOver()
    {
        Destroy(ThirdLevelFirstCinematic);
        Show(false, CinematicCamera, PlayerCinematic, EnemyGeneralCinematic, BlackScreen, BlackScreen5);
        // The walk controller has to be asked for by name, because PlayerView otherwise switches
        // only the camera and the listener.
        PlayerView(MainCharacter, true, controller: true);
        // Activating SceneManagerObj is what starts the director's kill polling and music.
        Show(true, SceneManagerObj, BlackScreen4, MissionTasksCylinderObj);
        CallLater(() =>
        {
            Show(false, BlackScreen4);
            Show(true, MainCanvas);
        }, 2f);
        // Counted from the hand-over, so these two actors stay until 43 + 90 = 133 s after
        // OnStart.
        CallLater(() => Show(false, EnemyCinematic, EnemyCinematic1), 90f);
    }

    private void WindQuality(float value)
    {
        BranchesMaterialWithWind?.SetFloat("_WindQuality", value);
        FrondsMaterialWithWind?.SetFloat("_WindQuality", value);
    }

    private void Wind(float main, float turbulence)
    {
        if (!WindZoneObj.Exists() || WindZoneObj!.GetComponent<WindZone>() is not { } zone) return;
        zone.Main = main;
        zone.Turbulence = turbulence;
    }
}
