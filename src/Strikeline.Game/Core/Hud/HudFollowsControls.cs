using Strikeline.Engine.Core;
using Strikeline.Engine.UI;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Core.Hud;

/// <summary>
/// Draws a scene's HUD canvases only while its on-screen controls are shown. The mission hides the controls for its
/// cinematics, the kill camera's shot and its pages, and the HUD, built on canvases of its own, went on lying over
/// those shots. Only the canvas (or an overlay drawn on its own, like a radar) is switched, never its objects, so
/// lookups and the HUD's own updates go on; a piece hidden here is drawn again when the controls come back, one
/// switched off by something else is left alone.
/// </summary>
public sealed class HudFollowsControls : Component
{
    /// <summary>The touch-control canvas the HUD follows; without it the HUD is always drawn.</summary>
    [SceneOptional] public SceneObject? Controls;
    /// <summary>The HUD's canvases and overlays (a <see cref="Minimap"/> is drawn while it is enabled).</summary>
    public List<Component> Huds = new();

    private readonly List<Component> hidden = new();

    /// <summary>A scene's follower: the HUD canvases among <paramref name="huds"/> follow <paramref name="controls"/>.</summary>
    public static HudFollowsControls Build(World world, SceneObject? controls, params SceneObject?[] huds)
    {
        ArgumentNullException.ThrowIfNull(world);
        var follow = world.CreateObject(nameof(HudFollowsControls)).AddComponent<HudFollowsControls>();
        follow.Controls = controls;
        foreach (var o in huds)
            if (o?.GetComponent<Canvas>() is { } canvas) follow.Huds.Add(canvas);
        return follow;
    }

    /// <summary>True while the HUD is hidden because the controls are.</summary>
    public bool HudHidden => hidden.Count > 0;

    protected override void OnLateFrame() => Apply();

    protected override void OnDisabled() => ShowAgain();

    /// <summary>Hides or shows the HUD after the controls' state.</summary>
    public void Apply()
    {
        bool controlsShown = !Controls.Exists() || Controls.ActiveInHierarchy;
        if (controlsShown)
        {
            ShowAgain();
            return;
        }
        foreach (var piece in Huds)
        {
            if (!piece.Exists() || !piece.Enabled) continue;
            piece.Enabled = false;
            hidden.Add(piece);
        }
    }

    private void ShowAgain()
    {
        foreach (var piece in hidden)
            if (piece.Exists()) piece.Enabled = true;
        hidden.Clear();
    }
}
