/*
 * Checks how a label measures, wraps, shrinks, aligns, reveals and hit-tests its text, and how the
 * markup parser and the number helpers behave. Most tests build a label through NewLabel, change a
 * property, and read the outcome from Layout or PreferredSize. Expected sizes come from
 * FontMetrics at the label's font size, so label and metrics have to agree on line height and
 * character widths. Two coordinate systems are in play: runs are placed from the top of the
 * label's box downward, while link lookups take screen pixels with Y pointing up.
 */
using System.Numerics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;

namespace Strikeline.Engine.Tests.UI;

public class UiTextTests
{
    /// <summary>
    /// Only the label is kept; callers query it directly and never step the scene again. The
    /// upper-left alignment matters to the link test, which works out its points from the box's top
    /// left corner, and the default font size of 40 is the figure repeated in the expected sizes.
    /// </summary>
    private static UiText NewLabel(string text, float fontSize = 40f, Vector2? size = null, float screenW = 1920, float screenH = 1080)
    {
        UiText? label = null;
        _ = new UiTestScene(w =>
        {
            var canvas = UiBuilder.Canvas(w, "Canvas");
            label = UiBuilder.Text(canvas.Transform, "Label", text, Vector2.Zero, size ?? new Vector2(800, 100), fontSize, TextAlign.UpperLeft);
        }, screenW, screenH);
        return label!;
    }

    [Theory]
    // text, box, wrap: fits at full size, must shrink, or cannot fit even at half size
    [InlineData("SELECT", 400, 60, true, 1f, false)]
    [InlineData("STRAIGHT INTO ACTION", 300, 60, false, 0f, false)]
    [InlineData("VX-9 BATTLE RIFLE", 300, 60, true, 0f, false)]
    [InlineData("A briefing far too long for a small label, however small it is drawn, spills out", 200, 40, true, 0f, true)]
    public void Text_shrinks_to_fit_its_box_and_reports_when_it_cannot(string text, float w, float h, bool wrap, float expectedScale, bool overflows)
    {
        var label = NewLabel(text, 40f, new Vector2(w, h));
        label.Wrap = wrap;
        var layout = label.Layout();

        Assert.Equal(overflows, label.Overflows);
        Assert.Equal(overflows, label.CheckOverflow());
        // An expected scale of 0 is no real scale but a marker for "shrunk by some amount",
        // checked as a range from the smallest allowed scale to 0.99. Only 1 is compared exactly.
        if (expectedScale == 1f) Assert.Equal(1f, label.FitScale);
        else Assert.InRange(label.FitScale, label.MinFitScale, 0.99f);
        if (!overflows)
        {
            Assert.True(layout.Size.X <= w + UiText.FitSlack && layout.Size.Y <= h + UiText.FitSlack, $"{layout.Size} in {w} x {h}");
            // The largest fitting size, not merely any: a little larger no longer fits.
            if (label.FitScale < 1f) Assert.True(label.PreferredSize(wrap ? w : float.PositiveInfinity).Y > h || label.PreferredSize().X > w);
            // The shrinking must reach the runs themselves: at a scale of 0.75, for example, each
            // run would carry size 30.
            Assert.All(layout.Runs, r => Assert.Equal(40f * label.FitScale, r.Style.Size, 3));
        }

        // Switched off, the text keeps its size and overflows.
        label.FitToBox = false;
        label.Layout();
        Assert.Equal(1f, label.FitScale);
        // Each row that had to shrink, including the one that never fitted, overflows at full
        // size, so a scale other than 1 is enough to predict it.
        Assert.Equal(expectedScale != 1f, label.Overflows);
    }

    [Fact]
    public void Preferred_size_grows_with_the_text()
    {
        var label = NewLabel("Go");
        var shortSize = label.PreferredSize();
        label.Text = "Go to the extraction point";
        var longSize = label.PreferredSize();

        Assert.True(longSize.X > shortSize.X * 3, $"{shortSize} -> {longSize}");
        // With no width given the text stays on one line, so a longer text changes only the width.
        Assert.Equal(shortSize.Y, longSize.Y, 3);
        Assert.Equal(40f * FontMetrics.LineHeight, shortSize.Y, 3);
        Assert.Equal(FontMetrics.Measure("Go", 40f, false), shortSize.X, 3);
    }

