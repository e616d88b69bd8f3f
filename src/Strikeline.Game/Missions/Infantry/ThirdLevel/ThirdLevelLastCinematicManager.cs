/*
 * Brings in the general, watches his health and plays the ending. OnTriggerEnter shows him,
 * OnPhysicsStep detects his death and covers the screen, StartLastCinematic sets the stage and
 * queues the timed changes, and Win stops the clock and opens the end screens. DoForOnce lets the
 * death start this chain once.
 */
using Strikeline.Game.SceneKit;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Game.Core.Mission;
using Strikeline.Game.Core.Soldier;
using static Strikeline.Game.Missions.Infantry.ThirdLevel.ThirdLevelCinematicSwitches;

namespace Strikeline.Game.Missions.Infantry.ThirdLevel;

/// <summary>
/// On the general's point: the general comes into play when the player reaches it; his death (noticed in the next
/// physics step, whatever killed him) plays the last cinematic, and 48.5 s into it the win screen opens.
/// </summary>
public sealed class ThirdLevelLastCinematicManager : Component
{
    /// <summary>
    /// WinSeconds counts from StartLastCinematic, so the win screen opens 2 + 48.5 = 50.5 s after
    /// the death is noticed.
    /// </summary>
    public const float CoverSeconds = 2f, WinSeconds = 48.5f;

    /// <summary>
    /// EnemyGeneral is the soldier whose health is watched; EnemyGeneralCinematic is the actor
    /// shown when he is hidden.
    /// </summary>
    public SceneObject? EnemyGeneral, EnemyGeneralGun, Player, LastCinematic, CinematicCamera, ControllerCanvas;
    public SceneObject? BlackScreen, BlackScreen3, EnemyGeneralCinematic, PlayerCinematic2;
    // Extra actors and set dressing a scene may give the last cinematic.
    [SceneOptional] public SceneObject? PlayerCinematic, LastCinematicGameobjects;
    public SceneObject? EndWinManager, EndCanvas;
    [SceneOptional] public SceneObject? WinCanvas;
    public SceneObject? MainPostPro, PausePostPro;
    [SceneOptional] public SceneObject? SniperScopePostPro1, SniperScopePostPro2, SniperScopePostPro3;
    public PostProcessProfile? MainPostProProfile;
    public SceneObject? TerrainObj;
    public bool DoForOnce;

    protected override void OnStart() => DoForOnce = true;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Owner.CompareTag(Tags.Player)) return;
        Show(true, EnemyGeneral);
        if (GetComponent<MeshRenderer>() is { } mesh) mesh.Enabled = false;
        ThirdLevelSceneManager.HideIndicatorClone(World, 2);
    }

    private EnemySoldier? General => EnemyGeneral.Exists() ? EnemyGeneral!.GetComponent<EnemySoldier>() : null;

    protected override void OnPhysicsStep()
    {
        // This check does not wait for the player's entry, so the general's health must already be
        // above zero when the steps begin. A missing general, or one without an EnemySoldier,
        // leaves the ending waiting.
        if (!DoForOnce || General is not { } general || general.EnemyHealth > 0f) return;
        DoForOnce = false;
        // His script stops now, but his object stays in the scene until StartLastCinematic hides
        // it behind the cover.
        general.Enabled = false;
        Show(true, BlackScreen3);
        CallLater(StartLastCinematic, CoverSeconds);
    }

    private void StartLastCinematic()
    {
        PlayerView(Player, false);
        Show(true, LastCinematic, CinematicCamera, EnemyGeneralCinematic, PlayerCinematic, PlayerCinematic2, BlackScreen, LastCinematicGameobjects);
        Show(false, EnemyGeneral, ControllerCanvas, BlackScreen3, SniperScopePostPro1, SniperScopePostPro2, SniperScopePostPro3);
        if (MainPostPro.Exists())
        {
            // The profile is swapped before the object is switched on, so the volume does not come
            // up with its previous look.
            if (MainPostPro!.GetComponent<PostProcessVolume>() is { } volume) volume.Profile = MainPostProProfile;
            MainPostPro.SetActive(true);
        }
        CallLater(() => Drop(EnemyGeneralGun), 4f);
        // These delays also run from StartLastCinematic: the terrain changes at 22 s, and the fog
        // thickens in two steps, at 35 s and 38.58 s, not as a gradual fade.
        CallLater(() =>
        {
            if (TerrainObj.Exists() && TerrainObj!.GetComponent<TerrainSettings>() is { } t)
            {
                t.TreeBillboardDistance = 85f;
                t.BaseMapDistance = 120f;
            }
            Grass(TerrainObj, 1f, 1f, 0.45f);
        }, 22f);
        CallLater(() => World.Service<EnvironmentSettings>().FogDensity = 0.004f, 35f);
        CallLater(() => World.Service<EnvironmentSettings>().FogDensity = 0.006f, 38.58f);
        CallLater(Win, WinSeconds);
    }

    private void Win()
    {
        // Nothing in this class sets the time scale or the fog back, so whatever leaves the win
        // screen has to deal with both.
        World.Clock.TimeScale = 0f;
        Show(true, EndCanvas, WinCanvas, EndWinManager, PausePostPro);
        Show(false, MainPostPro);
        StoppedGame.SetBlur(World, true);
    }
}
