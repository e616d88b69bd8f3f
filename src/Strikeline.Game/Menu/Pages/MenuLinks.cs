using System.Text.RegularExpressions;
using Strikeline.Engine.Core;

namespace Strikeline.Game.Menu.Pages;

/// <summary>
/// The menu's outbound links, as settings: the studio's social page, the privacy policy and the game's store package. They
/// come from the environment (<c>STRIKELINE_SOCIAL_URL</c>, <c>STRIKELINE_PRIVACY_URL</c>, <c>STRIKELINE_APP_PACKAGE</c>); unset or unusable values keep the
/// defaults, with a warning. Tests register their own with <see cref="World.SetService{T}"/>.
/// </summary>
public sealed partial class MenuLinks
{
    public const string SocialUrlVariable = "STRIKELINE_SOCIAL_URL";
    public const string AppPackageVariable = "STRIKELINE_APP_PACKAGE";
    public const string PrivacyUrlVariable = "STRIKELINE_PRIVACY_URL";
    public const string DefaultPrivacyPolicyUrl = "https://strikeline.example.com/privacy";
    public const string DefaultSocialPageUrl = "https://strikeline.example.com/social";
    public const string DefaultAppPackage = "com.strikeline.game";
    public const string StorePagePrefix = "market://details?id=";

    public string SocialPageUrl { get; set; } = DefaultSocialPageUrl;
    public string AppPackage { get; set; } = DefaultAppPackage;
    public string PrivacyPolicyUrl { get; set; } = DefaultPrivacyPolicyUrl;

    /// <summary>The store page of <see cref="AppPackage"/>, or null when it is not a package name (so no other text reaches the link).</summary>
    public string? StorePageUrl => IsPackageName(AppPackage) ? StorePagePrefix + AppPackage : null;

    public static bool IsPackageName(string? text) => text != null && PackagePattern().IsMatch(text);

    /// <summary>The world's links, read from the environment on first use.</summary>
    public static MenuLinks Of(World world) =>
        world.GetOrAddService(w => FromEnvironment(Environment.GetEnvironmentVariable, w.Log));

    public static MenuLinks FromEnvironment(Func<string, string?> environment, Log? log = null)
    {
        ArgumentNullException.ThrowIfNull(environment);
        var links = new MenuLinks();
        if (environment(SocialUrlVariable)?.Trim() is { Length: > 0 } url)
        {
            if (Strikeline.Engine.Services.Application.IsAllowedUrl(url)) links.SocialPageUrl = url;
            else log?.Warning($"{SocialUrlVariable} is not an http or https link; the default social page is used.");
        }
        if (environment(PrivacyUrlVariable)?.Trim() is { Length: > 0 } privacy)
        {
            if (Strikeline.Engine.Services.Application.IsAllowedUrl(privacy)) links.PrivacyPolicyUrl = privacy;
            else log?.Warning($"{PrivacyUrlVariable} is not an http or https link; the default privacy page is used.");
        }
        if (environment(AppPackageVariable)?.Trim() is { Length: > 0 } package)
        {
            if (IsPackageName(package)) links.AppPackage = package;
            else log?.Warning($"{AppPackageVariable} '{package}' is not a package name (letters, digits and _ in dotted parts); the default is used.");
        }
        return links;
    }

    [GeneratedRegex(@"^[A-Za-z][A-Za-z0-9_]*(\.[A-Za-z][A-Za-z0-9_]*)+$")]
    private static partial Regex PackagePattern();
}
