/*
 * Covers the subtitle typewriter: typing rate, the wait before hiding, voice clips, replaced lines
 * and the size of the dark box. Box builds a subtitle box with three lines and optional clips. A
 * test starts a line with Dialogue and steps frames or seconds. Typing runs on real time, while
 * the last three seconds before hiding run on game time, so tests change TimeScale to tell the two
 * apart. Since Dialogue itself types the first frame's worth, n stepped frames amount to n + 1
 * frames of typing.
 */
using Strikeline.Engine.Audio;
using Strikeline.Engine.Rendering;
using Strikeline.Game.Core.Hud;
using Strikeline.Game.Core.Hud.Scenes;
using Xunit;

namespace Strikeline.Game.Tests.Core.Hud;

public sealed class TypeWriterEffectTests
{
    /// <summary>
    /// The length of 30 is part of the arithmetic: at 15 characters per second the line takes 2 s,
    /// or 120 frames.
    /// </summary>
    private const string Thirty = "Move up, the hangar is clear.."; // 30 characters
    private static readonly Color Keal = Color.FromBytes(206, 241, 255);

    private sealed class Box
    {
        public Box(AudioClip?[]? clips = null)
        {
            // Clips are matched to lines by index. A null array means no line has a voice, and a
            // null entry leaves only that line without one.
            Harness = new HudHarness(w => Effect = SubtitleBox.Build(w, [Thirty, "Second line.", "Third"], clips));
        }

        public HudHarness Harness { get; }
        public TypeWriterEffect Effect { get; private set; } = null!;
        public string Shown => Effect.dialogueText!.VisibleText;
        /// <summary>
        /// Text and background are switched separately, so both have to be on for the box to count
        /// as visible.
        /// </summary>
        public bool Visible => Effect.dialogueText!.Owner.ActiveSelf && Effect.BackgroundImage!.ActiveSelf;
    }

    [Theory]
    [InlineData(0.04f, 1f)]
    [InlineData(0.075f, 1f)]
    [InlineData(0.04f, 0f)]
    [InlineData(0.075f, 0.2f)]
    [InlineData(1f, 1f)]
    public void TypesFifteenCharactersPerSecondOfRealTime(float speed, float timeScale)
    {
        // Speeds up to 1 share the same rate, and a time scale of 0 does not slow it, because
        // typing follows real time.
        var box = new Box();
        box.Harness.World.Clock.TimeScale = timeScale;
        box.Effect.Dialogue(0, speed, Keal);
        Assert.True(box.Visible);
        // The call itself types the first frame's worth, then one frame per step: (n + 1) / 60 s.
        box.Harness.Frames(29);
        // 30 frames are 0.5 s, and 0.5 × 15 = 7.5, of which only whole characters are shown. At 60
        // frames it is 15, and at 120 all 30.
        Assert.Equal(7, box.Shown.Length);
        box.Harness.Frames(30);
        Assert.Equal(Thirty[..15], box.Shown);
        box.Harness.Frames(60);
        Assert.Equal(Thirty, box.Shown);
        Assert.Equal(Keal, box.Effect.dialogueText!.Color);
    }

    [Fact]
    public void TypingALineMakesNoGarbageFrameByFrame()
    {
        var box = new Box();
        // The first line grows the label's working lists to its length; a later line of that length reuses them.
        box.Effect.Dialogue(0, 0.04f, Keal);
        box.Harness.Frames(150);
        box.Effect.Dialogue(0, 0.04f, Keal);
        // These frames keep the start of the line out of the measurement, which is meant to cover
        // steady typing only.
        box.Harness.Frames(5);
        long before = GC.GetAllocatedBytesForCurrentThread();
        box.Harness.Frames(100);
        long during = GC.GetAllocatedBytesForCurrentThread() - before;
        // 1 + 5 + 100 = 106 frames give 106 / 60 × 15 = 26.5, so 26 characters. The line is still
        // unfinished, which proves that the whole measured stretch was typing.
        Assert.Equal(Thirty[..26], box.Shown);
        Assert.Equal(0, during);
        box.Harness.Frames(20);
        Assert.Equal(Thirty, box.Shown);
    }

    [Fact]
    public void FasterSpeedsTypeFaster()
    {
        var box = new Box();
        box.Effect.Dialogue(0, 2f, Color.White);
        box.Harness.Frames(59);
        // Speed 2 doubles the base rate to 30 per second, so the full line is out after 60 frames,
        // where speed 1 would show 15.
        Assert.Equal(30, box.Shown.Length);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(-5f)]
    public void ASpeedThatIsNotUsableTypesAtTheBaseRate(float speed)
    {
        var box = new Box();
        box.Effect.Dialogue(0, speed, Color.White);
        box.Harness.Frames(59);
        Assert.Equal(15, box.Shown.Length);
    }

