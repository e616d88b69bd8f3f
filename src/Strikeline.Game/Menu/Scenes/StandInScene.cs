/*
 * Supplies a simple scene for each build index that has none, so that loading it still shows
 * something with a way back. RegisterMissing walks the list of build indices and registers a
 * builder from For wherever the table has a gap. Nothing is created at that point; Build runs when
 * the builder is called with a world. It sets up sky, camera, light and a small target range, then
 * a card naming the entry, with a button that calls StandInSceneExit.
 */
using System.Globalization;
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.Menu.Flow;
using Strikeline.Game.SceneKit;
using static Strikeline.Game.Core.Ui.GameUi;
using static Strikeline.Game.Core.Ui.UiTheme;

namespace Strikeline.Game.Menu.Scenes;

/// <summary>
/// The scene a build index loads until its own scene is built: a plainly labelled range with the scene's index
/// and name and a button back to the main menu, so every menu button leads somewhere and back.
/// </summary>
public static class StandInScene
{
    public const string Banner = "STAND-IN SCENE";

    /// <summary>Registers a stand-in for every build index the table does not have yet.</summary>
    public static void RegisterMissing(SceneTable table)
    {
        // Call this after the real scenes have been registered. It checks the table as it stands
        // and fills every gap it finds, including one whose real scene would be registered later.
        ArgumentNullException.ThrowIfNull(table);
        foreach (var entry in BuildIndices.All)
            if (!table.Contains(entry.Index))
                table.Register(entry.Index, entry.Name, For(entry));
    }

    /// <summary>A builder for one entry of the scene list.</summary>
    public static SceneBuilder For(BuildIndices.Entry entry)
    {
        // Checked here and not in the returned builder, so a null entry fails at registration
        // instead of when the scene loads.
        ArgumentNullException.ThrowIfNull(entry);
        // The lambda keeps the entry, so each builder shows its own index and name even though
        // they all share Build.
        return world => Build(world, entry);
    }

    private static void Build(World world, BuildIndices.Entry entry)
    {
        var env = EnvironmentSettings.Install(world);
        env.SkyTop = Color.FromBytes(70, 96, 140);
        env.SkyHorizon = Color.FromBytes(196, 204, 210);

        var cam = world.CreateObject("Main Camera");
        cam.Tag = Tags.MainCamera;
        cam.Transform.Position = new Vector3(0, 4, -14);
        cam.Transform.LookAt(new Vector3(0, 1, 4));
        cam.AddComponent<Camera>().FieldOfView = 55f;

        var sun = world.CreateObject("Sun");
        sun.Transform.Rotation = MathX.Euler(45, -35, 0);
        sun.AddComponent<Light>().Intensity = 1.1f;

        var ground = world.CreateObject("Ground");
        ground.Transform.LocalScale = new Vector3(120, 1, 120);
        var gr = ground.AddComponent<MeshRenderer>();
        gr.Shape = MeshShape.Plane;
        gr.Color = Color.FromBytes(120, 124, 110);
        var range = LayeredParts.Group(world, "Range", null, Vector3.Zero);
        // Seven lanes, 3 units apart, from x -9 to 9.
        for (int i = -3; i <= 3; i++)
        {
            // Centred at z 4 and 16 long, the strip runs from z -4 to 12 and so ends at its
            // target. The small height lifts it off the ground plane, which would otherwise
            // flicker through it.
            LayeredParts.Box(world, range.Transform, "Lane", new Vector3(i * 3f, 0.02f, 4f), new Vector3(0.1f, 0.02f, 16f), Color.FromBytes(220, 200, 90));
            LayeredParts.Box(world, range.Transform, "Target", new Vector3(i * 3f, 1.2f, 12f), new Vector3(1.2f, 1.6f, 0.1f), Color.FromBytes(230, 226, 214));
            // The target's front face is at 12 - 0.05 = 11.95, so a centre at 11.93 puts the disc
            // just in front of it. The turn of 90 degrees about x points the cylinder's flat end
            // at the camera.
            LayeredParts.Prim(world, range.Transform, "Bullseye", MeshShape.Cylinder, new Vector3(i * 3f, 1.3f, 11.93f), new Vector3(0.5f, 0.01f, 0.5f),
                Color.FromBytes(190, 50, 40), new Vector3(90, 0, 0));
        }
        MenuProps.Barrier(world, "Barrier", new Vector3(-5f, 0f, 2f), 10f);
        MenuProps.Barrier(world, "Barrier", new Vector3(5f, 0f, 2f), -10f);

        var canvasObj = world.CreateObject("Canvas");
        canvasObj.AddComponent<UiRect>().Stretch();
        canvasObj.AddComponent<Canvas>();
        // Added before the card because the button at the end needs this instance for its action.
        var exit = canvasObj.AddComponent<StandInSceneExit>();
        var f = Frame(world, canvasObj.Transform, "Frame").Transform;

        // Centred across the 1920-wide frame: 460 + 1000 / 2 = 960. Positions inside the card
        // count from its lower left corner, which is why the stripe at 568, 12 high, ends exactly
        // at the top edge of 580.
        var card = Panel(world, f, "StandInCard", 460, 60, 1000, 580, PanelFill, 20);
        var c = card.Transform;
        Bar(world, c, "Stripe", 0, 568, 1000, 12, Accent);
        Label(world, c, "Banner", 40, 470, 920, 70, Banner, 40, Accent, TextAlign.MiddleCenter, bold: true);
        Label(world, c, "SceneIndex", 40, 380, 920, 90, "BUILD INDEX " + entry.Index.ToString(CultureInfo.InvariantCulture), 60, Ink, TextAlign.MiddleCenter, bold: true);
        Label(world, c, "SceneName", 40, 310, 920, 70, entry.Name, 44, Ink, TextAlign.MiddleCenter);
        Label(world, c, "SceneDescription", 40, 250, 920, 60, entry.Description, 32, Muted, TextAlign.MiddleCenter);
        Label(world, c, "Note", 60, 150, 880, 90, "This scene is not built yet; the real one takes its place when it lands.", 28, Muted, TextAlign.MiddleCenter);
        Button(world, c, "BackToMenuButton", 250, 40, 500, 100, "BACK TO MAIN MENU", Accent, AccentText, 38, exit.BackToMenu);
    }
}
