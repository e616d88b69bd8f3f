/*
 * Assembles a scene in which a looping timeline films a driving jeep while two interface panels
 * change the rendering live. Build makes the place and the main camera first, then the panels, and
 * the cutscene last, because the cutscene needs the jeep, the tower, the camera's brain and two
 * labels from the right panel. A PresentationControls object is the shared hub: it holds the
 * camera effects, the look volume and the labels, and the widgets' handlers call it. Small helpers
 * at the end fix the layout rules for panels, headers, texts and buttons.
 */
using System.Numerics;
using Strikeline.Engine.Cinematics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.SceneKit;
using Strikeline.Game.Showcase.Presentation;

namespace Strikeline.Game.Showcase.Scenes;

/// <summary>
/// Scene 95: the presentation kits side by side. A fogged field under a gradient sky and a sun, filmed by a
/// looping six-second cutscene through three virtual cameras (the middle one on a dolly track) that the main
/// camera's brain blends between; a page with every UI widget; buttons for the blur, the post-processing look
/// and a stand-in rewarded advertisement. Every part carries a label saying what it shows.
/// </summary>
public static class PresentationShowcase
{
    public const int BuildIndex = 95;
    /// <summary>
    /// Sets the timeline's duration, the end of the close camera's span and the jeep's last key.
    /// The inner cut times and the "6 s loop" in the panel text are literals, so a new length means
    /// changing those too.
    /// </summary>
    public const float CutsceneSeconds = 6f;
    /// <summary>
    /// The right panel's waiting text names this time as a literal 3 s, so change the two together.
    /// </summary>
    public const float SignalTime = 3f;

    public const string CutsceneName = "Showcase Cutscene";
    public const string ControlsName = "Showcase Controls";
    public const string BlurButtonName = "BlurButton";
    public const string LookButtonName = "LookButton";
    public const string AdButtonName = "AdButton";
    public const string DisabledButtonName = "DisabledButton";
    public const string WideCameraName = "Wide Camera";
    public const string DollyCameraName = "Dolly Camera";
    public const string CloseCameraName = "Close Camera";

    private const float JeepLane = -2f;
    /// <summary>
    /// Used both for the close camera's first position and for its follow offset, so it starts
    /// where following would put it. The negative z keeps it behind the jeep, which drives towards
    /// positive z.
    /// </summary>
    private static readonly Vector3 CloseOffset = new(4.5f, 2.8f, -8f);
    private static readonly Color PanelColor = new(0.04f, 0.05f, 0.08f, 0.62f);
    private static readonly Color Gold = Color.FromBytes(250, 196, 44);
    private static readonly Color Muted = Color.FromBytes(186, 194, 208);
    private static readonly Color LinkBlue = Color.FromBytes(96, 170, 255);

    public static void Build(World world)
    {
        // A showcase opened from a paused page must run.
        world.Clock.TimeScale = 1f;

        BuildPlace(world, out var jeep, out var tower);
        var camera = BuildMainCamera(world);
        var volumeObj = world.CreateObject("Showcase Look");
        var volume = volumeObj.AddComponent<PostProcessVolume>();
        volume.Profile = PostProcessProfile.CreatePreset(PostProcessProfile.Default);

        var canvas = UiBuilder.Canvas(world, "Showcase Canvas", 10);
        var controls = world.CreateObject(ControlsName).AddComponent<PresentationControls>();
        controls.Blur = camera.GetComponent<BlurEffect>();
        controls.Glitch = camera.GetComponent<GlitchEffect>();
        controls.Volume = volume;

        // The demo is created with its button on the left panel but reports on the right one, so
        // it is passed on to receive its status label there.
        var adDemo = BuildWidgetPanel(world, canvas.Transform, controls);
        var (statusLabel, signalLabel) = BuildRightPanel(canvas.Transform, controls, adDemo);
        BuildCaption(canvas.Transform);

        BuildCutscene(world, camera.GetComponent<CameraBrain>()!, jeep, tower, statusLabel, signalLabel);
    }

    // ---------------- the place ----------------

