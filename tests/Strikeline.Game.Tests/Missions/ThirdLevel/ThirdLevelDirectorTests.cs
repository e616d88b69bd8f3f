/*
 * Builds a small soldier test scene around the third mission's director, drives it by setting
 * counters and flags directly, and reads the result from object activity, audio volumes and
 * indicator clones. Start wires the shared objects inside the scene's setup callback, and a test
 * that needs more passes its own callback, as the gate test does with Gate. Time moves only
 * through Seconds and Host.Step, so each wait is chosen to land just before or just after the
 * moment a change is due.
 */
using System.Numerics;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Soldier;
using Strikeline.Game.Missions.Infantry.ThirdLevel;
using Strikeline.Game.Tests.Core.Soldier;

namespace Strikeline.Game.Tests.Missions.ThirdLevel;

/// <summary>The third mission's director, gate, pick-ups and last cinematic on the soldiers' test field.</summary>
public sealed class ThirdLevelDirectorTests
{
    private sealed class Objectives
    {
        /// <summary>
        /// Filled in by Start's setup callback, which is why the null! starting values are not seen
        /// by a test body.
        /// </summary>
        public SceneObject Notebook = null!, Documents = null!, Door = null!, Hostage = null!, NotebookZone = null!, NotebookButton = null!;
        public AudioSource Layer1 = null!, Layer2 = null!, Layer3 = null!, Alarm = null!;
        public ThirdLevelHostageCinematicManager Rescue = null!;
    }

    /// <summary>
    /// The soldiers argument only sets the count the director compares kills with; it spawns
    /// nobody. The more callback runs last in the setup, so it can already use the director's
    /// references and everything in Objectives.
    /// </summary>
    private static (SoldierTestScene Scene, Objectives O) Start(int soldiers = 2, Action<SoldierTestScene, World, Objectives>? more = null)
    {
        var o = new Objectives();
        var scene = SoldierTestScene.Start((s, w) =>
        {
            var d = s.Director;
            d.AllEnemiesCountInScene = soldiers;
            d.UIIndicatorManager = s.Hud.Controller.Owner;
            o.Notebook = w.CreateObject("Notebook");
            o.Documents = w.CreateObject("Documents");
            o.Door = w.CreateObject("Door");
            o.Hostage = w.CreateObject("HostageCylinderPoint");
            o.Hostage.Transform.Position = new Vector3(0, 1, 40);
            o.Hostage.AddComponent<BoxCollider>().IsTrigger = true;
            o.Rescue = o.Hostage.AddComponent<ThirdLevelHostageCinematicManager>();
            // Starts hidden, so that a later active state can only come from a reveal.
            o.Hostage.SetActive(false);
            o.NotebookZone = w.CreateObject("NotebookTriggerCube");
            o.NotebookButton = w.CreateObject("NotebookPickButton");
            o.NotebookZone.AddComponent<ObjectsPickTrigger>().PickButton = o.NotebookButton;
            (d.Notebook, d.Documents, d.Door, d.HostageCylinderPoint) = (o.Notebook, o.Documents, o.Door, o.Hostage);
            (d.NotebookTriggerCube, d.NotebookPickButton) = (o.NotebookZone, o.NotebookButton);
            // Tracks start at volume 0 with a looping 600 s silent clip, far longer than any test
            // here, so a volume above zero or a stopped source comes from the fades and not from
            // the clip running out.
            AudioSource Track(string name)
            {
                var t = w.CreateObject(name).AddComponent<AudioSource>();
                t.Clip = AudioClip.Silent(name, 600f);
                t.Loop = true;
                t.Volume = 0f;
                return t;
            }
            o.Layer1 = d.AudioSrc1 = Track("Layer1");
            o.Layer1.Play();
            o.Layer2 = d.AudioSrc2 = Track("Layer2");
            o.Layer3 = d.AudioSrc3 = Track("Layer3");
            o.Alarm = d.AudioSrcEnemyShoot = Track("Alarm");
            more?.Invoke(s, w, o);
        });
        return (scene, o);
    }

