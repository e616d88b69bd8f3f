/*
 * Assembles people and zombies from primitive shapes hung on a procedural rig. Build is the way
 * in: it picks colours, makes the rig, looks up the bones, adds the eye and gun points, lets Gear
 * dress the figure, then adds ragdoll bodies, layer and tags, and returns the parts in a
 * CharacterModel. The order matters, since gear needs the bones and the gun point. One seeded
 * random source runs through skin, Clothes and Wounds, so an added or moved draw changes the look
 * of what is drawn after it for the same seed.
 */
using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using static Strikeline.Game.SceneKit.Parts;

namespace Strikeline.Game.SceneKit;

/// <summary>
/// Soldiers, officers, hostages, the companion, pilots and the five zombies on the engine's procedural rig,
/// in team colours, with ragdoll bodies on the bones (kinematic while animated), a head collider tagged
/// "Head" (zombies also "ZombieForeArm" and "Zombie"), and the points "GunPoint", "Eye" and "Muzzle".
/// Soldiers and officers go on the "Enemy" layer, zombies on "Zombie". No animator: add one and the rig
/// shows its states (<see cref="ProceduralRig.MapState"/>); without one it shows <see cref="ProceduralRig.PoseOverride"/>.
/// </summary>
public static class Characters
{
    public const string GunPointName = "GunPoint", EyeName = "Eye", MuzzleName = "Muzzle";

    /// <summary>
    /// Rests on the order of the enum: Zombie and the kinds declared after it count as zombies, so
    /// a new human kind must be placed before it.
    /// </summary>
    public static bool IsZombie(CharacterKind kind) => kind >= CharacterKind.Zombie;

    /// <summary>
    /// Zombies and hostages fall to Desert too, but it does not show on them: their clothes and
    /// gear take no colour from the team.
    /// </summary>
    public static Team DefaultTeam(CharacterKind kind) => kind switch
    {
        CharacterKind.Companion or CharacterKind.Pilot => Team.Allied,
        _ => Team.Desert,
    };

