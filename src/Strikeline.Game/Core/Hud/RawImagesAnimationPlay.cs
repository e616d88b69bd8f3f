using Strikeline.Engine.Animation;
using Strikeline.Engine.Core;
using Strikeline.Engine.Input;

namespace Strikeline.Game.Core.Hud;

/// <summary>Lets a HUD animation follow the fire control: the animator bool "Play" is whether fire is held.</summary>
public sealed class RawImagesAnimationPlay : Component
{
    public const string PlayParameter = "Play";

    protected override void OnFrame() => GetComponent<Animator>()?.SetBool(PlayParameter, Input.GetKey(VirtualKeys.Fire));
}
