using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;

namespace Strikeline.Game.Missions.Infantry.ThirdLevel;

/// <summary>The pick zone around the laptop or the documents: its pick button shows while the player stands in it.</summary>
public sealed class ObjectsPickTrigger : Component
{
    public SceneObject? PickButton;
    /// <summary>Cleared by the director once the item is taken.</summary>
    public bool CanPick = true;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.CompareTag(Tags.Player) && CanPick && PickButton.Exists()) PickButton!.SetActive(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Owner.CompareTag(Tags.Player) && PickButton.Exists()) PickButton!.SetActive(false);
    }
}
