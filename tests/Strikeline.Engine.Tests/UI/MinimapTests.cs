/*
 * Checks how the minimap turns world positions into blips around a tracked target. Scene builds a
 * player and three markers and fills the shared fields, so a test calls it before touching the map
 * or a marker. The tests then change the player, the markers or the map and read Blips again
 * without stepping a frame.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Tests.Cinematics;
using Strikeline.Engine.UI;

namespace Strikeline.Engine.Tests.UI;

public class MinimapTests
{
    private Minimap map = null!;
    private MinimapMarker ahead = null!, right = null!, far = null!;
    private SceneObject player = null!;

    private Strikeline.Engine.Hosting.HeadlessHost Scene() => PresentationScene.Load(w =>
    {
        player = w.CreateObject("Player");
        map = w.CreateObject("RadarCanvas").AddComponent<Minimap>();
        map.Target = player.Transform;
        map.RadarDistance = 150f;
        ahead = Marker(w, "Enemy1", new Vector3(0, 0, 75));
        right = Marker(w, "Enemy2", new Vector3(150, 0, 0));
        far = Marker(w, "Enemy3", new Vector3(0, 0, -400));
    });

    private static MinimapMarker Marker(World w, string name, Vector3 at)
    {
        var o = w.CreateObject(name);
        o.Transform.Position = at;
        return o.AddComponent<MinimapMarker>();
    }

    [Fact]
    public void Markers_within_the_radar_distance_show_where_they_lie_around_the_player()
    {
        Scene();
        var blips = map.Blips();
        // The range is inclusive: right lies at exactly 150 and stays, while far at 400 drops out.
        // Positions are offsets divided by RadarDistance, so 75 / 150 gives 0.5.
        Assert.Equal(2, blips.Count);
        var a = blips.Single(b => b.Marker == ahead).Position;
        var r = blips.Single(b => b.Marker == right).Position;
        Assert.Equal(0f, a.X, 4); Assert.Equal(0.5f, a.Y, 4);
        Assert.Equal(1f, r.X, 4); Assert.Equal(0f, r.Y, 4);
    }

    [Fact]
    public void The_disc_turns_with_the_player_and_switched_off_markers_vanish()
    {
        Scene();
        player.Transform.EulerAngles = new Vector3(0, 90, 0);
        var a = map.Blips().Single(b => b.Marker == ahead).Position;
        // Facing +X puts the marker on +Z to the player's left, hence the negative X.
        Assert.Equal(-0.5f, a.X, 3);
        Assert.Equal(0f, a.Y, 3);

        ahead.Enabled = false;
        right.Owner.SetActive(false);
        Assert.Empty(map.Blips());
    }

    [Fact]
    public void Tracking_another_transform_and_a_shorter_range_change_the_blips()
    {
        Scene();
        map.Target = far.Transform;
        map.RadarDistance = 10f;
        // The marker far sits at distance 0 from the target, so the empty list also shows that the
        // target's own marker is left out.
        Assert.Empty(map.Blips());
        map.Target = null;
        Assert.Empty(map.Blips());
    }
}
