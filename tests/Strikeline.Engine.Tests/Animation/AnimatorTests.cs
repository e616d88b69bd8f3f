/*
 * Checks the Animator component: states, transitions, parameters, clip tracks, events, and its
 * behaviour when frozen, disabled, paused or cloned. Each test describes a small scene in a
 * builder, loads it through Host, then drives the animator by calls and by stepping the headless
 * host. Play and a new controller take effect at once, whereas parameter changes move the state
 * machine on the next step. Clip events reach EventCounter by method name, and its counts show how
 * often they fired. A controller can be shared, while time and parameter values belong to each
 * animator.
 */
using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;

namespace Strikeline.Engine.Tests.Animation;

/// <summary>Counts the animation events it receives.</summary>
public sealed class EventCounter : Component
{
    public int Footsteps;
    public int Damage;
    public List<string> Order = new();

    public void Footstep() { Footsteps++; Order.Add("Footstep"); }
    // Called by name from an animation event: a private handler is found too.
#pragma warning disable IDE0051
    private void DealDamage() { Damage++; Order.Add("DealDamage"); }
#pragma warning restore IDE0051
    /// <summary>
    /// Throws on purpose, so a test can show that a failing handler ends up in the log and does not
    /// stop later events.
    /// </summary>
    public void Explode() => throw new InvalidOperationException("boom");
}

public class AnimatorTests
{
    /// <summary>
    /// The builder runs inside Load. Tests therefore declare their locals as null! and may use them
    /// once this method has returned.
    /// </summary>
    private static HeadlessHost Host(SceneBuilder build)
    {
        var table = new SceneTable();
        table.Register(1, "anim test", build);
        return new HeadlessHost(table).Load(1);
    }

    /// <summary>The money text of the pattern "X" then "X 0": both slide the text up and fade it out.</summary>
    private static AnimatorController MoneyText()
    {
        // Both animated states share one clip object, so a correct restart depends on time kept by
        // the animator. The event at time 0 marks each start of the clip and lets a test count the
        // plays.
        var c = new AnimatorController("MoneyText");
        var rise = new AnimationClip("rise", 1f)
            .AnimatePosition("", (0f, Vector3.Zero), (1f, new Vector3(0, 100, 0)))
            .AnimateAlpha("", (0f, 1f), (1f, 0f))
            .AddEvent(0f, "Footstep");
        // The state added first is the default unless DefaultState names another, so the text
        // rests in Idle, which has no clip, until Play is called.
        c.AddState("Idle");
        c.AddState("Money Text Animation", rise);
        c.AddState("Money Text Animation1", rise);
        return c;
    }

    [Fact]
    public void A_state_and_its_twin_each_play_from_the_start_and_replaying_the_current_state_restarts_it()
    {
        Animator anim = null!;
        UiImage image = null!;
        var host = Host(w =>
        {
            var o = w.CreateObject("MoneyText");
            image = o.AddComponent<UiImage>();
            o.AddComponent<EventCounter>();
            anim = o.AddComponent<Animator>();
            anim.Controller = MoneyText();
        });
        var counter = anim.GetComponent<EventCounter>()!;

        anim.Play("Money Text Animation");
        host.StepSeconds(0.5f);
        Assert.True(anim.IsInState("Money Text Animation"));
        Assert.Equal(0.5f, anim.NormalizedTime, 2);
        // Halfway through the one-second clip the rise from 0 to 100 stands at 50, compared here
        // to the nearest whole unit.
        Assert.Equal(50f, anim.Transform.LocalPosition.Y, 0);

        anim.Play("Money Text Animation1");
        Assert.True(anim.IsInState("Money Text Animation1"));
        // No step has run since Play, so the state and its time must already have changed when the
        // call returns.
        Assert.Equal(0f, anim.NormalizedTime);
        host.Step();
        // Three units of a 100-unit rise equal 0.03 seconds, so this holds when the clip restarted
        // and a single short frame has passed. The alpha bound of 0.97 allows the same 0.03
        // seconds.
        Assert.True(anim.Transform.LocalPosition.Y < 3f);
        Assert.True(image.Color.A > 0.97f);

        host.StepSeconds(0.5f);
        // Replaying the state that is already current must rewind it; if the call were ignored,
        // the text would stay near 50.
        anim.Play("Money Text Animation1");
        host.Step();
        Assert.True(anim.Transform.LocalPosition.Y < 3f);
        // One footstep for each of the three Play calls, since the event sits at time 0.
        Assert.Equal(3, counter.Footsteps);
    }

