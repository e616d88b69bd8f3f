using System.Collections;
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.UI;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Missions.Vehicles.Shared;

/// <summary>
/// Places the six readout labels from the anchors file once the canvas has held one size for a few frames.
/// Boxes are drawn for a reference screen and keep their place and proportions at any window size; a box outside
/// the reference screen is clamped into it, so no label is ever placed off screen.
/// </summary>
public sealed class HudAnchorsLoader : Component
{
    /// <summary>The anchors file's text (the scene hands over the bundled file's contents).</summary>
    public string? anchorsJson;
    public UiRect? txtHeading, txtSpeed, txtAlt, txtRange, txtFov, txtZoom;
    [SceneOptional] public UiRect? referenceRect;
    public Vector2 jsonBaseResolution = new(1920, 1080);
    public int maxWaitFrames = 90;
    public int stableFramesNeeded = 4;
    public bool forceParentToReference = true;
    [SceneOptional] public HudAnchors? anchors;
    [SceneOptional] public UiRect? _canvasRect;
    public bool _applied;

    /// <summary>Labels placed by the last <see cref="ApplyNow"/>.</summary>
    public int Placed { get; private set; }

    protected override void OnEnabled()
    {
        if (!_applied) StartRoutine(CoInitApplyAfterStableSize());
    }

    private IEnumerator CoInitApplyAfterStableSize()
    {
        var canvas = GetComponentInParent<Canvas>();
        if (canvas == null) { Log.Error("[HudAnchorsLoader] No Canvas in parents."); yield break; }
        _canvasRect = canvas.GetComponent<UiRect>();
        if (string.IsNullOrEmpty(anchorsJson)) { Log.Error("[HudAnchorsLoader] anchorsJson not assigned."); yield break; }
        anchors = HudAnchors.Parse(anchorsJson, out var error);
        if (anchors == null) { Log.Error($"[HudAnchorsLoader] Failed to parse JSON: {error}."); yield break; }
        referenceRect ??= _canvasRect;
        if (referenceRect == null) { Log.Error("[HudAnchorsLoader] referenceRect is null."); yield break; }
        if (forceParentToReference)
            foreach (var label in Labels()) ForceParent(label);

        var prev = Vector2.Zero;
        int stable = 0;
        for (int i = 0; i < maxWaitFrames; i++)
        {
            yield return null;
            if (!referenceRect.Exists()) yield break;
            referenceRect!.ForceRebuildLayout();
            var size = referenceRect.RectSize;
            if (size.X > 10 && size.Y > 10)
            {
                if (prev.LengthSquared() < 1e-10f) stable = 0;
                else stable = (size - prev).LengthSquared() < 0.01f ? stable + 1 : 0;
                prev = size;
                if (stable >= stableFramesNeeded) { Finish(); yield break; }
            }
        }
        Finish();
    }

    // Done only once something was placed: a canvas that never got a usable size retries at the next enabling.
    private void Finish()
    {
        ApplyNow();
        _applied = Placed > 0;
        if (!_applied) Log.Warning("[HudAnchorsLoader] The canvas never reached a usable size; nothing was placed.");
    }

    /// <summary>Places the six labels now from the parsed boxes.</summary>
    public void ApplyNow()
    {
        Placed = 0;
        if (!referenceRect.Exists() || anchors == null) return;
        referenceRect!.ForceRebuildLayout();
        var size = referenceRect.RectSize;
        if (!(size.X > 10) || !(size.Y > 10)) return;
        Place(txtHeading, anchors.heading_box, size.X, size.Y);
        Place(txtSpeed, anchors.speed_box, size.X, size.Y);
        Place(txtAlt, anchors.alt_box, size.X, size.Y);
        Place(txtRange, anchors.range_box, size.X, size.Y);
        Place(txtFov, anchors.fov_box, size.X, size.Y);
        Place(txtZoom, anchors.zoom_box, size.X, size.Y);
    }

    private void Place(UiRect? label, float[]? box, float w, float h)
    {
        if (box is not { Length: 4 } || !label.Exists()) return;
        var basis = jsonBaseResolution;
        float bx = float.IsFinite(basis.X) && basis.X >= 1 ? basis.X : 1920f;
        float by = float.IsFinite(basis.Y) && basis.Y >= 1 ? basis.Y : 1080f;
        float x0 = Math.Clamp(box[0], 0, bx), y0 = Math.Clamp(box[1], 0, by);
        float x1 = Math.Clamp(box[2], 0, bx), y1 = Math.Clamp(box[3], 0, by);
        if (!(x1 > x0) || !(y1 > y0))
        {
            Log.Warning($"[HudAnchorsLoader] A box ({box[0]}, {box[1]}, {box[2]}, {box[3]}) has no area on the reference screen; '{label!.Name}' stays where it is.");
            return;
        }
        float px0 = w * x0 / bx, py0 = h * y0 / by;
        label!.AnchorMin = label.AnchorMax = label.Pivot = new Vector2(0, 1);
        label.AnchoredPosition = new Vector2(px0, -py0);
        label.SizeDelta = new Vector2(w * x1 / bx - px0, h * y1 / by - py0);
        Placed++;
    }

    private void ForceParent(UiRect? label)
    {
        if (!label.Exists() || referenceRect == null || label!.Transform.Parent == referenceRect.Transform) return;
        label.Transform.SetParent(referenceRect.Transform, keepWorldPose: false);
    }

    private IEnumerable<UiRect?> Labels() => [txtHeading, txtSpeed, txtAlt, txtRange, txtFov, txtZoom];
}