    private static void BuildPlace(World world, out SceneObject jeep, out SceneObject tower)
    {
        var env = EnvironmentSettings.Install(world);
        env.AmbientColor = Color.FromBytes(108, 104, 110);
        env.AmbientIntensity = 1f;
        // Both colours go to the plain sky settings and to the sky material, so the two
        // descriptions of the sky agree.
        var top = Color.FromBytes(52, 92, 168);
        var horizon = Color.FromBytes(236, 196, 150);
        env.SkyTop = top;
        env.SkyHorizon = horizon;
        env.Sky = new SkyMaterial("Showcase Sky") { TopColor = top, HorizonColor = horizon, GroundColor = Color.FromBytes(130, 112, 92), SunSize = 4f };
        env.Fog = true;
        env.FogMode = FogMode.Linear;
        env.FogColor = Color.FromBytes(214, 190, 160);
        // Linear fog starts at 25, is half way at 97.5 and is full at 170. The cameras' far clip
        // of 400 lies well beyond that, so the clipping edge stays hidden in the fog.
        env.FogStart = 25f;
        env.FogEnd = 170f;

        // Behind the wide shot's left shoulder, so the faces the cameras see are lit.
        var sun = world.CreateObject("Sun");
        sun.Transform.Rotation = MathX.Euler(38f, 55f, 0f);
        var light = sun.AddComponent<Light>();
        light.Kind = LightKind.Directional;
        light.Color = Color.FromBytes(255, 226, 190);
        light.Intensity = 1.15f;
        env.Sun = light;

        new TerrainBuilder { SizeX = 320f, SizeZ = 320f, Seed = 5, Amplitude = 4f, RimHeight = 12f, RimWidth = 70f, Low = Palette.Sand, Patch = Palette.DryGrass }
            .Flatten(0, 0, 40, 50, 0f, 16f)
            .Road(0, -140, 0, 150, 8f)
            .Build(world);

        tower = Structures.Watchtower(world, -12, 16, 150f);
        Structures.House(world, 15, 20, 200f, 8, 6, 1, Palette.Plaster);
        Structures.Tent(world, -20, -2, 80f, 4f, 5f);
        Structures.SandbagLine(world, null, new Vector2(-9, 6), new Vector2(-5, 8), new Vector2(-1, 7));
        Level.Place(world, Prop.CrateStack, 7, 6, 20f);
        Level.Place(world, Prop.BarrelRow, 9, -4, 90f);
        Level.Place(world, Prop.Generator, -14, 8, 30f);
        // Trees from near to far: the far ones sink into the fog.
        Level.Scatter(world, Prop.Pine, -30, 60, 30, 14, seed: 3, spacing: 6);
        Level.Scatter(world, Prop.Pine, 40, 120, 40, 16, seed: 8, spacing: 7);
        Level.Scatter(world, Prop.Tree, 30, 45, 20, 8, seed: 4, spacing: 6);

        // The same x and z as the first key of the move track, so the jeep doesn't jump when the
        // cutscene starts.
        jeep = Level.Place(world, Vehicle.Jeep, JeepLane, -30, 0f);
        // A child of the jeep, so it rides along as an aim point above the jeep's origin.
        // BuildCutscene finds it by this exact name.
        var target = world.CreateObject("Camera Target", jeep.Transform);
        target.Transform.LocalPosition = new Vector3(0, 1.2f, 0);
    }

    private static SceneObject BuildMainCamera(World world)
    {
        var cam = world.CreateObject("Main Camera");
        cam.Tag = Tags.MainCamera;
        // Same position and look point as the wide virtual camera, so the view already matches the
        // opening shot before the brain takes over.
        cam.Transform.Position = new Vector3(-26, 9, -34);
        cam.Transform.LookAt(new Vector3(0, 2, 20));
        var c = cam.AddComponent<Camera>();
        c.FarClip = 400f;
        var brain = cam.AddComponent<CameraBrain>();
        brain.DefaultBlendTime = 1.2f;
        var blur = cam.AddComponent<BlurEffect>();
        blur.Amount = 1f;
        // Both effects start disabled, to match the "Blur: OFF" label and the unticked glitch
        // toggle; change a start state in both places.
        blur.Enabled = false;
        var glitch = cam.AddComponent<GlitchEffect>();
        glitch.Intensity = 0.6f;
        glitch.Enabled = false;
        return cam;
    }

    // ---------------- the cutscene ----------------

