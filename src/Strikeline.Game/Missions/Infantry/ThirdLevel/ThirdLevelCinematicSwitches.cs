using Strikeline.Engine.Audio;
using Strikeline.Engine.Characters;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;

namespace Strikeline.Game.Missions.Infantry.ThirdLevel;

/// <summary>The switches the third mission's in-level cinematics share: objects on and off, the player's eyes and ears.</summary>
internal static class ThirdLevelCinematicSwitches
{
    public static void Show(bool on, params SceneObject?[] objects)
    {
        foreach (var o in objects)
            if (o.Exists()) o!.SetActive(on);
    }

    /// <summary>The camera and the audio listener among the player's children (and the walk controller when asked).</summary>
    public static void PlayerView(SceneObject? player, bool on, bool controller = false)
    {
        if (!player.Exists()) return;
        if (player!.GetComponentInChildren<Camera>(includeInactive: true) is { } camera) camera.Enabled = on;
        if (player.GetComponentInChildren<AudioListener>(includeInactive: true) is { } listener) listener.Enabled = on;
        if (controller && player.GetComponentInChildren<FirstPersonController>(includeInactive: true) is { } walk) walk.Enabled = on;
    }

    /// <summary>Drops a held object: off its parent and under gravity.</summary>
    public static void Drop(SceneObject? item)
    {
        if (!item.Exists()) return;
        item!.Transform.SetParent(null);
        var body = item.GetComponent<Engine.Physics.Rigidbody>() ?? item.AddComponent<Engine.Physics.Rigidbody>();
        body.IsKinematic = false;
        body.UseGravity = true;
    }

    public static void Grass(SceneObject? terrain, float strength, float speed, float amount)
    {
        if (!terrain.Exists() || terrain!.GetComponent<TerrainSettings>() is not { } t) return;
        t.WavingGrassStrength = strength;
        t.WavingGrassSpeed = speed;
        t.WavingGrassAmount = amount;
    }
}
