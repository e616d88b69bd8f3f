using Strikeline.Engine.Core;

namespace Strikeline.Engine.UI;

/// <summary>
/// Settings shared by everything below an object: a fade (alpha multiplies down the tree), whether
/// controls there can be used, and whether they stop the pointer at all.
/// </summary>
public sealed class UiGroup : Component
{
    private float alpha = 1f;
    public bool Interactable = true;
    public bool BlocksRaycasts = true;

    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>False when an enabled group on the object or above it switches interaction off.</summary>
    public static bool AllowsInteraction(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var g = t.Owner.GetComponent<UiGroup>();
            if (g != null && g.Enabled && !g.Interactable) return false;
        }
        return true;
    }
}