    /// <summary>
    /// Builds a character at the origin of a new object (feet on y = 0, facing +Z). Without <paramref name="ragdoll"/>
    /// the bones get no bodies or colliders (a caller with its own hit boxes, a cinematic double); without
    /// <paramref name="armed"/> no weapon is made.
    /// </summary>
    public static CharacterModel Build(World world, CharacterKind kind, Transform? parent = null, Team? team = null, string? name = null,
        bool ragdoll = true, int seed = 0, bool armed = true)
    {
        var side = team ?? DefaultTeam(kind);
        // The same kind and seed repeat the same figure, while kinds sharing a seed still differ:
        // with seed 0 a Soldier starts from 3 and an Officer from 20, and a Soldier with seed 1
        // from 134.
        var rng = new RandomSource(seed * 131 + (int)kind * 17 + 3);
        // The piece is marked with its kind even when the caller gives the object another name.
        var root = KitPiece.Mark(Group(world, name ?? kind.ToString(), parent), kind.ToString());
        bool zombie = IsZombie(kind);
        // The first draw, made for each kind. Zombies move at most a quarter of the way to living
        // skin; the others go up to 0.6 of the way to a 0.7 shade, so the darkest is 1 - 0.6 * 0.3
        // = 0.82 of the base.
        var skin = zombie ? Color.Lerp(Palette.ZombieSkin, Palette.Skin, rng.Range(0f, 0.25f)) : Color.Lerp(Palette.Skin, Palette.Skin * 0.7f, rng.Range(0f, 0.6f));
        var (shirt, trousers) = Clothes(kind, side, rng);
        // The general, hostage and pilot take the civilian style; the general's uniform comes from
        // colours and gear alone.
        var style = kind switch
        {
            CharacterKind.Soldier or CharacterKind.Officer or CharacterKind.Companion => RigStyle.Soldier,
            _ when zombie => RigStyle.Zombie,
            _ => RigStyle.Civilian,
        };
        // The crawler's body lies forward from its hips; its rig lives on that tilted body.
        var body = root;
        // The root stays upright and facing +Z for callers while the child takes the pitch. From
        // here on, meshes, bones and ragdoll go through body; for the other kinds it is the root
        // itself.
        if (kind == CharacterKind.CrawlerZombie)
        {
            body = Group(world, "Body", root.Transform, new Vector3(0, 0.12f, -0.75f));
            body.Transform.LocalRotation = MathX.Euler(78f, 0, 0);
        }
        var rig = ProceduralRig.Build(world, body.Transform, shirt, skin, trousers, style);
        // The rig's round head goes out as the kit's lighter sphere.
        foreach (var r in body.GetComponentsInChildren<MeshRenderer>(true))
            if (r.Shape == MeshShape.Sphere) { r.Shape = MeshShape.Custom; r.Mesh = KitMeshes.Sphere; }
        // Needs the finished rig: a bone name not found under the body would fail here on the
        // null, not later in the gear.
        var bones = ProceduralRig.Bones.ToDictionary(b => b.Name, b => body.FindDeep(b.Name)!.Transform);
        var head = bones[ProceduralRig.Head];
        var spine = bones[ProceduralRig.Spine];

        var eye = Point(world, EyeName, head, new Vector3(0, 0.14f, 0.13f)).Transform;
        // Made before Gear because rifles, pistols and the flamer are parented to it; being on the
        // spine, it carries them along when the upper body turns.
        var gunPoint = Point(world, GunPointName, spine, new Vector3(0.14f, 0.36f, 0.3f)).Transform;
        var (weapon, muzzle) = Gear(world, kind, side, head, spine, bones, gunPoint, rng, armed);
        // The crawler has no visible lower legs: the objects holding their meshes are switched
        // off, and the ragdoll filter below leaves out the same two bones.
        if (kind == CharacterKind.CrawlerZombie)
            foreach (var n in new[] { ProceduralRig.LowerLegL, ProceduralRig.LowerLegR })
                foreach (var r in bones[n].Owner.GetComponentsInChildren<MeshRenderer>(true)) r.Owner.SetActive(false);

        Ragdoll? doll = null;
        Collider? headCollider = null;
        if (ragdoll)
        {
            bool crawler = kind == CharacterKind.CrawlerZombie;
            // In the filter, "or" joins the two names inside the pattern, so it reads as crawler
            // and (left or right lower leg). A standing zombie's lower legs therefore pass, and a
            // crawler's do not.
            doll = FigureBodies.AddRagdoll(body,
                include: b => !(crawler && b.Name is ProceduralRig.LowerLegL or ProceduralRig.LowerLegR),
                eachBone: (bone, b, c) =>
                {
                    // The head test comes first, so a zombie's head is tagged "Head" and not
                    // "Zombie". This callback is also where headCollider is filled, so it stays
                    // null when no ragdoll is asked for.
                    if (b.Name == ProceduralRig.Head) { bone.Tag = "Head"; headCollider = c; }
                    else if (zombie) bone.Tag = b.Name is ProceduralRig.LowerArmL or ProceduralRig.LowerArmR ? "ZombieForeArm" : "Zombie";
                });
        }
        // Generals join soldiers and officers on "Enemy"; hostages, companions and pilots go on
        // "Default".
        int layer = Layers.NameToLayer(zombie ? "Zombie" : kind is CharacterKind.Soldier or CharacterKind.Officer or CharacterKind.General ? "Enemy" : "Default");
        // A negative layer number from the lookup is raised to 0. It comes after gear and bodies,
        // so the whole figure exists by then.
        SetLayer(root, Math.Max(0, layer));
        // Set on the root apart from the bone tags, so a zombie built without a ragdoll still
        // carries the tag.
        if (zombie) root.Tag = "Zombie";
        DrawDistance.On(root, 160f);

        // Weapon and Muzzle can differ: an armed butcher has a cleaver but a null Muzzle, so test
        // the one you use.
        return new CharacterModel
        {
            Root = root, Kind = kind, Rig = rig, Ragdoll = doll, Head = head, HeadCollider = headCollider, Spine = spine,
            GunPoint = gunPoint, Eye = eye, Muzzle = muzzle, Weapon = weapon,
        };
    }

