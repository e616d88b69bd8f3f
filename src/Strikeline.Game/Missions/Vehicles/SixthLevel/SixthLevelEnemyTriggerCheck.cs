/*
 * Handles one section of the walk through enemy ground: the player's first entry swaps soldier
 * groups, sets music flags and picks start values for a gradual change of fog and view distance.
 * OnTriggerEnter only prepares that change through From; OnPhysicsStep carries it out and writes
 * it to the environment settings and the camera. CanChangeFog joins the two: From sets it, and the
 * physics step clears it once the three values have arrived. The sections form a chain, each
 * starting from the targets of the trigger before it.
 */
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Game.SceneKit;
using static Strikeline.Game.Missions.Vehicles.SixthLevel.SixthLevelCarFogChangeTrigger;
using static Strikeline.Game.Missions.Vehicles.SixthLevel.SixthLevelSwitches;

namespace Strikeline.Game.Missions.Vehicles.SixthLevel;

/// <summary>
/// One of the three enemy sections walked into on foot: it wakes the next soldier group, clears the one behind,
/// moves the fog and the player's far clip from where the previous change left them toward this section's targets
/// (sections 1 and 2 open the view, section 3 closes it) and lets the director fade this section's music in.
/// </summary>
public sealed class SixthLevelEnemyTriggerCheck : Component
{
    public SceneObject? NextEnemyGroupObj;
    [SceneOptional] public SceneObject? PreviousEnemyGroupObj;
    /// <summary>
    /// Running values of the change, kept here and written out on each physics step; they are not
    /// read back from the environment on the way.
    /// </summary>
    private float FogStartLerpTime, FogEndLerpTime;
    public float FogTargetStartDistance, FogTargetEndDistance, PlayerCameraTargetFarClipDistance;
    private float PlayerCameraFarClipPlaneLerpTime;
    private bool CanChangeFog;
    [SceneOptional] public Camera? PlayerCamera;
    [SceneOptional] public SixthLevelCarFogChangeTrigger? FogChangeObj1;
    [SceneOptional] public SixthLevelEnemyTriggerCheck? EnemyTriggerCheck1, EnemyTriggerCheck2;
    /// <summary>
    /// Set exactly one. The first flag found in the order 1, 2, 3 picks the start values and the
    /// music, while the third alone decides the direction of the change.
    /// </summary>
    public bool IsFogChangeTrigger1, IsFogChangeTrigger2, IsFogChangeTrigger3;
    [SceneOptional] public SixthLevelSceneManager? SceneManagerObj;
    [SceneOptional] public SceneObject? Minimap;

    public bool Changing => CanChangeFog;
    public bool Fired { get; private set; }

    protected override void OnStart() => CanChangeFog = false;

    protected override void OnTriggerEnter(Collider other)
    {
        if (Fired || !other.Owner.CompareTag(Tags.Player)) return;
        // Latched before the work begins, so a second player collider cannot repeat it.
        Fired = true;
        Show(true, NextEnemyGroupObj);
        if (PreviousEnemyGroupObj.Exists()) Destroy(PreviousEnemyGroupObj);
        var d = SceneManagerObj.Exists() ? SceneManagerObj : null;
        if (IsFogChangeTrigger1)
        {
            // The start is the target of the previous change, not the fog in force: if that target
            // was 100 and the fog has only reached 80, this change still begins at 100.
            if (FogChangeObj1.Exists()) From(FogChangeObj1!.FogTargerStartDistance, FogChangeObj1.FogTargerEndDistance, FogChangeObj1.PlayerCameraTargetFarClipDistance);
            else FromCurrent();
            if (d != null)
            {
                // Section 1 also ends the music of the car part; sections 2 and 3 only raise their
                // own start flag.
                d.CanStartCarChunkMusic = false;
                d.CanEndCarChunkMusic = true;
                d.CanStartEnemyChunk1Music = true;
                SwitchOn(d.AudioSrc1);
            }
            Show(true, Minimap);
        }
        else if (IsFogChangeTrigger2)
        {
            FromSection(EnemyTriggerCheck1);
            if (d != null)
            {
                d.CanStartEnemyChunk2Music = true;
                SwitchOn(d.AudioSrc2);
            }
        }
        else if (IsFogChangeTrigger3)
        {
            FromSection(EnemyTriggerCheck2);
            if (d != null)
            {
                d.CanStartEnemyChunk3Music = true;
                SwitchOn(d.AudioSrc3);
            }
        }
        else Log.Warning($"{Name}: none of the three section flags is set; the fog stays as it is.");
        DisableOwnBox(this);
    }

    private static void SwitchOn(AudioSource? source)
    {
        if (source.Exists()) source!.Owner.SetActive(true);
    }

    private void FromSection(SixthLevelEnemyTriggerCheck? previous)
    {
        if (previous.Exists()) From(previous!.FogTargetStartDistance, previous.FogTargetEndDistance, previous.PlayerCameraTargetFarClipDistance);
        else FromCurrent();
    }

    /// <summary>Without the previous trigger the change starts from the fog and clip in force now.</summary>
    private void FromCurrent()
    {
        var env = World.Service<EnvironmentSettings>();
        // Without a camera the clip starts at its own target, so it counts as arrived from the
        // outset and does not hold the change open.
        From(env.FogStart, env.FogEnd, PlayerCamera.Exists() ? PlayerCamera!.FarClip : PlayerCameraTargetFarClipDistance);
    }

    private void From(float start, float end, float clip)
    {
        CanChangeFog = true;
        FogStartLerpTime = start;
        FogEndLerpTime = end;
        PlayerCameraFarClipPlaneLerpTime = clip;
    }

    protected override void OnPhysicsStep()
    {
        if (!CanChangeFog) return;
        // A fixed step length, so the change takes the same game time at any frame rate.
        float dt = Time.PhysicsStep;
        bool close = IsFogChangeTrigger3;
        if (close)
        {
            // The fog start has its own rate, while the fog end and the far clip share one. The
            // values can arrive at different times, and the change lasts as long as the slowest.
            Lower(ref FogStartLerpTime, FogTargetStartDistance, StartRate * dt);
            Lower(ref FogEndLerpTime, FogTargetEndDistance, EndRate * dt);
            Lower(ref PlayerCameraFarClipPlaneLerpTime, PlayerCameraTargetFarClipDistance, EndRate * dt);
        }
        else
        {
            Raise(ref FogStartLerpTime, FogTargetStartDistance, StartRate * dt);
            Raise(ref FogEndLerpTime, FogTargetEndDistance, EndRate * dt);
            Raise(ref PlayerCameraFarClipPlaneLerpTime, PlayerCameraTargetFarClipDistance, EndRate * dt);
        }
        var env = World.Service<EnvironmentSettings>();
        env.FogStart = FogStartLerpTime;
        env.FogEnd = FogEndLerpTime;
        if (PlayerCamera.Exists()) PlayerCamera!.FarClip = PlayerCameraFarClipPlaneLerpTime;
        // The comparison follows the direction, so a value that begins beyond its target counts as
        // arrived: a fog start of 60 that should be raised to 40 does not keep the change running.
        bool done = close
            ? FogStartLerpTime <= FogTargetStartDistance && FogEndLerpTime <= FogTargetEndDistance && PlayerCameraFarClipPlaneLerpTime <= PlayerCameraTargetFarClipDistance
            : FogStartLerpTime >= FogTargetStartDistance && FogEndLerpTime >= FogTargetEndDistance && PlayerCameraFarClipPlaneLerpTime >= PlayerCameraTargetFarClipDistance;
        if (done) CanChangeFog = false;
    }
}
