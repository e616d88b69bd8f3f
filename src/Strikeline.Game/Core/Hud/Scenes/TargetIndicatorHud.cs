using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;

namespace Strikeline.Game.Core.Hud.Scenes;

/// <summary>
/// Builds a mission's target indicators: a <see cref="UIController"/> on the object named "World" (so marked
/// objects anywhere in the scene find it), an overlay canvas for the indicators and the eight templates
/// "TargetIndicator", "TargetIndicator 2" … "TargetIndicator 8", whose copies are named with "(Clone)" appended.
/// <para>One call in a scene builder: <c>TargetIndicatorHud.Build(world, mainCamera)</c>.</para>
/// </summary>
public sealed class TargetIndicatorHud
{
    /// <summary>Template colours: objectives, companion, then the missions' own marks.</summary>
    public static readonly Color[] TemplateColors =
    [
        Color.FromBytes(255, 214, 64), Color.FromBytes(90, 220, 120), Color.FromBytes(90, 170, 255), Color.FromBytes(255, 120, 60),
        Color.FromBytes(230, 90, 230), Color.FromBytes(255, 255, 255), Color.FromBytes(120, 240, 240), Color.FromBytes(255, 80, 80),
    ];

    private TargetIndicatorHud(UIController controller, Canvas canvas, IReadOnlyList<SceneObject> templates)
    {
        Controller = controller;
        Canvas = canvas;
        Templates = templates;
    }

    public UIController Controller { get; }
    public Canvas Canvas { get; }
    /// <summary>Templates 1 to 8 (index 0 is template 1), kept under an inactive holder.</summary>
    public IReadOnlyList<SceneObject> Templates { get; }

    /// <summary>The name of template n (1 to 8); its copies are named this plus "(Clone)".</summary>
    public static string TemplateName(int number) => number <= 1 ? "TargetIndicator" : $"TargetIndicator {number}";

    /// <param name="camera">The camera the targets are projected with; the scene's main camera at use when null.</param>
    /// <param name="sortOrder">Under the mission pages, over the world.</param>
    public static TargetIndicatorHud Build(World world, Camera? camera = null, int sortOrder = 5)
    {
        ArgumentNullException.ThrowIfNull(world);
        var host = world.FindIncludingInactive(TargetRegistration.ControllerObjectName) ?? world.CreateObject(TargetRegistration.ControllerObjectName);
        var canvas = UiBuilder.Canvas(world, "TargetIndicatorCanvas", sortOrder);
        var arrows = UiBuilder.Panel(canvas.Transform, "ArrowIndicators");
        var holder = world.CreateObject("IndicatorTemplates", canvas.Transform);
        holder.Layer = Layers.UI;
        holder.AddComponent<UiRect>().Stretch();
        var templates = new List<SceneObject>();
        for (int n = 1; n <= 8; n++) templates.Add(Template(holder.Transform, n));
        holder.SetActive(false);

        var c = host.GetComponent<UIController>() ?? host.AddComponent<UIController>();
        c.canvas = canvas;
        c.ArrowIndicatorsParent = arrows.Owner;
        c.MainCamera = camera;
        c.TargetIndicatorPrefab = templates[0];
        c.TargetIndicatorPrefab2 = templates[1];
        c.TargetIndicatorPrefab3 = templates[2];
        c.TargetIndicatorPrefab4 = templates[3];
        c.TargetIndicatorPrefab5 = templates[4];
        c.TargetIndicatorPrefab6 = templates[5];
        c.TargetIndicatorPrefab7 = templates[6];
        c.TargetIndicatorPrefab8 = templates[7];
        return new TargetIndicatorHud(c, canvas, templates);
    }

    private static SceneObject Template(Transform holder, int number)
    {
        var colour = TemplateColors[number - 1];
        var rect = UiBuilder.Rect(holder, TemplateName(number), Vector2.Zero, new Vector2(64, 64));
        var indicator = rect.Owner.AddComponent<TargetIndicator>();
        var marker = UiBuilder.Image(rect.Transform, "Marker", Vector2.Zero, new Vector2(56, 56), "TargetMarker", colour);
        marker.RaycastTarget = false;
        var arrow = UiBuilder.Image(rect.Transform, "Arrow", Vector2.Zero, new Vector2(52, 52), "ArrowIndicator", colour);
        arrow.RaycastTarget = false;
        arrow.Owner.SetActive(false);
        indicator.TargetIndicatorImage = marker;
        indicator.OffScreenTargetIndicator = arrow;
        return rect.Owner;
    }
}