    private static void BuildCutscene(World world, CameraBrain brain, SceneObject jeep, SceneObject tower, UiText statusLabel, UiText signalLabel)
    {
        var wide = VirtualCam(world, WideCameraName, new Vector3(-26, 9, -34), new Vector3(0, 2, 20), 55f);
        // The loop starts again with a cut: the jeep is back at the start of the road, so a blend would film empty ground.
        wide.BlendInTime = 0f;

        var track = world.CreateObject("Dolly Track");
        var path = track.AddComponent<SmoothPath>();
        // The first waypoint is also the dolly camera's start position.
        path.Waypoints = [new(-30, 4f, -12), new(-20, 3.6f, -8), new(-6, 3.6f, -8), new(6, 4.5f, -12)];
        var towerTop = world.CreateObject("Camera Target", tower.Transform);
        towerTop.Transform.LocalPosition = new Vector3(0, 4f, 0);
        var dolly = VirtualCam(world, DollyCameraName, new Vector3(-30, 4f, -12), towerTop.Transform.Position, 50f);
        // The pose given at creation aims only once; this reference keeps the aim on the tower
        // while the cart moves.
        dolly.LookAt = towerTop.Transform;
        var cart = dolly.Owner.AddComponent<DollyCart>();
        cart.Path = path;
        // The cart supplies the position only, as the camera's direction comes from its LookAt
        // target.
        cart.AlignToPath = false;

        // Falls back to the jeep's own transform if the named child isn't found, so the close
        // camera still has something to aim at.
        var jeepTarget = jeep.FindChild("Camera Target")?.Transform ?? jeep.Transform;
        var close = VirtualCam(world, CloseCameraName, jeep.Transform.Position + CloseOffset, jeepTarget.Position, 45f);
        close.Follow = jeep.Transform;
        close.FollowOffset = CloseOffset;
        close.FollowDamping = 0.25f;
        close.LookAt = jeepTarget;
        close.AddNoise();

        var signalObj = world.CreateObject("Cutscene Signal Receiver");
        var receiver = signalObj.AddComponent<CutsceneSignalLabel>();
        receiver.Label = signalLabel;

        var cutsceneObj = world.CreateObject(CutsceneName);
        var status = cutsceneObj.AddComponent<CutsceneStatus>();
        status.Brain = brain;
        status.Label = statusLabel;

        // Reads the terrain height under each of the jeep's three keys. Only those points are
        // sampled, so a bumpier lane would need more keys.
        float Ground(float x, float z) => Level.GroundAt(world, x, z);
        // The camera spans meet end to end at 2 and 4.2 s, so one camera is switched on at each
        // moment of the loop. The cart is driven from 1.6 to 4.4 s, wider than the dolly's own
        // span, so it is already rolling when its shot begins and still rolling as the next one
        // takes over. The callback multiplies p by the path length: p = 0.5 puts the cart half way
        // along. The jeep covers 26 units in the first 3 s and 30 in the rest.
        var timeline = new Timeline { Name = "Showcase Loop", WrapMode = CutsceneWrapMode.Loop }
            .WithDuration(CutsceneSeconds)
            .Activate(wide.Owner, 0f, 2f)
            .Activate(dolly.Owner, 2f, 4.2f)
            .Activate(close.Owner, 4.2f, CutsceneSeconds)
            .Drive(1.6f, 4.4f, p => { cart.Position = p * path.PathLength; cart.Place(); }, "dolly")
            .Move(jeep,
                new TransformKey(0f, new Vector3(JeepLane, Ground(JeepLane, -30), -30), Quaternion.Identity),
                new TransformKey(3f, new Vector3(JeepLane, Ground(JeepLane, -4), -4), Quaternion.Identity),
                new TransformKey(CutsceneSeconds, new Vector3(JeepLane, Ground(JeepLane, 26), 26), Quaternion.Identity))
            .Call(0f, status.RoundStarted, "round")
            .Signal(SignalTime, receiver, CutsceneSignalLabel.SignalMethod);
        var player = cutsceneObj.AddComponent<CutscenePlayer>();
        player.Timeline = timeline;
        // Set last because the two need each other: the timeline calls status.RoundStarted, so the
        // status must exist before the player that runs the timeline.
        status.Player = player;
    }

    private static VirtualCamera VirtualCam(World world, string name, Vector3 position, Vector3 lookAt, float fieldOfView)
    {
        var o = world.CreateObject(name);
        o.Transform.Position = position;
        // Aims from the object's current position, so the position has to be set first.
        o.Transform.LookAt(lookAt);
        var v = o.AddComponent<VirtualCamera>();
        // Copies the default lens and changes two values. The far clip equals the main camera's,
        // so the view distance stays the same whichever lens is in use.
        v.Lens = LensSettings.Default with { FieldOfView = fieldOfView, FarClip = 400f };
        return v;
    }

