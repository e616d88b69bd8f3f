using Strikeline.Engine.Core;
using Strikeline.Engine.UI;

namespace Strikeline.Game.Core.Ui;

/// <summary>
/// A desktop key for an on-screen button: pressing <see cref="Key"/> on the raw keyboard taps the button on this
/// object, as the pointer would, while it is shown and can be clicked. A button shown by that very press does not
/// take it too (the mounted gun's take and leave buttons share a key: one press used to take the gun and leave it).
/// </summary>
public sealed class ButtonKey : Component
{
    public string Key = "";

    private long shownOnFrame = -1;

    protected override void OnEnabled() => shownOnFrame = World.Clock.FrameCount;

    protected override void OnFrame()
    {
        if (Key.Length == 0 || !Input.Raw.GetKeyDown(Key) || World.Clock.FrameCount == shownOnFrame) return;
        GetComponent<UiButton>()?.Click();
    }

    /// <summary>Binds <paramref name="key"/> to the button.</summary>
    public static ButtonKey Bind(UiButton button, string key)
    {
        var k = button.Owner.AddComponent<ButtonKey>();
        k.Key = key;
        return k;
    }
}
