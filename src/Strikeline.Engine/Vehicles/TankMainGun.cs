using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Input;

namespace Strikeline.Engine.Vehicles;

/// <summary>One kind of main-gun round.</summary>
public sealed record ShellKind(string Name, float Speed, SceneObject? Template = null);

/// <summary>
/// The tank's main gun: fires the selected <see cref="Ammunition"/> entry from <see cref="Muzzle"/> when the
/// fire key is pressed and the reload is over. Each shot plays a fire sound on a new object whose source goes
/// to the group <see cref="FireSoundGroupLookup"/> returns at that moment (else <see cref="FireSoundGroup"/>).
/// </summary>
public sealed class TankMainGun : Component
{
    private int selected;
    private float reloadTime = 2.5f, reloadLeft;

    public Transform? Muzzle;
    /// <summary>The hull the shells must not hit on their way out (this object's root when not set).</summary>
    public Transform? Hull;
    public List<ShellKind> Ammunition = [new("Armour piercing", 320f), new("High explosive", 220f)];
    /// <summary>Whether the gun fires on the virtual fire key itself.</summary>
    public bool ReadInput = true;
    public string FireKey = VirtualKeys.Fire;
    public string FireClip = "";
    public MixerGroup? FireSoundGroup;
    public Func<MixerGroup?>? FireSoundGroupLookup;
    /// <summary>Copied for shells of kinds that bring no template of their own.</summary>
    public SceneObject? ShellTemplate;

    /// <summary>Index into <see cref="Ammunition"/>; an index outside it is refused with a log line.</summary>
    public int SelectedAmmunition
    {
        get => selected;
        set
        {
            if (value >= 0 && value < Ammunition.Count) selected = value;
            else Log.Warning($"TankMainGun on '{Name}': ammunition {value} refused ({Ammunition.Count} kinds); keeping {selected}.");
        }
    }

    public float ReloadTime { get => reloadTime; set => reloadTime = Setting.AtLeast(this, "reload time", reloadTime, value); }
    public float ReloadRemaining => reloadLeft;
    public bool IsReady => reloadLeft <= 0f;
    public TankShell? LastShell { get; private set; }
    public int ShotsFired { get; private set; }

    protected internal override void OnFrame()
    {
        if (reloadLeft > 0f) reloadLeft = MathF.Max(0f, reloadLeft - Time.Delta);
        if (ReadInput && Input.GetKeyDown(FireKey)) Fire();
    }

    /// <summary>Fires when reloaded; returns the shell, or null while reloading or with nothing to fire from.</summary>
    public TankShell? Fire()
    {
        if (!IsReady || Muzzle == null || Muzzle.IsDestroyed || Ammunition.Count == 0) return null;
        var kind = Ammunition[Math.Clamp(selected, 0, Ammunition.Count - 1)];
        var template = kind.Template ?? (ShellTemplate ??= TankShell.CreateTemplate(World));
        var shellObject = Clone(template, Muzzle.Position, Muzzle.Rotation);
        shellObject.Name = kind.Name;
        shellObject.SetActive(true);
        var shell = shellObject.GetComponent<TankShell>();
        shell?.Launch(Muzzle.Forward * kind.Speed, Hull ?? Transform.Root);
        LastShell = shell;
        ShotsFired++;
        reloadLeft = reloadTime;
        PlayFireSound();
        return shell;
    }

    private void PlayFireSound()
    {
        var o = World.CreateObject("Main Gun Fire Sound");
        o.Transform.Position = Muzzle!.Position;
        var src = o.AddComponent<AudioSource>();
        src.Clip = ClipLibrary.Get(World, FireClip);
        src.SpatialBlend = 1f;
        src.OutputGroup = FireSoundGroupLookup?.Invoke() ?? FireSoundGroup;
        src.Play();
        Destroy(o, 3f);
    }
}
