using System.Collections;
using Strikeline.Engine.Characters;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;

namespace Strikeline.Game.Missions.Infantry.FirstLevelNew;

/// <summary>A cinematic trigger cube: the player's first entry sets <see cref="PlayerEnter"/> and switches the cube off.</summary>
public sealed class FirstLevelNewTrigger : Component
{
    public bool PlayerEnter;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != Tags.Player) return;
        PlayerEnter = true;
        Owner.SetActive(false);
    }
}

/// <summary>Keeps <see cref="Houses"/> hidden until the player first comes near.</summary>
public sealed class FirstLevelNewTrigger2 : Component
{
    public SceneObject? Houses;

    protected override void OnStart()
    {
        if (Houses.Exists()) Houses!.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag == Tags.Player && Houses.Exists()) Houses!.SetActive(true);
    }
}

/// <summary>A guide-text volume: the first entry shows <see cref="GuidText"/> for 7 s; <see cref="PlayerInside"/> follows the player.</summary>
public sealed class PlayerTriggerEnterCheck : Component
{
    public const float TextSeconds = 7f;
    public bool PlayerInside;
    public bool CanShowText;
    public SceneObject? GuidText;

    protected override void OnStart() => CanShowText = true;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != Tags.Player) return;
        PlayerInside = true;
        if (!CanShowText) return;
        CanShowText = false;
        if (GuidText.Exists()) GuidText!.SetActive(true);
        StartRoutine(HideText());
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Owner.Tag == Tags.Player) PlayerInside = false;
    }

    private IEnumerator HideText()
    {
        yield return Wait.Seconds(TextSeconds);
        if (GuidText.Exists()) GuidText!.SetActive(false);
    }
}

/// <summary>The knife kill's volume: set once the player has stood inside it, never cleared.</summary>
public sealed class PlayerTriggerEnterCheck2 : Component
{
    public bool PlayerInsideTrigger;

    protected override void OnTriggerEnter(Collider other) => Mark(other);
    protected override void OnTriggerStay(Collider other) => Mark(other);

    private void Mark(Collider other)
    {
        if (other.Owner.Tag == Tags.Player) PlayerInsideTrigger = true;
    }
}

/// <summary>An effect on while the companion is inside this volume.</summary>
public abstract class FriendVolumeEffect : Component
{
    protected abstract SceneObject? Effect { get; }

    protected override void OnTriggerEnter(Collider other) => Set(other, true);
    protected override void OnTriggerExit(Collider other) => Set(other, false);

    private void Set(Collider other, bool on)
    {
        if (other.Owner.Tag == FirstLevelNewFriendNav.FriendTag && Effect.Exists()) Effect!.SetActive(on);
    }
}

/// <summary>The companion's water trail, on while it wades through this volume.</summary>
public sealed class WaterTrailTrigger : FriendVolumeEffect
{
    public SceneObject? WaterTrailParticle;
    protected override SceneObject? Effect => WaterTrailParticle;
}

/// <summary>A splash on the companion while it is in this volume.</summary>
public sealed class WaterMark : FriendVolumeEffect
{
    public SceneObject? FriendParticle;
    protected override SceneObject? Effect => FriendParticle;
}

/// <summary>
/// A water volume's own effect: shown while the companion stands in it (the volume's stay test is the companion's
/// tag, nothing else).
/// </summary>
public sealed class FriendWaterParticle : Component
{
    public SceneObject? WaterParticle;

    protected override void OnTriggerStay(Collider other)
    {
        if (other.Owner.Tag == FirstLevelNewFriendNav.FriendTag && WaterParticle.Exists() && !WaterParticle!.ActiveSelf) WaterParticle.SetActive(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Owner.Tag == FirstLevelNewFriendNav.FriendTag && WaterParticle.Exists()) WaterParticle!.SetActive(false);
    }
}

/// <summary>A surface volume: while the player stands in it, the first two footstep sounds become this surface's.</summary>
public sealed class PlayerFootStepSound : Component
{
    public SceneObject? Player;
    public string FootStepSound1 = "", FootStepSound2 = "";

    private bool warned;

    protected override void OnTriggerStay(Collider other)
    {
        if (other.Owner.Tag != Tags.Player) return;
        var legs = Player.Exists() ? Player!.GetComponent<FirstPersonController>() : other.Owner.GetComponentInParent<FirstPersonController>();
        if (legs == null)
        {
            if (!warned) Log.Warning($"PlayerFootStepSound on '{Name}': the player has no first-person controller; its footsteps stay.");
            warned = true;
            return;
        }
        // A short list grows to two entries rather than failing the swap.
        while (legs.FootstepClips.Count < 2) legs.FootstepClips.Add(FootStepSound1);
        legs.FootstepClips[0] = FootStepSound1;
        legs.FootstepClips[1] = FootStepSound2;
    }
}
