namespace Strikeline.Desktop.Input;

/// <summary>
/// When the mouse is captured for looking: in play it is; a page that stops the game frees it and resuming
/// captures it again; a click in the window captures it while no page is open (that click is not a shot);
/// F1 frees and captures it by hand in play; losing focus frees it. Pure, so the rules are tested without a window.
/// </summary>
public sealed class CursorCapture
{
    private bool wasInPlay;

    public bool Captured { get; private set; }

    /// <summary>Applies one frame's state; true when <see cref="Captured"/> changed.</summary>
    /// <param name="swallowClick">True when this frame's press only captured the cursor.</param>
    public bool Update(bool inPlay, bool focused, bool clickPressed, bool togglePressed, out bool swallowClick)
    {
        swallowClick = false;
        bool before = Captured;
        if (!focused) Captured = false;
        else if (inPlay && !wasInPlay) Captured = true;
        else if (!inPlay) Captured = false;
        else if (togglePressed) Captured = !Captured;
        else if (!Captured && clickPressed)
        {
            Captured = true;
            swallowClick = true;
        }
        // Play that starts while the window is away is captured when it comes back; play left by a focus loss is not.
        wasInPlay = inPlay && (focused || wasInPlay);
        return Captured != before;
    }

    /// <summary>
    /// True when the window library reports the pointer at the window's centre just after a free while the cursor was
    /// put back elsewhere: the echo of the centring warp that freeing makes, which would hold the game's pointer at the
    /// centre (a click on what the player sees under the cursor landing on what sits in the middle) until the mouse moves.
    /// </summary>
    public static bool IsFreeingEcho(System.Numerics.Vector2 reported, System.Numerics.Vector2 centre, System.Numerics.Vector2 freedAt) =>
        System.Numerics.Vector2.Distance(reported, centre) < 1f && System.Numerics.Vector2.Distance(freedAt, centre) >= 1f;

    /// <summary>
    /// <see cref="IsFreeingEcho(System.Numerics.Vector2, System.Numerics.Vector2, System.Numerics.Vector2)"/>, or the
    /// echo of the library's own warp back to where the capture began (<paramref name="capturedAt"/>), which it reports
    /// when the cursor is freed anywhere else, the middle too (measured under Xvfb).
    /// </summary>
    public static bool IsFreeingEcho(System.Numerics.Vector2 reported, System.Numerics.Vector2 centre, System.Numerics.Vector2 freedAt,
        System.Numerics.Vector2 capturedAt) =>
        IsFreeingEcho(reported, centre, freedAt) || IsFreeingEcho(reported, capturedAt, freedAt);

    /// <summary>
    /// True when the pointer is really back at <paramref name="capturedAt"/> (<paramref name="actual"/>, from the X server)
    /// while the library still reports it elsewhere, after a free somewhere else: a return it does not hear.
    /// </summary>
    public static bool IsUnheardReturn(System.Numerics.Vector2 actual, System.Numerics.Vector2 reported, System.Numerics.Vector2 capturedAt,
        System.Numerics.Vector2 freedAt) =>
        System.Numerics.Vector2.Distance(actual, capturedAt) < 1f && System.Numerics.Vector2.Distance(reported, capturedAt) >= 1f
        && System.Numerics.Vector2.Distance(freedAt, capturedAt) >= 1f;
}
