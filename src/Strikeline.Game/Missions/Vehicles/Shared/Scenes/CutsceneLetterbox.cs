using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;

namespace Strikeline.Game.Missions.Vehicles.Shared.Scenes;

/// <summary>
/// The black overlay a cutscene section switches on: bars over the top and bottom of the view, so the shot between
/// them stays in sight (a full black panel would hide the cinematic, and the sniper post played under it).
/// </summary>
public static class CutsceneLetterbox
{
    /// <summary>Height of each bar on the 1920 × 1080 reference canvas.</summary>
    public const float BarHeight = 120f;

    public static SceneObject Build(World world, string name, int sortOrder = 40)
    {
        ArgumentNullException.ThrowIfNull(world);
        var canvas = UiBuilder.Canvas(world, name, sortOrder);
        UiBuilder.Image(canvas.Transform, "Top", Vector2.Zero, new Vector2(1920, BarHeight), color: Color.Black, anchor: UiAnchor.Top).RaycastTarget = false;
        UiBuilder.Image(canvas.Transform, "Bottom", Vector2.Zero, new Vector2(1920, BarHeight), color: Color.Black, anchor: UiAnchor.Bottom).RaycastTarget = false;
        canvas.Owner.SetActive(false);
        return canvas.Owner;
    }
}
