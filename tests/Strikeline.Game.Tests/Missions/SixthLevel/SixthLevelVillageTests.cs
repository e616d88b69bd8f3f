using System.Numerics;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Soldier;
using Strikeline.Game.Missions.Vehicles.SixthLevel;
using Strikeline.Game.Missions.Vehicles.SixthLevel.Scenes;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Tests.Missions.SixthLevel;

/// <summary>Scene 13's village on foot, as a player meets it after leaving the car at the road's end.</summary>
public class SixthLevelVillageTests
{
    [Fact]
    public void A_player_who_walks_into_the_first_section_has_time_to_react_before_going_down()
    {
        using var run = SixthLevelDriveRun.Start();
        var player = run.Inputs.Rig.Player;
        var exitAt = SixthLevelDriveSection.ExitPlayerAt;
        SixthLevelCarEnterTriggerCheck.MoveOnFoot(player, Level.OnGround(run.World, exitAt.X, exitAt.Y, 1.1f), 0f);
        run.Host.Step(2);

        // Up the road into the first section, whose soldiers wake and open fire; then the player just stands there.
        var foot = new ScriptedPlayer(run.Host);
        var into = SixthLevelDriveSection.SectionsAt[0] + new System.Numerics.Vector2(0, 4);
        Assert.True(foot.Walk([Level.OnGround(run.World, into.X, into.Y)], 20f), "the walk into the first section");
        foot.Stop();
        Assert.True(run.Parts.Sections[0].Fired, "the first section woke its soldiers");

        // The minimap comes on with the section, clear of every HUD element it could hide.
        Assert.True(SixthLevelDriveRun.Shows(run.Parts.Minimap));
        var screen = run.World.Input.ScreenSize;
        var (centre, radius) = run.Parts.Minimap.GetComponent<Minimap>()!.ScreenDisc(screen);
        var underMap = run.World.FindAll<UiRect>()
            .Where(r => r.Owner.ActiveInHierarchy && (r.GetComponent<UiText>() is { Text.Length: > 0 } || r.GetComponent<UiImage>() is { Color.A: > 0.01f }))
            .Select(r => (r.Owner.Name, Rect: r.ScreenRect()))
            .Where(x => x.Rect.Width < screen.X * 0.9f && x.Rect.Height < screen.Y * 0.5f && Overlaps(x.Rect))
            .Select(x => x.Name).ToList();
        Assert.Empty(underMap);
        // The disc is drawn from the top left, the HUD's rectangles from the bottom left.
        bool Overlaps(Rect r)
        {
            float top = screen.Y - r.Y - r.Height;
            var nearest = new Vector2(Math.Clamp(centre.X, r.X, r.X + r.Width), Math.Clamp(centre.Y, top, top + r.Height));
            return Vector2.Distance(nearest, centre) < radius;
        }

        var blood = run.Inputs.Pages.BloodScreen;
        run.Host.StepSeconds(12f);

        Assert.True(blood.Color.A > 0f, "the soldiers hit the player");
        Assert.False(SixthLevelDriveRun.Shows(run.Inputs.Pages.HealthBarPanel), "a health panel at 100 while the blood screen rises");
        Assert.False(run.Health.IsDown, $"down within 12 s of the section waking (blood {blood.Color.A})");
        Assert.All(run.World.FindAll<ThirdLevelEnemy>(includeInactive: true), s =>
            Assert.Equal(SixthLevelDriveSection.VillageBloodPerHit.Max, s.EnemyBullet!.GetComponent<FirstLevelNewEnemyBullet>()!.MaxBloodScreenHitAmount));
    }
}
