using Strikeline.Engine.Core;

namespace Strikeline.Game.Tests.Core.Hud;

/// <summary>Stands in for the scene's sound bank: the title card reaches it by its type and member names.</summary>
public sealed class AudioManager : Component
{
    public List<string> Played { get; } = new();
    public void Play(string name) => Played.Add(name);
}
