/*
 * Shared strings for InputState, which matches names by ordinal comparison, so a differently cased
 * key never reads as held.
 */
namespace Strikeline.Engine.Input;

/// <summary>Names of the touch-control layer's virtual keys and axes.</summary>
public static class VirtualKeys
{
    public const string Fire = "Mouse0";
    public const string Aim = "Mouse1";
    public const string Reload = "R";
    public const string Crouch = "C";
    public const string Forward = "W";
    public const string Run = "LeftShift";
    public const string Swap = "U";
    public const string Missile = "X";
    public const string Pause = "P";

    /// <summary>
    /// InputState.GetAxis clamps this and Vertical to [-1, 1]; look axes stay unclamped.
    /// </summary>
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const string LookX = "Mouse X";
    public const string LookY = "Mouse Y";

    /// <summary>
    /// Keys only, no axes; a new key constant must be added by hand.
    /// </summary>
    public static readonly string[] All = [Fire, Aim, Reload, Crouch, Forward, Run, Swap, Missile, Pause];
}