    [Fact]
    public void A_trigger_is_consumed_by_the_transition_that_uses_it()
    {
        Animator anim = null!;
        var host = Host(w =>
        {
            var c = new AnimatorController("Gun");
            c.AddTrigger("Shot");
            c.AddState("Idle");
            c.AddState("Fire", new AnimationClip("fire", 0.2f));
            c.AddTransition("Idle", "Fire").If("Shot");
            // Exit time counts in clip lengths, so 1 means the end of the 0.2 second clip. The 0.5
            // second wait below is long enough to be back in Idle.
            c.AddTransition("Fire", "Idle").AfterExitTime(1f);
            var o = w.CreateObject("Gun");
            anim = o.AddComponent<Animator>();
            anim.Controller = c;
        });

        Assert.True(anim.IsInState("Idle"));
        anim.SetTrigger("Shot");
        Assert.True(anim.IsTriggerSet("Shot"));
        host.Step();
        Assert.True(anim.IsInState("Fire"));
        Assert.False(anim.IsTriggerSet("Shot"));

        host.StepSeconds(0.5f);
        Assert.True(anim.IsInState("Idle"));
        // A trigger that was still set would send the animator from Idle to Fire again during this
        // wait.
        host.StepSeconds(0.5f);
        Assert.True(anim.IsInState("Idle"));
    }

    [Fact]
    public void An_unused_trigger_waits_until_a_transition_can_take_it()
    {
        Animator anim = null!;
        var host = Host(w =>
        {
            var c = new AnimatorController("Gun");
            c.AddTrigger("Reload");
            c.AddBool("Ready");
            c.AddState("Idle");
            c.AddState("Reload");
            // Both conditions must hold. While Ready is false the transition is not taken, and the
            // trigger must not be used up by the failed attempt.
            c.AddTransition("Idle", "Reload").If("Reload").If("Ready");
            anim = w.CreateObject("Gun").AddComponent<Animator>();
            anim.Controller = c;
        });
        anim.SetTrigger("Reload");
        // Waiting many frames shows that a trigger does not expire by itself.
        host.StepSeconds(0.5f);
        Assert.True(anim.IsInState("Idle"));
        Assert.True(anim.IsTriggerSet("Reload"));

        anim.SetBool("Ready", true);
        host.Step();
        Assert.True(anim.IsInState("Reload"));
        Assert.False(anim.IsTriggerSet("Reload"));
    }

    [Fact]
    public void Bools_ints_floats_and_any_state_transitions_drive_the_states()
    {
        Animator anim = null!;
        var host = Host(w =>
        {
            var c = new AnimatorController("Zombie");
            // The third names carry default values: AttackIndex starts at 2, so the Equal 3
            // transition stays closed, and Speed at 0.5 already passes the Greater 0.1 condition.
            c.AddBool("Walk").AddBool("Dead").AddInt("AttackIndex", 2).AddFloat("Speed", 0.5f);
            c.AddState("Idle");
            c.AddState("Walk");
            c.AddState("Attack 3");
            c.AddState("Die");
            c.AddTransition("Idle", "Walk").If("Walk").Greater("Speed", 0.1f);
            c.AddTransition("Walk", "Idle").IfNot("Walk");
            c.AddTransition("Idle", "Attack 3").Equal("AttackIndex", 3);
            c.AddTransitionFromAny("Die").If("Dead");
            anim = w.CreateObject("Zombie").AddComponent<Animator>();
            anim.Controller = c;
        });
        Assert.Equal(2, anim.GetInteger("AttackIndex"));
        Assert.Equal(0.5f, anim.GetFloat("Speed"));

        anim.SetBool("Walk", true);
        host.Step();
        Assert.Equal("Walk", anim.CurrentStateName);
        // The attack transition starts from Idle, so the animator has to leave Walk before
        // AttackIndex is raised.
        anim.SetBool("Walk", false);
        host.Step();
        Assert.Equal("Idle", anim.CurrentStateName);
        anim.SetInteger("AttackIndex", 3);
        host.Step();
        Assert.Equal("Attack 3", anim.CurrentStateName);
        // The animator is in Attack 3, which has no outgoing transition of its own, so reaching
        // Die proves the any-state rule.
        anim.SetBool("Dead", true);
        host.Step();
        Assert.Equal("Die", anim.CurrentStateName);
        // Dead stays true throughout this second, so the any-state condition keeps matching while
        // Die is already current.
        host.StepSeconds(1f);
        Assert.Equal("Die", anim.CurrentStateName);
        Assert.True(anim.StateTime > 0.9f, "an any-state transition does not restart its own state every frame");
    }