    /// <summary>
    /// The number of draws depends on the kind: one for a hostage, two for a plain or crawler
    /// zombie, none for the rest. Those draws come before the wounds and so shift where they land.
    /// Soldiers and companions take the last arm, the plain team colours.
    /// </summary>
    private static (Color shirt, Color trousers) Clothes(CharacterKind kind, Team team, RandomSource rng) => kind switch
    {
        CharacterKind.Officer => (team.Uniform * 1.08f, team.Trousers),
        CharacterKind.General => (Color.Lerp(team.Uniform, Palette.Olive, 0.35f), team.Trousers * 0.95f),
        CharacterKind.Hostage => (Color.Lerp(Palette.White, Palette.Sand, rng.Range(0.1f, 0.5f)), Color.FromBytes(70, 76, 96)),
        CharacterKind.Pilot => (Color.FromBytes(96, 104, 72), Color.FromBytes(92, 100, 70)),
        CharacterKind.PoliceZombie => (Palette.PoliceBlue * 1.1f, Palette.PoliceBlue * 0.7f),
        CharacterKind.ButcherZombie => (Palette.White * 0.85f, Color.FromBytes(60, 56, 54)),
        CharacterKind.FlamerZombie => (Color.FromBytes(96, 84, 56), Color.FromBytes(70, 62, 44)),
        CharacterKind.Zombie or CharacterKind.CrawlerZombie => (Color.Lerp(Color.FromBytes(120, 60, 50), Color.FromBytes(70, 90, 110), rng.Value) * 0.8f,
            Color.Lerp(Color.FromBytes(60, 60, 70), Color.FromBytes(90, 80, 60), rng.Value)),
        _ => (team.Uniform, team.Trousers),
    };

