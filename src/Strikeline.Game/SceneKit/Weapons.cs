/*
 * Assembles each weapon from primitive shapes placed by hand-set offsets, with z running forward
 * along the weapon and y up. Build creates an empty root, and one switch branch adds the parts and
 * picks the muzzle position. The two long guns share Hands for their arms, while the one-handed
 * weapons place a single hand and arm themselves. All branches then meet in the same ending, which
 * adds the muzzle point and sets the layer. Nothing is kept between calls, so each call yields a
 * separate model owned by the caller's scene.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;

namespace Strikeline.Game.SceneKit;

/// <summary>The hand weapons of the kit, drawn at the hip of a first-person view.</summary>
public enum HandWeapon { Crossbow, Shotgun, HandGrenade, Knife, Syringe }

/// <summary>
/// Low-poly first-person weapon models, each with gloved hands, on the gun layer. Every model has a "Muzzle" point
/// where its shot leaves (the crossbow's bolt tip, the shotgun's barrel, the grenade's release, the blade's tip).
/// The crossbow carries its bolt as "Arrow", the shotgun a shell in the hand as "Shell", the knife its "Blade".
/// </summary>
public static class Weapons
{
    private static readonly Color Glove = Color.FromBytes(52, 56, 44);
    private static readonly Color Sleeve = Color.FromBytes(96, 92, 66);

    /// <summary>
    /// Builds the chosen weapon under the parent and returns its root object. Part offsets are
    /// relative to that root, so moving or turning the root carries the hands and muzzle along with
    /// the weapon.
    /// </summary>
    public static SceneObject Build(World world, HandWeapon kind, Transform parent, string? name = null)
    {
        // The sum binds tighter than the null check, so a given name is used unchanged and only
        // null falls back to the kind's name plus the suffix, as in "KnifeModel".
        var model = world.CreateObject(name ?? kind + "Model", parent);
        var t = model.Transform;
        // Left unassigned on purpose of the switch: a new branch that forgets to set it will not
        // compile.
        Vector3 muzzle;
        switch (kind)
        {
            case HandWeapon.Crossbow:
                Parts.Box(world, t, "Stock", new Vector3(0, -0.02f, -0.12f), new Vector3(0.05f, 0.07f, 0.5f), Palette.DarkWood);
                Parts.Box(world, t, "Rail", new Vector3(0, 0.02f, 0.12f), new Vector3(0.04f, 0.03f, 0.42f), Palette.Wood);
                Parts.Box(world, t, "LimbLeft", new Vector3(-0.17f, 0.02f, 0.3f), new Vector3(0.32f, 0.025f, 0.03f), Palette.Black, new Vector3(0, 20, 0));
                // Mirrors the left limb by flipping the sign of both the x offset and the yaw;
                // change the two together to keep the bow symmetrical.
                Parts.Box(world, t, "LimbRight", new Vector3(0.17f, 0.02f, 0.3f), new Vector3(0.32f, 0.025f, 0.03f), Palette.Black, new Vector3(0, -20, 0));
                Parts.Box(world, t, "String", new Vector3(0, 0.03f, 0.2f), new Vector3(0.56f, 0.004f, 0.004f), Palette.White);
                Parts.Box(world, t, "Scope", new Vector3(0, 0.07f, 0.0f), new Vector3(0.03f, 0.03f, 0.14f), Palette.DarkMetal);
                // Shaft and tip hang from their own group, so the bolt can be hidden or moved as
                // one piece without touching the bow.
                var arrow = Parts.Group(world, "Arrow", t);
                Parts.Cylinder(world, arrow.Transform, "Shaft", new Vector3(0, 0.045f, 0.18f), 0.006f, 0.42f, Palette.Metal, new Vector3(90, 0, 0));
                Parts.Cone(world, arrow.Transform, "Tip", new Vector3(0, 0.045f, 0.41f), 0.012f, 0.05f, Palette.Red, new Vector3(90, 0, 0));
                muzzle = new Vector3(0, 0.045f, 0.44f);
                Hands(world, t, 0.2f);
                break;
            case HandWeapon.Shotgun:
                // The 90 degree pitch lays the cylinder along z. Centred at 0.22 and 0.6 long, it
                // ends at 0.22 + 0.3 = 0.52, which is the muzzle's z below; lengthening the barrel
                // means moving the muzzle too.
                Parts.Cylinder(world, t, "Barrel", new Vector3(0, 0.02f, 0.22f), 0.022f, 0.6f, Palette.Black, new Vector3(90, 0, 0));
                Parts.Cylinder(world, t, "Tube", new Vector3(0, -0.025f, 0.2f), 0.018f, 0.5f, Palette.DarkMetal, new Vector3(90, 0, 0));
                Parts.Box(world, t, "Pump", new Vector3(0, -0.025f, 0.24f), new Vector3(0.06f, 0.05f, 0.16f), Palette.DarkWood);
                Parts.Box(world, t, "Receiver", new Vector3(0, 0f, -0.1f), new Vector3(0.06f, 0.08f, 0.2f), Palette.DarkMetal);
                Parts.Box(world, t, "Stock", new Vector3(0, -0.04f, -0.34f), new Vector3(0.05f, 0.1f, 0.3f), Palette.Wood, new Vector3(6, 0, 0));
                Parts.Cylinder(world, Parts.Group(world, "Shell", t).Transform, "Case", new Vector3(0.05f, -0.08f, 0.0f), 0.012f, 0.06f, Palette.Red);
                muzzle = new Vector3(0, 0.02f, 0.52f);
                Hands(world, t, 0.24f);
                break;
            case HandWeapon.HandGrenade:
                Parts.Sphere(world, t, "Body", new Vector3(0.02f, 0, 0.1f), new Vector3(0.075f, 0.09f, 0.075f), Palette.Olive);
                Parts.Box(world, t, "Lever", new Vector3(0.02f, 0.05f, 0.09f), new Vector3(0.015f, 0.05f, 0.03f), Palette.Metal);
                Parts.Cylinder(world, t, "Pin", new Vector3(0.05f, 0.05f, 0.1f), 0.012f, 0.005f, Palette.Metal, new Vector3(0, 0, 90));
                Parts.Box(world, t, "Hand", new Vector3(0.02f, -0.04f, 0.08f), new Vector3(0.09f, 0.07f, 0.1f), Glove);
                Parts.Box(world, t, "Arm", new Vector3(0.08f, -0.12f, -0.12f), new Vector3(0.09f, 0.09f, 0.4f), Sleeve, new Vector3(10, -15, 0));
                // Sits ahead of and above the hand, since a thrown weapon has no barrel end to
                // take the point from.
                muzzle = new Vector3(0.02f, 0.05f, 0.2f);
                break;
            case HandWeapon.Knife:
                var blade = Parts.Group(world, "Blade", t);
                Parts.Box(world, blade.Transform, "Steel", new Vector3(0, 0.01f, 0.16f), new Vector3(0.008f, 0.035f, 0.2f), Palette.Metal);
                Parts.Box(world, t, "Guard", new Vector3(0, 0.005f, 0.055f), new Vector3(0.02f, 0.06f, 0.012f), Palette.DarkMetal);
                Parts.Box(world, t, "Handle", new Vector3(0, 0, 0f), new Vector3(0.025f, 0.03f, 0.1f), Palette.Black);
                Parts.Box(world, t, "Hand", new Vector3(0, -0.01f, 0f), new Vector3(0.08f, 0.07f, 0.09f), Glove);
                Parts.Box(world, t, "Arm", new Vector3(0.06f, -0.09f, -0.2f), new Vector3(0.09f, 0.09f, 0.4f), Sleeve, new Vector3(10, -15, 0));
                muzzle = new Vector3(0, 0.01f, 0.27f);
                break;
            // Handles the syringe, and also any enum value without a case of its own, so a newly
            // added weapon shows as a syringe until it gets a branch.
            default:
                Parts.Cylinder(world, t, "Barrel", new Vector3(0, 0, 0.06f), 0.016f, 0.12f, Palette.Glass, new Vector3(90, 0, 0));
                Parts.Cylinder(world, t, "Liquid", new Vector3(0, 0, 0.05f), 0.012f, 0.08f, Color.FromBytes(90, 220, 120), new Vector3(90, 0, 0));
                Parts.Cylinder(world, t, "Needle", new Vector3(0, 0, 0.15f), 0.002f, 0.06f, Palette.Metal, new Vector3(90, 0, 0));
                Parts.Box(world, t, "Plunger", new Vector3(0, 0, -0.02f), new Vector3(0.04f, 0.04f, 0.01f), Palette.White);
                Parts.Box(world, t, "Hand", new Vector3(0, -0.03f, 0.03f), new Vector3(0.08f, 0.07f, 0.09f), Glove);
                Parts.Box(world, t, "Arm", new Vector3(0.06f, -0.1f, -0.18f), new Vector3(0.09f, 0.09f, 0.4f), Sleeve, new Vector3(10, -15, 0));
                muzzle = new Vector3(0, 0, 0.18f);
                break;
        }
        Parts.Point(world, "Muzzle", t, muzzle);
        // Comes after the last part and the muzzle point are attached, so the model is complete
        // when the layer is set.
        Parts.SetLayer(model, Layers.NameToLayer("Gun"));
        return model;
    }

    /// <summary>Two gloved hands and sleeves on a long gun: the front hand <paramref name="front"/> ahead of the grip.</summary>
    private static void Hands(World world, Transform t, float front)
    {
        Parts.Box(world, t, "LeftHand", new Vector3(-0.02f, -0.05f, front), new Vector3(0.09f, 0.06f, 0.1f), Glove);
        // The left arm's centre trails its hand by 0.2, half the sleeve's 0.4 length, so the
        // sleeve reaches the hand: a front of 0.24 puts the centre at 0.04. The right hand and arm
        // ignore front and stay at the grip.
        Parts.Box(world, t, "LeftArm", new Vector3(-0.14f, -0.12f, front - 0.2f), new Vector3(0.08f, 0.08f, 0.4f), Sleeve, new Vector3(10, 30, 0));
        Parts.Box(world, t, "RightHand", new Vector3(0.01f, -0.07f, -0.1f), new Vector3(0.08f, 0.07f, 0.09f), Glove);
        Parts.Box(world, t, "RightArm", new Vector3(0.1f, -0.14f, -0.33f), new Vector3(0.09f, 0.09f, 0.4f), Sleeve, new Vector3(10, -15, 0));
    }
}
