namespace Strikeline.Game.SceneKit;

/// <summary>The props a scene places with <see cref="Level.Place(Strikeline.Engine.Core.World, Prop, float, float, float, Strikeline.Engine.Core.Transform?)"/>.</summary>
public enum Prop
{
    Crate, CrateSmall, CrateStack, AmmoBox, Barrel, BarrelRed, BarrelRow, Pallet, Jerrycan, Tyres,
    Rock, RockLarge, Boulder, Bush, Tree, Pine, Palm, DeadTree,
    Lamp, FloodLight, Sign, Antenna, Generator,
    Laptop, Documents, Table, Chair, Bed, Shelf, Radio,
    /// <summary>Waist-high cover, 2 m wide: a "Cover" point stands behind it.</summary>
    CoverLow,
    /// <summary>Head-high cover, 2 m wide: a "Cover" point stands behind it.</summary>
    CoverHigh,
    ConcreteBarrier, Hesco, SandbagCover, TrafficCone, Bench,
    /// <summary>A 20-foot shipping container; "Top" on its roof for stacking.</summary>
    Container, ContainerStack, FuelTank, CamoNet,
}
