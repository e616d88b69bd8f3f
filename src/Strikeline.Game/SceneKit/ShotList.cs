using System.Numerics;
using Strikeline.Engine.Cinematics;
using Strikeline.Engine.Core;

namespace Strikeline.Game.SceneKit;

/// <summary>
/// A cutscene written as camera shots, one after another: each moves the shot camera from one point to another
/// over its seconds while it looks at a point or an object; a new shot cuts. <see cref="Build"/> makes the
/// "Cutscene name" object with a <see cref="CutscenePlayer"/> and the "name Camera" with a
/// <see cref="VirtualCamera"/> that is live only while the cutscene plays (the main camera needs a
/// <see cref="CameraBrain"/> to show it). Extra timeline tracks go on <see cref="Timeline"/> before building; the
/// cutscene stops at its end, switching the shot camera off.
/// </summary>
public sealed class ShotList
{
    private readonly World world;
    private readonly string name;
    private readonly List<(float start, float seconds, Vector3 from, Vector3 to, Vector3? look, Transform? lookAt, float fov)> shots = new();
    private float length;

    internal ShotList(World world, string name)
    {
        this.world = world;
        this.name = name;
    }

    /// <summary>
    /// A cinematic camera for shot lists to drive: tagged as the main camera, with a brain that cuts and its own ear;
    /// switched off until the cinematic takes the view.
    /// </summary>
    public static SceneObject CinematicCamera(World world, float farClip, string name = "CinematicCamera", float fieldOfView = 50f)
    {
        ArgumentNullException.ThrowIfNull(world);
        var o = world.CreateObject(name);
        o.Tag = Tags.MainCamera;
        var camera = o.AddComponent<Engine.Rendering.Camera>();
        camera.FieldOfView = fieldOfView;
        camera.FarClip = farClip;
        o.AddComponent<CameraBrain>().DefaultBlendTime = 0f;
        o.AddComponent<Engine.Audio.AudioListener>();
        o.SetActive(false);
        return o;
    }

    /// <summary>The timeline being written; add calls, signals and moves of the cast to it.</summary>
    public Timeline Timeline { get; } = new();

    /// <summary>Seconds of the shots so far.</summary>
    public float Length => length;

    /// <summary>A shot moving from one point to another while looking at a fixed point.</summary>
    public ShotList Shot(float seconds, Vector3 from, Vector3 to, Vector3 lookAt, float fieldOfView = 50f)
    {
        shots.Add((length, MathF.Max(0.05f, seconds), from, to, lookAt, null, fieldOfView));
        length += MathF.Max(0.05f, seconds);
        return this;
    }

    /// <summary>A shot following an object with the eyes (a landing jet, a walking companion).</summary>
    public ShotList Shot(float seconds, Vector3 from, Vector3 to, Transform lookAt, float fieldOfView = 50f)
    {
        shots.Add((length, MathF.Max(0.05f, seconds), from, to, null, lookAt, fieldOfView));
        length += MathF.Max(0.05f, seconds);
        return this;
    }

    /// <summary>Builds the cutscene objects; the player starts when its object is switched on (on at once unless <paramref name="startOff"/>).</summary>
    public CutscenePlayer Build(bool startOff = false, Transform? parent = null)
    {
        var holder = world.CreateObject($"Cutscene {name}", parent);
        var camObj = world.CreateObject($"{name} Camera", holder.Transform);
        var vcam = camObj.AddComponent<VirtualCamera>();
        vcam.Priority = 50;
        vcam.BlendInTime = 0f;
        if (shots.Count > 0)
        {
            camObj.Transform.Position = shots[0].from;
            var keys = new List<TransformKey>();
            foreach (var s in shots)
            {
                Quaternion? Look(Vector3 p) => s.look is { } l ? MathX.LookRotation(l - p) : null;
                // Two keys a hair apart at each shot's start make a cut instead of a glide from the last shot.
                keys.Add(new TransformKey(s.start + (s.start > 0 ? 0.001f : 0f), s.from, Look(s.from)));
                keys.Add(new TransformKey(s.start + s.seconds, s.to, Look(s.to)));
                var shot = s;
                Timeline.Call(s.start, () =>
                {
                    vcam.LookAt = shot.lookAt;
                    vcam.Lens = vcam.Lens with { FieldOfView = shot.fov };
                }, $"shot at {s.start:0.##}");
            }
            Timeline.Move(camObj, keys.ToArray());
            Timeline.Activate(camObj, 0f, length, ActivationAfterPlay.Inactive);
        }
        Timeline.Name = name;
        Timeline.WrapMode = CutsceneWrapMode.None;
        if (Timeline.Duration < length) Timeline.Duration = length;
        var player = holder.AddComponent<CutscenePlayer>();
        player.Timeline = Timeline;
        if (startOff) holder.SetActive(false);
        return player;
    }
}