    [Fact]
    public void ALineWithoutAClipHidesThreeRealPlusThreeGameSecondsAfterItIsTyped()
    {
        var box = new Box();
        box.Effect.Dialogue(0, 0.04f, Color.White);
        box.Harness.Frames(119); // fully typed at 2 s
        Assert.Equal(Thirty, box.Shown);
        // With no voice the line holds 3 real and then 3 game seconds after typing, so it goes at
        // 2 + 3 + 3 = 8 s. The two checks fall at 7.8 s and 8.2 s.
        box.Harness.Host.StepSeconds(5.8f);
        Assert.True(box.Visible);
        box.Harness.Host.StepSeconds(0.4f);
        Assert.False(box.Visible);
    }

    [Fact]
    public void TheDarkBoxIsOnScreenOnlyWithTextInIt()
    {
        var box = new Box();
        var background = box.Effect.BackgroundImage!;
        bool hasText() => box.Effect.dialogueText!.Owner.ActiveSelf && box.Shown.Length > 0;
        Assert.False(background.ActiveSelf);
        box.Effect.Dialogue(1, 0.04f, Color.White);
        bool seen = false;
        // Through the whole line, frame by frame: typing, holding, hiding.
        for (int i = 0; i < 60 * 10; i++)
        {
            box.Harness.Frames(1);
            // The rule runs one way: a visible box needs visible text, but text without a box
            // would pass.
            Assert.True(!background.ActiveSelf || hasText(), $"an empty box at frame {i}");
            // Without this flag the loop would also pass if the box never appeared at all.
            seen |= background.ActiveSelf;
        }
        Assert.True(seen, "the line never showed its box");
        Assert.False(background.ActiveSelf);

        // A caller that clears the typed text or hides it takes the box with it.
        box.Effect.Dialogue(0, 0.04f, Color.White);
        box.Harness.Frames(150);
        Assert.Equal(Thirty, box.Shown);
        Assert.True(background.ActiveSelf);
        // Clearing the text from outside has to be noticed within one frame, although the effect's
        // own hide is still seconds away.
        box.Effect.dialogueText!.Text = "";
        box.Harness.Frames(1);
        Assert.False(background.ActiveSelf);
        box.Effect.Dialogue(2, 0.04f, Color.White);
        box.Harness.Frames(30);
        Assert.True(background.ActiveSelf);
        box.Effect.dialogueText.Owner.SetActive(false);
        box.Harness.Frames(1);
        Assert.False(background.ActiveSelf);
    }

    [Fact]
    public void WhilePausedATypedLineStaysUntilTheGameRunsForThreeSeconds()
    {
        var box = new Box();
        box.Harness.World.Clock.TimeScale = 0f;
        box.Effect.Dialogue(0, 0.04f, Color.White);
        // Typing and the real-time part of the wait finish during the pause, but the game-time
        // part cannot advance, so the line stays however long the pause lasts.
        box.Harness.Host.StepSeconds(20f);
        Assert.Equal(Thirty, box.Shown);
        Assert.True(box.Visible);
        box.Harness.World.Clock.TimeScale = 1f;
        // Only the three game seconds are left: 2.8 s is just short of them and 3.2 s just past.
        box.Harness.Host.StepSeconds(2.8f);
        Assert.True(box.Visible);
        box.Harness.Host.StepSeconds(0.4f);
        Assert.False(box.Visible);
    }

    [Fact]
    public void ALineWithAClipHidesThreeSecondsAfterTheClipEnds()
    {
        var clip = AudioClip.Silent("line0", 4f);
        var box = new Box([clip]);
        box.Effect.Dialogue(0, 0.04f, Color.White);
        // The clip is set and playing as soon as Dialogue returns, with no frame in between.
        Assert.Same(clip, box.Effect.dialogueAudioSource!.Clip);
        Assert.True(box.Effect.dialogueAudioSource.IsPlaying);
        box.Harness.Host.StepSeconds(6.8f); // clip ends at 4 s, box goes at 7 s
        Assert.True(box.Visible);
        box.Harness.Host.StepSeconds(0.4f);
        Assert.False(box.Visible);
    }

    [Fact]
    public void ALineWithoutAClipTypedWhileTheLastVoicePlaysStaysUntilThatVoiceEndsAndThreeSecondsMore()
    {
        var clip = AudioClip.Silent("line0", 6f);
        var box = new Box([clip, null]);
        box.Effect.Dialogue(0, 0.04f, Color.White);
        box.Harness.Frames(10);
        box.Effect.Dialogue(1, 0.04f, Color.White); // 12 characters, typed in 0.8 s, long before the voice ends
        // Starting a line without a clip leaves the previous voice on the source instead of
        // cutting it off.
        Assert.Same(clip, box.Effect.dialogueAudioSource!.Clip);
        // 10 frames plus 5.6 s make about 5.77 s, just before the voice ends. The later checks
        // fall near 8.77 s and 9.17 s, on either side of the hide at 9 s.
        box.Harness.Host.StepSeconds(5.6f); // voice ends at 6 s of the run, the box goes 3 s later
        Assert.True(box.Effect.dialogueAudioSource.IsPlaying);
        Assert.True(box.Visible);
        box.Harness.Host.StepSeconds(3.0f);
        Assert.False(box.Effect.dialogueAudioSource.IsPlaying);
        Assert.True(box.Visible);
        box.Harness.Host.StepSeconds(0.4f);
        Assert.False(box.Visible);
    }

