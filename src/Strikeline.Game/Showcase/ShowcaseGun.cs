using System.Numerics;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Effects;
using Strikeline.Engine.Input;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;

namespace Strikeline.Game.Showcase;

/// <summary>
/// Shoots a ray from the centre of its camera's view on every press of the fire key. Where it lands it
/// leaves a burst, a mark and a sound: on a showcase figure a blood burst at the limb (the mark goes on the
/// ground below it, where blood would fall) and the figure drops as a ragdoll pushed at that limb; on a
/// loose body (a crate) a dust burst and a push at the point; on anything else a dust burst and a mark.
/// Figures whose limb colliders sleep (crowds) are found by their upright reach and woken to be tested.
/// </summary>
public sealed class ShowcaseGun : Component
{
    public float Range = 250f;
    /// <summary>Impulse (N·s) a shot gives the limb it strikes.</summary>
    public float FigureImpulse = 80f;
    /// <summary>Impulse (N·s) a shot gives a loose body at the point struck.</summary>
    public float BodyImpulse = 12f;
    /// <summary>Marks and dust for surfaces.</summary>
    public SurfaceHitReceiver? Surfaces;
    /// <summary>Blood marks under struck figures.</summary>
    public SurfaceHitReceiver? BloodMarks;
    /// <summary>The burst at a struck limb.</summary>
    public ParticleSystem? BloodBurst;
    public int BloodBurstCount = 18;
    /// <summary>The shooter's own body, which the ray passes through.</summary>
    public Transform? Shooter;
    public string ShotClip = "rifleshot";
    public string SurfaceClip = "bulletimpact";
    public string FleshClip = "punchhit";

    private Camera? camera;
    private AudioSource? voice;
    private readonly List<(float distance, ShowcaseFigure figure)> candidates = new();

    public int ShotsFired { get; private set; }
    public int Hits { get; private set; }
    public int FiguresDowned { get; private set; }
    /// <summary>What the last shot struck, or null when it struck nothing.</summary>
    public RaycastHit? LastHit { get; private set; }
    /// <summary>The figure the last shot struck, or null.</summary>
    public ShowcaseFigure? LastFigure { get; private set; }

    protected override void OnStart()
    {
        camera = GetComponent<Camera>();
        voice = GetComponent<AudioSource>() ?? Owner.AddComponent<AudioSource>();
        if (camera == null) Log.Warning($"ShowcaseGun on '{Name}' needs a Camera on the same object to aim with.");
    }

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(VirtualKeys.Fire)) Fire();
    }

    /// <summary>One shot along the centre of the view; true when it struck something.</summary>
    public bool Fire()
    {
        camera ??= GetComponent<Camera>();
        if (camera == null) return false;
        ShotsFired++;
        voice?.PlayOneShot(ClipLibrary.Get(World, ShotClip), 0.6f);
        var ray = camera.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0f));
        LastFigure = null;
        bool struck = World.Physics().RaycastExcluding(ray.Origin, ray.Direction, out var hit, Range, Layers.DefaultRaycastLayers, QueryTriggers.Ignore, Shooter);
        if (SleepingFigureHit(ray, struck ? hit.Distance : Range, out var limbHit))
        {
            hit = limbHit;
            struck = true;
        }
        if (!struck)
        {
            LastHit = null;
            return false;
        }
        Hits++;
        LastHit = hit;
        var figure = hit.Collider.GetComponentInParent<ShowcaseFigure>();
        if (figure != null) StrikeFigure(figure, hit, ray.Direction);
        else StrikeSurface(hit, ray.Direction);
        return true;
    }

    /// <summary>
    /// The nearest figure with sleeping limbs that the ray reaches before <paramref name="limit"/>: its limbs
    /// are woken and the ray cast again at them; a figure the ray only grazes (between arm and body) sleeps on.
    /// </summary>
    private bool SleepingFigureHit(Ray ray, float limit, out RaycastHit limbHit)
    {
        limbHit = default;
        candidates.Clear();
        foreach (var f in World.FindAll<ShowcaseFigure>())
            if (!f.IsDown && f.RayReaches(ray.Origin, ray.Direction, limit, out float d) && !f.LimbsAwake) candidates.Add((d, f));
        if (candidates.Count == 0) return false;
        candidates.Sort(static (x, y) => x.distance.CompareTo(y.distance));
        var physics = World.Physics();
        foreach (var (_, figure) in candidates)
        {
            figure.SetLimbsAwake(true);
            foreach (var h in physics.RaycastAll(ray.Origin, ray.Direction, limit, Layers.DefaultRaycastLayers, QueryTriggers.Ignore))
            {
                if (!h.Collider.Transform.IsChildOf(figure.Transform)) continue;
                limbHit = h;
                return true;
            }
            figure.SetLimbsAwake(false);
        }
        return false;
    }

    private void StrikeFigure(ShowcaseFigure figure, RaycastHit hit, Vector3 direction)
    {
        bool wasDown = figure.IsDown;
        var limb = hit.Collider.GetComponent<Rigidbody>() ?? hit.Rigidbody;
        figure.TakeShot(limb, direction, FigureImpulse);
        if (!wasDown && figure.IsDown) FiguresDowned++;
        LastFigure = figure;
        if (BloodBurst.Exists())
        {
            BloodBurst.Transform.Position = hit.Point;
            // Spray back out of the wound, toward the shooter.
            var n = hit.Normal.LengthSquared() > 1e-8f ? hit.Normal : -direction;
            BloodBurst.Transform.Rotation = MathX.LookRotation(n);
            BloodBurst.Emit(BloodBurstCount);
        }
        if (BloodMarks.Exists() && World.Physics().RaycastExcluding(hit.Point, -Vector3.UnitY, out var ground, 4f,
                Layers.DefaultRaycastLayers, QueryTriggers.Ignore, figure.Transform))
            BloodMarks.SurfaceHit(30f, ground.Point, ground.Normal, direction, 4f, 1);
        AudioSource.PlayClipAtPoint(World, ClipLibrary.Get(World, FleshClip), hit.Point, 0.8f);
    }

    private void StrikeSurface(RaycastHit hit, Vector3 direction)
    {
        if (hit.Rigidbody is { IsKinematic: false } body)
            body.AddForceAtPosition(direction * BodyImpulse, hit.Point, ForceMode.Impulse);
        if (Surfaces.Exists()) Surfaces.SurfaceHit(10f, hit.Point, hit.Normal, direction, 1.5f, 0);
        else SurfaceHitReceiver.Report(World, 10f, hit.Point, hit.Normal, direction, 1.5f, 0);
        AudioSource.PlayClipAtPoint(World, ClipLibrary.Get(World, SurfaceClip), hit.Point, 0.8f);
    }
}
