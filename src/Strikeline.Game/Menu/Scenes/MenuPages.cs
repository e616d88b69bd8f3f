/*
 * Builds the menu canvas and its pages, and stores in MainMenu the objects, labels and images that
 * the menu has to reach again. Build makes the canvas first, then runs one page builder after
 * another with the canvas transform as their parent, some of them here and some in sibling
 * classes. Buttons receive MainMenu methods as their click actions, so this class holds layout and
 * no menu logic. The pages laid out here, apart from the title, are switched off as soon as they
 * are filled. The profile page made along with the main buttons may be null and is handed on to
 * later builders.
 */
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.Menu.Flow;
using static Strikeline.Game.Core.Ui.GameUi;
using static Strikeline.Game.Core.Ui.UiTheme;

namespace Strikeline.Game.Menu.Scenes;

/// <summary>
/// The menu canvas and its pages, in drawing order: the title, the main buttons, the profile, the mode choice,
/// the mission pages, the zombie page, the mission detail pages, the weapon page, the notices and the loading
/// screens. Pages start as the start-up expects: the title shown, everything else hidden, every lock shown.
/// </summary>
internal static class MenuPages
{
    /// <summary>
    /// The order of the calls matters twice over. It sets which page draws over which, and
    /// BuildMainButtons has to run before the weapon, purchase and side pages because they take the
    /// profile it returns. A new page belongs at the place in this list that matches its drawing
    /// depth.
    /// </summary>
    public static void Build(World world, MainMenu menu)
    {
        var canvasObj = world.CreateObject("MainCanvas");
        canvasObj.Layer = Layers.UI;
        canvasObj.AddComponent<UiRect>().Stretch();
        canvasObj.AddComponent<Canvas>();
        // MenuScene reads this field right after Build returns, to hang the garage, the wheel page
        // and the first-run pages on the same canvas.
        menu.MainCanvas = canvasObj;
        var root = canvasObj.Transform;

        BuildTitle(world, root, menu);
        var profile = BuildMainButtons(world, root, menu);
        BuildModeChoice(world, root, menu);
        MenuMissionPages.Build(world, root, menu);
        MenuEconomyPages.BuildMissionPurchases(world, root, menu);
        BuildZombiePage(world, root, menu);
        MenuMissionPages.BuildDetailPages(world, root, menu);
        MenuWeaponPage.Build(world, root, menu, profile);
        MenuAttachmentPages.Build(world, menu);
        MenuShopPages.BuildPurchasePages(world, menu, profile);
        MenuSidePages.Build(world, root, menu, profile);
        BuildNotices(world, root, menu);
        BuildLoadingScreens(world, root, menu);
    }

    private static void BuildTitle(World world, Transform root, MainMenu menu)
    {
        // The whole title page is one button: its image is fully transparent and fills the page,
        // so a tap anywhere calls TapForStart, not just a tap on the words.
        var title = Fill(world, root, "FirstStartButton");
        var image = title.AddComponent<UiImage>();
        image.Color = Color.Clear;
        title.AddComponent<UiButton>().AddListener(menu.TapForStart);
        menu.FirstStartButton = title;

        var band = Fill(world, title.Transform, "LowerShade");
        // Lowering the top anchor to 0.36 cuts the filled rectangle down to the bottom 36 percent
        // of the page at any window height.
        band.GetComponent<UiRect>()!.AnchorMax = new System.Numerics.Vector2(1f, 0.36f);
        var bandImage = band.AddComponent<UiImage>();
        bandImage.Color = Color.FromBytes(0, 0, 0, 150);
        // The band lies over the page's button, so it must not catch taps itself; otherwise the
        // lower third of the title would stop reacting.
        bandImage.RaycastTarget = false;

        // Positions inside a frame are x, y, width, height with y counted up from the bottom: the
        // logo at 560 stands above the tagline at 470, which stands above the tap prompt at 150.
        var frame = Frame(world, title.Transform, "TitleFrame");
        var f = frame.Transform;
        Label(world, f, "Logo", 160, 560, 1600, 220, "STRIKELINE", 190, Ink, TextAlign.MiddleCenter, bold: true);
        Bar(world, f, "LogoRule", 660, 560, 600, 6, Accent);
        Label(world, f, "Tagline", 160, 470, 1600, 80, "FRONTLINE OPERATIONS", 46, Accent, TextAlign.MiddleCenter, bold: true);
        var tap = Label(world, f, "TapToStart", 160, 150, 1600, 90, "TAP TO START", 54, Ink, TextAlign.MiddleCenter, bold: true);
        tap.Owner.AddComponent<PulseText>();
        // On the page, not the centred frame, so it sits in the window's corner at every shape.
        Label(world, title.Transform, "Version", 1500, 24, 390, 40, "v1.0  ·  single player", 24, Muted, TextAlign.MiddleRight)
            .Owner.GetComponent<UiRect>()!.PinTo(UiAnchor.BottomRight);
    }