    /// <summary>
    /// Adds the kind's pieces to head and spine and returns the weapon with its muzzle, or nulls.
    /// Hostages, pilots and the police, plain and crawler zombies return nulls whatever armed says.
    /// Only the butcher uses the bones map.
    /// </summary>
    private static (SceneObject? weapon, Transform? muzzle) Gear(World world, CharacterKind kind, Team team, Transform head, Transform spine,
        Dictionary<string, Transform> bones, Transform gunPoint, RandomSource rng, bool armed)
    {
        switch (kind)
        {
            case CharacterKind.Soldier:
                Helmet(world, head, team.Helmet);
                Vest(world, spine, team.Gear);
                Box(world, spine, "Backpack", new Vector3(0, 0.3f, -0.2f), new Vector3(0.32f, 0.36f, 0.14f), team.Gear * 0.9f);
                return armed ? Rifle(world, gunPoint) : (null, null);
            case CharacterKind.Companion:
                Helmet(world, head, team.Helmet);
                Box(world, head, "Goggles", new Vector3(0, 0.27f, 0.1f), new Vector3(0.2f, 0.05f, 0.06f), Palette.Black, new Vector3(-25, 0, 0));
                Box(world, head, "Headset", new Vector3(0.14f, 0.12f, 0), new Vector3(0.04f, 0.08f, 0.08f), Palette.Black);
                Box(world, head, "Beard", new Vector3(0, 0.05f, 0.09f), new Vector3(0.2f, 0.1f, 0.08f), Palette.Hair);
                Vest(world, spine, team.Gear);
                Box(world, spine, "Radio", new Vector3(-0.1f, 0.36f, -0.18f), new Vector3(0.14f, 0.22f, 0.08f), Palette.Black);
                return armed ? Rifle(world, gunPoint) : (null, null);
            case CharacterKind.Officer:
                Cap(world, head, team.Helmet * 0.8f, null);
                Box(world, spine, "Belt", new Vector3(0, 0.04f, 0), new Vector3(0.43f, 0.06f, 0.27f), Palette.DarkWood);
                return armed ? Pistol(world, gunPoint) : (null, null);
            case CharacterKind.General:
                Cap(world, head, Palette.Olive * 0.8f, Palette.Red);
                // The sign mirrors one piece onto both shoulders, at x = -0.19 and 0.19.
                foreach (int sgn in new[] { -1, 1 })
                    Box(world, spine, "Epaulette", new Vector3(sgn * 0.19f, 0.52f, 0), new Vector3(0.1f, 0.03f, 0.14f), Palette.Warning);
                // The medals sit in a row on one side of the chest, at x = -0.12, -0.07 and -0.02,
                // with the middle one red.
                for (int i = 0; i < 3; i++)
                    Box(world, spine, "Medal", new Vector3(-0.12f + i * 0.05f, 0.38f, 0.125f), new Vector3(0.035f, 0.05f, 0.01f), i == 1 ? Palette.Red : Palette.Warning);
                Box(world, spine, "Belt", new Vector3(0, 0.04f, 0), new Vector3(0.43f, 0.06f, 0.27f), Palette.DarkWood);
                return armed ? Pistol(world, gunPoint) : (null, null);
            case CharacterKind.Hostage:
                Box(world, head, "Blindfold", new Vector3(0, 0.16f, 0.01f), new Vector3(0.27f, 0.06f, 0.27f), Palette.Canvas);
                Box(world, head, "Hair", new Vector3(0, 0.25f, -0.02f), new Vector3(0.26f, 0.07f, 0.26f), Palette.Hair);
                return (null, null);
            case CharacterKind.Pilot:
                Sphere(world, head, "Flight Helmet", new Vector3(0, 0.15f, -0.01f), new Vector3(0.31f, 0.32f, 0.33f), Palette.White * 0.9f);
                Box(world, head, "Visor", new Vector3(0, 0.16f, 0.13f), new Vector3(0.22f, 0.1f, 0.04f), Palette.Black);
                Box(world, spine, "Harness", new Vector3(0, 0.3f, 0.125f), new Vector3(0.3f, 0.4f, 0.02f), Palette.Black * 1.5f);
                Box(world, spine, "Holster", new Vector3(-0.22f, 0.02f, 0.05f), new Vector3(0.06f, 0.16f, 0.1f), Palette.Black);
                return (null, null);
            case CharacterKind.PoliceZombie:
                Cap(world, head, Palette.PoliceBlue * 0.6f, Palette.Black);
                Box(world, spine, "Badge", new Vector3(-0.1f, 0.42f, 0.125f), new Vector3(0.05f, 0.06f, 0.01f), Palette.Warning);
                Box(world, spine, "Belt", new Vector3(0, 0.04f, 0), new Vector3(0.43f, 0.07f, 0.27f), Palette.Black);
                Wounds(world, spine, head, rng);
                return (null, null);
            case CharacterKind.ButcherZombie:
            {
                Box(world, spine, "Apron", new Vector3(0, 0.18f, 0.13f), new Vector3(0.36f, 0.62f, 0.02f), Palette.Apron);
                // The apron's front is at 0.13 + 0.01 = 0.14 and the stain's at 0.142 + 0.0025 =
                // 0.1445, so the stain stands just clear; faces at equal depth would flicker.
                Box(world, spine, "Apron Blood", new Vector3(0.05f, 0.1f, 0.142f), new Vector3(0.2f, 0.25f, 0.005f), Palette.Blood);
                Wounds(world, spine, head, rng);
                if (!armed) return (null, null);
                // The cleaver hangs from the hand and not the gun point, so it swings with the
                // arm. The hand is searched for under the right forearm.
                var hand = bones[ProceduralRig.LowerArmR].Owner.FindDeep(ProceduralRig.HandR)!.Transform;
                var cleaver = Group(world, "Cleaver", hand, new Vector3(0, -0.05f, 0.02f));
                Box(world, cleaver.Transform, "Handle", new Vector3(0, 0, 0), new Vector3(0.035f, 0.14f, 0.035f), Palette.DarkWood);
                Box(world, cleaver.Transform, "Blade", new Vector3(0, -0.13f, 0.05f), new Vector3(0.012f, 0.14f, 0.18f), Palette.Metal);
                return (cleaver, null);
            }
            case CharacterKind.FlamerZombie:
            {
                Box(world, head, "Gas Mask", new Vector3(0, 0.1f, 0.1f), new Vector3(0.2f, 0.16f, 0.1f), Palette.Black);
                Cylinder(world, head, "Filter", new Vector3(0, 0.05f, 0.17f), 0.04f, 0.06f, Palette.DarkMetal, new Vector3(90, 0, 0));
                foreach (int sgn in new[] { -1, 1 })
                    Cylinder(world, spine, "Tank", new Vector3(sgn * 0.09f, 0.3f, -0.22f), 0.085f, 0.5f, Palette.Red * 0.9f);
                Wounds(world, spine, head, rng);
                if (!armed) return (null, null);
                var flamer = Group(world, "Flamer", gunPoint);
                // Turned 90 degrees to lie along Z: centred at 0.2 and 0.5 long, it ends at 0.45.
                // The small flame at 0.47 and the muzzle point at 0.5 follow from that, so move
                // them together.
                Cylinder(world, flamer.Transform, "Nozzle", new Vector3(0, 0, 0.2f), 0.03f, 0.5f, Palette.DarkMetal, new Vector3(90, 0, 0));
                Box(world, flamer.Transform, "Grip", new Vector3(0, -0.06f, 0.05f), new Vector3(0.04f, 0.12f, 0.05f), Palette.Black);
                var glow = Sphere(world, flamer.Transform, "Pilot Flame", new Vector3(0, 0, 0.47f), new Vector3(0.05f), Palette.Flame);
                // Unlit, so the flame keeps its full colour in shadow.
                glow.GetComponent<MeshRenderer>()!.Lit = false;
                var muzzle = Point(world, MuzzleName, flamer.Transform, new Vector3(0, 0, 0.5f));
                return (flamer, muzzle.Transform);
            }
            // Plain and crawler zombies land here, and so would any kind added to the enum without
            // a case of its own, wounds included.
            default:
                Wounds(world, spine, head, rng);
                return (null, null);
        }
    }

