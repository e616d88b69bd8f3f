using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Input;
using Strikeline.Engine.Rendering;

namespace Strikeline.Engine.UI;

/// <summary>Which on-screen controls <see cref="TouchControls.BuildDefault"/> lays out.</summary>
[Flags]
public enum TouchControlSet
{
    None = 0,
    Joystick = 1, Look = 2, Fire = 4, Aim = 8, Reload = 16, Crouch = 32, Run = 64, Swap = 128, Missile = 256, Pause = 512,
    /// <summary>Everything but the missile button.</summary>
    Standard = Joystick | Look | Fire | Aim | Reload | Crouch | Run | Swap | Pause,
    All = Standard | Missile,
}

/// <summary>
/// The touch-control canvas of a scene. It registers its object as the input's touch canvas, so while
/// the canvas is hidden no virtual key or axis fires (desktop keys included); its controls feed the
/// virtual keys and axes while it is shown.
/// </summary>
public sealed class TouchControls : Component
{
    public TouchJoystick? Joystick;
    public TouchLookArea? LookArea;
    public List<TouchButton> Buttons = new();

    /// <summary>The button holding a virtual key, or null.</summary>
    public TouchButton? ButtonFor(string key) => Buttons.FirstOrDefault(b => b.Exists() && b.Key == key);

    protected internal override void OnWake() => Register();
    protected internal override void OnEnabled() => Register();

    protected internal override void OnDestroyed()
    {
        // A destroyed canvas must not keep the layer silent for the next scene.
        if (Input.TouchCanvas == Owner) Input.TouchCanvas = null;
    }

    private void Register()
    {
        Input.TouchCanvas = Owner;
        UiPointer.Install(World);
    }

    /// <summary>
    /// Builds the standard controls on their own canvas (1920 × 1080 reference): the stick at the bottom
    /// left, fire with aim, reload, crouch, run and swap around it at the bottom right, pause at the top
    /// right, and a look area under them all. The canvas is registered at once, even when built hidden.
    /// </summary>
    public static TouchControls BuildDefault(World world, TouchControlSet set = TouchControlSet.Standard, Transform? parent = null, int sortOrder = 10)
    {
        var canvas = UiBuilder.Canvas(world, "TouchControls", sortOrder, parent);
        var root = canvas.Owner;
        var controls = root.AddComponent<TouchControls>();
        world.Input.TouchCanvas = root;
        UiPointer.Install(world);

        if (set.HasFlag(TouchControlSet.Look))
        {
            var look = UiBuilder.Image(root.Transform, "LookArea", Vector2.Zero, Vector2.Zero, "", Color.Clear);
            look.Owner.GetComponent<UiRect>()!.Stretch();
            controls.LookArea = look.Owner.AddComponent<TouchLookArea>();
        }
        if (set.HasFlag(TouchControlSet.Joystick))
        {
            var pad = UiBuilder.Image(root.Transform, "Joystick", new Vector2(270, 270), new Vector2(320, 320), "Joystick", Color.White, UiAnchor.BottomLeft, UiAnchor.Center);
            var knob = UiBuilder.Image(pad.Transform, "Knob", Vector2.Zero, new Vector2(140, 140), "JoystickKnob", Color.White);
            knob.RaycastTarget = false;
            var stick = pad.Owner.AddComponent<TouchJoystick>();
            stick.Knob = knob.Owner.GetComponent<UiRect>();
            stick.MovementRange = 110f;
            controls.Joystick = stick;
        }
        void Add(TouchControlSet flag, string name, string key, string icon, Vector2 anchor, Vector2 pos, float size)
        {
            if (!set.HasFlag(flag)) return;
            var bg = UiBuilder.Image(root.Transform, name, pos, new Vector2(size, size), "ButtonCircle", Color.White, anchor, UiAnchor.Center);
            var ic = UiBuilder.Image(bg.Transform, "Icon", Vector2.Zero, new Vector2(size * 0.58f, size * 0.58f), icon, Color.White);
            ic.RaycastTarget = false;
            ic.PreserveAspect = true;
            var b = bg.Owner.AddComponent<TouchButton>();
            b.Key = key;
            controls.Buttons.Add(b);
        }
        Add(TouchControlSet.Fire, "FireButton", VirtualKeys.Fire, "FireIcon", UiAnchor.BottomRight, new Vector2(-250, 250), 240);
        Add(TouchControlSet.Aim, "AimButton", VirtualKeys.Aim, "AimIcon", UiAnchor.BottomRight, new Vector2(-520, 190), 160);
        Add(TouchControlSet.Reload, "ReloadButton", VirtualKeys.Reload, "ReloadIcon", UiAnchor.BottomRight, new Vector2(-480, 410), 140);
        Add(TouchControlSet.Crouch, "CrouchButton", VirtualKeys.Crouch, "CrouchSprite", UiAnchor.BottomRight, new Vector2(-300, 520), 140);
        Add(TouchControlSet.Run, "RunButton", VirtualKeys.Run, "RunIcon", UiAnchor.BottomRight, new Vector2(-110, 480), 130);
        Add(TouchControlSet.Swap, "SwapButton", VirtualKeys.Swap, "SwapIcon", UiAnchor.BottomRight, new Vector2(-720, 130), 130);
        Add(TouchControlSet.Missile, "MissileButton", VirtualKeys.Missile, "MissileIcon", UiAnchor.BottomRight, new Vector2(-700, 340), 140);
        Add(TouchControlSet.Pause, "PauseButton", VirtualKeys.Pause, "PauseIcon", UiAnchor.TopRight, new Vector2(-90, -90), 110);
        return controls;
    }
}
