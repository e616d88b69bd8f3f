namespace Strikeline.Game.Core.Soldier;

/// <summary>Tag-chain level 3 of a soldier's skeleton.</summary>
public sealed class ThirdLevelEnemyChildTag2 : ChildTagCopier
{
    public override float Delay => 2f;
}
