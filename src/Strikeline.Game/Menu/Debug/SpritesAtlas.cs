using Strikeline.Engine.Core;
using Strikeline.Engine.UI;

namespace Strikeline.Game.Menu.Debug;

/// <summary>Gives the image on its object the sprite of <see cref="Atlas"/> named <see cref="Atlas_Name"/> when it starts.</summary>
public sealed class SpritesAtlas : Component
{
    public SpriteAtlas? Atlas;
    public string Atlas_Name = "";

    protected override void OnStart()
    {
        var image = Owner.GetComponent<UiImage>();
        if (image == null) { Log.Warning($"SpritesAtlas on '{Owner.Name}': there is no image to give a sprite."); return; }
        var atlas = Atlas ?? SpriteAtlas.Install(World);
        if (!atlas.Contains(Atlas_Name)) { Log.Warning($"SpritesAtlas on '{Owner.Name}': the atlas has no sprite '{Atlas_Name}'."); return; }
        image.Sprite = Atlas_Name;
    }
}
