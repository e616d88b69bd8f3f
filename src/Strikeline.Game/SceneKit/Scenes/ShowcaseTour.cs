/*
 * Turns summed real time into a view and a progress fraction, then places the camera and relabels
 * it only when the view changes.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.UI;

namespace Strikeline.Game.SceneKit.Scenes;

/// <summary>Moves the showcase camera through its views, a few seconds each, drifting slowly sideways in each.</summary>
public sealed class ShowcaseTour : Component
{
    public float SecondsPerView = 4f;
    public UiText? Label;
    private float time;
    private int shown = -1;

    protected override void OnLateFrame()
    {
        var views = SceneKitShowcase.Views;
        // Caps a step at 0.1 s, so a long stall cannot skip views.
        time += Time.RealDelta > 0 ? MathF.Min(Time.RealDelta, 0.1f) : 0f;
        int index = (int)(time / MathF.Max(0.5f, SecondsPerView)) % views.Length;
        float t = time / MathF.Max(0.5f, SecondsPerView) % 1f;
        var (name, from, to) = views[index];
        var across = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, to - from));
        // Drifts from 3 m on one side of the viewpoint to 3 m on the other.
        var eye = from + across * (t - 0.5f) * 6f;
        Transform.Position = eye;
        Transform.LookAt(to);
        if (index != shown && Label.Exists())
        {
            shown = index;
            Label.Text = $"Scene kit: {name}";
        }
    }
}
