using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Game.Core.Soldier;

namespace Strikeline.Game.Missions.Infantry.ThirdLevel;

/// <summary>The fog-vision button: swaps the screen's look and outlines the living soldiers in view.</summary>
public sealed class FogVisionToggle : Component
{
    public SceneObject? PostProObj;
    public PostProcessProfile? MainPostPro, FogPostPro;
    public bool FogVision;

    public void FogVisionChange()
    {
        FogVision = !FogVision;
        SwapLook(PostProObj, FogVision, MainPostPro, FogPostPro);
        foreach (var o in World.FindAllWithTag(EnemySoldier.SoldierTag))
        {
            var outline = o.GetComponentInChildren<OutlineHighlight>(includeInactive: true);
            if (outline == null) continue;
            if (!FogVision) outline.Enabled = false;
            else if (o.GetComponent<EnemySoldier>() is { EnemyHealth: > 0f }) outline.Enabled = true;
        }
        if (FogVision && GetComponent<AudioSource>() is { } sound) sound.Play();
    }

    /// <summary>Puts the fog look (or the normal one) on the volume of an object; shared with the tutorial's fog vision.</summary>
    public static void SwapLook(SceneObject? volumeObject, bool fog, PostProcessProfile? main, PostProcessProfile? fogLook)
    {
        if (volumeObject.Exists() && volumeObject!.GetComponent<PostProcessVolume>() is { } volume)
            volume.Profile = fog ? fogLook : main;
    }
}
