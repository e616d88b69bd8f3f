/*
 * Pairs a numeric code with a message for failed ad requests; AdService picks the constant and
 * records the ToString text as detail.
 */
namespace Strikeline.Engine.Services.Ads;

/// <summary>Why a start, load or show failed.</summary>
public sealed record AdError(int Code, string Message)
{
    public const int NotStarted = 501;
    public const int NoFill = 509;
    public const int NoNetwork = 520;
    public const int NotReady = 605;
    public const int ShowFailed = 606;
    public const int AlreadyShowing = 607;
    public const int InvalidKey = 508;

    public override string ToString() => $"{Message} (code {Code})";
}