    [Fact]
    public void Preferred_size_wraps_at_the_given_width()
    {
        var label = NewLabel("Alpha team, hold the bridge until the convoy has crossed the river.");
        var oneLine = label.PreferredSize();
        var wrapped = label.PreferredSize(400f);

        Assert.True(oneLine.X > 400f);
        Assert.True(wrapped.X <= 400f, $"{wrapped}");
        // Recovers the line count from the height; rounding absorbs float error, and the check
        // below then proves that the height is a whole number of lines.
        int lines = (int)MathF.Round(wrapped.Y / (40f * FontMetrics.LineHeight));
        Assert.True(lines >= 3, $"{lines} lines");
        Assert.Equal(lines * 40f * FontMetrics.LineHeight, wrapped.Y, 2);
        Assert.True(wrapped.X > 200f, "lines are filled up to the width");
    }

    [Fact]
    public void A_word_wider_than_the_line_breaks_between_its_characters()
    {
        var label = NewLabel("Supercalifragilisticexpialidocious");
        // There is no space to break at, so staying within 150 is possible only by splitting the
        // word itself.
        var size = label.PreferredSize(150f);
        Assert.True(size.X <= 150f);
        Assert.True(size.Y > 3 * 40f);
    }

    [Fact]
    public void Empty_text_and_explicit_breaks()
    {
        var label = NewLabel("");
        // Empty text takes no room at all, not even the height of one line.
        Assert.Equal(Vector2.Zero, label.PreferredSize());
        // The blank line between the two breaks counts too: "one", "two", an empty line and "four"
        // make four.
        label.Text = "one\ntwo\n\nfour";
        Assert.Equal(4 * 40f * FontMetrics.LineHeight, label.PreferredSize().Y, 3);
    }

    [Fact]
    public void Markup_is_not_measured_and_bold_and_size_are()
    {
        var plain = NewLabel("privacy policy").PreferredSize();
        var tagged = NewLabel("<color=#FF8800>privacy</color> policy").PreferredSize();
        Assert.Equal(plain, tagged);

        var bold = NewLabel("<b>privacy policy</b>").PreferredSize();
        Assert.True(bold.X > plain.X);

        // The tallest run sets the height of the whole line, so the figure is 80 and not the
        // label's own 40.
        var big = NewLabel("privacy <size=80>policy</size>").PreferredSize();
        Assert.Equal(80f * FontMetrics.LineHeight, big.Y, 3);
    }

