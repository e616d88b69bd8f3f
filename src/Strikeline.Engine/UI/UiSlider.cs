using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;

namespace Strikeline.Engine.UI;

/// <summary>
/// A value between a minimum and a maximum, set by code or by pressing and dragging along the slider.
/// <see cref="OnValueChanged"/> is raised once for every change of the value (also from code), never when
/// it is set to the value it already has. The fill and handle rectangles follow the value.
/// </summary>
public sealed class UiSlider : Component, IPointerPressHandler, IPointerReleaseHandler, IPointerDragHandler, ISelectableTint
{
    private float min, max = 1f, value;
    private bool wholeNumbers;
    public bool Interactable = true;
    /// <summary>Runs bottom to top instead of left to right.</summary>
    public bool Vertical;
    /// <summary>Stretched from the start to the value (its parent is the track the pointer maps to).</summary>
    public UiRect? FillRect;
    /// <summary>Moved to the value.</summary>
    public UiRect? HandleRect;
    public Color NormalTint = Color.White;
    public Color PressedTint = new(0.78f, 0.78f, 0.78f, 1f);
    public Color DisabledTint = new(0.78f, 0.78f, 0.78f, 0.5f);

    public event Action<float>? OnValueChanged;

    public float MinValue { get => min; set { if (float.IsFinite(value)) { min = value; Set(this.value, true); } } }
    public float MaxValue { get => max; set { if (float.IsFinite(value)) { max = value; Set(this.value, true); } } }
    public bool WholeNumbers { get => wholeNumbers; set { wholeNumbers = value; Set(this.value, true); } }

    public float Value { get => value; set => Set(value, true); }

    /// <summary>The value as 0..1 of the range.</summary>
    public float NormalizedValue
    {
        get => MathX.InverseLerp(Lo, Hi, value);
        set => Set(Lo + (Hi - Lo) * MathX.Clamp01(value), true);
    }

    public bool IsPressed { get; private set; }
    public Color CurrentTint => !CanInteract ? DisabledTint : IsPressed ? PressedTint : NormalTint;
    private bool CanInteract => Interactable && IsActiveAndEnabled && UiGroup.AllowsInteraction(Owner);

    /// <summary>Sets the value without raising <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float v) => Set(v, false);

    private float Lo => MathF.Min(min, max);
    private float Hi => MathF.Max(min, max);

    private void Set(float v, bool notify)
    {
        if (float.IsNaN(v)) return;
        v = Math.Clamp(v, Lo, Hi);
        if (wholeNumbers) v = MathF.Round(v);
        if (v == value) { UpdateVisuals(); return; }
        value = v;
        UpdateVisuals();
        if (!notify || OnValueChanged == null) return;
        try { OnValueChanged(v); }
        catch (Exception ex) { Log.Error($"Slider '{Owner.Name}' value handler failed: {ex.GetType().Name}: {ex.Message}"); }
    }

    /// <summary>Moves the fill and handle to the current value.</summary>
    public void UpdateVisuals()
    {
        float n = NormalizedValue;
        if (FillRect.Exists())
        {
            FillRect.AnchorMin = Vector2.Zero;
            FillRect.AnchorMax = Vertical ? new Vector2(1, n) : new Vector2(n, 1);
        }
        if (HandleRect.Exists())
        {
            HandleRect.AnchorMin = Vertical ? new Vector2(0, n) : new Vector2(n, 0);
            HandleRect.AnchorMax = Vertical ? new Vector2(1, n) : new Vector2(n, 1);
        }
    }

    protected internal override void OnEnabled() => UpdateVisuals();
    protected internal override void OnDisabled() => IsPressed = false;

    void IPointerPressHandler.OnPointerPress(PointerEvent e)
    {
        if (!CanInteract) return;
        IsPressed = true;
        SetFromPointer(e.Position);
    }

    void IPointerReleaseHandler.OnPointerRelease(PointerEvent e) => IsPressed = false;

    bool IPointerDragHandler.DragsAtOnce => true;

    void IPointerDragHandler.OnDrag(PointerEvent e)
    {
        if (CanInteract) SetFromPointer(e.Position);
    }

    private void SetFromPointer(Vector2 screen)
    {
        var track = FillRect?.Transform.Parent?.Owner.GetComponent<UiRect>() ?? HandleRect?.Transform.Parent?.Owner.GetComponent<UiRect>()
            ?? Owner.GetComponent<UiRect>();
        if (track == null || !track.ScreenToLocal(screen, out var local)) return;
        var r = track.LocalRect;
        float n = Vertical ? (r.Height > 0 ? (local.Y - r.Y) / r.Height : 0) : (r.Width > 0 ? (local.X - r.X) / r.Width : 0);
        NormalizedValue = n;
    }
}