    /// <summary>
    /// Builds the main page and the profile page together, since the profile button needs both.
    /// Returns null when the profile page throws InvalidOperationException; any other exception
    /// passes through and stops the menu's construction.
    /// </summary>
    private static ProfilePage? BuildMainButtons(World world, Transform root, MainMenu menu)
    {
        var mainButtons = Fill(world, root, "MainMenuButtons");
        menu.MainMenuButtons = mainButtons;

        var leftShade = Fill(world, mainButtons.Transform, "LeftShade");
        // The shade keeps its full height and ends at 42 percent of the page's width, behind the
        // left-hand column of text and buttons.
        leftShade.GetComponent<UiRect>()!.AnchorMax = new System.Numerics.Vector2(0.42f, 1f);
        var shadeImage = leftShade.AddComponent<UiImage>();
        shadeImage.Color = Color.FromBytes(0, 0, 0, 120);
        shadeImage.RaycastTarget = false;

        var frame = Frame(world, mainButtons.Transform, "MainFrame");
        var f = frame.Transform;
        Label(world, f, "Logo", 80, 700, 760, 120, "STRIKELINE", 100, Ink, TextAlign.MiddleLeft, bold: true);
        Bar(world, f, "LogoRule", 84, 690, 300, 5, Accent);
        Label(world, f, "Tagline", 80, 630, 760, 56, "FRONTLINE OPERATIONS", 30, Accent, TextAlign.MiddleLeft, bold: true);

        // The buttons have their own node, stored apart from the page, so the column can be
        // switched without the logo. Inside it the buttons stack upward with gaps of 20: ARMORY
        // covers 250 to 340 and PLAY starts at 360, while PROFILE covers 140 to 230. A button
        // added to the column has to keep to that spacing.
        var buttons = Node(world, f, "MainMenuMainButtons", 80, 120, 560, 480);
        menu.MainMenuMainButtons = buttons;
        var b = buttons.Transform;
        Button(world, b, "PlayButton", 0, 360, 540, 120, "PLAY", Accent, AccentText, 60, menu.StartGameButton, 12);
        Button(world, b, "ArmoryButton", 0, 250, 540, 90, "ARMORY", PanelLight, Ink, 40, menu.WeaponSelectButton);
        // No click action is given yet because the profile page does not exist at this point; the
        // listener is added below once it has been built.
        var profileButton = Button(world, b, "ProfileButton", 0, 140, 540, 90, "PROFILE", PanelLight, Ink, 40, null);
        Button(world, b, "TutorialButton", 0, 30, 540, 90, "TUTORIAL", PanelLight, Ink, 40, menu.TutorialButton);
        Label(world, f, "Hint", 80, 40, 900, 50, "Complete operations to unlock the next ones.", 26, Muted, TextAlign.MiddleLeft);
        mainButtons.SetActive(false);

        // The profile's holder stays on in every state of the menu, so the profile loads at start-up.
        ProfilePage? profile = null;
        // The profile page is parented to the canvas root rather than to the main buttons, so
        // switching those off does not switch its holder off too. A failure here is logged and the
        // rest of the menu is still built.
        try { profile = ProfilePage.Build(world, root); }
        catch (InvalidOperationException ex) { world.Log.Error($"The menu is built without its profile page: {ex.Message}"); }
        // Without a profile page there is nothing to open, so the button stays in the column with
        // no listener added here.
        if (profile != null) profileButton.GetComponent<UiButton>()!.AddListener(profile.Open);
        return profile;
    }

