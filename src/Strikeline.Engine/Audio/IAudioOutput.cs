namespace Strikeline.Engine.Audio;

/// <summary>
/// Where voices are heard. The audio system decides what plays and for how long (its own clock, so game
/// logic never depends on a device); an output only sounds what it is told. Called on the main thread.
/// </summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>True when a real device plays the voices.</summary>
    bool IsAudible { get; }
    /// <summary>Starts a voice from the clip's start; returns a handle (0 when the output cannot play it).</summary>
    int StartVoice(AudioClip clip, in VoiceSettings settings);
    void UpdateVoice(int handle, in VoiceSettings settings);
    void PauseVoice(int handle, bool paused);
    void StopVoice(int handle);
    /// <summary>Once a frame after the voices were updated.</summary>
    void EndFrame();
}
