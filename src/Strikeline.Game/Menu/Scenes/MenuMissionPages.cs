/*
 * Builds the mission selection screen and three detail pages as UI objects, and stores the ones
 * the menu must reach later in the menu's own members. Build walks the card table together with
 * parallel arrays of handlers and lock names, makes one page per entry through BuildCard, Arrow
 * and Dots, and passes the result to AssignPage. BuildDetailPages makes the start choice itself
 * and the two briefings through Briefing. The screens are left hidden, and taps go straight to the
 * menu's methods, so page changes and unlocking are decided there. Nothing here reads the player's
 * progress.
 */
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.Menu.Flow;
using static Strikeline.Game.Core.Ui.GameUi;
using static Strikeline.Game.Core.Ui.UiTheme;

namespace Strikeline.Game.Menu.Scenes;

/// <summary>
/// The row of eight mission pages (one card each, page 8 a closing card) and the three detail pages the cards
/// open: the first mission's start choice, the tank mission's briefing and the fourth mission's briefing.
/// </summary>
internal static class MenuMissionPages
{
    // Detail pages open over the mission pages, which must not show through.

    private sealed record Card(string Code, string Title, string Blurb, Color Tint, string LockedText, bool Bought);

    // Menu pages 1 to 7 hold the seventh, fifth, new first, second, third, fourth and sixth missions.
    private static readonly Card[] Cards =
    [
        new("MISSION 01", "OPERATION SAND VIPER",
            "Advance beside two allies, take the sniper post over the valley and run the convoy down with the escort helicopter's missiles.",
            Color.FromBytes(150, 112, 62), "", false),
        new("MISSION 02", "OPERATION SKY HAMMER",
            "Ride as door gunner on a helicopter sweep, breach the compound in slow motion to free the hostage and escort the drone home.",
            Color.FromBytes(66, 92, 120), "Complete Operation Sand Viper to unlock.", false),
        new("MISSION 03", "OPERATION IRON DAWN",
            "Storm the airfield beside your companion, silence the guards two by two, free the hostage and plant the charges.",
            Color.FromBytes(88, 104, 66), "Complete Operation Sky Hammer to unlock.", false),
        new("MISSION 04", "OPERATION STEEL TIDE",
            "Take your tank against an armoured column and the rocket teams behind it, then finish the fight through the drone.",
            Color.FromBytes(104, 96, 70), "Complete Operation Iron Dawn to unlock.", false),
        new("MISSION 05", "OPERATION SILENT KEY",
            "Slip into the compound unseen, take the laptop and the documents, free the hostage and corner the general.",
            Color.FromBytes(52, 62, 76), "Available for 5000 coins.", true),
        new("MISSION 06", "OPERATION FALLING STAR",
            "Bleeding and out of time, bring down two enemy aircraft with nothing but a grenade launcher.",
            Color.FromBytes(120, 70, 50), "Complete Operation Silent Key to unlock.", false),
        new("MISSION 07", "OPERATION BLACK DROP",
            "Parachute behind the lines, fight your way to a car and win the running battle on its mounted gun.",
            Color.FromBytes(60, 60, 64), "Available for 7000 coins.", true),
        new("MORE SOON", "NEW OPERATIONS INBOUND",
            "Command is planning the next campaign. Keep your rifle clean and your boots laced, soldier.",
            Color.FromBytes(50, 56, 52), "", false),
    ];

