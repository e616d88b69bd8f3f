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

    [Theory]
    // reported, freed at -> echo
    [InlineData(640f, 360f, 640f, 280f, true)]    // found in play: after a look, Esc, RESUME clicked where the cursor showed opened OPTIONS
    [InlineData(640.4f, 359.7f, 486f, 420f, true)]
    [InlineData(640f, 280f, 640f, 280f, false)]   // the library already agrees
    [InlineData(700f, 360f, 640f, 280f, false)]   // the mouse really moved
    [InlineData(640f, 360f, 640f, 360f, false)]   // freed in the middle: nothing to put back
    public void A_centre_report_just_after_a_free_elsewhere_is_the_freeing_echo(float rx, float ry, float fx, float fy, bool echo) =>
        Assert.Equal(echo, CursorCapture.IsFreeingEcho(new(rx, ry), new(640, 360), new(fx, fy)));

    [Theory]
    // reported, freed at, captured at -> echo
    [InlineData(640f, 280f, 640f, 360f, 640f, 280f, true)]   // found in play: freed in the middle, the game's pointer stayed on RESUME
    [InlineData(640f, 360f, 486f, 420f, 640f, 280f, true)]   // the centring's echo as before
    [InlineData(640f, 280f, 640f, 280f, 640f, 280f, false)]  // freed where the capture began: that is the place
    [InlineData(700f, 300f, 640f, 360f, 640f, 280f, false)]  // the mouse really moved
    public void A_report_of_the_capture_s_place_just_after_a_free_elsewhere_is_an_echo_too(float rx, float ry, float fx, float fy, float cx, float cy, bool echo) =>
        Assert.Equal(echo, CursorCapture.IsFreeingEcho(new(rx, ry), new(640, 360), new(fx, fy), new(cx, cy)));

    [Theory]
    // actual, reported, captured at, freed at -> unheard return
    [InlineData(488f, 420f, 640f, 360f, 488f, 420f, 640f, 360f, true)]    // found in play: USE HEART clicked again at its pixel went to the middle
    [InlineData(488f, 420f, 488f, 420f, 488f, 420f, 640f, 360f, false)]   // the library heard it
    [InlineData(500f, 420f, 640f, 360f, 488f, 420f, 640f, 360f, false)]   // elsewhere: the library hears that
    [InlineData(488f, 420f, 640f, 360f, 488f, 420f, 488f, 420f, false)]   // freed there: nothing was warped away
    public void A_return_to_the_capture_s_place_after_a_free_elsewhere_is_not_heard_by_the_library(float ax, float ay, float rx, float ry,
        float cx, float cy, float fx, float fy, bool unheard) =>
        Assert.Equal(unheard, CursorCapture.IsUnheardReturn(new(ax, ay), new(rx, ry), new(cx, cy), new(fx, fy)));
}