    [Fact]
    public void Parameters_and_state_go_back_to_their_defaults_when_the_object_is_switched_on_again()
    {
        Animator anim = null!;
        var host = Host(w =>
        {
            var c = new AnimatorController("Weapon");
            c.AddBool("Hide").AddInt("Ammo", 30).AddTrigger("Shot");
            c.AddState("Shown");
            c.AddState("Hidden");
            c.AddTransition("Shown", "Hidden").If("Hide");
            anim = w.CreateObject("PlayerRifle1").AddComponent<Animator>();
            anim.Controller = c;
        });
        anim.SetBool("Hide", true);
        anim.SetInteger("Ammo", 3);
        // No transition uses Shot, so it is still set when the object is switched off, and its
        // later absence comes from the reset.
        anim.SetTrigger("Shot");
        host.Step();
        Assert.True(anim.IsInState("Hidden"));

        anim.Owner.SetActive(false);
        host.Step();
        // The checks below follow without a step, so the reset must be complete by the time this
        // call returns.
        anim.Owner.SetActive(true);

        Assert.False(anim.GetBool("Hide"));
        Assert.Equal(30, anim.GetInteger("Ammo"));
        Assert.False(anim.IsTriggerSet("Shot"));
        Assert.True(anim.IsInState("Shown"));
    }

    /// <summary>
    /// The walk event falls at 0.25, 0.75 and 1.25 seconds, giving 3 calls by 1.6 seconds; 1.75 and
    /// 2.25 make it 5 by 2.6. The punch does not loop, so its event at 0.3 fires once, however long
    /// the state lasts.
    /// </summary>
    [Fact]
    public void An_event_calls_its_method_once_per_pass_of_a_looping_clip_and_once_for_a_clip_that_plays_once()
    {
        Animator walker = null!, puncher = null!;
        var host = Host(w =>
        {
            var walk = new AnimationClip("walk", 0.5f, loop: true).AddEvent(0.25f, "Footstep");
            var c1 = new AnimatorController("walker");
            c1.AddState("Walk", walk);
            var o1 = w.CreateObject("Walker");
            o1.AddComponent<EventCounter>();
            walker = o1.AddComponent<Animator>();
            walker.Controller = c1;

            var punch = new AnimationClip("punch", 0.6f).AddEvent(0.3f, "DealDamage");
            var c2 = new AnimatorController("puncher");
            c2.AddState("Attack", punch);
            var o2 = w.CreateObject("Puncher");
            o2.AddComponent<EventCounter>();
            puncher = o2.AddComponent<Animator>();
            puncher.Controller = c2;
        });

        // The stopping times 1.6 and 2.6 keep 0.1 seconds or more away from any event, so small
        // timing errors cannot change the counts.
        host.StepSeconds(1.6f);

        Assert.Equal(3, walker.GetComponent<EventCounter>()!.Footsteps);
        Assert.Equal(1, puncher.GetComponent<EventCounter>()!.Damage);
        host.StepSeconds(1f);
        Assert.Equal(5, walker.GetComponent<EventCounter>()!.Footsteps);
        Assert.Equal(1, puncher.GetComponent<EventCounter>()!.Damage);
    }

