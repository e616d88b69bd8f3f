namespace Strikeline.Game.Core.Soldier;

/// <summary>Tag-chain level 7 of a soldier's skeleton.</summary>
public sealed class ThirdLevelEnemyChildTag6 : ChildTagCopier
{
    // Half a second after the level above it, like every other level: copying at the same moment as its
    // parent would race the parent's own copy and could leave this level with the old tag.
    public override float Delay => 4f;
}