    // ---------------- the widget page ----------------

    private static StandInAdDemo BuildWidgetPanel(World world, Transform canvas, PresentationControls controls)
    {
        // 24 above plus 1032 of height leaves 24 below on the 1080 reference.
        var panel = Panel(canvas, "Widget Panel", new Vector2(24, -24), new Vector2(620, 1032), UiAnchor.TopLeft);
        var p = panel.Transform;
        Text(p, "Title", "UI KIT: every widget", 16, 40, 36, Color.White, bold: true);
        Text(p, "Intro", "Laid out on the 1920 x 1080 reference and scaled to fit the window.", 60, 56, 22, Muted);

        Header(p, "Buttons", 122);
        var blur = Button(p, BlurButtonName, "Blur: OFF", 24, 162, controls.ToggleBlur);
        var look = Button(p, LookButtonName, "Look: Default", 318, 162, controls.NextLook, "BlueButtonRoundedOutline");
        // Made without a handler because the demo that answers it needs this button first; the
        // listener is added at the end of the method.
        var ad = Button(p, AdButtonName, "Show rewarded ad", 24, 248, null);
        // The handler should never run: an error in the log means a click got through to a button
        // that is not interactable.
        var disabled = Button(p, DisabledButtonName, "Not interactable", 318, 248, () => world.Log.Error("Showcase: a non-interactable button was clicked."));
        disabled.Interactable = false;
        controls.BlurButtonLabel = blur.Label;
        controls.LookButtonLabel = look.Label;
        Text(p, "ButtonsNote", "Blur: the camera's blur. Look: the next post-processing look. The dim one ignores taps.",
            334, 54, 21, Muted);

        Header(p, "Images: sprites and fills", 398);
        // The start phases 0, 0.25 and 0.5 keep the three fills out of step, so they show
        // different amounts at the same moment.
        FilledImage(p, "Star", FillMethod.Horizontal, FillOrigin.Left, 24, "horizontal", 0f);
        FilledImage(p, "Heart", FillMethod.Vertical, FillOrigin.Bottom, 170, "vertical", 0.25f);
        FilledImage(p, "Coin", FillMethod.Radial, FillOrigin.Top, 316, "radial", 0.5f);
        var plain = UiBuilder.Image(p, "Rifle Icon", new Vector2(462, -462), new Vector2(134, 50), "Rifle1Icon", Color.White, UiAnchor.TopLeft);
        plain.PreserveAspect = true;
        // Centred under the icon: 446 + 166 / 2 and 462 + 134 / 2 are both 529.
        Text(p, "Rifle Icon Caption", "plain sprite", 550, 30, 20, Muted, x: 446, width: 166, align: TextAlign.UpperCenter);

        Header(p, "Texts", 592);
        Text(p, "Plain Text", "Plain text breaks its lines at the width of its rectangle, as this sentence does.", 632, 56, 23, Color.White);
        var rich = Text(p, "Rich Text",
            "<b>Rich text</b>: <color=#FAC42C>colours</color>, <size=130%>sizes</size> and a "
            + $"<link=\"ui-kit\"><color=#{Hex(LinkBlue)}><b>link to tap</b></color></link>.", 694, 76, 26, Color.White);
        // The Text helper turns raycasts off, so they must be turned on again here for the link to
        // receive taps.
        rich.RaycastTarget = true;
        var linkReport = Text(p, "Link Report", "Tap the link above.", 774, 28, 21, Muted);
        rich.Owner.AddComponent<LinkLabel>().Report = linkReport;

        Header(p, "Slider", 812);
        controls.BlurAmountLabel = Text(p, "Blur Amount", "", 852, 30, 22, Muted);
        // The start value 1 equals the blur amount set in BuildMainCamera, so the handle shows the
        // true amount before anyone drags it.
        var slider = UiBuilder.Slider(p, "Blur Slider", new Vector2(40, -890), new Vector2(540, 30), 0.2f, 3f, 1f, anchor: UiAnchor.TopLeft);
        slider.OnValueChanged += controls.SetBlurAmount;

        Header(p, "Toggles", 936);
        // Starts ticked because BuildPlace turns the fog on.
        var fog = UiBuilder.Toggle(p, "Fog Toggle", "Fog", new Vector2(24, -976), new Vector2(270, 44), true, 28, UiAnchor.TopLeft);
        fog.OnValueChanged += controls.SetFog;
        var glitch = UiBuilder.Toggle(p, "Glitch Toggle", "Glitch effect", new Vector2(318, -976), new Vector2(270, 44), false, 28, UiAnchor.TopLeft);
        glitch.OnValueChanged += controls.SetGlitch;

        var demo = ad.Owner.AddComponent<StandInAdDemo>();
        demo.ShowButton = ad;
        ad.AddListener(demo.ShowAd);
        return demo;
    }

