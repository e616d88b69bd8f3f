/*
 * Turns a key press into a launched copy of the template missile, then reports the shots and
 * wrecked cars on an optional label in the late frame.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Showcase.Chase;

/// <summary>The chase view ground's one control: X fires the helicopter's missile along the view, with a short rest.</summary>
public sealed class ChaseViewControls : Component
{
    public const string FireKey = "X";
    public SceneObject? MissileTemplate;
    public Transform? FirePlace;
    public float MissileSpeed = 80f, Rest = 2f;
    [SceneOptional] public Engine.UI.UiText? Status;

    private double readyAt;
    public int Fired { get; private set; }

    protected override void OnFrame()
    {
        // A press during the rest is dropped, not queued: after a shot at 10 s with a rest of 2,
        // presses count again from 12 s. A missing template or launch point also ends here, before
        // the count or the rest changes.
        if (!Input.Raw.GetKeyDown(FireKey) || Time.GameTime < readyAt || !MissileTemplate.Exists() || !FirePlace.Exists()) return;
        var m = World.Clone(MissileTemplate!, FirePlace!.Position, FirePlace.Rotation, null);
        m.SetActive(true);
        if (m.GetComponent<Rigidbody>() is { } body) body.Velocity = FirePlace.Forward * MissileSpeed;
        World.Destroy(m, 12f);
        Fired++;
        readyAt = Time.GameTime + Rest;
    }

    protected override void OnLateFrame()
    {
        if (!Status.Exists()) return;
        int wrecked = World.FindAll<Missions.Vehicles.SeventhLevel.SeventhLevelEnemyCar>().Count(c => c.IsWrecked);
        Status!.Text = $"missiles {Fired} · cars wrecked {wrecked}";
    }
}