    [Fact]
    public void A_frozen_animator_fires_no_events_and_a_missing_or_failing_method_is_logged_not_thrown()
    {
        Animator anim = null!;
        var host = Host(w =>
        {
            // The order matters: the missing method and the throwing one come before Footstep, so
            // a counted footstep shows that the animator carried on after both.
            var clip = new AnimationClip("odd", 1f, loop: true).AddEvent(0.1f, "NoSuchMethod").AddEvent(0.2f, "Explode").AddEvent(0.3f, "Footstep");
            var c = new AnimatorController("odd");
            c.AddState("Play", clip);
            var o = w.CreateObject("Odd");
            o.AddComponent<EventCounter>();
            anim = o.AddComponent<Animator>();
            anim.Controller = c;
        });

        host.StepSeconds(0.5f);
        Assert.Equal(1, anim.GetComponent<EventCounter>()!.Footsteps);
        Assert.Equal(1, host.Log.Count("NoSuchMethod"));
        Assert.True(host.Log.Contains("boom"));

        anim.Speed = 0f;
        // The comparison after two seconds is exact, because at speed 0 the state time must not
        // move at all.
        float t = anim.StateTime;
        host.StepSeconds(2f);
        Assert.Equal(t, anim.StateTime);
        Assert.Equal(1, anim.GetComponent<EventCounter>()!.Footsteps);
        anim.Speed = 1f;
        // Time resumes near 0.5 and runs to about 1.5, passing all three events once more in the
        // second loop. Footsteps rises to 2, yet the missing method keeps its single log line, so
        // the warning is not repeated on each pass.
        host.StepSeconds(1f);
        Assert.Equal(2, anim.GetComponent<EventCounter>()!.Footsteps);
        Assert.Equal(1, host.Log.Count("NoSuchMethod"));
    }

    [Fact]
    public void Clips_animate_position_rotation_scale_the_active_flag_and_colours_of_children()
    {
        Animator anim = null!;
        SceneObject child = null!, flash = null!;
        UiText label = null!;
        MeshRenderer mesh = null!;
        var host = Host(w =>
        {
            var root = w.CreateObject("Door");
            child = w.CreateObject("Panel", root.Transform);
            mesh = child.AddComponent<MeshRenderer>();
            flash = w.CreateObject("Flash", child.Transform);
            var labelObj = w.CreateObject("Label", root.Transform);
            label = labelObj.AddComponent<UiText>();
            // Paths are relative to the animator's own object, with a slash for each level down,
            // so Panel/Flash is a grandchild. Colour and alpha tracks act on whatever the target
            // carries, here a mesh on Panel and a text on Label.
            var clip = new AnimationClip("open", 2f)
                .AnimatePosition("Panel", (0f, Vector3.Zero), (2f, new Vector3(0, 0, 4)))
                .AnimateRotation("Panel", (0f, Vector3.Zero), (2f, new Vector3(0, 90, 0)))
                .AnimateScale("Panel", (0f, Vector3.One), (2f, new Vector3(2, 2, 2)))
                .AnimateActive("Panel/Flash", (0f, false), (0.9f, true))
                .AnimateColor("Panel", (0f, Color.White), (2f, Color.Red))
                .AnimateAlpha("Label", (0f, 0f), (2f, 1f));
            var c = new AnimatorController("door");
            c.AddState("Closed");
            c.AddState("Open", clip);
            anim = root.AddComponent<Animator>();
            anim.Controller = c;
        });
        anim.Play("Open");
        host.StepSeconds(0.5f);
        // An active track does not blend: it keeps the value of the last key passed, so Flash
        // stays off until 0.9 seconds.
        Assert.False(flash.ActiveSelf);
        // A quarter of the two-second clip gives a quarter of the 4 unit move.
        Assert.Equal(1f, child.Transform.LocalPosition.Z, 1);

        host.StepSeconds(0.5f);
        Assert.True(flash.ActiveSelf);
        // At one second each blended track is halfway: 45 of 90 degrees, scale 1.5 between 1 and
        // 2, green 0.5 between white and red.
        Assert.Equal(45f, child.Transform.LocalEulerAngles.Y, 0);
        Assert.Equal(1.5f, child.Transform.LocalScale.X, 1);
        Assert.Equal(0.5f, mesh.Color.G, 1);
        Assert.Equal(0.5f, label.Color.A, 1);
        // An alpha track must leave the other colour channels as they were.
        Assert.Equal(1f, label.Color.R);

        // This goes well past the end of the clip. The last keys are held exactly, while
        // NormalizedTime keeps counting beyond 1.
        host.StepSeconds(3f);
        Assert.Equal(new Vector3(0, 0, 4), child.Transform.LocalPosition);
        Assert.Equal(Color.Red, mesh.Color);
        Assert.True(anim.NormalizedTime > 1f);
    }

