using Strikeline.Engine.Core;

namespace Strikeline.Engine.Audio;

/// <summary>The ears of the scene: 3D sounds are panned and faded from the first enabled listener.</summary>
public sealed class AudioListener : Component
{
    protected internal override void OnEnabled() => AudioSystem.Install(World).AddListener(this);
    protected internal override void OnDisabled() => World.GetService<AudioSystem>()?.RemoveListener(this);
}