    /// <summary>
    /// False both when no such clone is found and when the clone exists but it or a parent is
    /// inactive, so tests need not tell "not yet made" from "hidden".
    /// </summary>
    private static bool Shown(World world, int indicator) =>
        world.Find($"TargetIndicator {indicator}(Clone)") is { } clone && clone.ActiveInHierarchy;

    [Fact]
    public void When_the_kills_reach_the_scenes_count_or_pass_it_the_next_poll_reveals_the_hostage_and_points_at_what_is_open()
    {
        var (s, o) = Start(soldiers: 2);
        // With the notebook already taken, indicator 3 must stay away below while 4 and 5 appear.
        s.Director.NotebookTaken = true;
        s.Seconds(1.5f);
        Assert.False(o.Hostage.ActiveSelf);

        s.Director.DeadEnemiesNumber = 3; // two deaths between polls and one soldier more than the setting
        // Passes only if a poll falls inside this 1.05 s window, so a polling period much above
        // one second would break the test.
        s.Seconds(1.05f);

        Assert.True(o.Hostage.ActiveSelf);
        Assert.False(o.Door.ActiveSelf);
        Assert.False(Shown(s.World, 3));
        Assert.True(Shown(s.World, 4));
        Assert.True(Shown(s.World, 5));
    }

    [Fact]
    public void A_multi_kill_across_a_threshold_still_hands_the_music_to_the_next_layer_and_stops_the_old_one()
    {
        var (s, o) = Start(soldiers: 30);
        // Long enough for the first layer to climb from 0 to its full 0.6.
        s.Seconds(12.5f);
        Assert.Equal(0.6f, o.Layer1.Volume, 3);

        s.Director.DeadEnemiesNumber = 9; // from 7 to 9 in one step
        // The hand-over is checked in stages after the kill: at 4.1 s the old layer is silent and
        // the next one is playing, at 6.2 s the old source is stopped and disabled, and at 12.7 s
        // the new layer has reached 0.6.
        s.Seconds(4.1f);
        Assert.Equal(0f, o.Layer1.Volume, 3);
        Assert.True(o.Layer2.IsPlaying);
        s.Seconds(2.1f);
        Assert.False(o.Layer1.IsPlaying);
        Assert.False(o.Layer1.Enabled);
        s.Seconds(6.5f);
        Assert.Equal(0.6f, o.Layer2.Volume, 3);
    }

    [Fact]
    public void An_alarm_fades_the_layer_out_and_the_alarm_in_and_each_fade_runs_its_full_course_every_time()
    {
        var (s, o) = Start(soldiers: 30);
        s.Seconds(12.5f);
        // The second round repeats the first on the same sources, so progress left over from an
        // earlier fade would show up as a wrong starting volume.
        for (int round = 0; round < 2; round++)
        {
            s.Director.EnemySawMusic = true;
            s.Host.Step();
            // A fade-out always starts from the top, the second time too.
            Assert.InRange(o.Layer1.Volume, 0.58f, 0.6f);
            s.Seconds(12.1f);
            Assert.Equal(0f, o.Layer1.Volume, 3);
            Assert.Equal(0.6f, o.Alarm.Volume, 3);

            s.Director.EnemySawMusic = false;
            // The alarm is gone after 4.1 s and the layer is back at 0.6 after 12.2 s in all,
            // which is also the state the next round starts from.
            s.Seconds(4.1f);
            Assert.Equal(0f, o.Alarm.Volume, 3);
            s.Seconds(8.1f);
            Assert.Equal(0.6f, o.Layer1.Volume, 3);
        }
    }