    /// <summary>
    /// Builds the screen in its locked state: page 1 is open, pages 2 to 7 have a lock panel and a
    /// disabled button, and page 8 has neither. The menu object must exist already, since its
    /// methods are bound as handlers and its members are filled along the way.
    /// </summary>
    public static void Build(World world, Transform root, MainMenu menu)
    {
        var select = Dim(world, root, "SelectMission", Backdrop);
        menu.SelectMission = select;
        var f = Frame(world, select.Transform, "Frame").Transform;
        MenuPages.Header(world, f, "CAMPAIGN", "Operations unlock one after another as you win them");
        Button(world, f, "BackButton", 1420, 960, 220, 76, "BACK", PanelLight, Ink, 32, menu.StartGameBackButton);
        Button(world, f, "CloseButton", 1660, 960, 200, 76, "CLOSE", PanelLight, Ink, 32, menu.StartGameCancelButton);

        // These arrays and the locks below run parallel to Cards: index i belongs to page i + 1. A
        // null means that the page gets no such control, so the last page has no forward arrow.
        Action?[] next =
        [
            menu.Mission1SelectPageNextButton, menu.Mission2SelectPageNextButton, menu.Mission3SelectPageNextButton,
            menu.Mission4SelectPageNextButton, menu.Mission5SelectPageNextButton, menu.Mission6SelectPageNextButton,
            menu.Mission7SelectPageNextButton, null,
        ];
        // The same indexing with the gap at the front, since there is nothing before page 1.
        Action?[] back =
        [
            null, menu.Mission2SelectPageBackButton, menu.Mission3SelectPageBackButton, menu.Mission4SelectPageBackButton,
            menu.Mission5SelectPageBackButton, menu.Mission6SelectPageBackButton, menu.Mission7SelectPageBackButton,
            menu.Mission8SelectPageBackButton,
        ];
        // The names here do not follow the page numbers. Mission1, Mission2 and
        // Mission3PageSelectButton stand at indices 2, 3 and 5, the cards of missions 03, 04 and
        // 06, which are also the three missions that have detail pages. Reordering Cards means
        // reordering this array and the locks in the same way.
        Action?[] play =
        [
            menu.SeventhLevelPageNextButton, menu.FifthLevelPageNextButton, menu.Mission1PageSelectButton,
            menu.Mission2PageSelectButton, menu.ThirdLevelPageNextButton, menu.Mission3PageSelectButton,
            menu.SixthLevelPageNextButton, null,
        ];
        // A name does two things: it makes BuildCard add a lock panel called that, and it makes
        // the card's button start disabled. The order must agree with AssignPage, where page 2
        // stores its panel in FifthLevelLock, page 3 in FirstLevelNewLock and so on.
        string?[] locks = [null, "FifthLevelLock", "FirstLevelNewLock", "SecondLevelLock", "ThirdLevelLock", "FourthLevelLock", "SixthLevelLock", null];

        // The loop length comes from Cards alone. A ninth card without a ninth entry in each of
        // the four arrays would throw an index error here, and it would also need its own case in
        // AssignPage.
        for (int i = 0; i < Cards.Length; i++)
        {
            int number = i + 1;
            var page = Fill(world, f, $"Mission{number}SelectPage");
            var card = Cards[i];
            var (cardButton, lockObject) = BuildCard(world, page.Transform, menu, card, play[i], locks[i]);
            if (back[i] != null) Arrow(world, page.Transform, "BackArrow", 150, "<", back[i]!);
            if (next[i] != null) Arrow(world, page.Transform, "NextArrow", 1650, ">", next[i]!);
            // Takes the zero-based index, while AssignPage below takes the page number counted
            // from one.
            Dots(world, page.Transform, i);
            AssignPage(menu, number, page, cardButton, lockObject);
            // Exactly one page is left active, because all eight fill the same frame and would
            // otherwise lie on top of each other.
            page.SetActive(number == 1);
        }
        // Hides the screen as a whole but leaves page 1 marked active inside it, so that page is
        // the one seen when the screen is first shown, unless a handler has changed pages before.
        select.SetActive(false);
    }