    private static void Helmet(World world, Transform head, Color color)
    {
        Sphere(world, head, "Helmet", new Vector3(0, 0.2f, -0.005f), new Vector3(0.3f, 0.2f, 0.32f), color);
        // Slightly wider and deeper than the shell, 0.31 by 0.33 against 0.3 by 0.32, so the
        // darker rim shows all round.
        Box(world, head, "Helmet Rim", new Vector3(0, 0.17f, 0), new Vector3(0.31f, 0.03f, 0.33f), color * 0.85f);
    }

    private static void Cap(World world, Transform head, Color color, Color? band)
    {
        Cylinder(world, head, "Cap", new Vector3(0, 0.26f, 0), 0.15f, 0.09f, color);
        Box(world, head, "Visor", new Vector3(0, 0.22f, 0.15f), new Vector3(0.22f, 0.02f, 0.08f), Palette.Black, new Vector3(10, 0, 0));
        // The band is 0.153 against the cap's 0.15, so it shows around the outside instead of
        // being buried; a null colour, as for officers, leaves it out.
        if (band is { } b) Cylinder(world, head, "Band", new Vector3(0, 0.235f, 0), 0.153f, 0.03f, b);
    }

    private static void Vest(World world, Transform spine, Color color)
    {
        Box(world, spine, "Vest", new Vector3(0, 0.3f, 0.005f), new Vector3(0.44f, 0.42f, 0.29f), color);
        // Pouches at x = -0.12, 0 and 0.12, each 0.1 wide, leave gaps of 0.02. Their backs, at
        // 0.16 - 0.025 = 0.135, sink into the vest's front at 0.15, so no space shows between.
        for (int i = 0; i < 3; i++)
            Box(world, spine, "Pouch", new Vector3(-0.12f + i * 0.12f, 0.16f, 0.16f), new Vector3(0.1f, 0.12f, 0.05f), color * 0.85f);
    }

