using Strikeline.Engine.Core;
using Strikeline.Engine.UI;

namespace Strikeline.Game.Core.Ui;

/// <summary>
/// A desktop key for an on-screen button: pressing <see cref="Key"/> on the raw keyboard taps the button on this
/// object, as the pointer would, while it is shown and can be clicked.
/// </summary>
public sealed class ButtonKey : Component
{
    public string Key = "";

    protected override void OnFrame()
    {
        if (Key.Length == 0 || !Input.Raw.GetKeyDown(Key)) return;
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
