/*
 * Plays a two-part hostage scene from a trigger, moved along by delayed calls and public flags.
 * The player's presence starts the first shot list, and AfterFirstList then gives the view back
 * with the player turned towards HostagePoint. OnFrame waits there until DieCinematicEnemy is set
 * from outside, switches to the second list and schedules Return, which restores the controls and
 * sets HostageFree.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Engine.UI;
using static Strikeline.Game.Missions.Infantry.ThirdLevel.ThirdLevelCinematicSwitches;

namespace Strikeline.Game.Missions.Infantry.ThirdLevel;

/// <summary>
/// The older hostage cinematic in two shot lists: the first when the player reaches it, the second when the player's
/// slow-motion bullet hits the taker's marker (<see cref="DieCinematicEnemy"/>). Its return is scheduled once.
/// </summary>
public sealed class ThirdLevelCinematicManager : Component
{
    public const string ManagerTag = "ThirdLevelCinematicManagerCube";
    public const string MarkerTag = "CinematicCube";
    /// <summary>
    /// FirstListSeconds counts from the trigger, the other two from the first frame of the second
    /// list. SecondListWindow must stay below ReturnSeconds, or OnFrame would go on undoing what
    /// Return restores; 2 s against 37.3 s leaves 35.3 s between them.
    /// </summary>
    public const float FirstListSeconds = 9.5f, SecondListWindow = 2f, ReturnSeconds = 37.3f;

    public SceneObject? Player, PlayerCamera, PlayerCinematic, EnemyCinematic, WomanHostageCinematic, CinematicCamera;
    public SceneObject? GirlSurviveCinematicShotLists, GirlSurviveCinematicShotLists2;
    public SceneObject? ControllerCanvas, CanvasTrackPad, CanvasJoystick, BlackScreen1Canvas, BlackScreen2Canvas;
    public SceneObject? HostagePoint;
    public bool CanPlayCinematic, CanHostageLook, ShotList2Play, DieCinematicEnemy, HostageFree;
    /// <summary>Where the player stands, facing the hostage, between the two shot lists.</summary>
    public Vector3 HostageLookPosition = new(411.2f, 222.066f, 478.7f);

    private bool returnScheduled;

    protected override void OnStart()
    {
        DieCinematicEnemy = false;
        CanPlayCinematic = true;
        CanHostageLook = false;
        ShotList2Play = true;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.Owner.CompareTag(Tags.Player) || !CanPlayCinematic) return;
        // Cleared at once because this callback repeats while the player stays inside, and each
        // repeat would queue another AfterFirstList.
        CanPlayCinematic = false;
        PlayerView(Player, false);
        Show(true, GirlSurviveCinematicShotLists, PlayerCinematic, EnemyCinematic, WomanHostageCinematic, CinematicCamera, BlackScreen1Canvas);
        Show(false, ControllerCanvas);
        CallLater(AfterFirstList, FirstListSeconds);
    }

    private void AfterFirstList()
    {
        // EnemyCinematic and WomanHostageCinematic stay on through the wait. The track pad and
        // joystick stay hidden even though ControllerCanvas comes back below; Return shows them
        // again.
        Show(false, GirlSurviveCinematicShotLists, CinematicCamera, PlayerCinematic, CanvasTrackPad, CanvasJoystick, BlackScreen1Canvas);
        PlayerView(Player, true);
        Show(true, ControllerCanvas, BlackScreen2Canvas);
        if (Player.Exists()) Player!.Transform.LocalPosition = HostageLookPosition;
        CanHostageLook = true;
        CallLater(() => Show(false, BlackScreen2Canvas), 0.15f);
    }

    protected override void OnFrame()
    {
        if (CanHostageLook && HostagePoint.Exists())
        {
            // Body and camera are aimed again each frame, so any other turning is overwritten
            // until CanHostageLook clears.
            var target = HostagePoint!.Transform.Position;
            if (Player.Exists()) Player!.Transform.LookAt(target);
            if (PlayerCamera.Exists()) PlayerCamera!.Transform.LookAt(target);
        }
        if (!DieCinematicEnemy || !ShotList2Play) return;
        PlayerView(Player, false);
        Show(true, GirlSurviveCinematicShotLists2, BlackScreen1Canvas, CinematicCamera, PlayerCinematic);
        Show(false, ControllerCanvas);
        CanHostageLook = false;
        // The hand-over repeats through the window; the return is scheduled by its first frame only.
        if (returnScheduled) return;
        returnScheduled = true;
        CallLater(() => ShotList2Play = false, SecondListWindow);
        CallLater(Return, ReturnSeconds);
    }

    private void Return()
    {
        Show(false, GirlSurviveCinematicShotLists2, CinematicCamera, PlayerCinematic, EnemyCinematic, BlackScreen1Canvas);
        PlayerView(Player, true);
        Show(true, ControllerCanvas, CanvasTrackPad, CanvasJoystick);
        if (WomanHostageCinematic.Exists() && WomanHostageCinematic!.GetComponentInChildren<CapsuleCollider>(includeInactive: true) is { } body)
            body.Enabled = true;
        // ThirdLevelEnemyGeneralTrigger reads the flag of the same name on
        // ThirdLevelHostageCinematicManager, so this one does not count towards its gate.
        HostageFree = true;
        if (HostagePoint.Exists() && HostagePoint!.GetComponentInChildren<MinimapMarker>(includeInactive: true) is { } marker)
            marker.Owner.SetActive(false);
    }
}