    [Fact]
    public void The_alarm_check_follows_live_soldiers_who_saw_the_player_and_the_stealth_marks_follow_it()
    {
        // Both are assigned in the callback, which has run by the time Start returns.
        ThirdLevelEnemy soldier = null!;
        SceneObject stealth = null!;
        var (s, _) = Start(more: (scene, w, _) =>
        {
            soldier = scene.Soldier<ThirdLevelEnemy>(w, new Vector3(0, 0, 80));
            stealth = w.CreateObject("StealthCube1");
            scene.Director.StealthCube1 = stealth;
        });
        s.Seconds(1.1f);
        Assert.False(s.Director.EnemySawMusic);
        soldier.Saw = true;
        s.Seconds(1.05f);
        Assert.True(s.Director.EnemySawMusic);
        Assert.False(stealth.ActiveSelf);
        // Saw is not cleared here: the alarm has to drop because the soldier is dead, not because
        // he forgot the player.
        soldier.EnemyHealth = 0f;
        s.Seconds(1.05f);
        Assert.False(s.Director.EnemySawMusic);
        Assert.True(stealth.ActiveSelf);
    }

    [Fact]
    public void A_pick_up_completes_a_tenth_of_a_second_later_and_the_zone_offers_no_second_pick()
    {
        var (s, o) = Start();
        // Shown by hand, since the player is not walked into the zone; otherwise the last
        // assertion would prove nothing.
        o.NotebookButton.SetActive(true);
        s.Director.NotebookPick();
        // The call only begins the pick-up: the notebook is still there until the tenth of a
        // second has run, which the 0.15 s wait covers.
        Assert.True(o.Notebook.ActiveSelf);
        s.Seconds(0.15f);
        Assert.False(o.Notebook.ActiveSelf);
        Assert.True(s.Director.NotebookTaken);
        Assert.False(o.NotebookZone.GetComponent<ObjectsPickTrigger>()!.CanPick);
        Assert.False(o.NotebookButton.ActiveSelf);
    }

    private sealed record GateParts(ThirdLevelEnemyGeneralTrigger Gate, UiText Kills, SceneObject Page, SceneObject GateDoor, SceneObject GeneralPoint);

    /// <summary>
    /// Must run inside Start's callback after the objectives exist, because the gate takes the
    /// hostage object and the director's owner from them.
    /// </summary>
    private static GateParts Gate(
        SoldierTestScene s, World w, Objectives o)
    {
        var gateObj = w.CreateObject("ThirdLevelEnemyGeneralTrigger");
        gateObj.Transform.Position = new Vector3(0, 1, -160);
        gateObj.AddComponent<BoxCollider>().IsTrigger = true;
        // The field's player is a bare collider; a body on the trigger makes the pair one the trigger pass watches.
        gateObj.AddComponent<Rigidbody>().IsKinematic = true;
        var gate = gateObj.AddComponent<ThirdLevelEnemyGeneralTrigger>();
        var canvas = UiBuilder.Canvas(w, "Tasks");
        var page = UiBuilder.Panel(canvas.Transform, "MissionTasksPage").Owner;
        UiText Line(string n) => UiBuilder.Text(page.Transform, n, n, Vector2.Zero, new Vector2(400, 40));
        gate.LaptopText = Line("Laptop");
        gate.DocumentsText = Line("Documents");
        gate.HostageText = Line("Hostage");
        gate.KillEnemiesText = Line("Kills");
        // Hidden only after its four lines are built, so the page seen active later was opened by
        // the gate.
        page.SetActive(false);
        gate.MissionTasksPage = page;
        gate.ThirdLevelSceneManagerObj = s.Director.Owner;
        gate.ThirdLevelCinematicManagerObj = o.Hostage;
        gate.TargetIndicatorUI = s.Hud.Controller.Owner;
        gate.Door = w.CreateObject("GateDoor");
        gate.EnemyGeneralPoint = w.CreateObject("EnemyGeneralPoint");
        gate.EnemyGeneralPoint.SetActive(false);
        return new GateParts(gate, gate.KillEnemiesText, page, gate.Door, gate.EnemyGeneralPoint);
    }