    /// <summary>
    /// Makes the card's panel and returns the two objects the menu later needs to unlock it. Page 1
    /// returns a button and no lock, pages 2 to 7 return both, and page 8 returns two nulls.
    /// </summary>
    private static (SceneObject? cardButton, SceneObject? lockObject) BuildCard(World world, Transform page, MainMenu menu,
        Card card, Action? play, string? lockName)
    {
        var panel = Panel(world, page, "Card", 310, 170, 1300, 660, PanelFill, 18);
        // Positions from here on are relative to the card's 1300 by 660 panel, with y growing
        // upwards. The art fills x 20 to 620 and the text column x 660 to 1260.
        var c = panel.Transform;
        Panel(world, c, "Art", 20, 20, 600, 620, card.Tint, 12, blocksTaps: false);
        Bar(world, c, "ArtStripe", 20, 20, 600, 10, Accent);
        // Only the number is left of a mission code, "MISSION 03" becoming "03". "MORE SOON" does
        // not contain the removed text and stays whole, which is why the fitting settings below
        // are needed.
        var artCode = Label(world, c, "ArtCode", 20, 320, 600, 200, card.Code.Replace("MISSION ", ""), 200, Color.FromBytes(255, 255, 255, 60), TextAlign.MiddleCenter, bold: true);
        // A watermark stays on one line, however long the code ("MORE SOON").
        artCode.Wrap = false;
        // Lets the text shrink to a quarter of its size, from 200 down to 50, so the longer code
        // can fit the 600 wide box on its single line.
        artCode.MinFitScale = 0.25f;
        Label(world, c, "ArtCaption", 20, 170, 600, 60, card.Code, 34, Color.FromBytes(255, 255, 255, 170), TextAlign.MiddleCenter, bold: true);
        Label(world, c, "Code", 660, 580, 600, 44, card.Code, 30, Accent, TextAlign.MiddleLeft, bold: true);
        Label(world, c, "Title", 660, 450, 600, 125, card.Title, 48, Ink, TextAlign.UpperLeft, bold: true);
        Label(world, c, "Blurb", 660, 180, 600, 250, card.Blurb, 30, Muted, TextAlign.UpperLeft);

        SceneObject? cardButton = null;
        if (play != null)
        {
            // Unlocking a page takes two steps, enabling this button and removing the lock panel,
            // which is why both are returned to the caller.
            cardButton = Button(world, c, "PlayButton", 660, 40, 600, 110, "SELECT", Accent, AccentText, 46, play);
            // Pages 2 to 7 take taps only once start-up opens them.
            if (lockName != null) cardButton.GetComponent<UiButton>()!.Enabled = false;
        }

        SceneObject? lockObject = null;
        if (lockName != null)
        {
            // Added after the card's other content and given its full size, so it lies over the
            // text and the button. Its black is about 77 percent opaque (196 of 255), which leaves
            // the card dimly readable. Unlike the decorative panels it keeps the default for
            // blocking taps.
            lockObject = Panel(world, c, lockName, 0, 0, 1300, 660, Color.FromBytes(0, 0, 0, 196), 18);
            var l = lockObject.Transform;
            // The padlock is 120 wide, so x 590 centres it on the card: (1300 - 120) / 2.
            Padlock(world, l, 590, 360);
            Label(world, l, "Locked", 200, 230, 900, 90, "LOCKED", 64, Ink, TextAlign.MiddleCenter, bold: true);
            // The colour tells the two kinds of lock apart: missions 05 and 07, which cost coins,
            // get the accent colour, and those waiting for an earlier mission get the muted one.
            Label(world, l, "Hint", 200, 150, 900, 70, card.LockedText, 32, card.Bought ? Accent : Muted, TextAlign.MiddleCenter);
            // A locked chain card explains itself; the two sold cards are opened by their purchase.
            if (!card.Bought) lockObject.AddComponent<UiButton>().AddListener(menu.ShouldFinishPreviousMissionButton);
        }
        return (cardButton, lockObject);
    }

    /// <summary>
    /// Draws the icon from five panels, with x and y as the body's lower left corner. None of them
    /// blocks taps, so a tap on the icon is left to the lock panel behind it.
    /// </summary>
    private static void Padlock(World world, Transform parent, float x, float y)
    {
        Panel(world, parent, "ShackleLeft", x + 22, y + 80, 16, 70, Muted, 6, blocksTaps: false);
        Panel(world, parent, "ShackleRight", x + 82, y + 80, 16, 70, Muted, 6, blocksTaps: false);
        Panel(world, parent, "ShackleTop", x + 22, y + 134, 76, 16, Muted, 6, blocksTaps: false);
        // Drawn after the shackle to cover its feet: the legs start at y + 80 and the body reaches
        // y + 96, so 16 units overlap and the two parts look joined.
        Panel(world, parent, "Body", x, y, 120, 96, Accent, 12, blocksTaps: false);
        Panel(world, parent, "Keyhole", x + 52, y + 30, 16, 36, AccentText, 6, blocksTaps: false);
    }

    /// <summary>
    /// The fixed y centres the arrow on the card: 410 + 90 and 170 + 330 are both 500. With x at
    /// 150 and 1650 and a width of 120, both arrows stay 40 units clear of the card's sides.
    /// </summary>
    private static void Arrow(World world, Transform page, string name, float x, string glyph, Action onClick) =>
        Button(world, page, name, x, 410, 120, 180, glyph, PanelLight, Ink, 90, onClick, 16);

    /// <summary>
    /// Draws the row of position marks, one per card, with the mark at the zero-based index current
    /// wider and in the accent colour. The row is fixed once built, so each page gets its own.
    /// </summary>
    private static void Dots(World world, Transform page, int current)
    {
        for (int i = 0; i < Cards.Length; i++)
        {
            // Each dot has a slot of 44 units, and half a slot per card is taken off the centre at
            // 960. With eight cards the first dot is at 960 - 176 = 784 and the last at 1092. The
            // wide dot of 34 still fits its slot, so the others need not move.
            float x = 960 - Cards.Length * 22 + i * 44;
            Panel(world, page, "PageDot", x, 100, i == current ? 34 : 18, 18, i == current ? Accent : Edge, 9, blocksTaps: false);
        }
    }