    [Fact]
    public void Rich_text_runs_carry_colour_weight_and_link()
    {
        // Styles nest and end with their tags: "a" is plain, "b" red, "c" red and bold, "d"
        // carries only the link. The unknown tag is kept as literal text and joins the "e" after
        // it in one span.
        var spans = RichText.Parse("a<color=#FF0000>b<b>c</b></color><link=\"privacy\">d</link><nope>e",
            new TextStyle(null, false, 10f, null));
        Assert.Equal("a", spans[0].Text);
        Assert.Equal(Color.Red, spans[1].Style.Color);
        Assert.True(spans[2].Style.Bold);
        Assert.Equal(Color.Red, spans[2].Style.Color);
        Assert.Equal("privacy", spans[3].Style.Link);
        Assert.Equal("<nope>e", spans[4].Text);
        Assert.Null(spans[4].Style.Link);
        Assert.Equal("abcd<nope>e", RichText.Strip("a<color=#FF0000>b<b>c</b></color><link=\"privacy\">d</link><nope>e"));
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    public void The_link_under_its_run_is_found_and_nothing_elsewhere(float screenW, float screenH)
    {
        var label = NewLabel("Read our <link=\"privacy\">privacy policy</link> now.", 40f, null, screenW, screenH);
        var rect = label.Owner.GetComponent<UiRect>()!;
        var canvas = rect.Canvas!;
        // Text is measured in canvas units but LinkAt takes screen pixels, so every offset inside
        // the label is multiplied by this factor. The three screen sizes check that conversion.
        float k = canvas.ScaleFactor;
        var screen = rect.ScreenRect();
        float line = 40f * FontMetrics.LineHeight;
        float before = FontMetrics.Measure("Read our ", 40f, false);
        float link = FontMetrics.Measure("privacy policy", 40f, false);

        // Screen Y grows upward, so the first line hangs from the top edge at Y + Height and its
        // middle lies half a line below that. In X the point is halfway along the link, after the
        // words before it.
        var onLink = new Vector2(screen.X + (before + link / 2f) * k, screen.Y + screen.Height - line / 2f * k);
        var onRead = new Vector2(screen.X + 20f * k, onLink.Y);
        var afterLink = new Vector2(screen.X + (before + link + 30f) * k, onLink.Y);
        // The X is that of the link, but the point is 10 units below its line, so a lookup that
        // compared X alone would wrongly find it.
        var belowLine = new Vector2(onLink.X, screen.Y + screen.Height - (line + 10f) * k);
        var outside = new Vector2(screen.X - 50f, onLink.Y);

        Assert.Equal("privacy", label.LinkAt(onLink));
        Assert.Null(label.LinkAt(onRead));
        Assert.Null(label.LinkAt(afterLink));
        Assert.Null(label.LinkAt(belowLine));
        Assert.Null(label.LinkAt(outside));
    }

    [Fact]
    public void A_tap_on_the_link_reaches_a_click_handler_on_the_label()
    {
        UiText? label = null;
        var scene = new UiTestScene(w =>
        {
            var canvas = UiBuilder.Canvas(w, "Canvas");
            // The link is the whole text and is centred, so a tap on the label's middle lands on
            // it.
            label = UiBuilder.Text(canvas.Transform, "Label", "<link=\"privacy\">privacy</link>", Vector2.Zero, new Vector2(800, 100), 40f, TextAlign.MiddleCenter);
            label.Owner.AddComponent<LinkOpener>();
        });
        scene.Tap(label!);
        Assert.Equal(["privacy"], label!.Owner.GetComponent<LinkOpener>()!.Opened);
    }

    /// <summary>
    /// Has to sit on the same object as the UiText, because it looks the label up among its own
    /// object's components. The event position is already in the screen pixels LinkAt expects.
    /// </summary>
    private sealed class LinkOpener : Strikeline.Engine.Core.Component, IPointerClickHandler
    {
        public List<string> Opened = new();
        public void OnPointerClick(PointerEvent e)
        {
            var id = GetComponent<UiText>()!.LinkAt(e.Position);
            if (id != null) Opened.Add(id);
        }
    }

    [Fact]
    public void Alignment_places_lines_in_the_rectangle()
    {
        var label = NewLabel("Hi", 40f, new Vector2(400, 200));
        float w = FontMetrics.Measure("Hi", 40f, false);
        float h = 40f * FontMetrics.LineHeight;

        // Run positions are relative to the box and count down from its top: centred text starts
        // at half the space left over, and lower-right text at all of it, 400 - w across and 200 -
        // h down.
        label.Alignment = TextAlign.MiddleCenter;
        var run = label.Layout().Runs.Single();
        Assert.Equal((400 - w) / 2f, run.X, 3);
        Assert.Equal((200 - h) / 2f, run.Y, 3);

        label.Alignment = TextAlign.LowerRight;
        run = label.Layout().Runs.Single();
        Assert.Equal(400 - w, run.X, 3);
        Assert.Equal(200 - h, run.Y, 3);
    }

    [Theory]
    [InlineData("Move up, the hangar is clear. Keal takes the left door and we go in behind him.", TextAlign.MiddleCenter)]
    [InlineData("one\ntwo three\r\n\nfour five six seven eight nine", TextAlign.LowerRight)]
    [InlineData("Averyveryverylongwordthatcannotfitononeline and more", TextAlign.UpperLeft)]
    public void Showing_the_first_characters_lays_out_as_the_text_cut_there_would(string text, TextAlign align)
    {
        // One label holds the full text and limits how much is shown; the other really holds the
        // shortened text. At every length the two must agree, so wrapping and alignment have to
        // follow the shown part and not the full text.
        var label = NewLabel(text, 40f, new Vector2(360, 400));
        var cut = NewLabel("", 40f, new Vector2(360, 400));
        label.Alignment = cut.Alignment = align;
        // Line feeds count as characters and carriage returns do not.
        int count = text.Count(c => c != '\r');
        Assert.Equal(count, label.CharacterCount);
        // Runs two past the end, so a limit larger than the text is covered and must simply show
        // everything.
        for (int n = 0; n <= count + 2; n++)
        {
            label.VisibleCharacters = n;
            // The text cut after n characters, carriage returns not counted (they are not drawn).
            int end = 0;
            // Turns a count of shown characters into an index in the raw string. In the second
            // text the carriage return is at index 13: for n = 13 the cut ends before it, and for
            // n = 14 it steps over it, counts the line feed and ends at 15.
            for (int counted = 0; end < text.Length && counted < n; end++) if (text[end] != '\r') counted++;
            cut.Text = text[..end];

            var shown = label.Layout();
            var expected = cut.Layout();
            Assert.Equal(cut.VisibleText, label.VisibleText);
            Assert.Equal(expected.Size, shown.Size);
            Assert.Equal(expected.Runs.Select(r => (r.Text, r.X, r.Y, r.Width, r.Baseline, r.Line)), shown.Runs.Select(r => (r.Text, r.X, r.Y, r.Width, r.Baseline, r.Line)));
            Assert.Equal(cut.PreferredSize(360), label.PreferredSize(360));
            Assert.Equal(n > 0, label.ShowsCharacters);
        }
        // A limit of -1 means none, and the text comes back with its carriage returns included.
        label.VisibleCharacters = -1;
        Assert.Equal(text, label.VisibleText);
    }

    [Fact]
    public void Shown_characters_count_after_markup_and_keep_their_styles()
    {
        var label = NewLabel("a<color=#FF0000>bc</color><b>d</b>");
        Assert.Equal(4, label.CharacterCount);
        // The limit falls inside the coloured span, so that span is cut to "b" and keeps its red,
        // while the tags use up none of the two characters.
        label.VisibleCharacters = 2;
        Assert.Equal("ab", label.VisibleText);
        var runs = label.Layout().Runs;
        Assert.Equal(["a", "b"], runs.Select(r => r.Text));
        Assert.Null(runs[0].Style.Color);
        Assert.Equal(Color.Red, runs[1].Style.Color);
        label.VisibleCharacters = 0;
        Assert.False(label.ShowsCharacters);
        Assert.Empty(label.Layout().Runs);
    }

    [Fact]
    public void Typing_a_line_out_allocates_nothing_once_its_layout_has_grown()
    {
        const string line = "Move up, the hangar is clear. Keal takes the <b>left</b> door and we go in behind him.";
        var label = NewLabel(line, 34f, new Vector2(600, 200));
        label.Alignment = TextAlign.MiddleCenter;
        int count = label.CharacterCount;
        // One pass reveals the line from nothing to its full length and measures and lays it out
        // at each step. The counter covers the current thread only, so work on other threads does
        // not add to the result.
        long TypeOut()
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int n = 0; n <= count; n++)
            {
                label.VisibleCharacters = n;
                label.PreferredSize(600);
                label.Layout();
            }
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // The first pass grows the lists. A later pass can still catch the runtime recompiling a method on this thread
        // (seen once under a loaded full run), so a clean pass among three is the proof; a real allocation shows in all.
        TypeOut();
        // The array is created outside the measured stretches, so its own allocation is not
        // counted.
        var passes = new[] { TypeOut(), TypeOut(), TypeOut() };
        Assert.True(passes.Min() == 0, $"bytes allocated by each pass: {string.Join(", ", passes)}");
    }

    [Fact]
    public void Number_helpers_use_a_point_whatever_the_culture()
    {
        // The culture outlives the test on this thread, so the old one is put back even when an
        // assertion throws.
        var old = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            // German formatting would write a decimal comma, so the point shows that the helper
            // ignores the current culture. 16.66 rounds to 16.7, and 60.02 with no decimals to 60.
            Assert.Equal("16.7", UiFormat.Number(16.66f, "0.0"));
            Assert.Equal("16.7 ms (60 fps)", UiFormat.Format("{0:0.0} ms ({1:0.} fps)", 16.66f, 60.02f));
            Assert.Equal("1234", UiFormat.Number(1234));
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = old; }
    }
}