    /// <summary>
    /// Hands back the two labels that the cutscene writes to, as the cutscene is built only after
    /// the panels.
    /// </summary>
    private static (UiText status, UiText signal) BuildRightPanel(Transform canvas, PresentationControls controls, StandInAdDemo adDemo)
    {
        var panel = Panel(canvas, "Kit Panel", new Vector2(-24, -24), new Vector2(560, 1032), UiAnchor.TopRight);
        var p = panel.Transform;
        Text(p, "Title", "CUTSCENE AND CAMERAS", 16, 40, 34, Color.White, bold: true, width: 520);
        Text(p, "Intro", "A 6 s loop: three virtual cameras switch on in turn and the main camera's brain blends between them; "
            + "the middle one rides a dolly track, the jeep follows a move track.", 60, 108, 21, Muted, width: 520);
        var status = Text(p, "Cutscene Status", "", 174, 60, 24, Color.White, width: 520);
        var signal = Text(p, "Signal Label", "Waiting for the signal at 3 s.", 242, 30, 24, Gold, width: 520);

        Header(p, "Scroll view (drag the list)", 290);
        // The fourteen rows need 14 * 46 + 13 * 4 = 696 units of height against the view's 290, so
        // the list does scroll.
        var scroll = UiBuilder.ScrollView(p, "Kit List", new Vector2(24, -330), new Vector2(512, 290), UiAnchor.TopLeft, spacing: 4f);
        string[] rows =
        [
            "Canvas, rectangles, anchors", "Images with sprites and fills", "Texts and rich text with links", "Buttons, sliders, toggles",
            "Scroll views with masks", "Cutscene timeline: activate, move", "Timeline calls and signals", "Virtual cameras and the brain",
            "Dolly cart on a smooth path", "Fog, gradient sky and sun", "Post-processing presets", "Blur and glitch effects",
            "Stand-in advertisements", "End of the list",
        ];
        for (int i = 0; i < rows.Length; i++)
        {
            var row = UiBuilder.Image(scroll.Content!.Transform, $"Row {i + 1}", Vector2.Zero, new Vector2(0, 46), "",
                i % 2 == 0 ? new Color(1f, 1f, 1f, 0.08f) : new Color(1f, 1f, 1f, 0.03f));
            // The number is padded to two characters, so one-digit and two-digit rows take the
            // same number of characters.
            var label = UiBuilder.Text(row.Transform, "Text", $"{i + 1,2}. {rows[i]}", Vector2.Zero, new Vector2(-28, 0), 22, TextAlign.MiddleLeft, Color.White);
            var lr = label.Owner.GetComponent<UiRect>()!;
            // The anchors stretch the label over its row. Its size then counts as a difference
            // from the row's, so -28 leaves 14 free on each side.
            lr.AnchorMin = Vector2.Zero; lr.AnchorMax = Vector2.One; lr.Pivot = UiAnchor.Center;
            label.RaycastTarget = false;
        }

        Header(p, "Rendering kit", 640);
        controls.RenderingLabel = Text(p, "Rendering Label", "", 680, 56, 22, Color.White, width: 520);
        Text(p, "RenderingNote", "The blur and look buttons and the toggles on the left change it.", 744, 54, 21, Muted, width: 520);

        Header(p, "Advertisement (stand-in)", 812);
        var adStatus = Text(p, "Ad Status", "", 852, 56, 22, Color.White, width: 520);
        Text(p, "AdNote", "\"Show rewarded ad\" opens the stand-in ad page; after its countdown the page's own Close button closes it.",
            916, 84, 21, Muted, width: 520);
        adDemo.StatusLabel = adStatus;
        return (status, signal);
    }

