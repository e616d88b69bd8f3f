/*
 * Builds the profile page and connects its texts, bars and buttons to a PlayerProfile component,
 * which holds the references to them. Build runs BuildObjects inside the world's build call; that
 * makes the holder and its two pills, then the page panel with the player card and the achievement
 * grid. Plain references are assigned directly, while star rows and achievement parts go through
 * Set, which finds PlayerProfile's fields by name. The builders supply only starting values such
 * as "0" and empty bars. Open and Close switch the panel alone, so the profile component and the
 * pills stay active.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Profile;
using static Strikeline.Game.Core.Ui.GameUi;
using static Strikeline.Game.Core.Ui.UiTheme;

namespace Strikeline.Game.Menu.Scenes;

/// <summary>
/// The profile and achievements page, built from code until the menu scene has its own layout: a holder object
/// (always active) carrying <see cref="PlayerProfile"/>, a coin counter and the not-collected badge, and the page
/// itself, hidden until <see cref="Open"/>. Laid out on the 1920 × 1080 reference.
/// </summary>
public sealed class ProfilePage : Component
{
    /// <summary>The page panel, hidden while closed.</summary>
    public SceneObject? Page;
    /// <summary>
    /// Wired to Close during the build.
    /// </summary>
    public UiButton? CloseButton;
    /// <summary>
    /// Sits on the same holder object as this component.
    /// </summary>
    public PlayerProfile? Profile;

    /// <summary>
    /// Looks at the panel's own switch, so it can be true while a parent object is hidden. It is
    /// false before the page has been built.
    /// </summary>
    public bool IsOpen => Page != null && Page.ActiveSelf;

    /// <summary>
    /// Does nothing while Page is null, as does Close.
    /// </summary>
    public void Open() => Page?.SetActive(true);
    public void Close() => Page?.SetActive(false);

    // Menu page numbers of the missions, which are not their key words' ordinals.
    private static readonly (MissionWord Mission, int MenuPage)[] MissionsInMenuOrder =
    [
        (MissionWord.SeventhLevel, 1), (MissionWord.FifthLevel, 2), (MissionWord.FirstLevelNew, 3),
        (MissionWord.SecondLevel, 4), (MissionWord.ThirdLevel, 5), (MissionWord.FourthLevel, 6), (MissionWord.SixthLevel, 7),
    ];

    /// <summary>Builds the page under a canvas (or any full-screen UI parent) and returns it, closed.</summary>
    public static ProfilePage Build(World world, Transform parentCanvas)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(parentCanvas);
        // Filled from inside the callback. If the callback does not run to its end this stays
        // null, and the caller gets an exception instead of a half-built page.
        ProfilePage? result = null;
        world.Build(() => result = BuildObjects(world, parentCanvas), "profile page");
        return result ?? throw new InvalidOperationException("Building the profile page failed; the log has the cause.");
    }

    /// <summary>
    /// The profile component is created first because every later step stores references in it. The
    /// panel is hidden last, once all its contents exist.
    /// </summary>
    private static ProfilePage BuildObjects(World world, Transform parentCanvas)
    {
        var holder = world.CreateObject("PlayerProfile", parentCanvas);
        holder.AddComponent<UiRect>().Stretch();
        var profile = holder.AddComponent<PlayerProfile>();
        var page = holder.AddComponent<ProfilePage>();
        page.Profile = profile;

        // Always visible over the menu: the coin counter and the badge of rewards waiting.
        var coinsPill = Panel(world, holder.Transform, "CoinsPill", 40, 970, 300, 70, RaisedCard, 35);
        Label(world, coinsPill.Transform, "CoinsCaption", 24, 0, 130, 70, "COINS", 26, Gold, TextAlign.MiddleLeft, bold: true, wrap: false);
        profile.CurrentCoinsText = Label(world, coinsPill.Transform, "CurrentCoinsText", 130, 0, 150, 70, "0", 34, Color.White, TextAlign.MiddleRight, bold: true, wrap: false);

        var badge = Panel(world, holder.Transform, "AchievementNotCollectedPage", 40, 900, 300, 56, Color.FromBytes(200, 60, 60), 28);
        Label(world, badge.Transform, "Caption", 20, 0, 200, 56, "TO CLAIM", 26, Color.White, TextAlign.MiddleLeft, bold: true, wrap: false);
        profile.AchievementsNotCollectedNumberText = Label(world, badge.Transform, "AchievementsNotCollectedNumberText", 200, 0, 80, 56, "0", 30, Color.White, TextAlign.MiddleRight, bold: true, wrap: false);
        profile.AchievementNotCollectedPage = badge;
        // The pills belong to the top-left corner at every window shape.
        coinsPill.GetComponent<UiRect>()!.PinTo(UiAnchor.TopLeft);
        badge.GetComponent<UiRect>()!.PinTo(UiAnchor.TopLeft);

        // The page: a full-screen backdrop that also stops taps from reaching the menu below.
        var panel = world.CreateObject("ProfilePage", holder.Transform);
        panel.AddComponent<UiRect>().Stretch();
        panel.AddComponent<UiImage>().Color = PageCover;
        page.Page = panel;

        Label(world, panel.Transform, "Title", 60, 975, 500, 80, "PROFILE", 64, Color.White, TextAlign.MiddleLeft, bold: true, wrap: false);
        var close = Panel(world, panel.Transform, "CloseButton", 1660, 980, 220, 76, Blue, 20);
        Label(world, close.Transform, "Label", 0, 0, 220, 76, "CLOSE", 36, Color.White, TextAlign.MiddleCenter, bold: true, wrap: false);
        page.CloseButton = close.AddComponent<UiButton>();
        page.CloseButton.AddListener(page.Close);

        BuildPlayerCard(world, panel.Transform, profile);
        BuildAchievements(world, panel.Transform, profile);

        panel.SetActive(false);
        return page;
    }

    /// <summary>
    /// Fills the left column: level, XP, balances and best stars. It ends at x 580, and the
    /// achievement grid begins at 620.
    /// </summary>
    private static void BuildPlayerCard(World world, Transform parent, PlayerProfile profile)
    {
        var card = Panel(world, parent, "PlayerCard", 40, 40, 540, 910, RaisedCard, 18);
        var t = card.Transform;

        Label(world, t, "LevelCaption", 30, 830, 200, 60, "LEVEL", 34, PageMuted, TextAlign.MiddleLeft, bold: true, wrap: false);
        profile.PlayerLevelText = Label(world, t, "PlayerLevelText", 230, 820, 280, 80, "1", 64, Color.White, TextAlign.MiddleRight, bold: true, wrap: false);

        Panel(world, t, "PlayerLevelBarTrack", 30, 790, 480, 26, BarTrack, 13);
        // Lies exactly over its track and starts at fill 0, so only the track shows. A fill of
        // 0.25 would colour the left 120 of its 480 units.
        var bar = Panel(world, t, "PlayerLevelBar", 30, 790, 480, 26, Gold, 13);
        var barImage = bar.GetComponent<UiImage>()!;
        barImage.Fill = FillMethod.Horizontal;
        barImage.FillAmount = 0f;
        profile.PlayerLevelBar = barImage;

        Label(world, t, "XPCaption", 30, 735, 200, 46, "XP", 28, PageMuted, TextAlign.MiddleLeft, wrap: false);
        profile.PlayerLevelXPText = Label(world, t, "PlayerLevelXPText", 230, 735, 200, 46, "0000", 30, Color.White, TextAlign.MiddleRight, bold: true, wrap: false);
        // The goal is fixed text; only the number to its left is handed to the profile. If the XP
        // needed for a level changes, this label must be changed too.
        Label(world, t, "XPGoal", 430, 735, 80, 46, "/ 100", 26, PageMuted, TextAlign.MiddleRight, wrap: false);

        Row(world, t, "Coins", 660, "COINS", out var coins);
        profile.PlayerProfileCoinsAmountText = coins;
        Row(world, t, "Hearts", 605, "HEARTS", out var hearts);
        profile.HeartsNumberText = hearts;
        Row(world, t, "ZombieWaveRecord", 550, "BEST ZOMBIE WAVE", out var record);
        // Replaces the "0" that Row puts in, so that no record yet does not read as wave 0.
        record.Text = "-";
        profile.ZombieWaveNumberRecordText = record;

        Label(world, t, "StarsCaption", 30, 480, 480, 50, "BEST STARS", 30, PageMuted, TextAlign.MiddleLeft, bold: true, wrap: false);
        for (int i = 0; i < MissionsInMenuOrder.Length; i++)
        {
            var (mission, menuPage) = MissionsInMenuOrder[i];
            // Rows step down by 62 from 415, so the seventh, at i = 6, sits at 43. An eighth would
            // land at -19, below the card's bottom edge.
            float y = 415 - i * 62;
            Label(world, t, mission.Word() + "Name", 30, y, 240, 56, "MISSION " + menuPage, 30, Color.White, TextAlign.MiddleLeft, wrap: false);
            // Builds four versions of the row, for 0 to 3 stars, on the same spot and all hidden.
            // One at most should be switched on, or they overlap.
            for (int stars = 0; stars <= 3; stars++)
            {
                var starObject = StarRow(world, t, mission.Word() + stars + "Star", 290, y, stars);
                // The object and the PlayerProfile field share this name, made of the mission's
                // word, the star count and "Star". A change to the word therefore needs the four
                // matching fields renamed.
                Set(profile, mission.Word() + stars + "Star", starObject);
                starObject.SetActive(false);
            }
        }
    }

    /// <summary>
    /// Places a caption and a right-aligned value on one line and returns the value label, which
    /// the caller must store in the profile for it to be updated. The value ends at x 510, level
    /// with the right end of the level bar.
    /// </summary>
    private static void Row(World world, Transform parent, string name, float y, string caption, out UiText value)
    {
        Label(world, parent, name + "Caption", 30, y, 300, 50, caption, 28, PageMuted, TextAlign.MiddleLeft, wrap: false);
        value = Label(world, parent, name + "Value", 330, y, 180, 50, "0", 32, Color.White, TextAlign.MiddleRight, bold: true, wrap: false);
    }

    /// <summary>
    /// Draws three round marks and colours the first ones gold: with 2 earned, the marks at x 10
    /// and 80 are gold and the one at 150 is slate. They ignore pointers, so they take no taps.
    /// </summary>
    private static SceneObject StarRow(World world, Transform parent, string name, float x, float y, int earned)
    {
        var row = Node(world, parent, name, x, y, 220, 56);
        
        for (int i = 0; i < 3; i++)
            Panel(world, row.Transform, "Star" + (i + 1), 10 + i * 70, 8, 40, 40, i < earned ? Gold : Slate, 20).GetComponent<UiImage>()!.RaycastTarget = false;
        return row;
    }

    /// <summary>
    /// Lays the cards out in table order, three to a row, from the top down.
    /// </summary>
    private static void BuildAchievements(World world, Transform parent, PlayerProfile profile)
    {
        const float left = 620, bottom = 40, width = 400, height = 166, gapX = 30, gapY = 20;
        Label(world, parent, "AchievementsCaption", left, 960, 700, 50, "ACHIEVEMENTS", 34, PageMuted, TextAlign.MiddleLeft, bold: true, wrap: false);
        for (int i = 0; i < Achievements.All.Count; i++)
        {
            var a = Achievements.All[i];
            // Card 7 falls in column 1, row 2, so x = 620 + 430 = 1050 and y = 40 + 2 × 186 = 412.
            // The 4 in the y formula allows for five rows, 15 cards; a sixteenth would get y -146,
            // off the page.
            int column = i % 3, row = i / 3;
            float x = left + column * (width + gapX);
            float y = bottom + (4 - row) * (height + gapY);
            BuildCard(world, parent, profile, a, x, y, width, height);
        }
    }

    /// <summary>
    /// Builds one card, with its parts named from the achievement's entry. Button, lock and
    /// "COLLECTED" mark share the lower right corner. At first the lock covers the button and the
    /// mark is hidden.
    /// </summary>
    private static void BuildCard(World world, Transform parent, PlayerProfile profile, AchievementInfo a, float x, float y, float w, float h)
    {
        var card = Panel(world, parent, a.Name + "Card", x, y, w, h, RaisedCard, 16);
        card.GetComponent<UiImage>()!.RaycastTarget = false;
        var t = card.Transform;

        Label(world, t, "Title", 18, h - 52, w - 36, 40, Title(a), 28, Color.White, TextAlign.MiddleLeft, bold: true, wrap: false);
        var progress = Label(world, t, a.ProgressTextName, 18, 80, w - 36, 32, "0/" + a.Threshold, 28, PageMuted, TextAlign.MiddleLeft, wrap: false);
        Set(profile, a.ProgressTextName, progress);

        Panel(world, t, a.Name + "BarTrack", 18, 66, w - 36, 12, BarTrack, 6).GetComponent<UiImage>()!.RaycastTarget = false;
        var bar = Panel(world, t, a.BarName, 18, 66, w - 36, 12, Green, 6);
        bar.GetComponent<UiImage>()!.RaycastTarget = false;
        var barRect = bar.GetComponent<UiRect>()!;
        // Scaled from its left end by the bar setter.
        barRect.Pivot = new Vector2(0, 0.5f);
        // Moving the pivot to the left middle changes which point this position places. 18 is the
        // left edge and 66 + 6 the middle of the 12-high bar, so it still lies on its track.
        barRect.AnchoredPosition = new Vector2(18, 66 + 6);
        // Progress is the x scale, from 0 for empty to 1 for full. Half progress on a 400-wide
        // card covers 182 of the bar's 364 units.
        bar.Transform.LocalScale = new Vector3(0, 1, 1);
        Set(profile, a.BarName, bar);

        Label(world, t, "Reward", 18, 10, 190, 48, "+" + a.Coins + " COINS", 28, Gold, TextAlign.MiddleLeft, bold: true, wrap: false);

        var button = Panel(world, t, a.CollectButtonName, w - 170, 10, 152, 48, Green, 12);
        Label(world, button.Transform, "Label", 0, 0, 152, 48, "CLAIM", 28, Color.White, TextAlign.MiddleCenter, bold: true, wrap: false);
        var uiButton = button.AddComponent<UiButton>();
        // Binds the handler by name to this profile, so it must be a method without parameters
        // that returns nothing. A wrong name throws here during the build, not when the button is
        // tapped.
        uiButton.AddListener((Action)Delegate.CreateDelegate(typeof(Action), profile, a.ClaimHandler));
        Set(profile, a.CollectButtonName, uiButton);

        // Drawn after the button and a pointer target itself, so it covers the button and takes its taps.
        var lockObject = Panel(world, t, a.LockName, w - 170, 10, 152, 48, Slate, 12);
        Label(world, lockObject.Transform, "Label", 0, 0, 152, 48, "LOCKED", 26, PageMuted, TextAlign.MiddleCenter, bold: true, wrap: false);
        Set(profile, a.LockName, lockObject);

        // Wider than the button but with the same right edge: on a 400-wide card it runs from 212
        // to 382, the button from 230 to 382.
        var received = Node(world, t, a.ReceivedName, w - 188, 10, 170, 48);
        var mark = received.AddComponent<UiText>();
        mark.Text = "COLLECTED";
        mark.FontSize = 28;
        mark.Bold = true;
        mark.Color = Green;
        mark.Alignment = TextAlign.MiddleRight;
        received.SetActive(false);
        Set(profile, a.ReceivedName, received);
    }

    /// <summary>
    /// Mission achievements take their number from the menu order, so FirstLevelNew reads "3 STARS:
    /// MISSION 3". First throws for a mission missing from that table, so a new mission must be
    /// added there as well. Other achievements without a case show their plain name.
    /// </summary>
    private static string Title(AchievementInfo a)
    {
        if (a.Mission is { } mission)
            return "3 STARS: MISSION " + MissionsInMenuOrder.First(m => m.Mission == mission).MenuPage;
        return a.Id switch
        {
            AchievementId.DeadEnemies => "ENEMIES DEFEATED",
            AchievementId.DestroyedTanks => "TANKS DESTROYED",
            AchievementId.DeadZombies => "ZOMBIES KILLED",
            AchievementId.HeadShotKilledZombies => "ZOMBIE HEAD SHOTS",
            AchievementId.DestroyedDrones => "DRONES DESTROYED",
            AchievementId.ZombieModeWave10Passed => "PAST ZOMBIE WAVE 10",
            AchievementId.ZombieModeWave15Passed => "PAST ZOMBIE WAVE 15",
            AchievementId.ZombieModeWave20Passed => "ZOMBIE WAVE 20 DONE",
            _ => a.Name,
        };
    }

    // Fills one of PlayerProfile's named references; the names come from the achievement table.
    private static void Set(PlayerProfile profile, string field, object value)
    {
        // Finds public fields only, with exact case; a property of that name would not do. The
        // value must also fit the field's type, or SetValue throws.
        var f = typeof(PlayerProfile).GetField(field)
            ?? throw new InvalidOperationException($"PlayerProfile has no reference named {field}.");
        f.SetValue(profile, value);
    }
}
