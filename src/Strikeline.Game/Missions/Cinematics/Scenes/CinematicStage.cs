using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Cinematics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.Ads;
using Strikeline.Game.Core.Hud;
using Strikeline.Game.Core.Hud.Scenes;

namespace Strikeline.Game.Missions.Cinematics.Scenes;

/// <summary>What every cinematic scene stands on: the camera with its brain, the subtitle box, the skip button and key, the loading screen.</summary>
public sealed class CinematicStageParts
{
    public required Camera Camera { get; init; }
    public required CameraBrain Brain { get; init; }
    public required TypeWriterEffect Subtitles { get; init; }
    public required SceneObject LoadingScreen { get; init; }
    public required UiButton SkipButton { get; init; }
    public required SceneObject Manager { get; init; }
}

/// <summary>Builds the frame of a cinematic scene and its loader; the scene adds the place, the cast and the cutscene.</summary>
public static class CinematicStage
{
    public const string SkipLabel = "SKIP   [SPACE]";

    public static CinematicStageParts Build(World world, string managerName, IEnumerable<string> lines, float farClip = 900f)
    {
        var cam = world.CreateObject("Main Camera");
        cam.Tag = Tags.MainCamera;
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.FarClip = farClip;
        var brain = cam.AddComponent<CameraBrain>();
        brain.DefaultBlendTime = 0f;
        cam.AddComponent<AudioListener>();

        var subtitles = SubtitleBox.Build(world, lines);

        var canvas = UiBuilder.Canvas(world, "CinematicCanvas", 20);
        var skip = UiBuilder.Button(canvas.Transform, "SkipButton", SkipLabel, new Vector2(-40, 40), new Vector2(360, 96),
            fontSize: 34, anchor: UiAnchor.BottomRight, pivot: UiAnchor.BottomRight);
        skip.GetComponent<UiImage>()!.Color = new Color(0.05f, 0.06f, 0.08f, 0.72f);

        var loading = Core.Mission.Scenes.LoadingScreenPage.Build(world, 90);

        var manager = world.CreateObject(managerName);
        return new CinematicStageParts
        {
            Camera = camera, Brain = brain, Subtitles = subtitles, LoadingScreen = loading, SkipButton = skip, Manager = manager,
        };
    }

    /// <summary>Adds the loader to the stage's manager and binds the skip button and keys to it.</summary>
    public static T AddLoader<T>(CinematicStageParts stage, bool withInterstitial = false) where T : CinematicLoadLevel, new()
    {
        var loader = stage.Manager.AddComponent<T>();
        loader.LoadingScreen = stage.LoadingScreen;
        loader.DialoguesManager = stage.Subtitles;
        if (withInterstitial) loader.Interstitial = AdsSetup.AddInterstitial(stage.Manager, stage.LoadingScreen);
        stage.SkipButton.AddListener(loader.SkipCinematic);
        stage.Manager.AddComponent<CinematicSkipKey>().Loader = loader;
        return loader;
    }

    /// <summary>
    /// The route through the given points with a point every <paramref name="spacing"/> metres, each on the ground: a
    /// straight key between far points runs through the air over every dip of the terrain.
    /// </summary>
    public static Vector3[] OnGroundEvery(World world, float spacing, IReadOnlyList<Vector3> route)
    {
        var points = new List<Vector3>();
        for (int i = 0; i < route.Count; i++)
        {
            var to = route[i];
            if (i > 0)
            {
                var from = route[i - 1];
                int steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(new(from.X, from.Z), new(to.X, to.Z)) / MathF.Max(0.5f, spacing)));
                for (int k = 1; k < steps; k++)
                {
                    var p = Vector3.Lerp(from, to, k / (float)steps);
                    points.Add(SceneKit.Level.OnGround(world, p.X, p.Z));
                }
            }
            points.Add(SceneKit.Level.OnGround(world, to.X, to.Z));
        }
        return points.ToArray();
    }

    /// <summary>
    /// Drives an object along ground points at a speed with its own animator, so that the animator's speed can hold it
    /// (a convoy that halts). Heading follows the road; the clip holds its last key.
    /// </summary>
    public static Animator DriveAlong(SceneObject vehicle, float speed, float startDelay, params Vector3[] points)
    {
        var clip = new AnimationClip(vehicle.Name + " Drive");
        var positions = new List<(float, Vector3)>();
        var headings = new List<(float, Vector3)>();
        float t = startDelay;
        for (int i = 0; i < points.Length; i++)
        {
            if (i > 0) t += Vector3.Distance(points[i - 1], points[i]) / MathF.Max(0.1f, speed);
            var dir = i < points.Length - 1 ? points[i + 1] - points[i] : points[i] - points[Math.Max(0, i - 1)];
            float yaw = MathF.Atan2(dir.X, dir.Z) * 180f / MathF.PI;
            // Keep the heading continuous, so a turn through south does not spin the vehicle round.
            if (headings.Count > 0)
            {
                float previous = headings[^1].Item2.Y;
                yaw = previous + ((yaw - previous) % 360f + 540f) % 360f - 180f;
            }
            positions.Add((t, points[i]));
            headings.Add((t, new Vector3(0, yaw, 0)));
        }
        if (startDelay > 0f)
        {
            positions.Insert(0, (0f, points[0]));
            headings.Insert(0, (0f, headings[0].Item2));
        }
        clip.AnimatePosition("", positions.ToArray());
        clip.AnimateRotation("", headings.ToArray());
        var controller = new AnimatorController(vehicle.Name + " Controller");
        controller.AddState("Drive", clip);
        controller.DefaultState = "Drive";
        var animator = vehicle.GetComponent<Animator>() ?? vehicle.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }
}
