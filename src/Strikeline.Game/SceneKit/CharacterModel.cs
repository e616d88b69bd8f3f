using Strikeline.Engine.Animation;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;

namespace Strikeline.Game.SceneKit;

/// <summary>What <see cref="Characters.Build"/> made, with the parts later code attaches to.</summary>
public sealed class CharacterModel
{
    public required SceneObject Root { get; init; }
    public required CharacterKind Kind { get; init; }
    public required ProceduralRig Rig { get; init; }
    /// <summary>The limb bodies, kinematic until <see cref="Ragdoll.SetRagdoll"/>; null when built without.</summary>
    public Ragdoll? Ragdoll { get; init; }
    /// <summary>The head bone; its collider (when there is a ragdoll) is tagged "Head".</summary>
    public required Transform Head { get; init; }
    public Collider? HeadCollider { get; init; }
    public required Transform Spine { get; init; }
    /// <summary>Where the weapon is held ("GunPoint", on the chest, turned by aiming with the upper body).</summary>
    public required Transform GunPoint { get; init; }
    /// <summary>The eyes ("Eye", on the head, looking forward).</summary>
    public required Transform Eye { get; init; }
    /// <summary>The weapon's mouth ("Muzzle"): the rifle's, the flamer's nozzle; null when unarmed.</summary>
    public Transform? Muzzle { get; init; }
    /// <summary>The carried weapon's object ("Gun", "Cleaver", "Flamer"), or null.</summary>
    public SceneObject? Weapon { get; init; }
}