    private static void BuildCaption(Transform canvas)
    {
        // Centred on the 1920 reference it spans x = 650 to 1270, which fits between the panels'
        // inner edges at 644 and 1336. A wider caption would run under the left panel first.
        var pill = UiBuilder.Image(canvas, "Scene Caption", new Vector2(0, 28), new Vector2(620, 96), "", new Color(0.04f, 0.05f, 0.08f, 0.7f), UiAnchor.Bottom);
        pill.CornerRadius = 24;
        pill.RaycastTarget = false;
        var t = UiBuilder.Text(pill.Transform, "Text", "3D: a fogged field under a gradient sky and a sun, filmed through the cutscene's cameras.",
            Vector2.Zero, new Vector2(580, 90), 22, TextAlign.MiddleCenter, Color.White);
        t.RaycastTarget = false;
    }

    // ---------------- parts ----------------

    private static SceneObject Panel(Transform canvas, string name, Vector2 position, Vector2 size, Vector2 anchor)
    {
        var img = UiBuilder.Image(canvas, name, position, size, "", PanelColor, anchor);
        img.CornerRadius = 20;
        return img.Owner;
    }

    /// <summary>
    /// The object's name keeps the given spelling and only the shown text is in capitals. The
    /// invariant form gives the same capitals under each system language.
    /// </summary>
    private static void Header(Transform panel, string text, float top) => Text(panel, text + " Header", text.ToUpperInvariant(), top, 36, 27, Gold, bold: true);

    /// <summary>A label hung from the panel's top left: <paramref name="top"/> is its distance below the panel's top edge.</summary>
    private static UiText Text(Transform panel, string name, string text, float top, float height, float fontSize, Color color,
        bool bold = false, float x = 24, float width = 572, TextAlign align = TextAlign.UpperLeft)
    {
        // Callers give distances downwards as positive numbers, while y grows upwards here, so top
        // = 122 becomes y = -122. The default x and width leave 24 free on both sides of the 620
        // wide left panel; the narrower right panel passes its own width.
        var t = UiBuilder.Text(panel, name, text, new Vector2(x, -top), new Vector2(width, height), fontSize, align, color, UiAnchor.TopLeft);
        t.Bold = bold;
        t.RaycastTarget = false;
        return t;
    }

    private static UiButton Button(Transform panel, string name, string label, float x, float top, Action? onClick, string sprite = "BlueButtonRoundedFilled")
    {
        // The size is fixed, so callers space by it: a column at 24 ends at 304 and the next
        // starts at 318, and a row at 162 ends at 238 with the next at 248.
        var b = UiBuilder.Button(panel, name, label, new Vector2(x, -top), new Vector2(280, 76), onClick, sprite, 24, UiAnchor.TopLeft);
        if (b.Label != null) b.Label.Bold = true;
        return b;
    }

    /// <summary>A sprite over a faint copy of itself, its fill swinging between empty and full, with a caption.</summary>
    private static void FilledImage(Transform panel, string sprite, FillMethod method, FillOrigin origin, float x, string caption, float phase)
    {
        // Created before the fill at the same place and size, so the fill is drawn over it and the
        // faint part shows what is still empty.
        var back = UiBuilder.Image(panel, sprite + " Back", new Vector2(x, -432), new Vector2(110, 110), sprite, new Color(1f, 1f, 1f, 0.18f), UiAnchor.TopLeft);
        back.RaycastTarget = false;
        var img = UiBuilder.Image(panel, sprite + " Fill", new Vector2(x, -432), new Vector2(110, 110), sprite, Color.White, UiAnchor.TopLeft);
        img.Fill = method;
        img.FillOrigin = origin;
        img.RaycastTarget = false;
        var cycle = img.Owner.AddComponent<FillCycle>();
        cycle.Image = img;
        cycle.Phase = phase;
        // Ten units wider than the image on each side, which keeps the caption centred under it.
        Text(panel, sprite + " Caption", caption, 550, 30, 20, Muted, x: x - 10, width: 130, align: TextAlign.UpperCenter);
    }

    private static string Hex(Color c)
    {
        // Clamping keeps each channel to two hex digits; an unclamped 1.2 would become 306 and
        // print as 132, breaking the six-digit form.
        var k = c.Clamped;
        // Gives RRGGBB without alpha, for the rich text colour tag: LinkBlue, from bytes 96, 170
        // and 255, becomes 60AAFF. Rounding, not cutting off, brings a channel stored as a
        // fraction back to its byte.
        return $"{(int)MathF.Round(k.R * 255):X2}{(int)MathF.Round(k.G * 255):X2}{(int)MathF.Round(k.B * 255):X2}";
    }
}
