/*
 * Bakes the sprite atlas once and checks the game's own drawings in it. One test makes sure that
 * each listed name has a region with enough solid pixels; the other probes chosen points to see
 * that shapes, holes and colours fall where expected. Both read the same lazily baked image.
 */
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;

namespace Strikeline.Game.Tests.Core.Hud;

/// <summary>The game's sprites in the atlas every world starts with.</summary>
public class GameSpritesTests
{
    /// <summary>
    /// Field initialisers run before this body, but the Lazy bakes only on first use, so the game's
    /// sprites are registered before the atlas is drawn.
    /// </summary>
    static GameSpritesTests() => GameContent.Register();

    private static readonly Lazy<AtlasImage> Baked = new(() => new SpriteAtlas().Bake());

    public static TheoryData<string> GameSprites => new()
    {
        "Heart", "Coin", "Star", "StarEmpty", "Lock", "Crosshair", "HitMarker", "Rifle1Icon", "Rifle2Icon", "Rifle3Icon", "SniperRifleIcon", "Pistol1Icon", "Pistol2Icon",
        "SMGIcon", "Sight1", "Sight2", "Sight3", "Sight4", "SilencerIcon", "AbramsBF3Icon", "MerkavaIcon", "T54Icon", "T90Icon",
        "ArrowIndicator", "TargetMarker", "CrouchSprite", "StandSprite", "BloodScreen",
    };

    [Theory]
    [MemberData(nameof(GameSprites))]
    public void Every_sprite_the_game_names_is_drawn_into_the_atlas(string name)
    {
        var atlas = Baked.Value;
        Assert.True(atlas.Regions.TryGetValue(name, out var r), name);
        int covered = 0;
        for (int y = 0; y < r.Height; y++)
            for (int x = 0; x < r.Width; x++)
                if (atlas.AlphaAt(name, x, y) > 128) covered++;
        // At least a twentieth of the region must be more than half opaque: a 128 by 128 sprite
        // needs 819 pixels, so a blank drawing fails.
        Assert.InRange(covered, r.Width * r.Height / 20, r.Width * r.Height);
    }

    [Fact]
    public void Shapes_are_where_their_drawings_put_them()
    {
        var atlas = Baked.Value;
        Assert.Equal(255, atlas.AlphaAt("Heart", 64, 64));
        Assert.Equal(0, atlas.AlphaAt("Heart", 2, 2));
        Assert.Equal(0, atlas.AlphaAt("Heart", 64, 120));
        // The vignette is clear in the middle and red at the edges.
        Assert.True(atlas.AlphaAt("BloodScreen", 128, 72) < 10);
        var edge = atlas.PixelAt("BloodScreen", 1, 1);
        Assert.True(edge.A > 180 && edge.R > 100 && edge.G < 20, $"{edge}");
        // The lock's keyhole is cut out of its body.
        Assert.Equal(0, atlas.AlphaAt("Lock", 64, 84));
        // A solid point on the same body, so the clear keyhole cannot pass merely because the lock
        // is missing.
        Assert.Equal(255, atlas.AlphaAt("Lock", 40, 100));
        Assert.Equal(255, atlas.AlphaAt(SpriteAtlas.White, 0, 0));
    }
}
