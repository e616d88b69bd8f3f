using Strikeline.Engine.Core;

namespace Strikeline.Game.Menu.Scenes;

/// <summary>Swings a preview model gently about its vertical axis, so its shape reads while staying side-on.</summary>
public sealed class PreviewTurntable : Component
{
    public float BaseYaw;
    /// <summary>Largest turn away from <see cref="BaseYaw"/>, in degrees.</summary>
    public float Swing = 22f;
    /// <summary>Seconds of one full swing.</summary>
    public float Period = 9f;

    protected override void OnFrame()
    {
        // Real time: the page may be open while the game clock is stopped.
        float phase = (float)(Time.RealTime % Period) / Period * MathF.PI * 2f;
        Transform.LocalEulerAngles = new System.Numerics.Vector3(0, BaseYaw + MathF.Sin(phase) * Swing, 0);
    }
}
