using System.Numerics;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Combat;
using Strikeline.Game.Core.Gun;
using Strikeline.Game.Core.Gun.Scenes;
using Strikeline.Game.Core.Hud;
using Strikeline.Game.Core.Hud.Scenes;
using Strikeline.Game.Core.Mission;
using Strikeline.Game.Core.Mission.Scenes;
using Strikeline.Game.Core.Soldier;
using Strikeline.Game.Core.Soldier.Scenes;
using Strikeline.Game.Missions.Vehicles.Shared;
using Strikeline.Game.Missions.Vehicles.Shared.Scenes;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Missions.Vehicles.SixthLevel.Scenes;

/// <summary>What scene 13 hands its tests (and the drive's builder).</summary>
public sealed record SixthLevelParts(SixthLevelPlace Place, SixthLevelSceneManager Director, SixthLevelFirstCinematicManager Cinematic,
    MissionPages Pages, PlayerRigParts Rig, SixthLevelOpening Opening, SniperPostParts Sniper, SniperControllerTrigger SniperTrigger,
    IReadOnlyList<ThirdLevelEnemy> SectionSoldiers, BulletTimeController KillCamera, TimePassed Clock);

/// <summary>
/// Scene 13, the sixth mission: a green mountain valley with a lake. The parachute comes down on a clearing by a
/// ruined farm (the opening fight), a farm track leads north to the yard where the car is parked, and the valley
/// road runs on past an enemy-held village, watched from a sniper post on the hill to its west, to the car-battle
/// ground around a walled depot.
/// </summary>
public static partial class SixthLevelScene
{
    public const int BuildIndex = 13;

    public static readonly string[] Lines =
    [
        "Keal here. Drop zone is hot, get down fast and find cover.",
        "Aryo, the convoy is moving. We take them on the road.",
        "Stay on the gun, I'll keep us close.",
        "Copy. I see them, three cars behind us.",
        "Guns and the car key are by the farm. Grab them, the car is up the track.",
        "The village ahead is theirs. We clear it before we drive through.",
        "There's a sniper nest on the west hill. Use it.",
        "Good shooting. The road is open.",
        "More of them at the depot. Keep moving.",
        "Last car! Take it out!",
        "That's all of them. We're going home.",
    ];

    public static void Build(World world) => BuildParts(world);

    public static SixthLevelParts BuildParts(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        Moods.Apply(world, Mood.Day);
        var env = world.Service<EnvironmentSettings>();
        // Below the horizon (seen from the plane over the mountains) the sky takes the haze's colour, not the ground's.
        var sky = new SkyMaterial("SixthLevelSky") { TopColor = env.SkyTop, HorizonColor = env.SkyHorizon, GroundColor = Color.FromBytes(150, 178, 200) };
        env.Sky = sky;
        var place = Place(world);

        var clock = world.CreateObject("PassedTimeManager").AddComponent<TimePassed>();
        var rig = PlayerRig.Build(world, Level.OnGround(world, PlayerStart.X, PlayerStart.Y), 0f, clock, gun => gun.Level_SixthLevel = true);
        rig.Player.Name = "MainPlayer";
        foreach (var gun in rig.Guns.Values) SoldierTemplate.MakeAudible(gun.Owner);
        var pages = MissionPages.Build(world, MissionFlag.SixthLevel, clock, rig.Touch.Owner);
        PausePage.Build(world, pages, rig.Player);
        var wind = world.CreateObject("WindZone");
        wind.Transform.Rotation = MathX.Euler(0, 30f, 0);
        wind.AddComponent<WindZone>();
        var killCamera = KillCameraRig.Build(world, rig.Guns.Values, rig.Touch.Owner, rig.Impacts.Blood,
            new KillCameraOptions { Is_SixthLevel = true, MinDistanceToPlay = 25f, MaxDistanceToForce = 70f, SlowMotionChance = 10 }, wind);
        var subtitles = SubtitleBox.Build(world, Lines);
        var indicators = TargetIndicatorHud.Build(world, rig.Camera.GetComponent<Camera>());
        // The car, key and guns indicators are the scene's templates 9 to 11.
        for (int n = 3; n <= 5; n++) indicators.Templates[n - 1].Name = TargetIndicatorHud.TemplateName(n + 6);

        var director = world.CreateObject("SixthLevelSceneManager").AddComponent<SixthLevelSceneManager>();
        director.DialoguesManager = subtitles;
        director.UIIndicatorManager = indicators.Controller.Owner;
        var opening = Opening(world, place, rig, pages, director, sky);
        WireDirector(world, director, place, rig, pages, opening);
        var (sniper, trigger, soldiers) = SniperSection(world, rig, clock, killCamera, director);
        var drive = SixthLevelDriveSection.Wire(world, new SixthLevelDriveInputs(place, director, rig, pages, director.BlackScreenStart!, director.BlackScreenEnd!, sniper.Rig));
        // The cutscenes and the kill camera hide the controls; the on-foot HUD goes with them, not under their bars.
        HudFollowsControls.Build(world, rig.Touch.Owner, rig.Hud, pages.HudCanvas, drive.Minimap, director.SimpleHUD,
            director.PickButton?.Transform.Parent?.Owner, indicators.Canvas.Owner);

        // Until the opening fight is over the player lies at the drop zone with the opening rig; the full rig waits.
        rig.Player.SetActive(false);
        rig.Loadout.Owner.SetActive(false);
        rig.Touch.Owner.SetActive(false);
        return new SixthLevelParts(place, director, opening.Cinematic, pages, rig, opening, sniper, trigger, soldiers, killCamera, clock);
    }

    /// <summary>A full-screen black page (a fade when given two alphas), off until switched on.</summary>
    private static SceneObject BlackScreen(World world, string name, float from = 1f, float to = 1f, float seconds = 0f)
    {
        var canvas = UiBuilder.Canvas(world, name, 44);
        var panel = UiBuilder.Panel(canvas.Transform, "Black", Color.Black.WithAlpha(from));
        panel.Owner.GetComponent<UiImage>()!.RaycastTarget = false;
        if (seconds > 0f)
            panel.Owner.AddComponent<Engine.Animation.Animator>().Controller = Engine.Animation.AnimatorController.AlphaFade(name, (0f, from), (seconds, to));
        canvas.Owner.SetActive(false);
        return canvas.Owner;
    }

    private static AudioSource Track(World world, string name, string clip, float volume, bool playOnStart)
    {
        var s = world.CreateObject(name).AddComponent<AudioSource>();
        s.Clip = ClipLibrary.Get(world, clip);
        s.Loop = true;
        s.Volume = volume;
        s.OutputGroup = AudioMixer.Install(world).Music;
        s.PlayOnEnable = playOnStart;
        return s;
    }
}
