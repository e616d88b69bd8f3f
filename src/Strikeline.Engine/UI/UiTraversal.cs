using Strikeline.Engine.Core;

namespace Strikeline.Engine.UI;

/// <summary>
/// A UI component in drawing order with what its parents pass down: the product of the group fades, the
/// screen clip of the masks above it, whether it may stop the pointer and whether it is drawn at all.
/// </summary>
public readonly record struct UiDrawItem(Component Component, Canvas Canvas, float Alpha, Rect? Clip, bool BlocksRaycasts, bool Drawn);

/// <summary>Walks canvases and their elements in drawing order (later items draw on top).</summary>
public static class UiTraversal
{
    /// <summary>
    /// Root canvases in drawing order: camera-space canvases by their camera's depth, then overlay canvases;
    /// within each kind by sort order, then creation order.
    /// </summary>
    public static List<Canvas> CanvasesInDrawOrder(World world)
    {
        var roots = world.FindAll<Canvas>().Where(c => c.IsRoot).ToList();
        var cameraSpace = roots.Where(c => c.UsesCamera).OrderBy(c => c.WorldCamera!.Depth).ThenBy(c => c.SortOrder);
        var overlay = roots.Where(c => !c.UsesCamera).OrderBy(c => c.SortOrder);
        return cameraSpace.Concat(overlay).ToList();
    }

    /// <summary>Every drawable or pointer-stopping component of a canvas, parents before children.</summary>
    public static void Collect(Canvas canvas, List<UiDrawItem> into)
    {
        if (!canvas.IsActiveAndEnabled) return;
        Visit(canvas.Owner, canvas, 1f, null, true, into, root: true);
    }

    public static List<UiDrawItem> Collect(World world)
    {
        var list = new List<UiDrawItem>();
        foreach (var c in CanvasesInDrawOrder(world)) Collect(c, list);
        return list;
    }

    private static void Visit(SceneObject o, Canvas canvas, float alpha, Rect? clip, bool blocks, List<UiDrawItem> into, bool root)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        if (!root && o.GetComponent<Canvas>() is { Enabled: false }) return;
        var group = o.GetComponent<UiGroup>();
        if (group != null && group.Enabled)
        {
            alpha *= group.Alpha;
            blocks &= group.BlocksRaycasts;
        }
        var mask = o.GetComponent<UiMask>();
        bool masking = mask != null && mask.Enabled;
        foreach (var c in o.Components)
        {
            if (!c.Enabled) continue;
            switch (c)
            {
                case UiImage:
                    into.Add(new UiDrawItem(c, canvas, alpha, clip, blocks, !(masking && !mask!.ShowGraphic)));
                    break;
                case UiRawImage or UiText:
                    into.Add(new UiDrawItem(c, canvas, alpha, clip, blocks, true));
                    break;
                case UiButton or UiToggle:
                    into.Add(new UiDrawItem(c, canvas, alpha, clip, blocks, false));
                    break;
            }
        }
        var childClip = clip;
        if (masking && o.GetComponent<UiRect>() is { } rect)
        {
            var r = rect.ScreenRect();
            childClip = clip.HasValue ? clip.Value.Intersect(r) : r;
        }
        foreach (var child in o.Transform.Children)
            Visit(child.Owner, canvas, alpha, childClip, blocks, into, root: false);
    }
}
