using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;

namespace Strikeline.Game.Missions.Vehicles.SixthLevel;

/// <summary>
/// A volume that switches a soldier group on the first time the player on foot or the player's car enters it: the
/// group costs nothing while the player is far away, and its soldiers find the player's guns only once he is armed.
/// </summary>
public sealed class SixthLevelGroupWake : Component
{
    public const string CarTag = "PlayerCar";

    public SceneObject? Group;

    public bool Woken { get; private set; }

    protected override void OnTriggerEnter(Collider other)
    {
        if (Woken || (other.Owner.Tag != Tags.Player && other.Owner.Tag != CarTag)) return;
        Woken = true;
        if (Group.Exists()) Group!.SetActive(true);
        else Log.Warning($"SixthLevelGroupWake on '{Name}': no Group is set; nothing wakes.");
    }
}
