using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;

namespace Strikeline.Game.Core.Hud;

/// <summary>
/// The mission HUD's target indicators: one <see cref="TargetIndicator"/> per registered target, made from one
/// of eight templates and placed every physics step (over the target on screen, else as an edge arrow).
/// Indicators are never removed; missions and soldiers show and hide their objects.
/// </summary>
public sealed class UIController : Component
{
    public Canvas? canvas;
    public SceneObject? ArrowIndicatorsParent;
    public List<TargetIndicator> targetIndicators = new();
    public Camera? MainCamera;
    public SceneObject? TargetIndicatorPrefab, TargetIndicatorPrefab2, TargetIndicatorPrefab3, TargetIndicatorPrefab4,
        TargetIndicatorPrefab5, TargetIndicatorPrefab6, TargetIndicatorPrefab7, TargetIndicatorPrefab8;

    public void AddTargetIndicator(SceneObject target) => Spawn(TargetIndicatorPrefab, 1, target);
    public void AddTargetIndicator2(SceneObject target) => Spawn(TargetIndicatorPrefab2, 2, target);
    public void AddTargetIndicator3(SceneObject target) => Spawn(TargetIndicatorPrefab3, 3, target);
    public void AddTargetIndicator4(SceneObject target) => Spawn(TargetIndicatorPrefab4, 4, target);
    public void AddTargetIndicator5(SceneObject target) => Spawn(TargetIndicatorPrefab5, 5, target);
    public void AddTargetIndicator6(SceneObject target) => Spawn(TargetIndicatorPrefab6, 6, target);
    public void AddTargetIndicator7(SceneObject target) => Spawn(TargetIndicatorPrefab7, 7, target);
    public void AddTargetIndicator8(SceneObject target) => Spawn(TargetIndicatorPrefab8, 8, target);

    /// <summary>The indicator at a 1-based position of <see cref="targetIndicators"/>, or null.</summary>
    public TargetIndicator? IndicatorAt(int number) =>
        number >= 1 && number <= targetIndicators.Count ? targetIndicators[number - 1] : null;

    /// <summary>Shows or hides the indicator at a 1-based position; positions below 1 or past the end change nothing.</summary>
    public void ShowIndicator(int number, bool show)
    {
        var indicator = IndicatorAt(number);
        if (indicator.Exists()) indicator.Owner.SetActive(show);
    }

    protected override void OnPhysicsStep()
    {
        foreach (var indicator in targetIndicators)
            if (indicator.Exists()) indicator.SetIndicatorPosition();
    }

    private void Spawn(SceneObject? template, int number, SceneObject target)
    {
        if (!template.Exists())
        {
            Log.Error($"UIController on '{Name}': indicator template {number} is not set; no indicator for '{target?.Name}'.");
            return;
        }
        if (!target.Exists())
        {
            Log.Warning($"UIController on '{Name}': asked to mark a missing object.");
            return;
        }
        var parent = canvas.Exists() ? canvas.Transform : Transform;
        var made = World.Clone(template!, null, null, parent);
        var indicator = made.GetComponent<TargetIndicator>();
        if (indicator == null)
        {
            Log.Error($"UIController on '{Name}': template '{template.Name}' carries no TargetIndicator.");
            World.Destroy(made);
            return;
        }
        indicator.InitialiseTargetIndicator(target, MainCamera, canvas);
        targetIndicators.Add(indicator);
        if (ArrowIndicatorsParent.Exists()) made.Transform.SetParent(ArrowIndicatorsParent.Transform, false);
        indicator.SetIndicatorPosition();
    }
}
