/*
 * Builds the page for one shown ad in its constructor and then only changes the countdown text and
 * the close button's visibility. AdService creates it when a show is accepted, calls SetCountdown
 * at once and again on each frame while the ad shows, and calls Remove on closing. Button presses
 * go straight to the callbacks given by AdService, so the page holds no timing or reward state of
 * its own.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;

namespace Strikeline.Engine.Services.Ads;

/// <summary>
/// The full-screen page of a shown stand-in ad, built from UI objects on a canvas above everything else and
/// kept across scene loads: a countdown, then a close button. It pauses nothing; the game pauses itself.
/// </summary>
internal sealed class AdPage
{
    public const int SortOrder = 32000;
    private readonly SceneObject root;
    private readonly UiText countdown;
    private readonly UiButton close;

    public AdPage(World world, AdUnit ad, Action onClose, Action onClick)
    {
        root = world.CreateObject("AdStandInPage");
        // Everything else is parented under this root, so keeping or destroying it covers the
        // whole page.
        world.KeepAcrossLoads(root);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;
        root.AddComponent<UiRect>().Stretch();

        var shade = Child(world, "Background", root);
        shade.AddComponent<UiRect>().Stretch();
        shade.AddComponent<UiImage>().Color = new Color(0.05f, 0.06f, 0.09f, 0.97f);

        var title = Child(world, "Title", root);
        Place(title.AddComponent<UiRect>(), new Vector2(0.5f, 0.72f), new Vector2(1400, 120));
        var t = title.AddComponent<UiText>();
        t.Text = ad.Format == AdFormat.Rewarded ? "Rewarded advertisement" : "Advertisement";
        t.FontSize = 72; t.Bold = true;

        var body = Child(world, "Body", root);
        Place(body.AddComponent<UiRect>(), new Vector2(0.5f, 0.55f), new Vector2(1400, 90));
        var b = body.AddComponent<UiText>();
        b.Text = $"Stand-in ad for unit {ad.AdUnitId}";
        b.FontSize = 36; b.Color = new Color(0.75f, 0.78f, 0.85f);

        var count = Child(world, "Countdown", root);
        Place(count.AddComponent<UiRect>(), new Vector2(0.5f, 0.42f), new Vector2(900, 90));
        countdown = count.AddComponent<UiText>();
        countdown.FontSize = 48;

        var learn = Child(world, "LearnMore", root);
        Place(learn.AddComponent<UiRect>(), new Vector2(0.5f, 0.26f), new Vector2(420, 100));
        learn.AddComponent<UiImage>().Color = new Color(0.2f, 0.45f, 0.85f);
        learn.AddComponent<UiButton>().AddListener(onClick);
        Label(world, learn, "Learn more");

        var closeObj = Child(world, "CloseButton", root);
        var cr = closeObj.AddComponent<UiRect>();
        cr.AnchorMin = cr.AnchorMax = new Vector2(1, 1);
        // The pivot sits on the same top-right corner as the anchors, so the offset of -40, -40
        // leaves a 40-unit margin inside the screen.
        cr.Pivot = new Vector2(1, 1);
        cr.AnchoredPosition = new Vector2(-40, -40);
        cr.SizeDelta = new Vector2(220, 100);
        closeObj.AddComponent<UiImage>().Color = new Color(0.85f, 0.85f, 0.88f);
        close = closeObj.AddComponent<UiButton>();
        close.AddListener(onClose);
        Label(world, closeObj, "Close").Color = Color.Black;
        // Hidden until SetCountdown finds the time run out and closing allowed.
        closeObj.SetActive(false);
    }

    public SceneObject Root => root;
    public UiButton CloseButton => close;
    public string CountdownText => countdown.Text;

    public void SetCountdown(float secondsLeft, bool rewarded, bool canClose)
    {
        // Rounds up, so 4.2 seconds left shows 5 and the number never reads 0 while time remains.
        // At zero the text is "Reward granted" for a closable rewarded ad and empty otherwise.
        if (secondsLeft > 0f)
            countdown.Text = $"{(rewarded ? "Reward in" : "Close in")} {(int)MathF.Ceiling(secondsLeft)}";
        else
            countdown.Text = canClose ? (rewarded ? "Reward granted" : "") : "";
        // The button is touched only while the root still exists, and SetActive runs only when the
        // wanted state differs, since this is called every frame.
        if (root.Exists() && close.Owner.ActiveSelf != (secondsLeft <= 0f && canClose)) close.Owner.SetActive(secondsLeft <= 0f && canClose);
    }

    public void Remove()
    {
        // The root may already have been destroyed elsewhere, in which case nothing is left to do.
        if (root.Exists()) root.World.Destroy(root);
    }

    private static SceneObject Child(World world, string name, SceneObject parent) => world.CreateObject(name, parent.Transform);

    private static void Place(UiRect r, Vector2 anchor, Vector2 size)
    {
        // Both anchors meet at one point given as a fraction of the parent, so SizeDelta alone
        // sets the size.
        r.AnchorMin = r.AnchorMax = anchor;
        r.SizeDelta = size;
    }

    private static UiText Label(World world, SceneObject parent, string text)
    {
        var o = Child(world, "Label", parent);
        o.AddComponent<UiRect>().Stretch();
        var t = o.AddComponent<UiText>();
        t.Text = text;
        t.FontSize = 40;
        return t;
    }
}
