using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;

using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Missions.Vehicles.Shared;

/// <summary>
/// Shows a friendly character's floating name panel while the player looks at it: every
/// <see cref="checkInterval"/> seconds a ray through the middle of <see cref="PlayerCamera"/>'s view looks for a
/// collider tagged "Character"; the shown panel turns to face the camera, upright. One panel at a time.
/// </summary>
public sealed class CharacterNameDisplay : Component
{
    public const string CharacterTag = "Character";
    public const string PanelName = "Friend Name Canvas";

    public float checkInterval = 0.5f;
    public float timer;
    [SceneOptional] public Transform? lastHitCharacter;
    public Camera? PlayerCamera;

    protected override void OnFrame()
    {
        timer -= Time.Delta;
        if (timer <= 0f)
        {
            timer = checkInterval;
            if (PlayerCamera.Exists())
            {
                var ray = PlayerCamera!.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0f));
                if (World.Physics().Raycast(ray, out var hit, float.PositiveInfinity, Layers.DefaultRaycastLayers, QueryTriggers.Ignore)
                    && hit.Collider.Exists() && hit.Collider.Owner.CompareTag(CharacterTag))
                {
                    var character = hit.Collider.Transform;
                    if (lastHitCharacter.Exists() && lastHitCharacter != character) HideName(lastHitCharacter!);
                    ShowName(character);
                    lastHitCharacter = character;
                    return;
                }
            }
            if (lastHitCharacter != null)
            {
                if (lastHitCharacter.Exists()) HideName(lastHitCharacter);
                lastHitCharacter = null;
            }
        }
        if (lastHitCharacter.Exists() && PlayerCamera.Exists() && lastHitCharacter!.Find(PanelName) is { } panel)
        {
            panel.LookAt(PlayerCamera!.Transform.Position);
            panel.Rotation = MathX.Euler(0f, panel.EulerAngles.Y, 0f);
        }
    }

    public void ShowName(Transform character) => character.Find(PanelName)?.Owner.SetActive(true);

    public void HideName(Transform character) => character.Find(PanelName)?.Owner.SetActive(false);
}
