/*
 * Checks how sprite definitions are baked into one atlas image and looked up by name. The kit and
 * overlap tests read one shared, lazily baked atlas; the others build their own because they
 * register sprites or count log entries. SceneTableless supplies an image in a real UI scene for
 * the fallback check.
 */
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;

namespace Strikeline.Engine.Tests.UI;

public class SpriteAtlasTests
{
    /// <summary>
    /// Static because xUnit creates a new instance of the test class for each case; an instance
    /// field would bake the atlas again for every sprite name.
    /// </summary>
    private static readonly Lazy<AtlasImage> Baked = new(() => new SpriteAtlas().Bake());

    public static TheoryData<string> KitSprites => new()
    {
        "BlueButtonRoundedFilled", "BlueButtonRoundedOutline", "Joystick", "JoystickKnob", "ButtonCircle",
        "FireIcon", "AimIcon", "ReloadIcon", "RunIcon", "SwapIcon", "MissileIcon", "PauseIcon",
    };

    [Theory]
    [MemberData(nameof(KitSprites))]
    public void Every_sprite_of_the_kit_is_drawn_into_the_atlas(string name)
    {
        var atlas = Baked.Value;
        Assert.True(atlas.Regions.TryGetValue(name, out var r), name);
        int covered = 0;
        for (int y = 0; y < r.Height; y++)
            for (int x = 0; x < r.Width; x++)
                if (atlas.AlphaAt(name, x, y) > 128) covered++;
        // At least a twentieth of the region must be more than half opaque, which catches a region
        // that was reserved but left empty.
        Assert.InRange(covered, r.Width * r.Height / 20, r.Width * r.Height);
    }

    [Fact]
    public void Regions_do_not_overlap_and_stay_inside_the_image()
    {
        var atlas = Baked.Value;
        var list = atlas.Regions.ToList();
        foreach (var (name, r) in list)
        {
            Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= atlas.Width && r.Y + r.Height <= atlas.Height, name);
            // Two rectangles overlap when they intersect on both axes. The strict comparisons let
            // regions touch edge to edge.
            foreach (var (other, o) in list)
                if (other != name)
                    Assert.False(r.X < o.X + o.Width && o.X < r.X + r.Width && r.Y < o.Y + o.Height && o.Y < r.Y + r.Height, $"{name} overlaps {other}");
        }
        Assert.Equal(atlas.Width * atlas.Height * 4, atlas.Pixels.Length);
    }

    [Fact]
    public void An_unknown_sprite_warns_once_and_draws_a_plain_rectangle()
    {
        var log = new Log();
        var atlas = new SpriteAtlas(log);
        Assert.Null(atlas.Find("NoSuchIcon"));
        Assert.Null(atlas.Find("NoSuchIcon"));
        Assert.Equal(1, log.Count("NoSuchIcon"));
        Assert.Null(atlas.Find(""));
        // An empty name also finds nothing but logs nothing, so the one entry is still the warning
        // for NoSuchIcon.
        Assert.Single(log.Entries);

        var img = new SceneTableless().Image("NoSuchIcon");
        Assert.Equal(SpriteAtlas.White, img.DrawnSprite(SpriteAtlas.Install(img.World))!.Name);
    }

    [Fact]
    public void Sprites_registered_later_are_baked_with_the_rest()
    {
        var atlas = new SpriteAtlas(withBuiltIns: false);
        atlas.Register(new SpriteDef("Dot", 16, 16).Fill(new CircleShape(8, 8, 6), Color.Red));
        int v = atlas.Version;
        var first = atlas.Bake();
        // With nothing registered in between, Bake returns the same image; the next Register must
        // make it bake again.
        Assert.Same(first, atlas.Bake());
        atlas.Register(new SpriteDef("Bar", 32, 8).Fill(new RectShape(0, 0, 32, 8), Color.Blue));
        Assert.True(atlas.Version > v);
        var second = atlas.Bake();
        Assert.True(second.Regions.ContainsKey("Dot") && second.Regions.ContainsKey("Bar"));
        // Pixel (8, 8) is at the centre of the radius 6 circle, well away from its edge.
        var red = second.PixelAt("Dot", 8, 8);
        Assert.Equal((255, 0, 0, 255), (red.R, red.G, red.B, red.A));
    }

    /// <summary>A one-image scene for sprite lookups.</summary>
    private sealed class SceneTableless
    {
        public UiImage Image(string sprite)
        {
            UiImage? img = null;
            // The callback has to run inside the constructor, or img would still be null at the
            // return.
            _ = new UiTestScene(w => img = UiBuilder.Image(UiBuilder.Canvas(w, "C").Transform, "I", System.Numerics.Vector2.Zero, new(50, 50), sprite));
            return img!;
        }
    }
}
