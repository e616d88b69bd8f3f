using System.Numerics;
using Raylib_cs;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Services;
using Color = Strikeline.Engine.Rendering.Color;

namespace Strikeline.Desktop.Rendering;

/// <summary>
/// A one-frame test of the renderer's orientation, run by "--render-check": a camera at the origin looks
/// down +Z with a red cube to its right (+X) and a green one above it (+Y), lit from behind the camera.
/// The read-back frame must show red on the right, green at the top, and both brightly lit, which only
/// happens when the faces turned to the camera are the ones drawn.
/// </summary>
public static class RenderCheck
{
    public static bool Run(SceneRenderer renderer, int width, int height, string? screenshotPath, TextWriter report)
    {
        var table = new SceneTable();
        table.Register(0, "RenderCheck", Build);
        var world = new World(new PreferencesStore(new MemoryPreferencesStorage()), table);
        world.Input.ScreenSize = new Vector2(width, height);
        world.LoadSceneNow(0);

        Raylib.BeginDrawing();
        renderer.Draw(world);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var red = Measure(image, r: true);
        var green = Measure(image, r: false);
        bool saved = screenshotPath == null || Raylib.ExportImage(image, screenshotPath);
        if (!saved) report.WriteLine($"render check: could not save {screenshotPath}");
        Raylib.UnloadImage(image);
        Raylib.EndDrawing();

        bool redRight = red.count > 0 && red.centre.X > width / 2f;
        bool greenUp = green.count > 0 && green.centre.Y < height / 2f;
        bool lit = red.brightest > 200 && green.brightest > 200;
        report.WriteLine($"render check: red cube at +X drawn at x={red.centre.X:F0} of {width} ({(redRight ? "right" : "WRONG")}), " +
                         $"green cube at +Y drawn at y={green.centre.Y:F0} of {height} from the top ({(greenUp ? "top" : "WRONG")}), " +
                         $"faces towards the camera lit {(lit ? "yes" : "NO")} (brightest {red.brightest}/{green.brightest}); {renderer.DrawCalls} draw calls.");
        return redRight && greenUp && lit && saved;
    }

    private static void Build(World world)
    {
        world.GetOrAddService(w => new EnvironmentSettings()).AmbientColor = new Color(0.1f, 0.1f, 0.1f);
        var camera = world.CreateObject("Camera");
        camera.Tag = Tags.MainCamera;
        var cam = camera.AddComponent<Camera>();
        cam.ClearToSky = false;
        cam.ClearColor = Color.Black;

        // Light travelling away from the camera lights exactly the faces the camera sees.
        var sun = world.CreateObject("Sun");
        sun.Transform.Rotation = Quaternion.Identity;
        sun.AddComponent<Light>();

        Cube(world, "Right", new Vector3(3, 0, 10), Color.Red);
        Cube(world, "Up", new Vector3(0, 3, 10), Color.Green);
    }

    private static void Cube(World world, string name, Vector3 position, Color colour)
    {
        var o = world.CreateObject(name);
        o.Transform.Position = position;
        o.Transform.LocalScale = new Vector3(2);
        o.AddComponent<MeshRenderer>().Color = colour;
    }

    private static unsafe (int count, Vector2 centre, int brightest) Measure(Image image, bool r)
    {
        if (image.Format != PixelFormat.UncompressedR8G8B8A8 || image.Data == null) return (0, default, 0);
        var px = (byte*)image.Data;
        long sx = 0, sy = 0;
        int count = 0, brightest = 0;
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
            {
                byte* p = px + (y * image.Width + x) * 4;
                int main = r ? p[0] : p[1], other = r ? p[1] : p[0];
                if (main < 40 || main < other * 3 || main < p[2] * 3) continue;
                count++;
                sx += x; sy += y;
                brightest = Math.Max(brightest, main);
            }
        return count == 0 ? (0, default, 0) : (count, new Vector2((float)sx / count, (float)sy / count), brightest);
    }
}