    [Fact]
    public void The_gate_shows_the_tasks_until_the_three_objectives_are_done_then_opens_and_reveals_the_general()
    {
        GateParts g = null!;
        var (s, o) = Start(soldiers: 3, more: (scene, w, obj) => g = Gate(scene, w, obj));
        // Kills alone are complete here, so the page must show that line as done and the hostage
        // line as open.
        s.Director.DeadEnemiesNumber = 3;
        s.Seconds(0.5f);

        s.Player.Transform.Position = new Vector3(0, 1, -160);
        s.Seconds(0.2f);
        Assert.True(g.Page.ActiveSelf);
        Assert.Equal(ThirdLevelEnemyGeneralTrigger.Done, g.Kills.Color);
        Assert.Equal(ThirdLevelEnemyGeneralTrigger.Open, g.Gate.HostageText!.Color);
        g.Gate.CloseMissionTasksPage();
        // Moves the player 40 m out of the trigger, so that coming back later counts as a fresh
        // entry. The door must still stand, as the notebook, documents and hostage are
        // outstanding.
        s.Player.Transform.Position = new Vector3(0, 1, -200);
        s.Seconds(2.1f);
        Assert.True(g.GateDoor.ActiveSelf);

        s.Director.NotebookTaken = s.Director.DocumentsTaken = true;
        o.Rescue.HostageFree = true;
        s.Seconds(2.1f);
        Assert.False(g.GateDoor.ActiveSelf);
        Assert.True(Shown(s.World, 6));

        // The second entry takes the other branch: the general's point and indicator 2 appear,
        // indicator 6 goes, and the task page stays closed.
        s.Player.Transform.Position = new Vector3(0, 1, -160);
        s.Seconds(0.2f);
        Assert.True(g.GeneralPoint.ActiveSelf);
        Assert.True(Shown(s.World, 2));
        Assert.False(Shown(s.World, 6));
        Assert.False(g.Page.ActiveSelf);
    }

    [Fact]
    public void The_generals_death_plays_the_last_cinematic_and_the_win_comes_fifty_and_a_half_seconds_later_delayed_by_a_pause()
    {
        ThirdLevelEnemy general = null!;
        ThirdLevelLastCinematicManager last = null!;
        SceneObject win = null!;
        var (s, _) = Start(more: (scene, w, _) =>
        {
            general = scene.Soldier<ThirdLevelEnemy>(w, new Vector3(0, 0, 60));
            general.IsEnemyGeneral = true;
            last = w.CreateObject("LastCinematicTrigger").AddComponent<ThirdLevelLastCinematicManager>();
            last.EnemyGeneral = general.Owner;
            last.Player = scene.Player;
            win = w.CreateObject("EndWinManager");
            win.SetActive(false);
            last.EndWinManager = win;
        });
        s.Seconds(1f);
        general.EnemyHealth = 0f;
        // One step is enough for the death to be noticed and the general's component switched off.
        s.Host.Step();
        Assert.False(general.Enabled);
        s.Seconds(30f);
        // Ten seconds at time scale 0 must not count. Scaled time reaches 30 + 20.3 = 50.3 s at
        // the first check, short of 50.5, and 50.7 s at the second; if the pause counted, the
        // first check would stand at 60.3 s and find the win already showing.
        s.Host.Clock.TimeScale = 0f;
        s.Seconds(10f);
        s.Host.Clock.TimeScale = 1f;
        s.Seconds(20.3f);
        Assert.False(win.ActiveSelf);
        s.Seconds(0.4f);
        Assert.True(win.ActiveSelf);
        Assert.Equal(0f, s.Host.Clock.TimeScale);
        // The general's death is not added to the kill count.
        Assert.Equal(0, s.Director.DeadEnemiesNumber);
    }
}