    /// <summary>
    /// Stores a page's objects in the menu members that belong to it. Pages go by page number but
    /// locks by level name, and the compiler cannot notice two swapped locks, so check any change
    /// against the locks array in Build.
    /// </summary>
    private static void AssignPage(MainMenu menu, int number, SceneObject page, SceneObject? cardButton, SceneObject? lockObject)
    {
        // There is no default case: a number outside 1 to 8 is ignored without an error, and the
        // menu would never receive that page.
        switch (number)
        {
            // Page 1 has a button too, but it is not stored: it is enabled from the start and has
            // no lock to go with it.
            case 1: menu.Mission1SelectPage = page; break;
            case 2: menu.Mission2SelectPage = page; menu.Mission2SelectButton = cardButton; menu.FifthLevelLock = lockObject; break;
            case 3: menu.Mission3SelectPage = page; menu.Mission3SelectButton = cardButton; menu.FirstLevelNewLock = lockObject; break;
            case 4: menu.Mission4SelectPage = page; menu.Mission4SelectButton = cardButton; menu.SecondLevelLock = lockObject; break;
            case 5: menu.Mission5SelectPage = page; menu.Mission5SelectButton = cardButton; menu.ThirdLevelLock = lockObject; break;
            case 6: menu.Mission6SelectPage = page; menu.Mission6SelectButton = cardButton; menu.FourthLevelLock = lockObject; break;
            case 7: menu.Mission7SelectPage = page; menu.Mission7SelectButton = cardButton; menu.SixthLevelLock = lockObject; break;
            case 8: menu.Mission8SelectPage = page; break;
        }
    }

    // ---------------- detail pages ----------------

    public static void BuildDetailPages(World world, Transform root, MainMenu menu)
    {
        BuildFirstMissionPage(world, root, menu);
        // The page's number is not the mission's number: Mission2Page briefs mission 04, and its
        // button starts the second level. Passing null for the intro handler leaves out the skip
        // button.
        menu.Mission2Page = Briefing(world, root, "Mission2Page", "OPERATION STEEL TIDE", "Mission 04  ·  armoured assault",
            "Your tank from the garage rolls out at dawn. Destroy the enemy armour, watch for rocket teams in the ruins and finish the column through the drone.",
            menu.Mission2PageBackButton, "SecondLevelMissionStartButton", menu.SecondLevelButton, null, out var tankStart);
        menu.SecondLevelMissionStartButton = tankStart;
        // Here there are two ways in: the main button runs the handler with the cinematic, and the
        // skip button goes to FourthLevelButton instead.
        menu.Mission3Page = Briefing(world, root, "Mission3Page", "OPERATION FALLING STAR", "Mission 06  ·  anti-air",
            "Two enemy aircraft circle the valley. Your wound drains you by the second: find the grenade launcher and bring them both down.",
            menu.Mission3PageBackButton, "FourthLevelMissionStartButton", menu.FourthLevelCinematicButton, menu.FourthLevelButton, out var fourthStart);
        menu.FourthLevelMissionStartButton = fourthStart;
    }

