namespace Strikeline.Game.Core.Soldier;

/// <summary>Tag-chain level 1 of a soldier's skeleton.</summary>
public sealed class ThirdLevelEnemyChildTag : ChildTagCopier
{
    public override float Delay => 1f;
}
