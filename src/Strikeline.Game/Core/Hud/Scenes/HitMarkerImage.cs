/*
 * Builds the hit-marker image together with the animator that flashes it: the controller rests in
 * "Hidden", and both flash states play one shared fade clip.
 */
using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Soldier;

namespace Strikeline.Game.Core.Hud.Scenes;

/// <summary>The hit marker of a HUD: a hidden image tagged "HitRawImage" whose two states flash it for a quarter second.</summary>
public static class HitMarkerImage
{
    public static UiImage Build(Transform parent, float size)
    {
        ArgumentNullException.ThrowIfNull(parent);
        // Starts at alpha 0 because "Hidden" has no clip that would make the image invisible.
        var hit = UiBuilder.Image(parent, "HitRawImage", Vector2.Zero, new Vector2(size, size), "HitMarker", Color.White.WithAlpha(0f));
        hit.Owner.Tag = SoldierHits.HitMarkerTag;
        hit.RaycastTarget = false;
        // Ends at alpha 0, so a finished flash leaves nothing on screen.
        var flash = new AnimationClip("HitMarkerFlash").AnimateAlpha("", (0f, 1f), (0.25f, 0f));
        var states = new AnimatorController("HitMarker");
        states.AddState("Hidden");
        states.AddState(SoldierHits.HitMarkerState, flash);
        states.AddState(SoldierHits.HitMarkerState + " 0", flash);
        states.DefaultState = "Hidden";
        hit.Owner.AddComponent<Animator>().Controller = states;
        return hit;
    }
}
