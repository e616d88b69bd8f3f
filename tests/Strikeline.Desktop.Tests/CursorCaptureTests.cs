using Strikeline.Desktop.Input;
using Xunit;

namespace Strikeline.Desktop.Tests;

public sealed class CursorCaptureTests
{
    // One frame each: in play, focused, click pressed, F1 pressed -> captured afterwards, click swallowed.
    private static readonly (bool play, bool focus, bool click, bool f1, bool captured, bool swallow)[] Story =
    [
        (false, true, true, false, false, false),   // menu: clicks stay clicks, never captured
        (true, true, false, false, true, false),    // play starts: captured at once
        (true, true, true, false, true, false),     // a click in play is a shot
        (false, true, false, false, false, false),  // a page stops the game: freed
        (false, true, true, false, false, false),   // ...and its buttons take clicks
        (true, true, false, false, true, false),    // resume: captured again
        (true, true, false, true, false, false),    // F1 frees by hand
        (true, true, true, false, true, true),      // a click captures, and is no shot
        (true, false, false, false, false, false),  // focus lost: freed
        (true, true, false, false, false, false),   // focus back: waits for a click
        (true, true, true, false, true, true),
        (false, true, false, true, false, false),   // F1 outside play does not capture
    ];

    [Fact]
    public void FollowsPlayPagesClicksAndFocus()
    {
        var capture = new CursorCapture();
        for (int i = 0; i < Story.Length; i++)
        {
            var s = Story[i];
            capture.Update(s.play, s.focus, s.click, s.f1, out bool swallow);
            Assert.True(s.captured == capture.Captured, $"frame {i}: captured should be {s.captured}");
            Assert.True(s.swallow == swallow, $"frame {i}: swallowed should be {s.swallow}");
        }
    }
}
