using Strikeline.Engine.Core;

namespace Strikeline.Engine.Cinematics;

/// <summary>
/// Moves its object along a <see cref="SmoothPath"/> at <see cref="Speed"/> units per second of game time,
/// once per frame. At the end it stops, or wraps round when <see cref="Loop"/> is set or the path is looped.
/// </summary>
public sealed class DollyCart : Component
{
    public SmoothPath? Path;
    public float Speed;
    /// <summary>Distance along the path.</summary>
    public float Position;
    public bool Loop;
    /// <summary>Turns the object to face along the path.</summary>
    public bool AlignToPath = true;

    /// <summary>True when a non-looping cart has reached an end of its path.</summary>
    public bool AtEnd
    {
        get
        {
            if (!Path.Exists()) return false;
            float len = Path.PathLength;
            return !(Loop || Path.Looped) && (Speed >= 0 ? Position >= len - 1e-4f : Position <= 1e-4f);
        }
    }

    protected internal override void OnStart() => Place();

    protected internal override void OnFrame()
    {
        if (!Path.Exists()) return;
        float len = Path.PathLength;
        if (float.IsFinite(Speed)) Position += Speed * Time.Delta;
        if (!float.IsFinite(Position)) Position = 0f;
        if (len <= 0f) Position = 0f;
        else if (Loop || Path.Looped) { Position %= len; if (Position < 0) Position += len; }
        else Position = Math.Clamp(Position, 0f, len);
        Place();
    }

    /// <summary>Puts the object at its current distance along the path.</summary>
    public void Place()
    {
        if (!Path.Exists()) return;
        Transform.Position = Path.EvaluatePosition(Position);
        if (AlignToPath) Transform.Rotation = Path.EvaluateOrientation(Position);
    }
}
