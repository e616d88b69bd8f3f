/*
 * Check runs four passes over one world and collects everything into a single list of findings, so
 * one bad scene yields many findings rather than stopping at the first. The reference pass reads
 * component fields by reflection, using per-type rules that are cached in static state, and adds
 * hand-written checks for particular component types. The navigation pass rebuilds the walkable
 * area before it tests points. The overlap pass samples that same area without rebuilding it, so
 * it has to come after navigation. Colliders are reduced to oriented boxes, paired through a grid,
 * then compared by a separating-axis test.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Cinematics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Navigation;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;

namespace Strikeline.Game.SceneKit;

/// <summary>
/// Checks a built scene: every reference its components need is set (fields marked
/// <see cref="SceneReferenceAttribute"/>, and what the engine's own components cannot work without), every tag
/// and object name they name exists, every route point and navigation agent stands on the navigation area,
/// no two separate things' static colliders overlap where characters walk, and every label fits its rectangle.
/// </summary>
public static class SceneLint
{
    /// <summary>Overlaps thinner than this (metres) are touching, not overlapping.</summary>
    public const float OverlapTolerance = 0.06f;
    /// <summary>Height of the band above the ground in which characters walk.</summary>
    public const float WalkBand = 1.8f;

    /// <summary>
    /// One field worth checking and what to check on it. Reference means the value must be set;
    /// AllowEmpty matters only when that value is a list. Tag and Name apply to string values, and
    /// one field can carry several of these demands at once.
    /// </summary>
    private sealed record FieldRule(FieldInfo Field, bool Reference, bool AllowEmpty, bool Tag, bool Name);

    /// <summary>
    /// Keyed by the component's concrete type, so reflection runs once per type. It is static and
    /// shared between calls, hence every access goes through the lock in RulesFor.
    /// </summary>
    private static readonly Dictionary<Type, FieldRule[]> Rules = new();

    /// <summary>Runs every check on the world's active scene.</summary>
    public static List<LintFinding> Check(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var findings = new List<LintFinding>();
        // A negative active index means there is no number or name to show, so findings then carry
        // the plain label "scene".
        string scene = world.ActiveSceneIndex >= 0 ? $"scene {world.ActiveSceneIndex} ({world.ActiveSceneName})" : "scene";
        References(world, scene, findings);
        Navigation(world, scene, findings);
        Overlaps(world, scene, findings);
        TextFitLint.Check(world, scene, findings);
        return findings;
    }

    /// <summary>A readable path of an object: "Root/Child/Object".</summary>
    public static string PathOf(SceneObject o)
    {
        // Names are gathered from the object up to its root, then reversed so the root comes
        // first.
        var parts = new List<string>();
        for (var t = o.Transform; t != null; t = t.Parent) parts.Add(t.Owner.Name);
        parts.Reverse();
        return string.Join("/", parts);
    }

    // ---------------- references, tags, names ----------------

    private static FieldRule[] RulesFor(Type type)
    {
        lock (Rules)
        {
            if (Rules.TryGetValue(type, out var cached)) return cached;
            var list = new List<FieldRule>();
            // Reflection on a derived type does not return the private fields of its base classes,
            // so each level is read separately with DeclaredOnly, which also stops a field from
            // being listed twice. The walk ends before Component, whose own fields get no rules.
            for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    var reference = f.GetCustomAttribute<SceneReferenceAttribute>();
                    bool tag = f.GetCustomAttribute<SceneTagAttribute>() != null;
                    bool name = f.GetCustomAttribute<SceneObjectNameAttribute>() != null;
                    // The concrete type is passed here, not the level that declares the field. A
                    // component of the game's assembly therefore also has to fill the public
                    // object and component fields it inherits from a base class in another
                    // assembly.
                    bool required = reference != null || RequiredByDefault(type, f);
                    if (required || tag || name) list.Add(new FieldRule(f, required, reference?.AllowEmpty ?? false, tag, name));
                }
            return Rules[type] = list.ToArray();
        }
    }

    /// <summary>
    /// The game's components need every public object, component and transform field they have, unless it is marked
    /// <see cref="SceneOptionalAttribute"/>: the public fields are the contract their scene builder fills.
    /// </summary>
    private static bool RequiredByDefault(Type component, FieldInfo f) =>
        component.Assembly == typeof(SceneLint).Assembly && f.IsPublic && !f.IsInitOnly
        && (typeof(SceneObject).IsAssignableFrom(f.FieldType) || typeof(Component).IsAssignableFrom(f.FieldType))
        && f.GetCustomAttribute<SceneOptionalAttribute>() == null;

    private static void References(World world, string scene, List<LintFinding> findings)
    {
        // Both sets are completed before any field is checked, because a component may name an
        // object that comes later in the world's list. Destroyed objects are left out, so naming
        // one counts as naming nothing.
        var tags = new HashSet<string>();
        var names = new HashSet<string>();
        foreach (var o in world.Objects)
        {
            if (o.IsDestroyed) continue;
            tags.Add(o.Tag);
            names.Add(o.Name);
        }
        // The loop runs over a copy of the list, so a change to the world's objects during the
        // checks cannot invalidate the enumeration.
        foreach (var o in world.Objects.ToList())
        {
            if (o.IsDestroyed) continue;
            foreach (var c in o.Components)
            {
                if (c.IsDestroyed) continue;
                // Captures the current object and component, so the checks below need to supply
                // only a field name and a problem.
                void Report(string field, string problem) => findings.Add(new LintFinding(scene, PathOf(o), c.GetType().Name, field, problem));
                foreach (var rule in RulesFor(c.GetType()))
                {
                    object? value = rule.Field.GetValue(c);
                    if (rule.Reference) CheckReference(value, rule.AllowEmpty, problem => Report(rule.Field.Name, problem));
                    if (rule.Tag && value is string tag && !tags.Contains(tag)) Report(rule.Field.Name, $"no object carries the tag \"{tag}\"");
                    if (rule.Tag && value is null or "") Report(rule.Field.Name, "names no tag");
                    if (rule.Name && value is string n && !names.Contains(n)) Report(rule.Field.Name, $"there is no object named \"{n}\"");
                    if (rule.Name && value is null or "") Report(rule.Field.Name, "names no object");
                }
                KnownComponent(world, c, Report);
            }
        }
        // A scene without mesh renderers may lack a main camera. The finding belongs to no object,
        // so "(scene)" stands in for the path.
        bool drawsSomething = world.FindAll<MeshRenderer>().Count > 0;
        if (drawsSomething && Camera.FindMain(world) == null)
            findings.Add(new LintFinding(scene, "(scene)", "Camera", "", "the scene draws meshes but has no enabled camera on an object tagged \"MainCamera\""));
    }

    private static void CheckReference(object? value, bool allowEmpty, Action<string> report)
    {
        // Values that match no case pass silently. Arrays and lists are entered recursively, each
        // level putting its index in front of the message: a null first entry inside the second
        // inner list reads "element 1 element 0 is not set".
        switch (value)
        {
            case null: report("is not set"); return;
            case SceneObject so when so.IsDestroyed: report($"points at the destroyed object '{so.Name}'"); return;
            case Component comp when comp.IsDestroyed: report($"points at a destroyed {comp.GetType().Name}"); return;
            case string: return;
            case IList list:
                if (list.Count == 0 && !allowEmpty) report("is empty");
                for (int i = 0; i < list.Count; i++)
                {
                    int index = i;
                    // Elements are checked with allowEmpty set to true, so the ban on empty lists
                    // holds for the outermost list only.
                    CheckReference(list[i], true, p => report($"element {index} {p}"));
                }
                return;
        }
    }

    private static void KnownComponent(World world, Component c, Action<string, string> report)
    {
        switch (c)
        {
            case MeshRenderer { Shape: MeshShape.Custom, Mesh: null }:
                report("Mesh", "is not set (a custom shape needs a mesh)");
                break;
            // A mesh collider may leave its own mesh unset only if a renderer on the same object
            // draws a custom shape with a mesh.
            case MeshCollider mc when mc.Mesh == null && mc.GetComponent<MeshRenderer>() is not { Shape: MeshShape.Custom, Mesh: not null }:
                report("Mesh", "is not set and the object draws no custom mesh to take");
                break;
            case Animator { Controller: null }:
                report("Controller", "is not set");
                break;
            case DollyCart { Path: null }:
                report("Path", "is not set");
                break;
            case ProceduralRig rig:
                // The search stops at the first missing bone, so a rig gives at most one finding
                // even when its whole skeleton is absent.
                foreach (var b in ProceduralRig.Bones)
                    if (rig.Owner.FindDeep(b.Name) == null) { report("bones", $"has no bone \"{b.Name}\" below it"); break; }
                break;
            // Follow and LookAt may be null; only a transform that was set and has since been
            // destroyed is reported.
            case VirtualCamera vc:
                if (vc.Follow != null && vc.Follow.IsDestroyed) report("Follow", "points at a destroyed transform");
                if (vc.LookAt != null && vc.LookAt.IsDestroyed) report("LookAt", "points at a destroyed transform");
                break;
            case CutscenePlayer player:
                if (player.Timeline == null) { report("Timeline", "is not set"); break; }
                foreach (var a in player.Timeline.Activations)
                    if (a.Target.IsDestroyed) report("Timeline", $"switches the destroyed object '{a.Target.Name}'");
                foreach (var m in player.Timeline.Moves)
                    if (m.Target.IsDestroyed) report("Timeline", $"moves the destroyed object '{m.Target.Name}'");
                foreach (var s in player.Timeline.Signals)
                {
                    if (s.Target == null || s.Target.IsDestroyed) { report("Timeline", $"signals \"{s.MethodName}\" at {s.Time:0.##} s to no object"); continue; }
                    // The lookup accepts public instance methods without parameters, on any
                    // component of the target. A method of the right name that takes an argument
                    // does not count.
                    bool found = s.Target.Components.Any(k => k.GetType().GetMethod(s.MethodName, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes) != null);
                    if (!found) report("Timeline", $"signals \"{s.MethodName}\" to '{s.Target.Name}', which has no such public method");
                }
                break;
        }
    }

    // ---------------- navigation ----------------

    private static void Navigation(World world, string scene, List<LintFinding> findings)
    {
        var area = world.GetService<NavigationArea>();
        if (area == null) return;
        // Rebuilt first so that the queries here, and later those in Overlaps, see the scene's
        // present state.
        area.Rebuild();
        void Off(SceneObject o, string component, string field, Vector3 p, string what)
        {
            string near = area.SamplePosition(p, 5f, out var q) ? $"the nearest walkable point is {Vector3.Distance(p, q):0.0} m away" : "nothing walkable within 5 m";
            findings.Add(new LintFinding(scene, PathOf(o), component, field, $"{what} at ({p.X:0.0}, {p.Y:0.0}, {p.Z:0.0}) is off the navigation area; {near}"));
        }
        // Holds the transforms already looked at, so a marker that is also a RoutePoint, or is
        // shared by several agents, is not reported twice.
        var checkedPoints = new HashSet<Transform>();
        foreach (var rp in world.FindAll<RoutePoint>())
        {
            checkedPoints.Add(rp.Transform);
            if (!area.IsOnArea(rp.Transform.Position)) Off(rp.Owner, nameof(RoutePoint), "", rp.Transform.Position, "the route point");
        }
        foreach (var agent in world.FindAll<NavAgent>())
        {
            if (agent.FreeFlight) continue;
            // The area is compared with the agent's foot, not its origin: with a BaseOffset of 1
            // and an origin at height 3, the tested point is at height 2. An agent may be up to 1
            // m from the area, whereas route points must lie on it.
            var foot = agent.Transform.Position - new Vector3(0, agent.BaseOffset, 0);
            if (!area.SamplePosition(foot, 1f, out _)) Off(agent.Owner, nameof(NavAgent), "", foot, "the agent");
            // Bare marker objects that the agent's own components point at are where it is sent.
            foreach (var c in agent.Owner.Components)
                foreach (var (field, t) in TransformFields(c))
                {
                    // Adding to the set comes first, so a transform is recorded even when it is
                    // then skipped. The agent's own children move with it and are no destinations,
                    // and anything that is not a bare marker may be a target of another kind.
                    if (!checkedPoints.Add(t) || t.IsChildOf(agent.Transform) || !IsBareMarker(t)) continue;
                    if (!area.IsOnArea(t.Position)) Off(agent.Owner, c.GetType().Name, field, t.Position, $"the route point '{t.Owner.Name}'");
                }
        }
    }

    /// <summary>
    /// Bare means no children, a single component and active in the hierarchy.
    /// </summary>
    private static bool IsBareMarker(Transform t) => t.ChildCount == 0 && t.Owner.Components.Count == 1 && t.Owner.ActiveInHierarchy;

    private static IEnumerable<(string field, Transform t)> TransformFields(Component c)
    {
        if (c is Transform) yield break;
        foreach (var f in c.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            var v = f.GetValue(c);
            // Null and destroyed entries are dropped here because their position cannot be tested;
            // reporting unset references is the job of CheckReference.
            if (v is Transform t && !t.IsDestroyed) yield return (f.Name, t);
            else if (v is IEnumerable<Transform> many)
                foreach (var e in many) if (e != null && !e.IsDestroyed) yield return (f.Name, e);
        }
    }

    // ---------------- overlapping static colliders ----------------

    private readonly record struct Solid(Collider Collider, SceneObject Thing, OrientedBox Box, Vector3 Min, Vector3 Max);

    private static void Overlaps(World world, string scene, List<LintFinding> findings)
    {
        var area = world.GetService<NavigationArea>();
        var solids = new List<Solid>();
        foreach (var c in world.FindAll<Collider>())
        {
            // Triggers, mesh colliders and the "Ground" layer are left out, and the next test
            // drops whatever sits under a Rigidbody, leaving the static solids.
            if (c.IsTrigger || c is MeshCollider || c.Owner.Layer == Layers.NameToLayer("Ground")) continue;
            if (c.GetComponentInParent<Rigidbody>(true) != null) continue;
            var box = BoxOf(c);
            var (min, max) = box.Bounds();
            solids.Add(new Solid(c, ThingOf(c.Owner), box, min, max));
        }
        // A coarse grid keeps the pair search near-linear.
        const float cell = 8f;
        var grid = new Dictionary<(int, int), List<int>>();
        for (int i = 0; i < solids.Count; i++)
        {
            var s = solids[i];
            // A solid is listed in every cell its bounds touch, so two that overlap share at least
            // one. Floor is needed because a plain cast rounds towards zero: bounds from -1 to 9
            // must cover cells -1, 0 and 1.
            for (int x = (int)MathF.Floor(s.Min.X / cell); x <= (int)MathF.Floor(s.Max.X / cell); x++)
                for (int z = (int)MathF.Floor(s.Min.Z / cell); z <= (int)MathF.Floor(s.Max.Z / cell); z++)
                {
                    if (!grid.TryGetValue((x, z), out var list)) grid[(x, z)] = list = new List<int>();
                    list.Add(i);
                }
        }
        // Large solids meet in several cells; the ordered index pair makes each meeting the same
        // key, so the costly tests run once per pair.
        var seen = new HashSet<(int, int)>();
        var reportedThings = new HashSet<(SceneObject, SceneObject)>();
        foreach (var list in grid.Values)
            for (int a = 0; a < list.Count; a++)
                for (int b = a + 1; b < list.Count; b++)
                {
                    int i = Math.Min(list[a], list[b]), j = Math.Max(list[a], list[b]);
                    var s = solids[i]; var t = solids[j];
                    if (s.Thing == t.Thing || !seen.Add((i, j))) continue;
                    var lo = Vector3.Max(s.Min, t.Min); var hi = Vector3.Min(s.Max, t.Max);
                    // Cheap rejection on the world-aligned bounds before the oriented test. Bounds
                    // that share only 0.05 m on one axis are dropped as touching.
                    if (hi.X - lo.X < OverlapTolerance || hi.Y - lo.Y < OverlapTolerance || hi.Z - lo.Z < OverlapTolerance) continue;
                    if (!Penetrate(s.Box, t.Box, OverlapTolerance)) continue;
                    var mid = (lo + hi) / 2;
                    float ground = Level.GroundAt(world, mid.X, mid.Z);
                    // Height is taken from the walkable surface near the overlap's middle, so
                    // floors and decks count and not just terrain. With no area, or nothing
                    // walkable within 2.5 m, the pair is ignored.
                    if (area != null && area.SamplePosition(new Vector3(mid.X, ground, mid.Z), 2.5f, out var walk)) ground = walk.Y;
                    else continue;
                    // With the surface at 2.0, an overlap counts only if it reaches up to at least
                    // 2.1 and starts no higher than 3.8.
                    if (hi.Y < ground + 0.1f || lo.Y > ground + WalkBand) continue;
                    var pair = (s.Thing, t.Thing);
                    // Pairs of things are marked only after passing all tests, so a harmless
                    // contact does not hide a later one that matters.
                    if (!reportedThings.Add(pair)) continue;
                    findings.Add(new LintFinding(scene, PathOf(s.Collider.Owner), s.Collider.GetType().Name, "",
                        $"overlaps '{PathOf(t.Collider.Owner)}' by {MathF.Min(hi.X - lo.X, hi.Z - lo.Z):0.00} m at ({mid.X:0.0}, {mid.Z:0.0}), where characters walk"));
                }
    }

    /// <summary>The thing a collider belongs to: its outermost kit root, else its top object.</summary>
    private static SceneObject ThingOf(SceneObject o)
    {
        SceneObject? kit = null;
        var t = o.Transform;
        // Each kit piece found higher up replaces the one before, so for House/Door/Panel with kit
        // pieces on House and Door the result is House. The loop stops at the top object without
        // testing it, hence the separate check after it.
        for (; t.Parent != null; t = t.Parent)
            if (t.Owner.GetComponent<KitPiece>() != null) kit = t.Owner;
        if (t.Owner.GetComponent<KitPiece>() != null) kit = t.Owner;
        return kit ?? t.Owner;
    }

    private static OrientedBox BoxOf(Collider c)
    {
        // The boxes are built in local space and carried to the world by this matrix, so rotated
        // colliders keep their orientation. Spheres and capsules become their enclosing boxes: a
        // capsule of radius 0.5 and height 2 gives 1 by 2 by 1. Other types fall back to their
        // unrotated world bounds.
        var m = c.Transform.LocalToWorld;
        switch (c)
        {
            case BoxCollider b:
                return OrientedBox.FromLocalBounds(b.Center - b.Size / 2, b.Center + b.Size / 2, m);
            case SphereCollider s:
                return OrientedBox.FromLocalBounds(s.Center - new Vector3(s.Radius), s.Center + new Vector3(s.Radius), m);
            case CapsuleCollider k:
                var half = new Vector3(k.Radius, k.Height / 2, k.Radius);
                return OrientedBox.FromLocalBounds(k.Center - half, k.Center + half, m);
            default:
                var bounds = c.Bounds;
                return new OrientedBox(bounds.Center, bounds.Extents, Quaternion.Identity);
        }
    }

    /// <summary>Separating-axis test: true when the boxes overlap by more than <paramref name="tolerance"/> on every axis.</summary>
    private static bool Penetrate(OrientedBox a, OrientedBox b, float tolerance)
    {
        // Room for three face axes of each box plus the nine cross products of their edges; only
        // the first n entries are filled.
        Span<Vector3> axes = stackalloc Vector3[15];
        axes[0] = a.AxisX; axes[1] = a.AxisY; axes[2] = a.AxisZ;
        axes[3] = b.AxisX; axes[4] = b.AxisY; axes[5] = b.AxisZ;
        int n = 6;
        Vector3[] aa = [a.AxisX, a.AxisY, a.AxisZ], bb = [b.AxisX, b.AxisY, b.AxisZ];
        foreach (var u in aa)
            foreach (var v in bb)
            {
                var cross = Vector3.Cross(u, v);
                // Parallel edges give a cross product near zero, which cannot be normalized and
                // adds no new direction.
                if (cross.LengthSquared() > 1e-6f) axes[n++] = Vector3.Normalize(cross);
            }
        var d = b.Center - a.Center;
        for (int i = 0; i < n; i++)
        {
            var axis = axes[i];
            float ra = a.Half.X * MathF.Abs(Vector3.Dot(a.AxisX, axis)) + a.Half.Y * MathF.Abs(Vector3.Dot(a.AxisY, axis)) + a.Half.Z * MathF.Abs(Vector3.Dot(a.AxisZ, axis));
            float rb = b.Half.X * MathF.Abs(Vector3.Dot(b.AxisX, axis)) + b.Half.Y * MathF.Abs(Vector3.Dot(b.AxisY, axis)) + b.Half.Z * MathF.Abs(Vector3.Dot(b.AxisZ, axis));
            // ra and rb are the boxes' half-widths along the axis. Two unit cubes side by side
            // have a sum of 1, so at 0.06 tolerance centres 0.95 apart count as separate and 0.9
            // apart as overlapping. One separating axis settles it.
            if (MathF.Abs(Vector3.Dot(d, axis)) > ra + rb - tolerance) return false;
        }
        return true;
    }
}
