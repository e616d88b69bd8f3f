namespace Strikeline.Engine.Rendering;

/// <summary>
/// A procedural gradient sky. "_Height" is the height of the sky fog band (0 clear to 4500 fully fogged)
/// and "_Blend" the mix of the band towards the fog colour; other named floats are kept for game code.
/// </summary>
public sealed class SkyMaterial : EffectMaterial
{
    public const float FullFogHeight = 4500f;

    public SkyMaterial(string name) : base("Sky", name) { }

    public Color TopColor = new(0.36f, 0.55f, 0.85f);
    public Color HorizonColor = new(0.78f, 0.84f, 0.9f);
    public Color GroundColor = new(0.42f, 0.4f, 0.38f);
    /// <summary>Drawn sun disc size in degrees; 0 hides it.</summary>
    public float SunSize = 2.5f;

    /// <summary>How much of the sky the fog band covers, 0..1.</summary>
    public float FogCover => Math.Clamp(GetFloat("_Height") / FullFogHeight, 0f, 1f);
}
