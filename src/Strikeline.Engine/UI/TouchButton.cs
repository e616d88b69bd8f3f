using Strikeline.Engine.Core;

namespace Strikeline.Engine.UI;

/// <summary>
/// An on-screen button that holds a virtual key of the touch layer while it is pressed ("Mouse0" fire,
/// "R" reload ...). Letting go anywhere releases the key, and so does hiding the button.
/// </summary>
public sealed class TouchButton : Component, IPointerPressHandler, IPointerReleaseHandler
{
    public string Key = "";

    /// <summary>True while the pointer holds this button down.</summary>
    public bool IsHeld { get; private set; }

    void IPointerPressHandler.OnPointerPress(PointerEvent e) => SetHeld(true);
    void IPointerReleaseHandler.OnPointerRelease(PointerEvent e) => SetHeld(false);

    protected internal override void OnDisabled() => SetHeld(false);
    protected internal override void OnDestroyed() => SetHeld(false);

    private void SetHeld(bool held)
    {
        if (IsHeld == held || string.IsNullOrEmpty(Key)) return;
        IsHeld = held;
        Input.SetTouchKey(Key, held);
    }
}