    [Fact]
    public void ALineWithoutAClipTypedAfterTheLastVoiceEndedHidesThreeGameSecondsAfterTyping()
    {
        var clip = AudioClip.Silent("line0", 1f);
        var box = new Box([clip, null]);
        box.Effect.Dialogue(0, 0.04f, Color.White);
        box.Harness.Host.StepSeconds(2f);
        Assert.False(box.Effect.dialogueAudioSource!.IsPlaying);
        box.Effect.Dialogue(1, 0.04f, Color.White); // typed in 0.8 s; no extra 3 s of real time
        // Typing 12 characters takes 0.8 s, so the box goes at 3.8 s. A box without any voices
        // would hold for three real seconds longer.
        box.Harness.Host.StepSeconds(3.6f);
        Assert.True(box.Visible);
        box.Harness.Host.StepSeconds(0.4f);
        Assert.False(box.Visible);
    }

    [Fact]
    public void ASecondLineReplacesTheFirstAtOnceAndRestartsTheAudio()
    {
        var first = AudioClip.Silent("a", 5f);
        var second = AudioClip.Silent("b", 5f);
        var box = new Box([first, second]);
        box.Effect.Dialogue(0, 0.04f, Color.White);
        box.Harness.Frames(30);
        box.Effect.Dialogue(1, 0.04f, Keal);
        Assert.Same(second, box.Effect.dialogueAudioSource!.Clip);
        Assert.True(box.Effect.dialogueAudioSource.IsPlaying);
        Assert.Equal(1, box.Effect.CurrentIndex);
        // 60 frames allow 15 characters, enough for the 12 of the second line, which starts from
        // its own beginning and not where the first one stopped.
        box.Harness.Frames(59);
        Assert.Equal("Second line.", box.Shown);
        Assert.Equal(Keal, box.Effect.dialogueText!.Color);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    [InlineData(100)]
    public void AnIndexOutsideTheLinesChangesNothing(int index)
    {
        // The box has three lines, so 0 to 2 are valid and 3 is the first index past the end.
        var box = new Box();
        box.Effect.Dialogue(0, 0.04f, Color.White);
        box.Harness.Frames(29);
        box.Effect.Dialogue(index, 0.04f, Keal);
        Assert.Equal(0, box.Effect.CurrentIndex);
        box.Harness.Frames(30);
        Assert.Equal(Thirty[..15], box.Shown);
        Assert.Equal(Color.White, box.Effect.dialogueText!.Color);
    }

    [Fact]
    public void TheBackgroundGrowsWithTheTextWithinTheWrappingWidth()
    {
        var box = new Box();
        // Limits the text alone; the padding is added outside it, so the background may be as wide
        // as 200 + padding.X.
        box.Effect.textWidthSize = 200f;
        box.Effect.Dialogue(0, 0.04f, Color.White);
        box.Harness.Frames(10);
        var early = box.Effect.backgroundTransform!.SizeDelta;
        box.Harness.Frames(120);
        var full = box.Effect.backgroundTransform.SizeDelta;
        // Growth in either direction counts, because a line that has reached the wrapping width
        // can only grow in height.
        Assert.True(full.X > early.X || full.Y > early.Y);
        Assert.True(full.X <= 200f + box.Effect.padding.X + 0.01f);
        Assert.Equal(full, box.Effect.textTransform!.SizeDelta);
        var preferred = box.Effect.dialogueText!.PreferredSize(200f);
        Assert.Equal(preferred + box.Effect.padding, full);
    }

    [Fact]
    public void NewLineCancelsAPendingHide()
    {
        var box = new Box();
        box.Effect.Dialogue(2, 0.04f, Color.White); // 5 characters, hide would start at ~3.3 s, finish at ~6.3 s
        // At 5 s the short line is inside its final wait. Two seconds later its hide at about 6.3
        // s has passed, and a hide left running would have taken the new line with it.
        box.Harness.Host.StepSeconds(5f);
        box.Effect.Dialogue(0, 0.04f, Color.White);
        box.Harness.Host.StepSeconds(2f);
        Assert.True(box.Visible);
        Assert.Equal(Thirty, box.Shown);
    }
}
