/*
 * Plays the ladder cinematic once, as a chain of delayed calls: OnTriggerStay starts it, Begin
 * swaps in the acted cast and times the falling props, End puts the player in place, and GiveBack
 * returns control. From the trigger to GiveBack it takes 2 + 48.5 + 2 = 52.5 s. It shares two
 * fields with the mission director: it waits for ReceivedLastWaypoint and raises
 * CanPlayBackgroundMusic3 at the end.
 */
using System.Numerics;
using Strikeline.Engine.Characters;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;

namespace Strikeline.Game.Missions.Vehicles.SeventhLevel;

/// <summary>
/// The box at the end of the allies' route: once Keal has been sent on to his last waypoint, the player standing in it
/// starts the 48.5 s cinematic in which a ladder falls and the two enemies die and drop their guns; then the player
/// stands at a fixed place with control back, and the allies' gameplay objects stay off.
/// </summary>
public sealed class SeventhLevelSeprateSceneTrigger : Component
{
    public const float FadeSeconds = 2f, CinematicSeconds = 48.5f;

    public SceneObject? SceneManagerObj, SeprateCinematicTimeLine, MainCharacter, CinematicCamera, MainCanvas;
    public SceneObject? BlackScreen, BlackScreenStart, BlackScreenEnd;
    public SceneObject? PlayerCinematic, FriendSoldierCinematic, GirlSoldierCinematic, EnemyCinematic1, EnemyCinematic2;
    public Rigidbody? Enemy1Gun, Enemy2Gun, LadderObj;
    public SceneObject? FriendSoldierAI, GirlSoldierAI;
    /// <summary>Where the cinematic leaves the player and the two acted enemies (the scene's places).</summary>
    public Vector3 PlayerPlace = new(705.3733f, 185f, 197.6835f);
    public float PlayerYaw = 222f;
    public Vector3 Enemy1Place = new(699.8f, 183.98f, 183f), Enemy2Place = new(697.8f, 183.98f, 189.6f);

    /// <summary>
    /// Set before the first delay, so that further trigger calls cannot start a second chain.
    /// </summary>
    private bool started;

    protected override void OnTriggerStay(Collider other)
    {
        if (started || !other.Owner.CompareTag(Tags.Player)) return;
        var director = SceneManagerObj.Exists() ? SceneManagerObj!.GetComponent<SeventhLevelSceneManager>() : null;
        // The test is repeated for as long as the player stays in the box, so a player who arrives
        // before the allies need not step out and in again.
        if (director == null || !director.ReceivedLastWaypoint) return;
        started = true;
        Switch(BlackScreenStart, true);
        Switch(MainCanvas, false);
        if (GetComponent<BoxCollider>() is { } box) box.Enabled = false;
        CallLater(Begin, FadeSeconds);
    }

    private void Begin()
    {
        Switch(BlackScreenStart, false);
        Switch(SeprateCinematicTimeLine, true);
        Switch(MainCharacter, false);
        Switch(CinematicCamera, true);
        Switch(BlackScreen, true);
        Switch(PlayerCinematic, true);
        Switch(FriendSoldierCinematic, true);
        Switch(GirlSoldierCinematic, true);
        Switch(FriendSoldierAI, false);
        Switch(GirlSoldierAI, false);
        Switch(EnemyCinematic1, true);
        Switch(EnemyCinematic2, true);
        // The player object is already off, but its controller is disabled too. When End switches
        // the object back on, the player therefore stands still until GiveBack enables the
        // controller 2 s later.
        if (Legs() is { } legs) legs.Enabled = false;
        // All times count from Begin and follow the cinematic. The ladder keeps its parent, while
        // the guns are detached from the hands that held them; FreezeGuns stops both at 40 s,
        // after 4.5 s and 4 s of falling.
        CallLater(() => Loosen(LadderObj, detach: false), 33.5f);
        CallLater(() => Loosen(Enemy2Gun, detach: true), 35.5f);
        CallLater(() => Loosen(Enemy1Gun, detach: true), 36f);
        CallLater(FreezeGuns, 40f);
        CallLater(End, CinematicSeconds);
    }

    private void End()
    {
        Switch(BlackScreenEnd, true);
        Switch(SeprateCinematicTimeLine, false);
        Switch(MainCharacter, true);
        Switch(CinematicCamera, false);
        Switch(BlackScreen, false);
        Switch(PlayerCinematic, false);
        Switch(FriendSoldierCinematic, false);
        Switch(GirlSoldierCinematic, false);
        if (MainCharacter.Exists())
        {
            var rotation = MathX.Euler(0f, PlayerYaw, 0f);
            MainCharacter!.Transform.SetPositionAndRotation(PlayerPlace, rotation);
            // The controller keeps its own target rotations. They are set to the new yaw and a
            // level camera, so that it does not turn the player back to the old view once enabled.
            if (Legs() is { } legs)
            {
                if (legs.CameraTransform != null) legs.CameraTransform.LocalRotation = Quaternion.Identity;
                legs.CharacterTargetRotation = rotation;
                legs.CameraTargetRotation = Quaternion.Identity;
            }
        }
        // The two acted enemies stay switched on, unlike the rest of the cast, and are only moved
        // to their places.
        if (EnemyCinematic1.Exists()) EnemyCinematic1!.Transform.Position = Enemy1Place;
        if (EnemyCinematic2.Exists()) EnemyCinematic2!.Transform.Position = Enemy2Place;
        CallLater(GiveBack, FadeSeconds);
    }

    private void GiveBack()
    {
        Switch(MainCanvas, true);
        Switch(BlackScreenEnd, false);
        if (Legs() is { } legs) legs.Enabled = true;
        if (SceneManagerObj.Exists() && SceneManagerObj!.GetComponent<SeventhLevelSceneManager>() is { } director) director.CanPlayBackgroundMusic3 = true;
    }

    /// <summary>
    /// Looks the controller up afresh at each use and gives null when the player or the component
    /// is missing, in which case callers skip that step.
    /// </summary>
    private FirstPersonController? Legs() => MainCharacter.Exists() ? MainCharacter!.GetComponent<FirstPersonController>() : null;

    private static void Loosen(Rigidbody? body, bool detach)
    {
        if (!body.Exists()) return;
        body!.IsKinematic = false;
        body.UseGravity = true;
        if (body.GetComponent<BoxCollider>() is { } box) box.Enabled = true;
        if (detach) body.Transform.SetParent(null, true);
    }

    /// <summary>
    /// Stops the guns where they lie by taking them out of the physics; they stay without a parent.
    /// The ladder is not included and remains a falling body.
    /// </summary>
    private void FreezeGuns()
    {
        foreach (var gun in new[] { Enemy1Gun, Enemy2Gun })
        {
            if (!gun.Exists()) continue;
            gun!.IsKinematic = true;
            gun.UseGravity = false;
            if (gun.GetComponent<BoxCollider>() is { } box) box.Enabled = false;
        }
    }

    private void Switch(SceneObject? o, bool on)
    {
        if (o.Exists()) o!.SetActive(on);
        else Log.Debug($"SeventhLevelSeprateSceneTrigger: a scene object is missing; skipped.");
    }
}
