using System.Numerics;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;

namespace Strikeline.Engine.Vehicles;

/// <summary>
/// A main-gun shell. Every frame of its flight it casts a <see cref="RayLength"/> ray along its forward
/// direction; a collider tagged <see cref="TargetTag"/> on that ray has its object's <see cref="IShellTarget"/>s
/// told (once per shell), and the shell lets its sound go. The ray does not end the flight: the shell
/// explodes when it collides with anything, leaving an <see cref="ExplosionTemplate"/> copy where it hit; what it
/// strikes is told of the collision.
/// Letting the sound go detaches <see cref="SoundObject"/>, enables its audio source, switches it on and
/// removes it 4 s later (once).
/// </summary>
public sealed class TankShell : Component
{
    public float RayLength = 50f;
    public string TargetTag = "EnemyTank";
    public int RayMask = Layers.DefaultRaycastLayers;
    public SceneObject? ExplosionTemplate;
    public SceneObject? SoundObject;
    /// <summary>Seconds before an unexploded shell is removed.</summary>
    public float Lifetime = 8f;

    private readonly HashSet<SceneObject> struck = new();
    private float age;

    public bool HasExploded { get; private set; }
    public Vector3 ExplodedAt { get; private set; }
    /// <summary>The objects its ray has struck.</summary>
    public IReadOnlyCollection<SceneObject> Struck => struck;
    public event Action<TankShell>? Exploded;

    /// <summary>A plain shell: a small sphere body with a sound child, inactive, for the gun to copy.</summary>
    public static SceneObject CreateTemplate(World world, string name = "Tank Shell", string explosionClip = "")
    {
        var o = world.CreateObject(name);
        o.SetActive(false);
        var sphere = o.AddComponent<SphereCollider>();
        sphere.Radius = 0.12f;
        var body = o.AddComponent<Rigidbody>();
        body.Mass = 10f;
        body.UseGravity = false;
        body.ContinuousCollision = true;
        var shell = o.AddComponent<TankShell>();
        var mesh = world.CreateObject("Shell Mesh", o.Transform);
        mesh.Transform.LocalScale = new Vector3(0.25f, 0.25f, 0.9f);
        var look = mesh.AddComponent<Rendering.MeshRenderer>();
        look.Shape = Rendering.MeshShape.Sphere;
        look.Color = new Rendering.Color(1f, 0.85f, 0.4f);
        look.Lit = false;
        var sound = world.CreateObject("Shell Sound", o.Transform);
        var src = sound.AddComponent<AudioSource>();
        src.Clip = string.IsNullOrEmpty(explosionClip) ? null : ClipLibrary.Get(world, explosionClip);
        src.PlayOnEnable = true;
        src.SpatialBlend = 1f;
        src.Enabled = false;
        sound.SetActive(false);
        shell.SoundObject = sound;
        return o;
    }

    /// <summary>Sends the shell off at <paramref name="velocity"/>, passing through the colliders under <paramref name="owner"/>.</summary>
    public void Launch(Vector3 velocity, Transform? owner)
    {
        var body = GetComponent<Rigidbody>();
        if (body == null || !PhysicsWorld.IsFinite(velocity)) return;
        if (velocity.LengthSquared() > 1e-6f) Transform.Rotation = MathX.LookRotation(velocity);
        body.Velocity = velocity;
        launcher = owner;
        if (owner == null) return;
        var physics = World.Physics();
        foreach (var mine in GetComponentsInChildren<Collider>())
            foreach (var theirs in owner.Owner.GetComponentsInChildren<Collider>())
                physics.IgnoreCollision(mine, theirs);
    }

    protected internal override void OnFrame()
    {
        if (HasExploded) return;
        age += Time.Delta;
        if (age > Lifetime) { ReleaseSound(); Destroy(Owner); return; }
        var physics = World.Physics();
        if (!physics.RaycastExcluding(Transform.Position, Transform.Forward, out var hit, RayLength, RayMask, QueryTriggers.Ignore, Transform)) return;
        TellTarget(hit);
    }

    /// <summary>A target on the shell's line is told once: it stays on the ray for many frames.</summary>
    private void TellTarget(RaycastHit hit)
    {
        var target = hit.Collider.Owner;
        if (target.Tag != TargetTag || !struck.Add(target)) return;
        foreach (var t in target.GetComponents<IShellTarget>()) t.OnShellRayHit(this, hit);
        ReleaseSound();
    }

    protected internal override void OnCollisionEnter(Collision collision) => Explode(collision.Point);

    /// <summary>A shell covers metres per step: what lies on the stretch ahead counts as hit before the solver could miss it.</summary>
    protected internal override void OnPhysicsStep()
    {
        if (HasExploded || GetComponent<Rigidbody>() is not { } body) return;
        var v = body.Velocity;
        float step = v.Length() * Time.PhysicsStep;
        if (!(step > 1e-4f) || !float.IsFinite(step)) return;
        if (World.Physics().RaycastExcluding(Transform.Position, v, out var hit, step + 0.2f, RayMask, QueryTriggers.Ignore, Transform)
            && !IsIgnored(hit.Collider))
        {
            // Close in, the shell reaches the target within its first step, before its frame ray has looked.
            TellTarget(hit);
            TellStruck(hit, body);
            Explode(hit.Point);
        }
    }

    /// <summary>
    /// The ray stands in for the contact the shell never makes (it explodes first): what it struck is told of a
    /// collision with the shell, as the solver would have told it.
    /// </summary>
    private void TellStruck(RaycastHit hit, Rigidbody body)
    {
        var mine = GetComponent<Collider>();
        var struck = hit.Collider.Owner;
        if (mine == null || struck.IsDestroyed || !struck.ActiveInHierarchy) return;
        var collision = new Collision { Collider = mine, Rigidbody = body, Point = hit.Point, Normal = hit.Normal, RelativeVelocity = body.Velocity };
        foreach (var c in struck.GetComponents<Component>())
        {
            if (c is Transform || !c.IsActiveAndEnabled) continue;
            try { c.OnCollisionEnter(collision); }
            catch (Exception ex) { World.ReportException(c, "collision enter", ex); }
        }
    }

    private Transform? launcher;

    private bool IsIgnored(Collider c) => launcher != null && !launcher.IsDestroyed && c.Transform.IsChildOf(launcher);

    /// <summary>Explodes where it is (or at <paramref name="point"/>) and removes itself.</summary>
    public void Explode(Vector3? point = null)
    {
        if (HasExploded) return;
        HasExploded = true;
        ExplodedAt = point is { } p && PhysicsWorld.IsFinite(p) ? p : Transform.Position;
        if (ExplosionTemplate != null && !ExplosionTemplate.IsDestroyed)
        {
            var boom = Clone(ExplosionTemplate, ExplodedAt, Quaternion.Identity);
            boom.SetActive(true);
            Destroy(boom, 4f);
        }
        ReleaseSound();
        Exploded?.Invoke(this);
        Destroy(Owner);
    }

    private void ReleaseSound()
    {
        var sound = SoundObject;
        SoundObject = null;
        if (sound == null || sound.IsDestroyed) return;
        sound.Transform.SetParent(null);
        if (sound.GetComponent<AudioSource>() is { } src) src.Enabled = true;
        sound.SetActive(true);
        Destroy(sound, 4f);
    }
}
