using System.Runtime.CompilerServices;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Profile;

namespace Strikeline.Game.Menu.Flow;

// The per-frame display of the stored loadout: handlers only write keys, and this turns the keys into what the
// player sees, at the latest in the next frame. It keeps no state and rewrites every look it owns each frame.
public sealed partial class MainMenu
{
    /// <summary>Colour of the ring around the previewed gun and of an equipped attachment's select button.</summary>
    public static readonly Color RingColour = Color.FromBytes(200, 90, 90);

    public const string SelectedLabel = "Selected";
    public const string SelectLabel = "Select";

    private void RefreshLoadoutDisplay()
    {
        RefreshPreviewRows();
        RefreshVariantRows();
    }

    private void RefreshPreviewRows()
    {
        if (Prefs.IsOn(PrefKeys.Rifle1))
        {
            PreviewModel(Rifle1, RiflesPage);
            PreviewGunPage(Rifle1Page, Rifle1ImageAround, Rifle2Page, Rifle2ImageAround, Rifle3Page, Rifle3ImageAround);
            Rifle1Button();
        }
        if (Prefs.IsOn(PrefKeys.Rifle2))
        {
            PreviewModel(Rifle2, RiflesPage);
            PreviewGunPage(Rifle2Page, Rifle2ImageAround, Rifle1Page, Rifle1ImageAround, Rifle3Page, Rifle3ImageAround);
            Rifle2Button();
        }
        if (Prefs.IsOn(PrefKeys.Rifle3))
        {
            PreviewModel(Rifle3, RiflesPage);
            PreviewGunPage(Rifle3Page, Rifle3ImageAround, Rifle1Page, Rifle1ImageAround, Rifle2Page, Rifle2ImageAround);
            Rifle3Button();
        }
        if (Prefs.IsOn(PrefKeys.Pistol1))
        {
            PreviewModel(Pistol1, PistolsPage);
            PreviewGunPage(Pistol1Page, Pistol1ImageAround, Pistol2Page, Pistol2ImageAround);
            Pistol1Button();
        }
        if (Prefs.IsOn(PrefKeys.Pistol2))
        {
            PreviewModel(Pistol2, PistolsPage);
            PreviewGunPage(Pistol2Page, Pistol2ImageAround, Pistol1Page, Pistol1ImageAround);
            Pistol2Button();
        }
        if (Prefs.IsOn(PrefKeys.SniperRifle1))
        {
            PreviewModel(SniperRifle, SniperRiflesPage);
            SniperRifle1Button();
        }
        if (Prefs.IsOn(PrefKeys.SMG1))
        {
            PreviewModel(SMG1, SMGsPage);
            SMG1Button();
        }
    }

    /// <summary>Shows one preview model and its class page, hiding the other six models and three pages.</summary>
    private void PreviewModel(SceneObject? model, SceneObject? classPage)
    {
        foreach (var (m, name) in PreviewModels()) SetShown(m, m == model, name);
        foreach (var (p, name) in ClassPages()) SetShown(p, p == classPage, name);
    }

    /// <summary>Shows the previewed gun's page and rings it; the other gun pages of its class are hidden and their rings white.</summary>
    private void PreviewGunPage(SceneObject? page, UiImage? ring, SceneObject? otherPage, UiImage? otherRing,
        SceneObject? thirdPage = null, UiImage? thirdRing = null,
        [CallerArgumentExpression(nameof(page))] string pageName = "",
        [CallerArgumentExpression(nameof(otherPage))] string otherName = "",
        [CallerArgumentExpression(nameof(thirdPage))] string thirdName = "")
    {
        SetShown(page, true, pageName);
        SetShown(otherPage, false, otherName);
        if (thirdName.Length > 0) SetShown(thirdPage, false, thirdName);
        SetRing(ring, RingColour);
        SetRing(otherRing, Color.White);
        SetRing(thirdRing, Color.White);
    }

    private static void SetRing(UiImage? ring, Color colour)
    {
        if (ring.Exists()) ring.Color = colour;
    }

    private IEnumerable<(SceneObject?, string)> PreviewModels()
    {
        yield return (Rifle1, nameof(Rifle1));
        yield return (Rifle2, nameof(Rifle2));
        yield return (Rifle3, nameof(Rifle3));
        yield return (Pistol1, nameof(Pistol1));
        yield return (Pistol2, nameof(Pistol2));
        yield return (SniperRifle, nameof(SniperRifle));
        yield return (SMG1, nameof(SMG1));
    }

    private IEnumerable<(SceneObject?, string)> ClassPages()
    {
        yield return (RiflesPage, nameof(RiflesPage));
        yield return (PistolsPage, nameof(PistolsPage));
        yield return (SniperRiflesPage, nameof(SniperRiflesPage));
        yield return (SMGsPage, nameof(SMGsPage));
    }

    private void RefreshVariantRows()
    {
        if (Prefs.IsOn(PrefKeys.FirstLevelCinematicPageSelect))
            ShowVariant(cinematic: true);
        if (Prefs.IsOn(PrefKeys.FirstLevelNewPageSelect))
            ShowVariant(cinematic: false);
    }

    private void ShowVariant(bool cinematic)
    {
        SetShown(Mission1PageFirstLevelCinematicImage, cinematic, nameof(Mission1PageFirstLevelCinematicImage));
        SetShown(Mission1PageFirstLevelNewImage, !cinematic, nameof(Mission1PageFirstLevelNewImage));
        SetSprite(FirstLevelCinematicSelectPageButton, cinematic ? BlueButtonRoundedFilled : BlueButtonRoundedOutline, nameof(FirstLevelCinematicSelectPageButton));
        SetSprite(FirstLevelNewSelectPageButton, cinematic ? BlueButtonRoundedOutline : BlueButtonRoundedFilled, nameof(FirstLevelNewSelectPageButton));
        SetText(FirstLevelCinematicSelectPageButtonText, cinematic ? SelectedLabel : SelectLabel, nameof(FirstLevelCinematicSelectPageButtonText));
        SetText(FirstLevelNewSelectPageButtonText, cinematic ? SelectLabel : SelectedLabel, nameof(FirstLevelNewSelectPageButtonText));
    }

    private void SetSprite(SceneObject? obj, string? sprite, string field)
    {
        if (!Present(obj, field)) return;
        var image = obj.GetComponent<UiImage>();
        if (image == null) { ReportMissing(field + " (image)"); return; }
        image.Sprite = sprite ?? "";
    }
}
