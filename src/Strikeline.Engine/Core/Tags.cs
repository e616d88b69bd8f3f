/*
 * Tag strings for scene objects, which World's tag lookups compare by exact match.
 */
namespace Strikeline.Engine.Core;

/// <summary>Built-in tag names.</summary>
public static class Tags
{
    public const string Untagged = "Untagged";
    public const string MainCamera = "MainCamera";
    public const string Player = "Player";
}
