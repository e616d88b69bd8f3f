namespace Strikeline.Game.Core.Soldier;

/// <summary>Tag-chain level 7 of a soldier's skeleton; due with its parent level, it copies on the frame after it.</summary>
public sealed class ThirdLevelEnemyChildTag6 : ChildTagCopier
{
    public override float Delay => 3.5f;
}
