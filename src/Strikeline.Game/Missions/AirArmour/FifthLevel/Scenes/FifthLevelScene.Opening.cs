using System.Numerics;
using Strikeline.Engine.Cinematics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Gun.Scenes;
using Strikeline.Game.Core.Hud.Scenes;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Missions.AirArmour.FifthLevel.Scenes;

public static partial class FifthLevelScene
{
    public const string MissionTitle = "OPERATION SKY HAMMER";
    public const string MissionDate = "DAY 5  ·  05:40";
    public const string ThirtyMinutesEarlier = "30 MINUTES EARLIER";

    /// <summary>Where the friendly figure of the cutscene waits from 43.5 s: beside the landing pad.</summary>
    public static readonly Vector2 FriendAtPad = new(-7, -70);

    /// <summary>The haze of the opening's steps, in the proportions of the opening's own (0.002, 0.0008, 0.0015), ending at the valley's.</summary>
    private const float ValleyHaze = 0.0045f;

    /// <summary>
    /// The 43.5 s opening: a short look at the compound the team is heading for, a white flash into "30 minutes earlier"
    /// and the four helicopters flying in over the valley, letterboxed, with the first two lines and the title card; at
    /// 42.5 s the playable helicopters take over at the end of the formation's flight.
    /// </summary>
    private static FifthLevelFirstCinematicManager Opening(World world, FifthLevelSceneManager director, PlayerRigParts rig, FifthLevelRideParts ride)
    {
        var camera = ShotList.CinematicCamera(world, world.Service<EnvironmentSettings>().FogEnd + 60f);
        camera.SetActive(true);
        var frame = StoryFrame(world, out var bars, out var white, out var caption, out var black, out var black3);

        // HouseAt is a ground position whose Y is world Z; the camera offsets below are relative
        // to this point, so moving the house moves both shots with it.
        var house = Level.OnGround(world, HouseAt.X, HouseAt.Y);
        // The two shots last 4.5 + 3.5 = 8 s, which is when the long cut is due; changing a length
        // here shifts the hand-over.
        var shortShots = Level.Shots(world, "FirstCinematicShort")
            .Shot(4.5f, house + new Vector3(40, 30, 50), house + new Vector3(24, 22, 36), house + new Vector3(0, 3, 0), 45f)
            .Shot(3.5f, house + new Vector3(-6, 2.2f, -16), house + new Vector3(-3, 1.9f, -10), house + new Vector3(0, 1.6f, -3.5f), 50f);
        var blackImage = black.GetComponent<UiImage>()!;
        // The clamp holds the alpha between 1 and 0: t = 0 gives solid black, 0.25 gives 0.75, and
        // 1 or more gives fully clear. The black object itself stays switched on.
        shortShots.Timeline.Drive(0f, 1.5f, t => blackImage.Color = Color.Black.WithAlpha(1f - Math.Clamp(t, 0f, 1f)), "fade in");
        var shortCut = shortShots.Build();

        // The formation flies in from the south-east to where the ride begins.
        var end1 = RoutePoint(world, RideRoute[0]);
        // The first three ends are the very points where the playable helicopters are placed, so
        // the swap shows no jump. The fourth has no playable counterpart and is set relative to
        // the leader, 18 to the west, 8 higher and 26 behind.
        var ends = new[] { end1, RoutePoint(world, ArmedAllyRoute[0]), RoutePoint(world, AllyRoute[0]), end1 + new Vector3(-18, 8, -26) };
        // One offset from end to start serves the whole formation, so its spacing stays constant.
        // It is about 226 units long, flown in 34.5 s, or roughly 6.5 units a second.
        var lead = new Vector3(220, 32, 40);
        var helis = new SceneObject[4];
        for (int i = 0; i < 4; i++)
        {
            // The second helicopter wears camouflage because the armed ally that replaces it is
            // built in the same colour.
            helis[i] = SceneKit.Vehicles.Build(world, Vehicle.Helicopter, null, i == 1 ? Palette.Camo : Palette.Olive, parked: false);
            helis[i].Name = $"CinematicHelicopter{i + 1}";
            foreach (var c in helis[i].GetComponentsInChildren<Engine.Physics.Collider>(includeInactive: true)) c.Enabled = false;
            // This is the start point of the timeline's move as well, so the models do not jump
            // when the long cut begins.
            Level.PlaceAt(helis[i], ends[i] + lead, -80f);
        }
        var seat = new Vector3(0.6f, 0.95f, -0.6f);
        // Parented to the lead helicopter, the figure is carried along and needs no track of its
        // own; seat is in the helicopter's local space.
        var playerFigure = Characters.Build(world, CharacterKind.Soldier, helis[0].Transform, name: "PlayerCinematicObj", ragdoll: false);
        playerFigure.Root.Transform.LocalPosition = seat;
        playerFigure.Root.Transform.LocalRotation = MathX.Euler(0, 90, 0);
        var rifles = world.CreateObject("RifleParentObj", helis[0].Transform);
        Parts.Box(world, rifles.Transform, "Rifle", new Vector3(-0.5f, 1.2f, 0.6f), new Vector3(0.06f, 0.9f, 0.1f), Palette.DarkMetal, new Vector3(10, 0, 0));
        Parts.Box(world, rifles.Transform, "Rifle 2", new Vector3(-0.3f, 1.2f, 0.6f), new Vector3(0.06f, 0.9f, 0.1f), Palette.DarkMetal, new Vector3(10, 0, 0));
        rifles.SetActive(false);
        // The friend has no parent, unlike the player's figure, so he can be left at the pad
        // later; in flight his own track has to carry him.
        var friend = Characters.Build(world, CharacterKind.Companion, null, name: "FriendCinematicObj", ragdoll: false);
        var props = world.CreateObject("FirstCinematicObjects");
        var dust = Blasts.Plume(world, props.Transform, "ValleyDust", Level.OnGround(world, -40, -60), Color.FromBytes(214, 196, 160, 90),
            Color.FromBytes(214, 196, 160, 0), 6f, 4f, 8f);
        props.SetActive(false);
        // The ride's scenery builds the clouds switched off; the opening wants them in the sky
        // from the start.
        var clouds = ride.Ride.Cloud!;
        clouds.SetActive(true);

        var h = helis[0].Transform;
        // Repeats the leader's timeline move so cameras can be placed beside it at a given second.
        // At(15) is the end plus 19.5/34.5 of the lead, about (124, 18, 23) from it. The end
        // points and the 34.5 must match the MoveLine calls below.
        Vector3 At(float t) => Vector3.Lerp(end1 + lead, end1, t / 34.5f);
        // The shots last 7 + 8 + 9 + 10.5 = 34.5 s, as long as the flight, and start at 0, 7, 15
        // and 24 s. Those are the values given to At, so a changed length must be carried into
        // them.
        var main = Level.Shots(world, "FirstCinematic")
            .Shot(7f, At(0) + new Vector3(-40, -26, 30), At(0) + new Vector3(-46, -27, 22), h, 45f)
            .Shot(8f, At(7) + new Vector3(-6, 4, 22), At(15) + new Vector3(-6, 4, 22), h, 50f)
            .Shot(9f, At(15) + new Vector3(-7, 2.5f, 6), At(24) + new Vector3(-7, 2.5f, 6), h.Position + seat, 45f)
            .Shot(10.5f, At(24) + new Vector3(30, 12, 14), At(34.5f) + new Vector3(24, 10, 8), h, 50f);
        for (int i = 0; i < 4; i++) main.Timeline.MoveLine(helis[i], 0f, ends[i] + lead, 34.5f, ends[i]);
        // The same line as the leader's with a fixed offset, which keeps the friend in place
        // aboard without parenting him.
        main.Timeline.MoveLine(friend.Root, 0f, end1 + lead + new Vector3(-0.6f, 1f, 0.4f), 34.5f, end1 + new Vector3(-0.6f, 1f, 0.4f));
        var whiteImage = white.GetComponent<UiImage>()!;
        // The white object outlives its fade by 0.1 s, so it is clear before it goes. Signal times
        // count from this cut's start: 5 s and 11 s here are 13 s and 19 s into the opening.
        main.Timeline.Activate(white, 0f, 1.6f, ActivationAfterPlay.Inactive)
            .Drive(0f, 1.5f, t => whiteImage.Color = Color.White.WithAlpha(1f - Math.Clamp(t, 0f, 1f)), "white flash")
            .Activate(caption, 0.4f, 5.5f, ActivationAfterPlay.Inactive)
            .Signal(5f, director, nameof(FifthLevelSceneManager.Dialogue0))
            .Signal(11f, director, nameof(FifthLevelSceneManager.Dialogue1));
        var mainCut = main.Build(startOff: false);
        // The cut is built switched on, so without this it would start with the scene instead of
        // waiting for its turn.
        mainCut.PlayOnEnable = false;
        // Its shot camera is live only while it plays (from 8 s), not under the short cinematic.
        mainCut.Owner.FindChild("FirstCinematic Camera")?.SetActive(false);
        // Both wait for their tracks to switch them on; the black screen is left on, since the
        // short cut fades in from it.
        white.SetActive(false);
        caption.SetActive(false);

        var card = TitleCard.Build(world, MissionTitle, MissionDate);
        card.Owner.SetActive(false);
        // The inner object is switched off separately from its owner, so switching on the card
        // alone does not show the introduction.
        card.FirstIntroductionObj!.SetActive(false);

        var m = world.CreateObject("FifthLevelFirstCinematicManager").AddComponent<FifthLevelFirstCinematicManager>();
        m.MainPlayerHelicopter = ride.Ride.Owner;
        m.MainFriendHelicopter = ride.ArmedAlly.Owner;
        m.FriendHelicopter2 = ride.Ally.Owner;
        m.FirstCinematic = mainCut.Owner;
        m.FirstCinematicShort = shortCut.Owner;
        m.FirstCinematicObjects = props;
        m.CinematicCamera = camera;
        m.BlackScreenCanvas = black;
        m.BlackScreenCanvas3 = black3;
        m.MainCanvas = rig.Touch.Owner;
        (m.CinematicHelicopter1, m.CinematicHelicopter2, m.CinematicHelicopter3, m.CinematicHelicopter4) = (helis[0], helis[1], helis[2], helis[3]);
        m.WhiteScreenObj = white;
        m.ThirtyMinAgoTextObj = caption;
        m.PlayerCinematicObj = playerFigure.Root;
        m.FriendCinematicObj = friend.Root.Transform;
        // Falls back to the root when the figure has no child, so the manager gets a usable
        // transform either way.
        m.FriendCinematicChildObj = friend.Root.Transform.ChildCount > 0 ? friend.Root.Transform.GetChild(0) : friend.Root.Transform;
        m.FriendCinematicPosition = Level.OnGround(world, FriendAtPad.X, FriendAtPad.Y);
        m.CloudObj = clouds;
        m.RifleParentObj = rifles;
        m.FirstIntroManagerObj = card.Owner;
        m.FirstIntroUI = card.FirstIntroductionObj;
        (m.BlackStoryImageUp, m.BlackStoryImageDown) = bars;
        (m.FogDensityStart, m.FogDensityThin, m.FogDensityMid) = (ValleyHaze, ValleyHaze * 0.4f, ValleyHaze * 0.75f);
        var settings = m.Owner.AddComponent<FifthLevelNewFirstCinematicManager>();
        settings.FirstIntroManagerObj = card.Owner;
        _ = frame;
        return m;
    }