    /// <summary>
    /// Two equal cards side by side: each is 720 wide, so they cover 200 to 920 and 1000 to 1720,
    /// with 80 between them and the pair centred on x 960.
    /// </summary>
    private static void BuildModeChoice(World world, Transform root, MainMenu menu)
    {
        var page = Dim(world, root, "StoryAndZombieChoosePage", Backdrop);
        menu.StoryAndZombieChoosePage = page;
        var f = Frame(world, page.Transform, "Frame").Transform;
        Header(world, f, "SELECT MODE", "Choose how you fight");
        Button(world, f, "CloseButton", 1660, 960, 200, 76, "CLOSE", PanelLight, Ink, 32, menu.StartGameCancelButton);

        ModeCard(world, f, "StoryCard", 200, 190, "STORY CAMPAIGN",
            "Seven operations across desert, mountain and city. Each victory opens the next front.",
            "PLAY CAMPAIGN", Olive, menu.StoryModeSelectButton);
        ModeCard(world, f, "ZombieCard", 1000, 190, "ZOMBIE SURVIVAL",
            "Twenty waves of the infected. Earn money in the field, buy weapons and upgrades, and hold the line.",
            "PLAY SURVIVAL", Color.FromBytes(110, 40, 34), menu.ZombieModeSelectButton);
        page.SetActive(false);
    }

    /// <summary>
    /// Shared layout for both cards. The name does more than label the object: the exact text
    /// "ZombieCard" selects the hazard mark, and any other name gets the crosshair, so renaming
    /// that card changes its picture.
    /// </summary>
    private static void ModeCard(World world, Transform parent, string name, float x, float y, string title, string blurb,
        string action, Color tint, Action onClick)
    {
        var card = Panel(world, parent, name, x, y, 720, 640, PanelFill, 18);
        var c = card.Transform;
        Panel(world, c, "Art", 20, 300, 680, 320, tint, 12, blocksTaps: false);
        // The point (360, 460) is the middle of the art panel above: 20 + 680 / 2 and 300 + 320 /
        // 2. Moving or resizing that panel means working it out again.
        Emblem(world, c, 360, 460, zombie: name == "ZombieCard");
        Label(world, c, "Title", 40, 220, 640, 70, title, 48, Ink, TextAlign.MiddleLeft, bold: true);
        Label(world, c, "Blurb", 40, 126, 640, 96, blurb, 26, Muted, TextAlign.UpperLeft);
        Button(world, c, "SelectButton", 40, 30, 640, 90, action, Accent, AccentText, 40, onClick);
    }

    /// <summary>A crosshair for the campaign, a three-lobed hazard mark for the infected zone.</summary>
    private static void Emblem(World world, Transform parent, float cx, float cy, bool zombie)
    {
        var light = Color.FromBytes(255, 255, 255, 90);
        if (!zombie)
        {
            // A panel whose corner radius is half its side comes out as a disc. The inner disc of
            // radius 94 covers the outer one of radius 110 and leaves a ring 16 wide. It is filled
            // with Olive because that is the tint of the campaign card, so the two colours have to
            // change together.
            Panel(world, parent, "RingOuter", cx - 110, cy - 110, 220, 220, light, 110, blocksTaps: false);
            Panel(world, parent, "RingInner", cx - 94, cy - 94, 188, 188, Olive, 94, blocksTaps: false);
            Bar(world, parent, "CrossH", cx - 140, cy - 4, 280, 8, light);
            Bar(world, parent, "CrossV", cx - 4, cy - 140, 8, 280, light);
            Panel(world, parent, "Dot", cx - 12, cy - 12, 24, 24, Accent, 12, blocksTaps: false);
            return;
        }
        for (int i = 0; i < 3; i++)
        {
            // The lobes sit at 90, 210 and 330 degrees, 62 from the centre, so the first points
            // straight up. Their centres are about 107 apart, less than their diameter of 116, so
            // neighbours overlap.
            float a = MathF.PI / 2f + i * MathF.PI * 2f / 3f;
            float x = cx + MathF.Cos(a) * 62f, y = cy + MathF.Sin(a) * 62f;
            Panel(world, parent, "Lobe", x - 58, y - 58, 116, 116, light, 58, blocksTaps: false);
        }
        // The core repeats the survival card's tint and is drawn after the lobes, so it looks like
        // a hole cut through them. Its colour has to follow the tint passed in BuildModeChoice.
        Panel(world, parent, "Core", cx - 40, cy - 40, 80, 80, Color.FromBytes(110, 40, 34), 40, blocksTaps: false);
        Panel(world, parent, "CoreDot", cx - 16, cy - 16, 32, 32, light, 16, blocksTaps: false);
    }

