using System.Numerics;
using System.Runtime.CompilerServices;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;

namespace Strikeline.Game.Core.Fx;

/// <summary>Heat-distortion settings carried by a post-processing profile.</summary>
public sealed class Distortion
{
    private static readonly ConditionalWeakTable<PostProcessProfile, Distortion> Attached = new();

    public bool Enabled = true;
    public float Magnitude = 1f;
    /// <summary>The distortion image is the camera's size shifted right by this many bits.</summary>
    public int DownScaleFactor;
    public bool DebugView;

    /// <summary>The profile's settings, added on first use.</summary>
    public static Distortion On(PostProcessProfile profile) => Attached.GetValue(profile, _ => new Distortion());

    /// <summary>The settings when the profile has them switched on, or null.</summary>
    public static Distortion? ActiveOn(PostProcessProfile? profile) =>
        profile != null && Attached.TryGetValue(profile, out var d) && d.Enabled ? d : null;
}

/// <summary>
/// Marks an object whose mesh bends the picture behind it instead of being drawn. Its <see cref="Material"/> says
/// how: "_Strength" (screen offset at the centre), "_Speed" (shimmer rate) and "_Scale" (ripple size).
/// </summary>
public sealed class DistortionEffect : Component
{
    public MeshRenderer? Renderer;
    public EffectMaterial? Material;

    protected override void OnEnabled()
    {
        Renderer = GetComponent<MeshRenderer>();
        if (Renderer != null) Renderer.Enabled = false;
        Material ??= new EffectMaterial(ImageEffectShaders.DistortionField, "HeatHaze");
        DistortionManager.Instance.Register(this);
    }

    protected override void OnDisabled() => DistortionManager.Instance.Deregister(this);
}

/// <summary>One draw of a distortion object into the distortion image.</summary>
public readonly record struct DistortionDraw(MeshRenderer Renderer, EffectMaterial Material);

/// <summary>The process-wide list of enabled distortion objects, in the order they were enabled.</summary>
public sealed class DistortionManager
{
    private static readonly Lazy<DistortionManager> Single = new(() => new DistortionManager());
    private readonly List<DistortionEffect> effects = new();
    private readonly object gate = new();

    public static DistortionManager Instance => Single.Value;

    public int Count { get { lock (gate) return effects.Count; } }

    public void Register(DistortionEffect effect)
    {
        lock (gate) effects.Add(effect);
    }

    public void Deregister(DistortionEffect effect)
    {
        lock (gate) effects.Remove(effect);
    }

    /// <summary>Adds a draw for each listed object of a world that has its renderer and material, in list order.</summary>
    public void PopulateCommandBuffer(List<DistortionDraw> commands, World? world = null)
    {
        lock (gate)
        {
            foreach (var e in effects)
            {
                if (e.IsDestroyed || e.Renderer == null || e.Material == null) continue;
                // Worlds run side by side in tests; each draws only its own objects.
                if (world != null && e.World != world) continue;
                commands.Add(new DistortionDraw(e.Renderer, e.Material));
            }
        }
    }
}

/// <summary>
/// Renders the profile's heat distortion on its camera: the distortion objects draw their offsets into a
/// two-channel image (smaller by <see cref="Distortion.DownScaleFactor"/>), which the composite pass uses to bend
/// the picture by <see cref="Distortion.Magnitude"/>. With <see cref="Distortion.DebugView"/> the offsets are shown.
/// </summary>
public sealed class DistortionRenderer : Component, IImageEffect
{
    public const int MaxSources = 8;
    private readonly EffectMaterial sheet = new(ImageEffectShaders.DistortionComposite, "DistortionComposite");
    private readonly EffectMaterial field = new(ImageEffectShaders.DistortionField, "DistortionField");
    private readonly List<DistortionDraw> draws = new();

    /// <summary>Name of the distortion image shared with the composite shader.</summary>
    public const string DistortionTexture = "_DistortionTex";

    public void RenderImage(ImagePass pass)
    {
        var settings = Distortion.ActiveOn(World.GetService<PostProcessing>()?.EffectiveProfile);
        if (settings == null) return;
        sheet.SetFloat("_Magnitude", settings.Magnitude);
        int shift = Math.Clamp(settings.DownScaleFactor, 0, 8);
        draws.Clear();
        DistortionManager.Instance.PopulateCommandBuffer(draws, World);
        FillField(pass.Camera);
        if (settings.DebugView)
        {
            pass.Blit(pass.Source, pass.Destination, field, 0);
            return;
        }
        var offsets = pass.GetTemporary(Math.Max(1, pass.Source.Width >> shift), Math.Max(1, pass.Source.Height >> shift), RenderTextureFormat.RgFloat);
        offsets.Filter = TextureFilter.Bilinear;
        pass.Blit(pass.Source, offsets, field, 0);
        sheet.SetTexture(DistortionTexture, offsets);
        pass.Blit(pass.Source, pass.Destination, sheet, 0);
    }

    /// <summary>Places each object's screen footprint (centre and radii in viewport units) into the field pass.</summary>
    private void FillField(Camera camera)
    {
        int n = 0;
        foreach (var d in draws)
        {
            if (n >= MaxSources) break;
            var t = d.Renderer.Transform;
            var centre = camera.WorldToViewportPoint(t.Position);
            if (!(centre.Z > camera.NearClip)) continue;
            var s = t.LossyScale;
            float radius = 0.5f * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
            float height = 0.5f * MathF.Abs(s.Y);
            var side = camera.WorldToViewportPoint(t.Position + camera.Transform.Right * radius);
            var top = camera.WorldToViewportPoint(t.Position + Vector3.UnitY * height);
            float rx = MathF.Abs(side.X - centre.X), ry = MathF.Abs(top.Y - centre.Y);
            if (!(rx > 1e-4f) || !(ry > 1e-4f)) continue;
            field.SetVector($"_Source{n}", new Vector4(centre.X, centre.Y, rx, ry));
            field.SetVector($"_Wave{n}", new Vector4(d.Material.HasProperty("_Strength") ? d.Material.GetFloat("_Strength") : 0.01f,
                d.Material.HasProperty("_Speed") ? d.Material.GetFloat("_Speed") : 3f,
                d.Material.HasProperty("_Scale") ? d.Material.GetFloat("_Scale") : 40f, 0f));
            n++;
        }
        field.SetInt("_SourceCount", n);
        field.SetFloat("_Time", (float)(World.Clock.GameTime % 1000.0));
    }
}