    /// <summary>
    /// Takes five draws, x and y for each of two chest wounds and then x for the head, so the same
    /// seed puts them in the same places.
    /// </summary>
    private static void Wounds(World world, Transform spine, Transform head, RandomSource rng)
    {
        for (int i = 0; i < 2; i++)
            Box(world, spine, "Wound", new Vector3(rng.Range(-0.15f, 0.15f), rng.Range(0.1f, 0.45f), 0.125f), new Vector3(0.08f, 0.07f, 0.01f), Palette.Blood);
        Box(world, head, "Wound", new Vector3(rng.Range(-0.06f, 0.06f), 0.18f, 0.12f), new Vector3(0.06f, 0.04f, 0.02f), Palette.Blood);
    }

    private static (SceneObject, Transform) Rifle(World world, Transform gunPoint)
    {
        var gun = Group(world, "Gun", gunPoint);
        var g = gun.Transform;
        Box(world, g, "Receiver", new Vector3(0, 0, 0.05f), new Vector3(0.06f, 0.1f, 0.42f), Palette.Gunmetal);
        Box(world, g, "Stock", new Vector3(0, -0.02f, -0.26f), new Vector3(0.05f, 0.12f, 0.22f), Palette.Black);
        Box(world, g, "Magazine", new Vector3(0, -0.12f, 0.1f), new Vector3(0.04f, 0.16f, 0.08f), Palette.Black, new Vector3(12, 0, 0));
        Box(world, g, "Grip", new Vector3(0, -0.09f, -0.08f), new Vector3(0.04f, 0.1f, 0.05f), Palette.Black, new Vector3(-15, 0, 0));
        // Centred at 0.42 and 0.34 long, the barrel runs from 0.25 to 0.59. It starts just inside
        // the receiver, which ends at 0.26, and stops short of the muzzle point at 0.6, so effects
        // placed there start outside the metal.
        Cylinder(world, g, "Barrel", new Vector3(0, 0.02f, 0.42f), 0.014f, 0.34f, Palette.Black, new Vector3(90, 0, 0));
        Box(world, g, "Sight", new Vector3(0, 0.07f, 0.05f), new Vector3(0.03f, 0.04f, 0.1f), Palette.Black);
        var muzzle = Point(world, MuzzleName, g, new Vector3(0, 0.02f, 0.6f));
        return (gun, muzzle.Transform);
    }

    private static (SceneObject, Transform) Pistol(World world, Transform gunPoint)
    {
        // The pistol sits lower and further forward than the gun point, so its muzzle ends up 0.05
        // + 0.15 = 0.2 ahead of that point, against 0.6 for the rifle.
        var gun = Group(world, "Gun", gunPoint, new Vector3(0, -0.05f, 0.05f));
        Box(world, gun.Transform, "Slide", new Vector3(0, 0.02f, 0.05f), new Vector3(0.035f, 0.04f, 0.18f), Palette.Gunmetal);
        Box(world, gun.Transform, "Grip", new Vector3(0, -0.05f, -0.02f), new Vector3(0.03f, 0.1f, 0.045f), Palette.Black, new Vector3(-12, 0, 0));
        var muzzle = Point(world, MuzzleName, gun.Transform, new Vector3(0, 0.02f, 0.15f));
        return (gun, muzzle.Transform);
    }
}
