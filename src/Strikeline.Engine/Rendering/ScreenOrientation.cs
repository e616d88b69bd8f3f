/*
 * Names the fixed screen orientations and automatic rotation that ScreenSettings.Orientation can
 * hold.
 */
namespace Strikeline.Engine.Rendering;

public enum ScreenOrientation { LandscapeLeft, LandscapeRight, Portrait, PortraitUpsideDown, AutoRotation }
