/*
 * Names the states that Play, Pause, Resume and Stop switch between.
 */
namespace Strikeline.Engine.Cinematics;

public enum CutsceneState { Stopped, Playing, Paused }
