/*
 * Builds seven preview guns as small trees of box and rod children under a scaled root. Each
 * public method first calls Root, which makes the group, sets its scale and adds the turntable,
 * then hangs the parts from that group's transform and returns the group. Part positions and sizes
 * are therefore in unscaled local units, so a gun can be resized through its one scale number
 * without touching its parts. Nothing is remembered between calls; calling a method twice builds
 * two separate guns.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using static Strikeline.Game.Menu.Scenes.MenuProps;
using static Strikeline.Game.SceneKit.LayeredParts;

namespace Strikeline.Game.Menu.Scenes;

/// <summary>
/// The weapon page's preview guns, built from primitives with the muzzle along local +X. Each is scaled so that
/// it fills about the same part of the preview camera's view.
/// </summary>
internal static class MenuGunModels
{
    /// <summary>
    /// The palette is shared, so changing a colour here recolours every gun that uses it: Black
    /// appears in all seven, Walnut on both Rifle2 and Pistol2. Colours that belong to one gun are
    /// written inline in its method.
    /// </summary>
    private static readonly Color Black = Color.FromBytes(44, 46, 48);
    private static readonly Color Metal = Color.FromBytes(92, 95, 100);
    private static readonly Color Tan = Color.FromBytes(170, 148, 106);
    private static readonly Color Walnut = Color.FromBytes(116, 68, 38);
    private static readonly Color Lens = Color.FromBytes(40, 70, 96);

    /// <summary>
    /// The common start of every gun. The group sits at the parent's origin, so a gun's own origin,
    /// near its receiver or slide, is the point it is placed and turned by.
    /// </summary>
    private static SceneObject Root(World w, Transform parent, string name, float scale)
    {
        var g = Group(w, name, parent, Vector3.Zero);
        // One uniform factor keeps the proportions and multiplies offsets as well as sizes: with
        // 1.05, a part 0.8 along the barrel ends up 0.84 from the origin.
        g.Transform.LocalScale = new Vector3(scale);
        // The component goes on the root and not on a part, so whatever it does to this transform
        // carries the whole gun with it.
        var turntable = g.AddComponent<PreviewTurntable>();
        turntable.BaseYaw = 0f;
        return g;
    }

    /// <summary>The first rifle: a carbine in black with a rail and a collapsible stock.</summary>
    public static SceneObject Rifle1(World w, Transform parent)
    {
        // The parts run from about -0.565 (butt pad) to 0.865 (muzzle), 1.43 units in all, or
        // about 1.5 after scaling.
        var g = Root(w, parent, "Rifle1", 1.05f);
        var t = g.Transform;
        Box(w, t, "Receiver", new Vector3(0, 0, 0), new Vector3(0.42f, 0.09f, 0.06f), Black);
        Box(w, t, "Rail", new Vector3(0.05f, 0.055f, 0), new Vector3(0.62f, 0.02f, 0.04f), Metal);
        Box(w, t, "Handguard", new Vector3(0.37f, 0.0f, 0), new Vector3(0.34f, 0.08f, 0.07f), Black);
        // Rods take a thickness, then a length and the axis they lie along. This one is 0.3 long
        // around x 0.66, so it covers 0.51 to 0.81: it starts inside the handguard, which ends at
        // 0.54, and ends inside the muzzle, which starts at 0.795. Keep such overlaps when moving
        // a part, or a gap shows.
        Rod(w, t, "Barrel", new Vector3(0.66f, 0.0f, 0), 0.024f, 0.3f, 'X', Metal);
        Rod(w, t, "Muzzle", new Vector3(0.83f, 0.0f, 0), 0.036f, 0.07f, 'X', Black);
        Rod(w, t, "BufferTube", new Vector3(-0.31f, 0.01f, 0), 0.035f, 0.22f, 'X', Black);
        Box(w, t, "Stock", new Vector3(-0.44f, -0.01f, 0), new Vector3(0.2f, 0.1f, 0.05f), Black);
        Box(w, t, "ButtPad", new Vector3(-0.55f, -0.02f, 0), new Vector3(0.03f, 0.13f, 0.055f), Metal);
        Box(w, t, "Grip", new Vector3(-0.1f, -0.09f, 0), new Vector3(0.05f, 0.13f, 0.045f), Black, new Vector3(0, 0, -18));
        Box(w, t, "Magazine", new Vector3(0.07f, -0.13f, 0), new Vector3(0.07f, 0.19f, 0.04f), Metal, new Vector3(0, 0, -9));
        Box(w, t, "TriggerGuard", new Vector3(-0.03f, -0.065f, 0), new Vector3(0.09f, 0.012f, 0.03f), Black);
        // The height follows from the parts below: the receiver's top is at 0.045, the rail adds
        // 0.02, and the sight's lower face is 0.085 - 0.02 = 0.065, exactly on the rail.
        Box(w, t, "Rifle1DefaultSightObj", new Vector3(0.0f, 0.085f, 0), new Vector3(0.1f, 0.04f, 0.03f), Black);
        Box(w, t, "FrontSight", new Vector3(0.5f, 0.08f, 0), new Vector3(0.02f, 0.05f, 0.02f), Black);
        return g;
    }

    /// <summary>The second rifle: a battle rifle with walnut furniture and a curved magazine.</summary>
    public static SceneObject Rifle2(World w, Transform parent)
    {
        var g = Root(w, parent, "Rifle2", 1.0f);
        var t = g.Transform;
        Box(w, t, "Receiver", new Vector3(0, 0, 0), new Vector3(0.44f, 0.085f, 0.06f), Metal);
        Box(w, t, "DustCover", new Vector3(0.0f, 0.05f, 0), new Vector3(0.4f, 0.02f, 0.055f), Black);
        Box(w, t, "Handguard", new Vector3(0.36f, -0.005f, 0), new Vector3(0.28f, 0.075f, 0.07f), Walnut);
        Rod(w, t, "GasTube", new Vector3(0.4f, 0.045f, 0), 0.025f, 0.34f, 'X', Metal);
        Rod(w, t, "Barrel", new Vector3(0.66f, -0.005f, 0), 0.025f, 0.34f, 'X', Black);
        Box(w, t, "FrontSight", new Vector3(0.72f, 0.04f, 0), new Vector3(0.025f, 0.06f, 0.025f), Black);
        // The last vector is a rotation in degrees. A turn about Z tilts the part within the gun's
        // side view, which is how the stocks, grips and magazines are angled.
        Box(w, t, "Stock", new Vector3(-0.4f, -0.04f, 0), new Vector3(0.36f, 0.09f, 0.05f), Walnut, new Vector3(0, 0, 6));
        Box(w, t, "Grip", new Vector3(-0.12f, -0.09f, 0), new Vector3(0.05f, 0.13f, 0.045f), Walnut, new Vector3(0, 0, -16));
        // The curve is made of three overlapping boxes that share one name. Their centres go
        // (0.09, -0.09), (0.11, -0.15), (0.13, -0.21) while the tilt goes -12, -22, -32 degrees.
        // Neighbouring centres are about 0.063 apart and each box is 0.075 high, so no gap opens;
        // a larger step needs taller boxes.
        for (int i = 0; i < 3; i++)
            Box(w, t, "Magazine", new Vector3(0.09f + i * 0.02f, -0.09f - i * 0.06f, 0), new Vector3(0.075f, 0.075f, 0.04f), Black, new Vector3(0, 0, -12 - i * 10));
        return g;
    }

    /// <summary>The third rifle: a tan tactical rifle with a vertical grip (its silencers are fitted by the attachment shop).</summary>
    public static SceneObject Rifle3(World w, Transform parent)
    {
        var g = Root(w, parent, "Rifle3", 1.0f);
        var t = g.Transform;
        Box(w, t, "Receiver", new Vector3(0, 0, 0), new Vector3(0.44f, 0.1f, 0.065f), Tan);
        Box(w, t, "Rail", new Vector3(0.08f, 0.06f, 0), new Vector3(0.7f, 0.02f, 0.045f), Black);
        Box(w, t, "Handguard", new Vector3(0.4f, 0.0f, 0), new Vector3(0.36f, 0.09f, 0.075f), Tan);
        Rod(w, t, "Barrel", new Vector3(0.7f, 0.0f, 0), 0.026f, 0.26f, 'X', Black);
        Box(w, t, "Stock", new Vector3(-0.42f, -0.01f, 0), new Vector3(0.26f, 0.11f, 0.055f), Tan);
        Box(w, t, "CheekRest", new Vector3(-0.4f, 0.06f, 0), new Vector3(0.18f, 0.03f, 0.05f), Black);
        Box(w, t, "Grip", new Vector3(-0.1f, -0.1f, 0), new Vector3(0.05f, 0.13f, 0.045f), Black, new Vector3(0, 0, -18));
        Box(w, t, "VerticalGrip", new Vector3(0.38f, -0.09f, 0), new Vector3(0.035f, 0.1f, 0.035f), Black);
        Box(w, t, "Magazine", new Vector3(0.07f, -0.13f, 0), new Vector3(0.07f, 0.18f, 0.042f), Black, new Vector3(0, 0, -6));
        // Stands on the rail: its lower face is 0.1 - 0.03 = 0.07, the same height as the rail's
        // top at 0.06 + 0.01.
        Box(w, t, "Rifle3DefaultSightObj", new Vector3(0.02f, 0.1f, 0), new Vector3(0.14f, 0.06f, 0.04f), Black);
        // A thin disc set across the sight's front face at x 0.09 (0.02 + 0.07). Half of its 0.01
        // length sticks out, which keeps it visible instead of buried in the box.
        Rod(w, t, "SightLens", new Vector3(0.09f, 0.1f, 0), 0.04f, 0.01f, 'X', Lens);
        return g;
    }

    /// <summary>The sniper rifle: a long barrel, a scope mount and a bipod (its scopes are fitted by the attachment shop).</summary>
    public static SceneObject SniperRifle(World w, Transform parent)
    {
        // The longest gun gets the smallest scale: from -0.65 at the stock to 1.135 at the brake
        // is 1.785 units, which 0.82 brings down to about 1.46, close to the rifles.
        var g = Root(w, parent, "SniperRifle", 0.82f);
        var t = g.Transform;
        Box(w, t, "Receiver", new Vector3(0, 0, 0), new Vector3(0.4f, 0.085f, 0.06f), Color.FromBytes(58, 66, 52));
        Box(w, t, "Forend", new Vector3(0.36f, -0.01f, 0), new Vector3(0.36f, 0.075f, 0.065f), Color.FromBytes(58, 66, 52));
        Rod(w, t, "Barrel", new Vector3(0.78f, 0.0f, 0), 0.028f, 0.6f, 'X', Black);
        Rod(w, t, "MuzzleBrake", new Vector3(1.1f, 0.0f, 0), 0.045f, 0.07f, 'X', Black);
        Box(w, t, "ScopeMount", new Vector3(0.02f, 0.065f, 0), new Vector3(0.16f, 0.03f, 0.03f), Black);
        Box(w, t, "Stock", new Vector3(-0.42f, -0.03f, 0), new Vector3(0.46f, 0.12f, 0.055f), Color.FromBytes(58, 66, 52), new Vector3(0, 0, 4));
        Box(w, t, "CheekRest", new Vector3(-0.36f, 0.05f, 0), new Vector3(0.22f, 0.035f, 0.05f), Black);
        Box(w, t, "Grip", new Vector3(-0.12f, -0.1f, 0), new Vector3(0.05f, 0.12f, 0.045f), Black, new Vector3(0, 0, -22));
        Box(w, t, "Magazine", new Vector3(0.06f, -0.08f, 0), new Vector3(0.08f, 0.08f, 0.04f), Black);
        // Moved off the centre plane on purpose: it spans z 0.02 to 0.08 and the receiver ends at
        // 0.03, so 0.05 of it stands out on the +Z side only.
        Box(w, t, "Bolt", new Vector3(-0.05f, 0.02f, 0.05f), new Vector3(0.02f, 0.02f, 0.06f), Metal);
        // The two legs mirror each other across the gun's centre plane: the Z offset and the X
        // tilt change sign, the Z tilt of 15 does not. Change both legs together, by the same
        // rule.
        Box(w, t, "BipodLeft", new Vector3(0.48f, -0.12f, 0.03f), new Vector3(0.015f, 0.2f, 0.015f), Black, new Vector3(20, 0, 15));
        Box(w, t, "BipodRight", new Vector3(0.48f, -0.12f, -0.03f), new Vector3(0.015f, 0.2f, 0.015f), Black, new Vector3(-20, 0, 15));
        return g;
    }

    /// <summary>The first pistol: a compact black service pistol.</summary>
    public static SceneObject Pistol1(World w, Transform parent)
    {
        // The parts are modelled at pistol size, with a slide only 0.2 long, so this gun needs the
        // largest scale of all.
        var g = Root(w, parent, "Pistol1", 2.7f);
        var t = g.Transform;
        Box(w, t, "Slide", new Vector3(0.02f, 0.03f, 0), new Vector3(0.2f, 0.04f, 0.03f), Black);
        Box(w, t, "Frame", new Vector3(0.02f, -0.002f, 0), new Vector3(0.18f, 0.028f, 0.028f), Metal);
        Box(w, t, "Grip", new Vector3(-0.055f, -0.06f, 0), new Vector3(0.045f, 0.11f, 0.03f), Black, new Vector3(0, 0, -14));
        Box(w, t, "TriggerGuard", new Vector3(0.0f, -0.03f, 0), new Vector3(0.05f, 0.008f, 0.02f), Black);
        // Projects just 0.005 past the slide, whose front is at 0.12, so it reads as a ring in the
        // slide's face. Moving or shortening the slide means moving this too.
        Rod(w, t, "Muzzle", new Vector3(0.122f, 0.03f, 0), 0.014f, 0.006f, 'X', Metal);
        Box(w, t, "RearSight", new Vector3(-0.07f, 0.054f, 0), new Vector3(0.01f, 0.01f, 0.025f), Black);
        Box(w, t, "FrontSight", new Vector3(0.11f, 0.054f, 0), new Vector3(0.008f, 0.01f, 0.008f), Black);
        return g;
    }

    /// <summary>The second pistol: a heavy two-tone pistol with a long slide.</summary>
    public static SceneObject Pistol2(World w, Transform parent)
    {
        var g = Root(w, parent, "Pistol2", 2.3f);
        var t = g.Transform;
        Box(w, t, "Slide", new Vector3(0.03f, 0.035f, 0), new Vector3(0.25f, 0.05f, 0.034f), Color.FromBytes(176, 176, 170));
        Box(w, t, "Frame", new Vector3(0.03f, -0.002f, 0), new Vector3(0.22f, 0.03f, 0.032f), Black);
        Box(w, t, "Grip", new Vector3(-0.06f, -0.07f, 0), new Vector3(0.052f, 0.13f, 0.034f), Walnut, new Vector3(0, 0, -12));
        Box(w, t, "TriggerGuard", new Vector3(0.0f, -0.035f, 0), new Vector3(0.06f, 0.009f, 0.022f), Black);
        Rod(w, t, "Muzzle", new Vector3(0.157f, 0.035f, 0), 0.018f, 0.006f, 'X', Black);
        // Sits at the slide's rear edge, x -0.095, so half of it shows behind the slide.
        Box(w, t, "Hammer", new Vector3(-0.1f, 0.05f, 0), new Vector3(0.015f, 0.02f, 0.012f), Black, new Vector3(0, 0, 30));
        return g;
    }

    /// <summary>The SMG: compact, with a straight magazine and a folding stock.</summary>
    public static SceneObject SMG1(World w, Transform parent)
    {
        var g = Root(w, parent, "SMG1", 1.5f);
        var t = g.Transform;
        Box(w, t, "Receiver", new Vector3(0, 0, 0), new Vector3(0.32f, 0.08f, 0.055f), Black);
        Box(w, t, "Rail", new Vector3(0.02f, 0.05f, 0), new Vector3(0.26f, 0.018f, 0.04f), Metal);
        Rod(w, t, "Barrel", new Vector3(0.22f, 0.0f, 0), 0.03f, 0.12f, 'X', Metal);
        Box(w, t, "Foregrip", new Vector3(0.14f, -0.07f, 0), new Vector3(0.035f, 0.08f, 0.035f), Black);
        Box(w, t, "Grip", new Vector3(-0.06f, -0.08f, 0), new Vector3(0.045f, 0.11f, 0.04f), Black, new Vector3(0, 0, -15));
        Box(w, t, "Magazine", new Vector3(0.03f, -0.13f, 0), new Vector3(0.04f, 0.2f, 0.032f), Metal);
        // Joins the gun to its pad: it covers -0.35 to -0.15, starting inside the receiver, which
        // ends at -0.16, and ending at the middle of the pad.
        Box(w, t, "StockArm", new Vector3(-0.25f, 0.0f, 0.0f), new Vector3(0.2f, 0.02f, 0.045f), Black);
        Box(w, t, "StockPad", new Vector3(-0.35f, -0.03f, 0), new Vector3(0.02f, 0.1f, 0.045f), Black);
        return g;
    }
}
