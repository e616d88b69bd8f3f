using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;

namespace Strikeline.Game.SceneKit;

/// <summary>
/// The ragdoll bodies of a figure on the engine's procedural rig: one limb-mass table and one set of limb colliders
/// for every figure in the game (the kit's characters, the soldiers, the showcase figures). Bodies start kinematic,
/// so the rig's animation drives them until the ragdoll is switched on.
/// </summary>
public static class FigureBodies
{
    /// <summary>Limb masses in kilograms (about 70 in all).</summary>
    private static readonly Dictionary<string, float> Masses = new()
    {
        [ProceduralRig.Hips] = 11f, [ProceduralRig.Spine] = 19f, [ProceduralRig.Head] = 5f,
        [ProceduralRig.UpperArmL] = 2.5f, [ProceduralRig.UpperArmR] = 2.5f, [ProceduralRig.LowerArmL] = 1.8f, [ProceduralRig.LowerArmR] = 1.8f,
        [ProceduralRig.UpperLegL] = 8f, [ProceduralRig.UpperLegR] = 8f, [ProceduralRig.LowerLegL] = 4.5f, [ProceduralRig.LowerLegR] = 4.5f,
    };

    public static float LimbMass(string bone) => Masses.TryGetValue(bone, out var kg) ? kg : 1f;

    /// <summary>
    /// Adds a <see cref="Ragdoll"/> on <paramref name="body"/> (the rig's parent) and a kinematic body and a collider on
    /// every bone of the rig found under it. <paramref name="layer"/> (when given) goes on each bone; bones for which
    /// <paramref name="include"/> says no are left bare; <paramref name="eachBone"/> sees each bone with its collider.
    /// </summary>
    public static Ragdoll AddRagdoll(SceneObject body, int? layer = null, Func<RigBone, bool>? include = null,
        Action<SceneObject, RigBone, Collider>? eachBone = null)
    {
        ArgumentNullException.ThrowIfNull(body);
        var doll = body.AddComponent<Ragdoll>();
        foreach (var b in ProceduralRig.Bones)
        {
            if (include != null && !include(b)) continue;
            var bone = body.FindDeep(b.Name);
            if (bone == null) continue;
            if (layer is { } l) bone.Layer = l;
            var rb = bone.AddComponent<Rigidbody>();
            rb.IsKinematic = true;
            rb.Mass = LimbMass(b.Name);
            var collider = AddLimbCollider(bone, b);
            eachBone?.Invoke(bone, b, collider);
        }
        return doll;
    }

    /// <summary>The collider over a bone's mesh: boxes for the hips and chest, a sphere for the head, capsules for the limbs.</summary>
    public static Collider AddLimbCollider(SceneObject bone, RigBone b)
    {
        ArgumentNullException.ThrowIfNull(bone);
        switch (b.Name)
        {
            case ProceduralRig.Hips:
            {
                var box = bone.AddComponent<BoxCollider>();
                box.Center = new Vector3(0, 0.02f, 0);
                box.Size = new Vector3(0.34f, 0.2f, 0.22f);
                return box;
            }
            case ProceduralRig.Spine:
            {
                var box = bone.AddComponent<BoxCollider>();
                box.Center = new Vector3(0, 0.27f, 0);
                box.Size = new Vector3(0.4f, 0.52f, 0.24f);
                return box;
            }
            case ProceduralRig.Head:
            {
                var sphere = bone.AddComponent<SphereCollider>();
                sphere.Center = new Vector3(0, 0.13f, 0);
                sphere.Radius = 0.14f;
                return sphere;
            }
            default:
            {
                // Limbs hang from their joint along -Y; the forearm's capsule takes the hand as well.
                bool forearm = b.Name is ProceduralRig.LowerArmL or ProceduralRig.LowerArmR;
                float length = b.Length + (forearm ? 0.08f : 0.02f);
                var capsule = bone.AddComponent<CapsuleCollider>();
                capsule.Radius = MathF.Max(0.045f, b.Thickness * 0.5f);
                capsule.Height = MathF.Max(length, capsule.Radius * 2.2f);
                capsule.Center = new Vector3(0, -length / 2, 0);
                return capsule;
            }
        }
    }
}
