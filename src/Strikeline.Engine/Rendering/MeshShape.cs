namespace Strikeline.Engine.Rendering;

/// <summary>
/// Built-in meshes, all centred on the origin: unit cube; sphere of diameter 1; capsule and cylinder of
/// height 2 and radius 0.5 along Y; plane and quad of size 1 (plane faces +Y, quad faces -Z).
/// </summary>
public enum MeshShape { Cube, Sphere, Capsule, Cylinder, Plane, Quad, Cone, Custom }
