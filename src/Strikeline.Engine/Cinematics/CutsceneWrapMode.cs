namespace Strikeline.Engine.Cinematics;

/// <summary>What a cutscene does at its end: stay on the last frame, start again, or stop.</summary>
public enum CutsceneWrapMode { Hold, Loop, None }