    /// <summary>The story frame: letterbox bars, the white flash, the caption and the two black screens.</summary>
    private static SceneObject StoryFrame(World world, out (SceneObject Up, SceneObject Down) bars, out SceneObject white, out SceneObject caption,
        out SceneObject black, out SceneObject black3)
    {
        var canvas = UiBuilder.Canvas(world, "StoryFrameCanvas", sortOrder: 40);
        var t = canvas.Transform;
        var up = UiBuilder.Image(t, "BlackStoryImageUp", Vector2.Zero, new Vector2(4000, 130), "", Color.Black, UiAnchor.Top, UiAnchor.Top);
        var down = UiBuilder.Image(t, "BlackStoryImageDown", Vector2.Zero, new Vector2(4000, 130), "", Color.Black, UiAnchor.Bottom, UiAnchor.Bottom);
        bars = (up.Owner, down.Owner);
        white = UiBuilder.Panel(t, "WhiteScreenObj", Color.White).Owner;
        var text = UiBuilder.Text(t, "ThirtyMinAgoTextObj", ThirtyMinutesEarlier, new Vector2(0, -40), new Vector2(1400, 90), 56f, color: Color.White);
        text.Bold = true;
        caption = text.Owner;
        black = UiBuilder.Panel(t, "BlackScreenCanvas", Color.Black).Owner;
        // A canvas of its own, sorted at 60 against the frame's 40, so this black covers the bars,
        // the caption and the flash.
        var cover = UiBuilder.Canvas(world, "BlackScreenCanvas3", sortOrder: 60);
        UiBuilder.Panel(cover.Transform, "Black", Color.Black);
        black3 = cover.Owner;
        black3.SetActive(false);
        // Full-screen panels would otherwise swallow clicks meant for what lies below. Inactive
        // objects are included because the second black screen has just been switched off; the
        // caption is no image and is handled after the loops.
        foreach (var img in canvas.Owner.GetComponentsInChildren<UiImage>(includeInactive: true)) img.RaycastTarget = false;
        foreach (var img in cover.Owner.GetComponentsInChildren<UiImage>(includeInactive: true)) img.RaycastTarget = false;
        text.RaycastTarget = false;
        return canvas.Owner;
    }
}
