namespace Strikeline.Game.Core.Soldier;

/// <summary>Tag-chain level 6 of a soldier's skeleton.</summary>
public sealed class ThirdLevelEnemyChildTag5 : ChildTagCopier
{
    public override float Delay => 3.5f;
}
