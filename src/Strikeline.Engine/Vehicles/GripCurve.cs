namespace Strikeline.Engine.Vehicles;

/// <summary>
/// How much a tyre grips as it slips, as a share of the load on it. Below <see cref="PeakSlip"/> the tyre
/// holds up to <see cref="PeakGrip"/> (its extremum); from there the grip falls linearly to
/// <see cref="SlideGrip"/> at <see cref="SlideSlip"/> (its asymptote) and stays there; everything is scaled by
/// <see cref="Stiffness"/>. Slips are slip speeds in m/s: how fast the tread moves over the ground.
/// <para>The rising side of a real tyre's curve is left out on purpose: the solver never pushes harder than
/// it takes to stop the slip within a step, so full grip below the peak is stable and lets a braked car stand
/// on a slope.</para>
/// </summary>
public readonly record struct GripCurve(float PeakSlip, float PeakGrip, float SlideSlip, float SlideGrip, float Stiffness = 1f)
{
    /// <summary>Road tyres along the rolling direction.</summary>
    public static readonly GripCurve Forward = new(0.6f, 1.0f, 1.2f, 0.8f, 1f);
    /// <summary>Road tyres across the rolling direction.</summary>
    public static readonly GripCurve Sideways = new(0.8f, 1.0f, 1.6f, 0.75f, 1f);

    /// <summary>True when every number is finite and not negative and the slide slip is not below the peak slip.</summary>
    public bool IsValid =>
        Ok(PeakSlip) && Ok(PeakGrip) && Ok(SlideSlip) && Ok(SlideGrip) && Ok(Stiffness) && SlideSlip >= PeakSlip;

    /// <summary>Grip (force per newton of load) at a slip speed of either sign.</summary>
    public float GripAt(float slip)
    {
        float s = MathF.Abs(slip);
        float g;
        if (!(s > PeakSlip)) g = PeakGrip;          // NaN slip counts as no slip
        else if (s >= SlideSlip) g = SlideGrip;
        else g = PeakGrip + (SlideGrip - PeakGrip) * (s - PeakSlip) / Math.Max(SlideSlip - PeakSlip, 1e-6f);
        return g * Stiffness;
    }

    private static bool Ok(float v) => float.IsFinite(v) && v >= 0f;
}
