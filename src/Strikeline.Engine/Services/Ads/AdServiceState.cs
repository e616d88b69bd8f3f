/*
 * Names the stages an ad service can be in.
 */
namespace Strikeline.Engine.Services.Ads;

/// <summary>
/// Idle is zero, so unset fields read as Idle.
/// </summary>
public enum AdServiceState { Idle, Starting, Started, Failed }
