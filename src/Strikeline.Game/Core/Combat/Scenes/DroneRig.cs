/*
 * Assembles a playable drone in one pass and keeps no state between calls. The body only gets a
 * heading, while its child camera takes the full aim and carries the look, shake and weapon
 * components along with both fire places. The round templates are made next, under the inactive
 * holder the soldier templates use too, because the weapons need them. The HUD comes last: it
 * writes its count text and cool-down ring back into the finished weapons component and links the
 * reload component to it. The caller gets the pieces back together as the returned parts.
 */
using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Fx;
using Strikeline.Game.Core.Gun.Scenes;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Core.Combat.Scenes;

/// <summary>
/// The drone of a drone phase for scene builders: a hovering airframe, its camera (turned by the look axes through
/// <see cref="MouseRotator"/>, shaken while the gun fires) carrying <see cref="DroneController"/>, the bullet and
/// missile templates, and the HUD with a crosshair, the hit marker, the missile count and the cool-down display.
/// </summary>
public static class DroneRig
{
    public const string HudName = "DroneHUD";
    public const string CameraName = "DroneCamera";

    /// <summary>Builds the drone at <paramref name="position"/>, its camera looking at <paramref name="lookAt"/> at the start.</summary>
    public static DroneRigParts Build(World world, Vector3 position, Vector3 lookAt, int missiles = 6, bool mainCamera = true)
    {
        ArgumentNullException.ThrowIfNull(world);
        var drone = world.CreateObject("Drone");
        drone.Transform.Position = position;
        var flat = lookAt - position;
        flat.Y = 0f;
        // Height is dropped so the airframe stays level and only turns. A target straight below,
        // such as (0, 0, 0) seen from (0, 60, 0), leaves a zero vector with no heading, so the
        // default rotation stays.
        if (flat.LengthSquared() > 1e-6f) drone.Transform.Rotation = MathX.LookRotation(flat);
        Airframe(world, drone);

        var camObj = world.CreateObject(CameraName, drone.Transform);
        camObj.Transform.LocalPosition = new Vector3(0, -0.45f, 0.2f);
        // Needs the drone's position and heading set first: the camera is its child, and turning
        // the drone later would swing this aim away. The camera adds the downward tilt the body
        // lacks.
        if (Vector3.DistanceSquared(lookAt, camObj.Transform.Position) > 1e-6f) camObj.Transform.LookAt(lookAt);
        // Without the tag the camera and its audio listener are still added, so a caller passing
        // false must settle which view and listener are live.
        if (mainCamera) camObj.Tag = Tags.MainCamera;
        var camera = camObj.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.FarClip = 900f;
        camObj.AddComponent<AudioListener>();
        var look = camObj.AddComponent<MouseRotator>();
        look.rotationRange = new Vector2(100f, 160f);
        look.rotationSpeed = 2.5f;
        look.dampingTime = 0.12f;
        var shake = camObj.AddComponent<CameraShake>();
        shake.Power = 0.04f;
        shake.Duration = 0.3f;
        shake.SlowDownAmount = 1f;
        shake.camera = camObj.Transform;

        var impacts = ImpactTemplates.Build(world);
        // The search includes inactive objects because the holder is switched off after its first
        // use; a plain search would miss it and a second holder would appear. It goes inactive
        // before the rounds are built under it, so they wait as templates and do not fly or
        // expire.
        var holder = world.FindIncludingInactive(CoverSoldierTemplate.HolderName) ?? world.CreateObject(CoverSoldierTemplate.HolderName);
        holder.SetActive(false);
        var bullet = Bullet(world, holder, impacts);
        var missile = Missile(world, holder);

        var weapons = camObj.AddComponent<DroneController>();
        weapons.BulletFirePlace = Place(world, camObj, "BulletFirePlace", new Vector3(0.15f, -0.2f, 0.6f));
        weapons.MissleFirePlace = Place(world, camObj, "MissleFirePlace", new Vector3(-0.3f, -0.3f, 0.6f));
        weapons.DroneBullet = bullet;
        weapons.DroneMissle = missile;
        weapons.DroneCamera = camObj;
        // Both speeds are pushes, not metres per second. The figures alongside fit a push lasting
        // one 0.02 s step: 1800 / 0.12 × 0.02 = 300 and 3000 / 1 × 0.02 = 60. Changing a round's
        // mass therefore changes its speed.
        weapons.BulletSpeed = 1800f;   // 0.12 kg: about 300 m/s
        weapons.MissleSpeed = 3000f;   // 1 kg: 60 m/s
        // Equal to the field of view given to the camera above; change the two together.
        weapons.MainFOV = 60f;
        weapons.AimFOV = 25f;
        weapons.RemainMisslesNumber = missiles;
        weapons.AudioSrc1 = camObj.AddComponent<AudioSource>();
        weapons.AudioSrc1.Clip = ClipLibrary.Get(world, "machinegunshot");
        weapons.AudioSrc1.Volume = 0.3f;
        weapons.AudioSrc2 = camObj.AddComponent<AudioSource>();
        weapons.AudioSrc2.Volume = 0.6f;
        weapons.AudioSrc3 = camObj.AddComponent<AudioSource>();
        weapons.AudioSrc3.Clip = ClipLibrary.Get(world, "swordswing");
        weapons.AudioSrc3.Volume = 0.5f;
        // Clips the library lacks are dropped, so the array can hold fewer than two sounds, or
        // none.
        weapons.GunSounds = [.. new[] { "machinegunshot", "rifleshot" }.Select(n => ClipLibrary.Get(world, n)).Where(c => c != null).Cast<AudioClip>()];

        var hud = Hud(world, weapons, out var text, out var reload);
        return new DroneRigParts(drone, camObj, camera, weapons, look, bullet, missile, hud, text, reload);
    }