    [Fact]
    public void Replacing_the_controller_starts_the_new_one_from_its_default_state_and_unknown_names_are_logged()
    {
        Animator anim = null!;
        var host = Host(w =>
        {
            var c = new AnimatorController("first");
            c.AddBool("Run");
            c.AddState("A");
            c.AddState("B");
            anim = w.CreateObject("Soldier").AddComponent<Animator>();
            anim.Controller = c;
        });
        anim.Play("B");
        // Run is set on the first controller so that the false read later shows the second
        // controller's default and not a value carried over under the same name.
        anim.SetBool("Run", true);

        var second = new AnimatorController("second");
        second.AddBool("Run", false).AddState("X");
        second.AddState("Y");
        // X was added first, so starting in Y proves that DefaultState overrides the order of
        // adding.
        second.DefaultState = "Y";
        anim.Controller = second;

        Assert.Equal("Y", anim.CurrentStateName);
        Assert.False(anim.GetBool("Run"));
        anim.Play("Nowhere");
        // The repeated call checks that one unknown state name is logged a single time. It also
        // leaves the current state alone.
        anim.Play("Nowhere");
        anim.SetBool("Missing", true);
        Assert.Equal("Y", anim.CurrentStateName);
        Assert.Equal(1, host.Log.Count("no state 'Nowhere'"));
        Assert.Equal(1, host.Log.Count("no parameter 'Missing'"));
    }

    [Fact]
    public void An_animator_on_a_paused_page_can_run_in_real_time()
    {
        Animator real = null!, game = null!;
        var host = Host(w =>
        {
            var c = new AnimatorController("page");
            c.AddState("Show", new AnimationClip("show", 1f));
            real = w.CreateObject("Page").AddComponent<Animator>();
            real.Controller = c;
            // Real time ignores the clock's scale, so this animator advances while the scale is 0
            // and the other stays at exactly 0. Both use the same controller, which shows that the
            // choice belongs to the animator.
            real.UseRealTime = true;
            game = w.CreateObject("World").AddComponent<Animator>();
            game.Controller = c;
        });
        host.Clock.TimeScale = 0f;
        host.StepSeconds(0.5f);
        Assert.Equal(0.5f, real.StateTime, 2);
        Assert.Equal(0f, game.StateTime);
    }

    /// <summary>
    /// The clones and their template all use one controller definition. Setting Run on one clone
    /// must not reach its sibling or the template, so the values cannot live in the controller.
    /// </summary>
    [Fact]
    public void A_cloned_animator_keeps_its_own_parameters()
    {
        Animator template = null!;
        var host = Host(w =>
        {
            var c = new AnimatorController("z");
            c.AddBool("Run");
            c.AddState("Idle");
            template = w.CreateObject("ZombieTemplate").AddComponent<Animator>();
            template.Controller = c;
        });
        var a = host.World.Clone(template.Owner).GetComponent<Animator>()!;
        var b = host.World.Clone(template.Owner).GetComponent<Animator>()!;

        a.SetBool("Run", true);

        Assert.True(a.GetBool("Run"));
        Assert.False(b.GetBool("Run"));
        Assert.False(template.GetBool("Run"));
    }
}
