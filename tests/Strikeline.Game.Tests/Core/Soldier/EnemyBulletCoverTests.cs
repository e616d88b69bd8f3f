/*
 * Sends one round of the soldiers' shared bullet along +Z from z = 5 towards a player at z = 30,
 * with an optional tagged box at z = 20 between them. The scene callback builds the blood screen,
 * player and cover before the round is cloned and launched. Whether the player was hit is read
 * from the blood screen's alpha.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Combat;
using Strikeline.Game.Core.Mission;
using Strikeline.Game.Core.Soldier;
using Strikeline.Game.Core.Soldier.Scenes;
using Strikeline.Game.Tests.Combat;

namespace Strikeline.Game.Tests.Core.Soldier;

public class EnemyBulletCoverTests
{
    /// <summary>
    /// The tag alone decides the outcome, since the box has the same size and place in each row
    /// that has one. A null tag builds no box and proves that the round reaches the player when the
    /// way is free.
    /// </summary>
    [Theory]
    [InlineData(null, true)]                       // nothing between: the player is hit
    [InlineData(Tags.Untagged, false)]             // a wall or sandbags
    [InlineData("Metal", false)]                   // the truck by the landing pad, a container
    [InlineData("Car", false)]
    [InlineData(BarrelExplosion.BarrelTag, false)]
    [InlineData(CombatTags.CoverSoldier, true)]    // another soldier's limb lets the round fly on
    [InlineData("Glass", true)]                    // a window pane too
    public void A_soldiers_round_stops_at_solid_cover_and_flies_on_through_other_tagged_things(string? between, bool hits)
    {
        UiImage blood = null!;
        using var s = CombatTestScene.Start((_, w) =>
        {
            var canvas = UiBuilder.Canvas(w, "BloodCanvas", 10);
            blood = UiBuilder.Image(canvas.Transform, "BloodScreen", Vector2.Zero, new Vector2(100, 100), "", Color.FromBytes(160, 0, 0, 0),
                UiAnchor.Center, UiAnchor.Center);
            // The hit finds the image by this tag. Its colour starts with alpha 0, so a visible
            // alpha afterwards can only come from a hit.
            blood.Owner.Tag = EndLoseMenu.BloodScreenTag;
            var player = w.CreateObject("Player");
            player.Tag = Tags.Player;
            player.Transform.Position = new Vector3(0, 1.5f, 30);
            player.AddComponent<SphereCollider>().Radius = 0.5f;
            if (between != null)
            {
                var cover = w.CreateObject("Cover");
                cover.Tag = between;
                cover.Transform.Position = new Vector3(0, 1.5f, 20);
                // The box is 3 wide and high and centred on the flight line, so the round cannot
                // pass beside it.
                cover.AddComponent<BoxCollider>().Size = new Vector3(3, 3, 0.5f);
            }
        });
        // The soldiers' own round, flying as their shot sends it.
        var round = s.World.Clone(SoldierTemplate.SharedBullet(s.World), new Vector3(0, 1.5f, 5), MathX.LookRotation(Vector3.UnitZ));
        round.SetActive(true);
        round.GetComponent<Rigidbody>()!.Velocity = Vector3.UnitZ * 100f;
        s.Host.Step(30);

        Assert.Equal(hits, blood.Color.A > 0.01f);
        if (!hits) Assert.True(round.IsDestroyed, "a round stopped by cover goes");
    }
}
