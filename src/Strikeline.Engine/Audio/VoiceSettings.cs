namespace Strikeline.Engine.Audio;

/// <summary>
/// What an output needs to sound one voice: gain 0..1 (mixer, volume, distance and mute applied), pan
/// -1 (left) .. 1 (right), pitch as a rate, the loop flag and a low-pass cutoff in Hz (0 = no filter).
/// </summary>
public readonly record struct VoiceSettings(float Gain, float Pan, float Pitch, bool Loop, float LowPassHz);
