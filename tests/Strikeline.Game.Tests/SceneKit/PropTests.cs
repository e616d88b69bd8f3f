/*
 * Checks the props: that they stand on the ground, are drawn, collide, offer cover and can carry
 * things on top. Each test places props with Level on terrain of known height, then reads
 * transforms and components or asks physics and navigation through the host. With the ground at
 * height 0, the height where a downward ray hits is also the height of the prop. The scatter test
 * builds several scenes and compares the positions.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Navigation;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Tests.SceneKit;

public class PropTests
{
    /// <summary>
    /// Taken from the enum, so a new prop is tested as soon as it is declared.
    /// </summary>
    public static TheoryData<Prop> AllProps() => new(Enum.GetValues<Prop>());

    [Theory]
    [MemberData(nameof(AllProps))]
    public void Every_prop_stands_on_the_ground_is_drawn_and_fades_with_distance(Prop prop)
    {
        SceneObject? o = null;
        KitScene.Build(w =>
        {
            // The ground is levelled at 1.5 m and not at 0, so a prop that ignores the terrain
            // cannot pass by accident.
            new TerrainBuilder { Size = 60f, CellSize = 2f, Amplitude = 0f }.Flatten(0, 0, 30, 30, 1.5f, 0f).Build(w);
            o = Level.Place(w, prop, 3, 4, 30);
        });
        Assert.Equal(prop.ToString(), o!.GetComponent<KitPiece>()!.Kind);
        Assert.Equal(new Vector3(3, 1.5f, 4), o.Transform.Position);
        var renderers = o.GetComponentsInChildren<MeshRenderer>();
        Assert.NotEmpty(renderers);
        // A renderer with the Custom shape has nothing to draw unless it also has a mesh.
        Assert.All(renderers, r => Assert.True(r.Shape != MeshShape.Custom || r.Mesh != null));
        Assert.NotNull(o.GetComponent<DrawDistance>());
        // Nothing of it floats far above or sinks below its base.
        foreach (var r in renderers) Assert.InRange(r.Transform.Position.Y, 1.5f - 0.6f, 1.5f + 10f);
    }

    [Theory]
    [InlineData(Prop.Crate)]
    [InlineData(Prop.Barrel)]
    [InlineData(Prop.CoverLow)]
    [InlineData(Prop.CoverHigh)]
    [InlineData(Prop.Hesco)]
    [InlineData(Prop.SandbagCover)]
    [InlineData(Prop.RockLarge)]
    [InlineData(Prop.Tree)]
    public void Solid_props_collide_and_are_cut_out_of_the_walkable_area(Prop prop)
    {
        var host = KitScene.Build(w =>
        {
            KitScene.Flat(w, 40f);
            Level.Place(w, prop, 0, 0);
        });
        // The ray runs at 0.4 m above the ground from X -10 to X 10, straight over the prop at the
        // origin. It is level and the ground is flat, so a hit can only be the prop.
        Assert.NotNull(host.Ray(new Vector3(-10, 0.4f, 0), Vector3.UnitX, 20f));
        // The spot under the prop must be missing from the walkable area, or agents would plan
        // their way through it.
        Assert.False(host.Nav().IsOnArea(new Vector3(0, 0, 0)));
    }

    [Theory]
    [InlineData(Prop.CoverLow, 0.9f, 1.2f)]
    [InlineData(Prop.CoverHigh, 1.7f, 2f)]
    [InlineData(Prop.ConcreteBarrier, 0.75f, 1f)]
    [InlineData(Prop.Hesco, 1.1f, 1.3f)]
    [InlineData(Prop.SandbagCover, 0.9f, 1.1f)]
    public void Cover_props_have_a_walkable_cover_point_behind_them_and_the_right_height(Prop prop, float minHeight, float maxHeight)
    {
        SceneObject? cover = null;
        var host = KitScene.Build(w =>
        {
            KitScene.Flat(w, 40f);
            cover = Level.Place(w, prop, 0, 0, 0);
        });
        var point = cover!.FindDeep(Props.CoverPoint)!.Transform.Position;
        // At yaw 0 the prop faces +Z, so the sheltered side has negative Z. More than 0.5 m leaves
        // room for someone to stand there.
        Assert.True(point.Z < -0.5f, "the cover point is behind the prop, away from the side it faces");
        Assert.True(host.Nav().IsOnArea(point));
        // Cast straight down from 5 m. If the prop had no collider here the ray would reach the
        // ground at 0, which is below each minimum, so a miss fails too.
        var top = host.Ray(new Vector3(0, 5, 0), -Vector3.UnitY)!.Value.Point.Y;
        Assert.InRange(top, minHeight, maxHeight);
    }

    [Fact]
    public void A_laptop_and_documents_put_on_a_table_lie_on_its_top()
    {
        SceneObject? laptop = null, documents = null, table = null;
        KitScene.Build(w =>
        {
            KitScene.Flat(w, 40f);
            // The table is turned by 45 degrees, so the things on it are not tested only in line
            // with the axes.
            table = Level.Place(w, Prop.Table, 2, 2, 45);
            laptop = Level.PlaceOn(w, Prop.Laptop, table, -0.3f, 0, 180);
            documents = Level.PlaceOn(w, Prop.Documents, table, 0.4f, 0.1f);
        });
        // The table's own top point is the reference, so the test follows the model, and the range
        // below keeps that point at a sensible table height.
        float top = table!.FindDeep(Props.TopPoint)!.Transform.Position.Y;
        Assert.Equal(top, laptop!.Transform.Position.Y, 0.001f);
        Assert.Equal(top, documents!.Transform.Position.Y, 0.001f);
        Assert.InRange(top, 0.7f, 0.85f);
        Assert.NotNull(laptop.FindDeep("Screen"));
    }

    [Fact]
    public void Barrels_are_tagged_metal_for_the_impacts()
    {
        SceneObject? barrel = null;
        var host = KitScene.Build(w =>
        {
            KitScene.Flat(w, 40f);
            barrel = Level.Place(w, Prop.BarrelRed, 0, 0);
        });
        // The tag is read from the collider the ray strikes, since a hit reports that collider and
        // not the root of the prop.
        Assert.Equal("Metal", host.Ray(new Vector3(-5, 0.5f, 0), Vector3.UnitX)!.Value.Collider.Tag);
    }

    [Fact]
    public void Scattered_props_repeat_with_the_seed_and_keep_their_spacing()
    {
        // Builds a new scene on each call, so two calls with one seed share no state and must
        // agree through the seed alone.
        List<Vector3> Positions(int seed)
        {
            var list = new List<Vector3>();
            KitScene.Build(w =>
            {
                KitScene.Flat(w, 200f);
                list.AddRange(Level.Scatter(w, Prop.Rock, 0, 0, 40, 15, seed, spacing: 5f).Select(o => o.Transform.Position));
            });
            return list;
        }
        var a = Positions(9);
        // All 15 rocks must find a place: dropping some to keep the spacing would fail here.
        Assert.Equal(15, a.Count);
        // The positions are compared one by one and exactly, so the order of placing must repeat
        // as well.
        Assert.Equal(a, Positions(9));
        // Compares each pair once, 105 pairs for 15 rocks.
        for (int i = 0; i < a.Count; i++)
            for (int j = i + 1; j < a.Count; j++)
                Assert.True(Vector3.Distance(a[i], a[j]) >= 5f);
    }
}
