/*
 * Fills a world with a small lit scene and a screen canvas whose button counts its taps. Build
 * does all the setup in one pass, and afterwards two components keep the scene alive: Spin turns
 * the centre block every frame, and ClickCounter answers the button. The button, the counter and
 * the label text are tied together by the object tree, since the counter looks for the text
 * beneath its own object.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;

namespace Strikeline.Game.Menu.Scenes;

/// <summary>Scene 0 until the real menu lands: a lit backdrop, a title and one working button.</summary>
public static class PlaceholderMenuScene
{
    public static void Build(World world)
    {
        var cam = world.CreateObject("Main Camera");
        cam.Tag = Tags.MainCamera;
        cam.Transform.Position = new Vector3(0, 3, -12);
        cam.Transform.LookAt(new Vector3(0, 1, 0));
        cam.AddComponent<Camera>().FieldOfView = 55f;

        var sun = world.CreateObject("Sun");
        sun.Transform.Rotation = MathX.Euler(50, -30, 0);
        sun.AddComponent<Light>().Intensity = 1.1f;

        var ground = world.CreateObject("Ground");
        ground.Transform.LocalScale = new Vector3(80, 1, 80);
        var gr = ground.AddComponent<MeshRenderer>();
        gr.Shape = MeshShape.Plane;
        gr.Color = Color.FromBytes(178, 156, 112);

        // A fixed seed gives the same crates on each build. Every crate draws size, x, z and turn
        // in that order, so adding or moving a draw changes all crates after it.
        var rng = new RandomSource(7);
        for (int i = 0; i < 24; i++)
        {
            var crate = world.CreateObject($"Crate {i}");
            float s = rng.Range(0.8f, 1.6f);
            // Half the size as height rests the crate on the ground at y 0: a crate of size 1.2
            // has its centre at 0.6. Z starts at 2, which keeps the crates behind the spinner as
            // the camera sees them.
            crate.Transform.Position = new Vector3(rng.Range(-14f, 14f), s / 2, rng.Range(2f, 20f));
            crate.Transform.Rotation = MathX.Euler(0, rng.Range(0f, 90f), 0);
            crate.Transform.LocalScale = new Vector3(s);
            var r = crate.AddComponent<MeshRenderer>();
            // Crates 0, 3, 6 and so on up to 21 take the first colour, 8 of the 24.
            r.Color = i % 3 == 0 ? Color.FromBytes(96, 110, 62) : Color.FromBytes(140, 104, 60);
        }
        var spinner = world.CreateObject("Spinner");
        spinner.Transform.Position = new Vector3(0, 1.5f, 0);
        spinner.AddComponent<MeshRenderer>().Color = Color.FromBytes(70, 90, 120);
        spinner.AddComponent<Spin>();

        var canvasObj = world.CreateObject("Canvas");
        canvasObj.AddComponent<UiRect>().Stretch();
        canvasObj.AddComponent<Canvas>();

        var title = world.CreateObject("Title", canvasObj.Transform);
        var tr = title.AddComponent<UiRect>();
        // Anchored to the middle of the top edge, so the offset of -160 hangs the title below that
        // edge whatever the window height.
        tr.AnchorMin = tr.AnchorMax = new Vector2(0.5f, 1f);
        tr.AnchoredPosition = new Vector2(0, -160);
        tr.SizeDelta = new Vector2(1400, 160);
        var tt = title.AddComponent<UiText>();
        tt.Text = "STRIKELINE";
        tt.FontSize = 120;
        tt.Bold = true;

        var button = world.CreateObject("StartButton", canvasObj.Transform);
        var br = button.AddComponent<UiRect>();
        br.AnchoredPosition = new Vector2(0, -250);
        br.SizeDelta = new Vector2(520, 120);
        var bi = button.AddComponent<UiImage>();
        bi.Color = Color.FromBytes(40, 110, 200);
        bi.CornerRadius = 24;
        var btn = button.AddComponent<UiButton>();
        // Must stay a child of the button, because ClickCounter finds its text by searching there.
        var label = world.CreateObject("Label", button.Transform);
        label.AddComponent<UiRect>().Stretch();
        var lt = label.AddComponent<UiText>();
        lt.Text = "TAP TO START";
        lt.FontSize = 52;
        var counter = button.AddComponent<ClickCounter>();
        btn.AddListener(counter.Clicked);
    }

    /// <summary>Turns the backdrop's centrepiece.</summary>
    public sealed class Spin : Component
    {
        public float DegreesPerSecond = 30f;
        /// <summary>
        /// Scaled by the frame time, so the speed does not depend on the frame rate: 30 degrees a
        /// second makes a full turn in 12 seconds.
        /// </summary>
        protected override void OnFrame() => Transform.Rotate(new Vector3(0, DegreesPerSecond * Time.Delta, 0));
    }

    /// <summary>Shows that the button reacts: counts taps on its label.</summary>
    public sealed class ClickCounter : Component
    {
        public int Clicks;
        public void Clicked()
        {
            Clicks++;
            // Looked up on each tap. Without a text the tap is still counted and logged; with one,
            // the first tap replaces "TAP TO START" with "CLICKED 1".
            var label = GetComponentInChildren<UiText>();
            if (label != null) label.Text = $"CLICKED {Clicks}";
            Log.Info($"Start button clicked ({Clicks}).");
        }
    }
}
