using Strikeline.Engine.Cinematics;
using Strikeline.Engine.Core;

namespace Strikeline.Game.Core.Gun;

/// <summary>A dolly of the kill camera: the cart on its object and the virtual camera among its children.</summary>
public sealed class CameraCartController : Component
{
    public bool followTarget = true;
    public DollyCart? cart;
    public VirtualCamera? virtualCamera;

    protected override void OnWake()
    {
        cart ??= GetComponent<DollyCart>();
        virtualCamera ??= GetComponentInChildren<VirtualCamera>(includeInactive: true);
    }

    /// <summary>Puts the cart on a path (at a new speed unless 0) and points its camera at the target.</summary>
    public void InitDolly(SmoothPath? path, Transform? target, float speed)
    {
        cart ??= GetComponent<DollyCart>();
        virtualCamera ??= GetComponentInChildren<VirtualCamera>(includeInactive: true);
        if (cart == null) return;
        if (speed != 0f && float.IsFinite(speed)) cart.Speed = speed;
        cart.Path = path;
        cart.Position = 0f;
        cart.Place();
        if (followTarget && virtualCamera != null) virtualCamera.LookAt = target;
    }
}
