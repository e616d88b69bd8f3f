using Strikeline.Engine.Rendering;

namespace Strikeline.Game.Core.Ui;

/// <summary>
/// The game's UI colours, one table for every page. The menu wears the olive field look; the mission pages, the
/// pause page and the profile page wear the slate card look.
/// </summary>
public static class UiTheme
{
    // Menu: olive field look.
    public static readonly Color Backdrop = Color.FromBytes(6, 9, 8, 244);
    public static readonly Color DetailBackdrop = Color.FromBytes(8, 11, 10, 255);
    public static readonly Color PanelFill = Color.FromBytes(14, 19, 17, 226);
    public static readonly Color PanelLight = Color.FromBytes(28, 36, 31, 236);
    public static readonly Color Edge = Color.FromBytes(86, 100, 74);
    public static readonly Color Accent = Color.FromBytes(236, 166, 42);
    public static readonly Color AccentText = Color.FromBytes(24, 18, 6);
    public static readonly Color Olive = Color.FromBytes(74, 94, 58);
    public static readonly Color Steel = Color.FromBytes(44, 54, 58);
    public static readonly Color Ink = Color.FromBytes(240, 236, 224);
    public static readonly Color Muted = Color.FromBytes(170, 174, 160);
    public static readonly Color Danger = Color.FromBytes(178, 54, 40);
    public static readonly Color Shade = Color.FromBytes(0, 0, 0, 150);

    // Mission, pause and profile pages: slate card look.
    /// <summary>The dim veil behind a mission page's card.</summary>
    public static readonly Color PageVeil = new(0.02f, 0.03f, 0.05f, 0.72f);
    /// <summary>A page that covers the menu completely (the profile).</summary>
    public static readonly Color PageCover = new(0.05f, 0.07f, 0.10f, 0.97f);
    public static readonly Color Card = Color.FromBytes(22, 28, 38, 246);
    /// <summary>An opaque card standing on the menu (the coin counter, the profile's cards).</summary>
    public static readonly Color RaisedCard = Color.FromBytes(28, 36, 48);
    public static readonly Color CardEdge = Color.FromBytes(255, 255, 255, 18);
    public static readonly Color Pill = Color.FromBytes(10, 14, 20, 170);
    public static readonly Color Well = Color.FromBytes(0, 0, 0, 90);
    public static readonly Color BarTrack = Color.FromBytes(8, 10, 14, 210);
    public static readonly Color Red = Color.FromBytes(214, 56, 64);
    public static readonly Color Gold = Color.FromBytes(250, 196, 44);
    public static readonly Color Blue = Color.FromBytes(36, 118, 226);
    public static readonly Color Slate = Color.FromBytes(64, 72, 88);
    public static readonly Color Green = Color.FromBytes(60, 170, 90);
    public static readonly Color ShieldBlue = Color.FromBytes(70, 170, 255);
    public static readonly Color PageMuted = Color.FromBytes(170, 180, 196);
    /// <summary>Dark text on gold.</summary>
    public static readonly Color GoldInk = Color.FromBytes(26, 22, 10);
}
