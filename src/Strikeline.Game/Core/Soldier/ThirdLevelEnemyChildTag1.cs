namespace Strikeline.Game.Core.Soldier;

/// <summary>Tag-chain level 2 of a soldier's skeleton.</summary>
public sealed class ThirdLevelEnemyChildTag1 : ChildTagCopier
{
    public override float Delay => 1.5f;
}