    /// <summary>A page title with a subtitle and an accent rule, at the top left of a frame.</summary>
    public static void Header(World world, Transform frame, string title, string subtitle)
    {
        // The title box ends at x 1280, which leaves the same row free for the page buttons, the
        // leftmost of which starts at 1420 on the zombie page.
        Label(world, frame, "Title", 80, 955, 1200, 90, title, 72, Ink, TextAlign.MiddleLeft, bold: true);
        Bar(world, frame, "TitleRule", 84, 945, 220, 5, Accent);
        Label(world, frame, "Subtitle", 80, 890, 1200, 50, subtitle, 30, Muted, TextAlign.MiddleLeft);
    }

    /// <summary>
    /// Shows the survival records and starts the mode. The record labels are kept in MainMenu
    /// because their text is only a placeholder here, while the captions never need to be found
    /// again.
    /// </summary>
    private static void BuildZombiePage(World world, Transform root, MainMenu menu)
    {
        var page = Dim(world, root, "ZombieModePage", Color.FromBytes(14, 6, 6, 236));
        menu.ZombieModePage = page;
        var f = Frame(world, page.Transform, "Frame").Transform;
        Header(world, f, "ZOMBIE SURVIVAL", "Hold out for twenty waves");
        // BACK and CLOSE are different actions: CLOSE uses the same cancel handler as the mode
        // choice page, and BACK has a handler of its own.
        Button(world, f, "BackButton", 1420, 960, 220, 76, "BACK", PanelLight, Ink, 32, menu.StartGameBackButton);
        Button(world, f, "CloseButton", 1660, 960, 200, 76, "CLOSE", PanelLight, Ink, 32, menu.StartGameCancelButton);

        var card = Panel(world, f, "ZombieCard", 310, 170, 1300, 660, PanelFill, 18);
        var c = card.Transform;
        Panel(world, c, "Art", 20, 20, 600, 620, Color.FromBytes(96, 30, 26), 12, blocksTaps: false);
        // The text takes the same rectangle as the art panel, so it is centred on it, and its low
        // alpha of 90 lets the panel's red show through.
        Label(world, c, "ArtText", 20, 20, 600, 620, "20\nWAVES", 120, Color.FromBytes(255, 220, 200, 90), TextAlign.MiddleCenter, bold: true);
        Label(world, c, "Title", 660, 540, 600, 80, "THE INFECTED ZONE", 52, Ink, TextAlign.MiddleLeft, bold: true);
        Label(world, c, "Blurb", 660, 380, 600, 150,
            "Every wave brings more of them, and faster. Spend the money you earn at the shop booth, man the mounted gun, spin the wheel between waves.",
            28, Muted, TextAlign.UpperLeft);
        Label(world, c, "WaveCaption", 660, 290, 280, 50, "BEST WAVE", 28, Muted, TextAlign.MiddleLeft, bold: true);
        // The dash, like the "--:--" of the record time, is what the player sees for as long as no
        // record has been written into the label.
        menu.ZombieWaveNumberRecordText = Label(world, c, "ZombieWaveNumberRecordText", 660, 220, 280, 70, "-", 60, Accent, TextAlign.MiddleLeft, bold: true);
        Label(world, c, "TimeCaption", 960, 290, 280, 50, "RECORD TIME", 28, Muted, TextAlign.MiddleLeft, bold: true);
        menu.ZombieTimeRecordText = Label(world, c, "ZombieTimeRecordText", 960, 220, 280, 70, "--:--", 60, Accent, TextAlign.MiddleLeft, bold: true);
        Button(world, c, "ZombieLevelPageNextButton", 660, 40, 600, 110, "ENTER THE ZONE", Accent, AccentText, 46, menu.ZombieLevelPageNextButton);
        page.SetActive(false);
    }

