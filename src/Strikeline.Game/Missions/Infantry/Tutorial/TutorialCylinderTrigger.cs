/*
 * Moves the tutorial from walking to picking up guns: when the player enters, it hides joystick
 * and marker, sets the manager's CanSendRay and shows Text10.
 */
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;

namespace Strikeline.Game.Missions.Infantry.Tutorial;

/// <summary>The walk-to marker: reaching it opens the pick-up step.</summary>
public sealed class TutorialCylinderTrigger : Component
{
    public SceneObject? Joystick;
    public SceneObject? TutorialManagerObj;
    public bool DoForOnce = true;

    protected override void OnTriggerEnter(Collider other)
    {
        // The collider stays on after the first visit, so this flag keeps a second walk through
        // from opening page 10 again.
        if (!DoForOnce || other.Owner.Tag != Tags.Player) return;
        Joystick?.SetActive(false);
        if (GetComponent<MeshRenderer>() is { } mesh) mesh.Enabled = false;
        var manager = TutorialManagerObj?.GetComponent<TutorialManager>();
        if (manager != null)
        {
            manager.CanSendRay = true;
            manager.TextsPage?.SetActive(true);
            manager.Text10?.SetActive(true);
            // The pages share one spot in the frame, so earlier ones must go off or they would
            // overlap page 10.
            foreach (var page in new[] { manager.Text6, manager.Text5, manager.Text4, manager.Text3, manager.Text2, manager.Text1 }) page?.SetActive(false);
        }
        if (GetComponent<MinimapMarker>() is { } marker) marker.Enabled = false;
        DoForOnce = false;
    }
}
