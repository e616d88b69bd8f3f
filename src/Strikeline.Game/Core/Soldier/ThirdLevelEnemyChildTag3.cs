namespace Strikeline.Game.Core.Soldier;

/// <summary>Tag-chain level 4 of a soldier's skeleton.</summary>
public sealed class ThirdLevelEnemyChildTag3 : ChildTagCopier
{
    public override float Delay => 2.5f;
}