    // The kit's drone model, without colliders: the drone's own rays must never stop on it.
    private static void Airframe(World world, SceneObject drone)
    {
        var model = SceneKit.Vehicles.Build(world, Vehicle.Drone, drone.Transform, Palette.Gunmetal, parked: false);
        // Inactive parts are included, so one that is shown later brings no live collider with it.
        foreach (var c in model.GetComponentsInChildren<Collider>(includeInactive: true)) c.Enabled = false;
    }

    /// <summary>
    /// The offset is in the parent's space, so a fire place under the camera turns and tilts with
    /// the view.
    /// </summary>
    private static SceneObject Place(World world, SceneObject parent, string name, Vector3 at)
    {
        var o = world.CreateObject(name, parent.Transform);
        o.Transform.LocalPosition = at;
        return o;
    }

    private static SceneObject Bullet(World world, SceneObject holder, ImpactTemplates impacts)
    {
        var round = RoundTemplates.Round<DroneBullet>(world, holder.Transform, "DroneBullet", 1.2f, Color.FromBytes(255, 230, 150));
        round.Blood = impacts.Blood;
        round.Impact = impacts.Ground;
        return round.Owner;
    }

    private static SceneObject Missile(World world, SceneObject holder)
    {
        var round = RoundTemplates.Missile<DroneMissle>(world, holder.Transform, "DroneMissle");
        round.HitRadius = 6f;
        round.ExplosionPower = 50f;
        round.Upforce = 1.5f;
        // The count falls by one on each physics step that still finds ground after the impact, so
        // 1 means a single blast and 2 would add another a step later.
        round.CanDoExplosionForce = 1;
        return round.Owner;
    }

    private static SceneObject Hud(World world, DroneController weapons, out UiText missiles, out DroneMissleReload reload)
    {
        var canvas = UiBuilder.Canvas(world, HudName, sortOrder: 5);
        var root = canvas.Owner;
        UiBuilder.Image(root.Transform, "Crosshair", Vector2.Zero, new Vector2(64, 64), "Crosshair", Color.White.WithAlpha(0.9f)).RaycastTarget = false;

        Core.Hud.Scenes.HitMarkerImage.Build(root.Transform, 72f);

        var panel = UiBuilder.Image(root.Transform, "MissilePanel", new Vector2(40, 40), new Vector2(300, 110), "", Color.FromBytes(0, 0, 0, 130),
            anchor: UiAnchor.BottomLeft);
        panel.CornerRadius = 16;
        UiBuilder.Text(panel.Owner.Transform, "MissileLabel", "MISSILES  X", new Vector2(-40, 24), new Vector2(200, 40), 26f).RaycastTarget = false;
        missiles = UiBuilder.Text(panel.Owner.Transform, "RemainMisslesText", "", new Vector2(-40, -18), new Vector2(200, 56), 48f);
        missiles.Bold = true;
        missiles.RaycastTarget = false;
        var cool = UiBuilder.Image(panel.Owner.Transform, "MissleCoolDownImage", new Vector2(100, 0), new Vector2(80, 80), "", Color.FromBytes(255, 170, 60, 220));
        cool.Fill = FillMethod.Radial;
        // Starts full, which is how the ring looks when no refill is running.
        cool.FillAmount = 1f;
        cool.RaycastTarget = false;
        // The refill empties the ring at once and has it full after MissileCoolDown seconds. The
        // reload component below gets the same constant, so display and reload time stay equal.
        var refill = new AnimationClip("MissileRefill", DroneController.MissileCoolDown)
            .AnimateFloat("", (o, v) => { if (o.GetComponent<UiImage>() is { } i) i.FillAmount = v; }, (0f, 0f), (DroneController.MissileCoolDown, 1f));
        var states = new AnimatorController("MissileCoolDown");
        states.AddState("Ready");
        // Both reload states share one clip and look the same; Ready has none, so it leaves the
        // ring's fill alone.
        states.AddState(DroneController.ReloadState, refill);
        states.AddState(DroneController.ReloadState + " 0", refill);
        states.DefaultState = "Ready";
        cool.Owner.AddComponent<Animator>().Controller = states;
        weapons.RemainMisslesText = missiles;
        weapons.MissleCoolDownImage = cool.Owner;
        reload = cool.Owner.AddComponent<DroneMissleReload>();
        // This is the camera object, since the weapons component sits there, and not one of the
        // two fire places.
        reload.DroneFirePlace = weapons.Owner;
        reload.MissleCoolDownImage = cool.Owner;
        reload.CoolDowntime = DroneController.MissileCoolDown;
        UiBuilder.Text(root.Transform, "DroneHint", "MOUSE look   ·   LEFT MOUSE gun   ·   X missile   ·   RIGHT MOUSE zoom", new Vector2(0, 30), new Vector2(1200, 40), 26f,
            anchor: UiAnchor.Bottom, color: Color.White.WithAlpha(0.8f)).RaycastTarget = false;
        return root;
    }
}
