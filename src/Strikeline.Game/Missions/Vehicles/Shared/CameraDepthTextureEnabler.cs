using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;

namespace Strikeline.Game.Missions.Vehicles.Shared;

/// <summary>Asks the main camera for a depth texture, for the effects that read one.</summary>
public sealed class CameraDepthTextureEnabler : Component
{
    protected override void OnStart()
    {
        var main = Camera.FindMain(World);
        if (main != null) main.DepthTexture = true;
        else Log.Warning($"CameraDepthTextureEnabler on '{Name}': no main camera to give a depth texture.");
    }
}
