namespace Strikeline.Game.Core.Soldier;

/// <summary>Tag-chain level 5 of a soldier's skeleton.</summary>
public sealed class ThirdLevelEnemyChildTag4 : ChildTagCopier
{
    public override float Delay => 3f;
}