    /// <summary>
    /// Both notices explain why something is locked. They differ only in their words and in the
    /// MainMenu method that closes them, and each page is kept in its own field so the menu can
    /// show the one that applies.
    /// </summary>
    private static void BuildNotices(World world, Transform root, MainMenu menu)
    {
        menu.ShouldFinishPreviousMissionPage = Notice(world, root, "ShouldFinishPreviousMissionPage", "OPERATION LOCKED",
            "Complete the previous operation to unlock this one.", menu.ShouldFinishPreviousMissionBackButton);
        menu.ZombieSecondLevelNotPassedPage = Notice(world, root, "ZombieSecondLevelNotPassedPage", "SURVIVAL LOCKED",
            "Complete Operation Sky Hammer, the second operation of the campaign, to open the infected zone.",
            menu.ZombieSecondLevelNotPassedPageCloseButton);
    }

    /// <summary>A message box over a dimmed screen with one OK button; built hidden.</summary>
    public static SceneObject Notice(World world, Transform root, string name, string title, string message, Action close)
    {
        // The page is the dimmer and the box together, so switching the returned object shows or
        // hides both. The box is centred on (960, 540): 510 + 900 / 2 and 320 + 440 / 2.
        var page = Dim(world, root, name, Color.FromBytes(0, 0, 0, 190));
        var f = Frame(world, page.Transform, "Frame").Transform;
        var box = Panel(world, f, "Box", 510, 320, 900, 440, PanelFill, 18);
        var b = box.Transform;
        // At 432 with a height of 8 the stripe ends exactly at the box's top edge of 440, so a
        // change to the box's height has to move it as well.
        Bar(world, b, "Stripe", 0, 432, 900, 8, Accent);
        Label(world, b, "Title", 40, 320, 820, 80, title, 52, Ink, TextAlign.MiddleCenter, bold: true);
        Label(world, b, "Message", 60, 160, 780, 150, message, 32, Muted, TextAlign.MiddleCenter);
        Button(world, b, "CloseButton", 300, 40, 300, 90, "OK", Accent, AccentText, 40, close);
        // Hidden only after its content is complete; the caller keeps the returned page and
        // switches it on when needed.
        page.SetActive(false);
        return page;
    }

    /// <summary>
    /// Both backgrounds have alpha 255, unlike the see-through notices, so they cover the pages
    /// beneath them completely. They come last in Build for the same reason.
    /// </summary>
    private static void BuildLoadingScreens(World world, Transform root, MainMenu menu)
    {
        var zombie = Dim(world, root, "ZombieLevelBackGroundImageBeforeStart", Color.FromBytes(40, 8, 8, 255));
        var zf = Frame(world, zombie.Transform, "Frame").Transform;
        Label(world, zf, "Text", 160, 480, 1600, 140, "ENTERING THE INFECTED ZONE", 80, Color.FromBytes(240, 200, 190), TextAlign.MiddleCenter, bold: true);
        zombie.SetActive(false);
        menu.ZombieLevelBackGroundImageBeforeStart = zombie;

        var loading = Dim(world, root, "LoadingScreen", Color.FromBytes(10, 12, 11, 255));
        var f = Frame(world, loading.Transform, "Frame").Transform;
        Label(world, f, "Logo", 160, 560, 1600, 160, "STRIKELINE", 120, Ink, TextAlign.MiddleCenter, bold: true);
        Label(world, f, "Loading", 360, 250, 1200, 70, "LOADING", 40, Accent, TextAlign.MiddleLeft, bold: true);
        Label(world, f, "Tip", 360, 120, 1200, 60, "Tip: head shots earn the extra stars.", 28, Muted, TextAlign.MiddleLeft);
        // The track and the bar share one rectangle, so the bar covers the track from the left as
        // it fills and the uncovered part shows what remains.
        Panel(world, f, "ProgressBack", 360, 200, 1200, 28, Color.FromBytes(40, 46, 42), 14, blocksTaps: false);
        var bar = Panel(world, f, "LoadingScreenProgressBar", 360, 200, 1200, 28, Accent, 14, blocksTaps: false);
        var barImage = bar.GetComponent<UiImage>()!;
        // Progress is shown by FillAmount and not by resizing: 0.25 reveals the left 300 of the
        // 1200 units. It starts at 0, an empty bar.
        barImage.Fill = FillMethod.Horizontal;
        barImage.FillOrigin = FillOrigin.Left;
        barImage.FillAmount = 0f;
        // The image is stored instead of its object because FillAmount is what has to change while
        // loading goes on.
        menu.LoadingScreenProgressBar = barImage;
        loading.SetActive(false);
        menu.LoadingScreen = loading;
    }
}
