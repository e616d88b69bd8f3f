using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Engine.UI;

namespace Strikeline.Game.Missions.Vehicles.SixthLevel;

/// <summary>What the sixth mission's triggers and cutscenes share: objects on and off, a trigger's own box, a text.</summary>
internal static class SixthLevelSwitches
{
    public static void Show(bool on, params SceneObject?[] objects)
    {
        foreach (var o in objects)
            if (o.Exists()) o!.SetActive(on);
    }

    /// <summary>Switches off the trigger's own box so a second entry cannot fire it again.</summary>
    public static void DisableOwnBox(Component trigger)
    {
        foreach (var box in trigger.Owner.GetComponents<BoxCollider>()) box.Enabled = false;
    }

    /// <summary>Hides an on-screen indicator clone by its name; a missing one is skipped.</summary>
    public static void HideNamed(World world, string name)
    {
        var o = world.Find(name);
        if (o.Exists()) o!.SetActive(false);
    }

    public static void SetText(SceneObject? o, string text)
    {
        if (!o.Exists()) return;
        var label = o!.GetComponent<UiText>() ?? o.GetComponentInChildren<UiText>(includeInactive: true);
        if (label != null) label.Text = text;
    }

    /// <summary>Puts an object under a parent at a local pose (no parent: at a world pose).</summary>
    public static void Place(SceneObject? o, Transform? parent, System.Numerics.Vector3 position, System.Numerics.Vector3 euler)
    {
        if (!o.Exists()) return;
        o!.Transform.SetParent(parent, keepWorldPose: false);
        if (parent == null) o.Transform.SetPositionAndRotation(position, MathX.Euler(euler));
        else
        {
            o.Transform.LocalPosition = position;
            o.Transform.LocalRotation = MathX.Euler(euler);
        }
    }
}
