/*
 * Builds the upgrade page shown between waves and the guide to the mode, both hidden, and stores
 * them on the director, whose methods the buttons call. Build lays out one card with five bars and
 * a button set for each wave from the second on, then has Guide make a page on a canvas of its
 * own. Position in Lines ties the parts together: bar i, button i, key i + 1 and the i-th upgrade
 * method concern the same stat. Nothing here opens a page or fills a bar; that goes through the
 * references left on the director.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Ui;

namespace Strikeline.Game.Zombie.Scenes;

/// <summary>
/// The page 8 s after a wave end: the five upgrade bars and the new wave's five upgrade buttons (keys 1 to 5). Every
/// fifth wave offers the special ×1.12 steps, the others ×1.04. G opens the guide to the mode.
/// </summary>
public static class ZombieUpgradePage
{
    public const string GuideKey = "G";

    private static readonly Color Gold = Color.FromBytes(250, 196, 44);
    private static readonly Color Muted = Color.FromBytes(180, 186, 196);
    private static readonly Color Track = Color.FromBytes(40, 46, 58);

    /// <summary>
    /// Read by position, so moving an entry means moving its bar assignment and its method in both
    /// choices arrays too. The texts also go into the names of the caption, track and bar objects.
    /// </summary>
    private static readonly string[] Lines = ["TOUGHNESS", "BULLET DAMAGE", "SHIELD", "STAMINA", "BLAST DAMAGE"];

    /// <summary>Whether the upgrade set shown before <paramref name="newWave"/> holds the special steps.</summary>
    public static bool IsSpecial(int newWave) => newWave % 5 == 0;

    public static void Build(World world, ZombieFirstLevelSceneManager director)
    {
        var canvas = UiBuilder.Canvas(world, "LevelUpCanvas", 60);
        var page = UiBuilder.Panel(canvas.Transform, "LevelUpPage", Color.FromBytes(4, 6, 10, 200)).Owner;
        var card = UiBuilder.Image(page.Transform, "Card", Vector2.Zero, new Vector2(1500, 860), "", Color.FromBytes(16, 20, 28, 240));
        card.CornerRadius = 24;
        var c = card.Owner.Transform;
        var title = UiBuilder.Text(c, "Title", "WAVE CLEARED: CHOOSE ONE UPGRADE", new Vector2(0, 370), new Vector2(1400, 80), 56, TextAlign.MiddleCenter, Gold);
        title.Bold = true;
        UiBuilder.Text(c, "Subtitle", "The game waits while you choose. Click an upgrade or press its number.", new Vector2(0, 305), new Vector2(1400, 50), 30,
            TextAlign.MiddleCenter, Muted);

        // The bars, one row per line, on the left.
        var bars = new UiImage[Lines.Length];
        for (int i = 0; i < Lines.Length; i++)
        {
            // Rows run downwards 100 apart: 190, 90, -10, -110 and -210 for the five entries.
            float y = 190 - i * 100;
            UiBuilder.Text(c, Lines[i] + "Caption", Lines[i], new Vector2(-470, y + 28), new Vector2(440, 40), 28, TextAlign.MiddleLeft, Muted);
            UiBuilder.Image(c, Lines[i] + "Track", new Vector2(-470, y - 8), new Vector2(440, 22), "", Track).CornerRadius = 11;
            // The pivot is the middle of the left edge, so x is where the bar starts. The track is
            // centred on -470 and 440 wide, which puts its left edge at -470 - 220 = -690, the x
            // used here.
            var bar = UiBuilder.Image(c, Lines[i] + "Bar", new Vector2(-690, y - 8), new Vector2(440, 22), "", Gold, null, new Vector2(0, 0.5f));
            bar.CornerRadius = 11;
            bar.Fill = FillMethod.Horizontal;
            bar.FillOrigin = FillOrigin.Left;
            // Empty until the fill is set through the director's reference to this image.
            bar.FillAmount = 0f;
            bars[i] = bar;
        }
        director.HealthAmountBar = bars[0];
        director.BulletDamageAmountBar = bars[1];
        director.ShieldAmountBar = bars[2];
        director.EnergyAmountBar = bars[3];
        director.GrenadeDamageAmountBar = bars[4];

        // One button set per wave; the set of the new wave is shown with the page.
        var sets = new SceneObject?[WaveSchedule.Waves];
        // Starts at 1 because no upgrade comes before the first wave: sets[0] stays null, and
        // whoever reads the array must allow for it. Slot index holds the set for wave index + 1,
        // so slot 4 is wave 5, a special one.
        for (int index = 1; index < WaveSchedule.Waves; index++)
        {
            int newWave = index + 1;
            bool special = IsSpecial(newWave);
            var set = UiBuilder.Rect(c, "WaveLevelUpPage" + newWave, new Vector2(330, -10), new Vector2(620, 560)).Owner;
            // Only the caption. The real step is applied by the director's methods chosen below,
            // so a change of amount has to be made in both places.
            string step = special ? "+12 %" : "+4 %";
            UiBuilder.Text(set.Transform, "Heading", special ? "SPECIAL UPGRADES BEFORE WAVE " + newWave : "UPGRADES BEFORE WAVE " + newWave,
                new Vector2(0, 250), new Vector2(620, 50), 30, TextAlign.MiddleCenter, special ? Gold : Color.White).Bold = true;
            var choices = special
                ? new Action[] { director.HeartAmountIncreaseSpecial, director.BulletDamageAmountIncreaseSpecial, director.ShieldAmountIncreaseSpecial,
                    director.EnergyAmountIncreaseSpecial, director.GrenadeDamageAmountIncreaseSpecial }
                : new Action[] { director.HeartAmountIncrease, director.BulletDamageAmountIncrease, director.ShieldAmountIncrease,
                    director.EnergyAmountIncrease, director.GrenadeDamageAmountIncrease };
            for (int i = 0; i < choices.Length; i++)
            {
                // One string serves as caption, object name and bound key, hence the
                // culture-independent digits.
                string key = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
                var b = UiBuilder.Button(set.Transform, "Upgrade" + key, key + "   " + Lines[i] + "  " + step, new Vector2(0, 170 - i * 100), new Vector2(600, 84),
                    choices[i], fontSize: 34);
                ButtonKey.Bind(b, key);
            }
            // All sets sit at the same spot and bind the same keys 1 to 5, so they start hidden
            // and are meant to be shown one at a time.
            set.SetActive(false);
            sets[index] = set;
        }
        director.WaveLevelUpPages = sets;

        var guideButton = UiBuilder.Button(c, "GuideButton", "GUIDE (G)", new Vector2(-470, -350), new Vector2(300, 70), director.ZombieLevelGuidancePageOpen, fontSize: 30);
        ButtonKey.Bind(guideButton, GuideKey);
        page.SetActive(false);
        director.LevelUpPage = page;
        director.ZombieLevelGuidancePage = Guide(world, director);
    }

    private static SceneObject Guide(World world, ZombieFirstLevelSceneManager director)
    {
        // A separate canvas keeps the guide independent of the upgrade page: hiding one page
        // object leaves the other as it was.
        var canvas = UiBuilder.Canvas(world, "GuidanceCanvas", 62);
        var page = UiBuilder.Panel(canvas.Transform, "ZombieLevelGuidancePage", Color.FromBytes(4, 6, 10, 220)).Owner;
        var card = UiBuilder.Image(page.Transform, "Card", Vector2.Zero, new Vector2(1300, 760), "", Color.FromBytes(16, 20, 28, 245));
        card.CornerRadius = 24;
        var c = card.Owner.Transform;
        UiBuilder.Text(c, "Title", "SURVIVE TWENTY WAVES", new Vector2(0, 300), new Vector2(1200, 80), 54, TextAlign.MiddleCenter, Gold).Bold = true;
        UiBuilder.Text(c, "Body",
            "Kills and cleared waves pay money ($). Walk into the shop booth on the east side of the square to buy ammunition, " +
            "first aid kits, the shield, grenades, the shotgun and the grenade launcher, and to spin the wheels of fortune. " +
            "The mounted gun at the sandbags costs $3000. Between waves pick one upgrade. Head shots pay the most.",
            new Vector2(0, 40), new Vector2(1150, 400), 32, TextAlign.UpperLeft, Color.White);
        var close = UiBuilder.Button(c, "CloseGuideButton", "CLOSE (Esc)", new Vector2(0, -290), new Vector2(340, 80), director.ZombieLevelGuidancePageClose, fontSize: 32);
        ButtonKey.Bind(close, "Escape");
        page.SetActive(false);
        return page;
    }
}