    /// <summary>
    /// Lets the player pick one of two openings for the mission and then continue. The two
    /// previews, the two choice buttons and their state texts all go to the menu, which needs them
    /// to show which opening is picked.
    /// </summary>
    private static void BuildFirstMissionPage(World world, Transform root, MainMenu menu)
    {
        var page = Dim(world, root, "Mission1Page", DetailBackdrop);
        menu.Mission1Page = page;
        var f = Frame(world, page.Transform, "Frame").Transform;
        MenuPages.Header(world, f, "OPERATION IRON DAWN", "Mission 03  ·  choose how the operation begins");
        Button(world, f, "BackButton", 1660, 960, 200, 76, "BACK", PanelLight, Ink, 32, menu.Mission1PageBackButton);

        // Both previews take the same rectangle, so only one should be active at a time. This one
        // is visible first and the other is switched off right after it is built.
        var cinematicImage = Panel(world, f, "Mission1PageFirstLevelCinematicImage", 310, 360, 1300, 480, Color.FromBytes(70, 62, 86), 16, blocksTaps: false);
        Label(world, cinematicImage.Transform, "Text", 40, 40, 1220, 400,
            "WITH BRIEFING\nFly in with the squad and watch the plan unfold before the assault.", 40, Ink, TextAlign.MiddleCenter, bold: true);
        menu.Mission1PageFirstLevelCinematicImage = cinematicImage;
        var newImage = Panel(world, f, "Mission1PageFirstLevelNewImage", 310, 360, 1300, 480, Color.FromBytes(84, 100, 64), 16, blocksTaps: false);
        Label(world, newImage.Transform, "Text", 40, 40, 1220, 400,
            "STRAIGHT INTO ACTION\nSkip the briefing and start at the airfield fence.", 40, Ink, TextAlign.MiddleCenter, bold: true);
        menu.Mission1PageFirstLevelNewImage = newImage;
        newImage.SetActive(false);

        // The two choices are 630 wide at x 310 and 980, leaving a gap of 40 and ending at 1610,
        // level with the preview above them. Both state texts start as "Select"; the menu holds
        // them so that it can change the wording.
        var cinematicButton = VariantButton(world, f, "FirstLevelCinematicSelectPageButton", 310, "WITH BRIEFING", menu.FirstLevelCinematicPageSelectButton, out var cinematicText);
        menu.FirstLevelCinematicSelectPageButton = cinematicButton;
        menu.FirstLevelCinematicSelectPageButtonText = cinematicText;
        var newButton = VariantButton(world, f, "FirstLevelNewSelectPageButton", 980, "STRAIGHT INTO ACTION", menu.FirstLevelNewPageSelectButton, out var newText);
        menu.FirstLevelNewSelectPageButton = newButton;
        menu.FirstLevelNewSelectPageButtonText = newText;

        // One button serves both openings. Its handler takes no argument, so the choice must
        // already be recorded in the menu by the time it is pressed.
        Button(world, f, "FirstLevelNewPageNextButton", 1230, 60, 380, 110, "CONTINUE", Accent, AccentText, 46, menu.FirstLevelNewPageNextButton);
        page.SetActive(false);
    }

    /// <summary>
    /// Builds a choice button from a bare node, since it carries two labels, a fixed title and a
    /// state text that changes. The state text is handed out separately so the caller can store it.
    /// </summary>
    private static SceneObject VariantButton(World world, Transform parent, string name, float x, string title, Action onClick, out UiText stateText)
    {
        var button = Node(world, parent, name, x, 210, 630, 120);
        var image = button.AddComponent<UiImage>();
        // The sprite is read while the page is being built, so it has to be ready before
        // BuildDetailPages runs.
        image.Sprite = MenuScene.OutlineButtonSprite;
        button.AddComponent<UiButton>().AddListener(onClick);
        // Side by side, not overlapping: a long title shrinks to its own box instead of running into the state.
        Label(world, button.Transform, "Title", 30, 0, 400, 120, title, 32, Ink, TextAlign.MiddleLeft, bold: true);
        // The title's box ends at x 430 and this one covers 440 to 600, which leaves a margin of
        // 30 on the button's right, the same as on its left.
        stateText = Label(world, button.Transform, name + "Text", 440, 0, 160, 120, "Select", 30, Accent, TextAlign.MiddleRight, bold: true);
        return button;
    }

    /// <summary>
    /// The shared layout of the two briefings. It returns the page, already hidden, and hands the
    /// start button out separately because the menu stores that one as well.
    /// </summary>
    private static SceneObject Briefing(World world, Transform root, string name, string title, string subtitle, string text,
        Action back, string startName, Action start, Action? skipIntro, out SceneObject startButton)
    {
        var page = Dim(world, root, name, DetailBackdrop);
        var f = Frame(world, page.Transform, "Frame").Transform;
        MenuPages.Header(world, f, title, subtitle);
        Button(world, f, "BackButton", 1660, 960, 200, 76, "BACK", PanelLight, Ink, 32, back);
        var card = Panel(world, f, "Briefing", 310, 260, 1300, 560, PanelFill, 18);
        Label(world, card.Transform, "Caption", 50, 460, 1200, 60, "BRIEFING", 32, Accent, TextAlign.MiddleLeft, bold: true);
        Label(world, card.Transform, "Text", 50, 120, 1200, 320, text, 38, Ink, TextAlign.UpperLeft);
        startButton = Button(world, f, startName, 1230, 80, 380, 120, "START MISSION", Accent, AccentText, 44, start);
        // Optional: with no handler there is no button, and the start button stays where it is.
        // When present it ends at x 1210, 20 units left of the start button.
        if (skipIntro != null)
            Button(world, f, "SkipIntroButton", 830, 80, 380, 120, "SKIP INTRO", PanelLight, Ink, 38, skipIntro);
        // Hidden only after everything is in place; the caller stores the page so that the menu
        // can show it later.
        page.SetActive(false);
        return page;
    }
}
