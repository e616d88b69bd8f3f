/*
 * Follows the mission title card through its timeline: the name is typed from 2 s, the date from 6
 * s, and the card goes at 16 s. Card builds the scene, with or without a sound bank, and exposes
 * what the labels show. Tests move to a point in game time with At and compare the text, the
 * card's visibility and the sounds played.
 */
using Strikeline.Game.Core.Hud;
using Strikeline.Game.Core.Hud.Scenes;
using Xunit;

namespace Strikeline.Game.Tests.Core.Hud;

public sealed class TitleCardTests
{
    private const string Name = "Operation Dust"; // 14 characters
    private const string Date = "12 May 2019";     // 11 characters

    private sealed class Card
    {
        public Card(string name = Name, string date = Date, bool withBank = true)
        {
            // The harness runs this callback inside its own constructor, so Bank and Manager are
            // set by the time Card's constructor ends.
            Harness = new HudHarness(w =>
            {
                if (withBank) Bank = w.CreateObject("AudioManager").AddComponent<AudioManager>();
                Manager = TitleCard.Build(w, name, date);
            });
        }

        public HudHarness Harness { get; }
        public FirstIntroductionManager Manager { get; private set; } = null!;
        public AudioManager? Bank { get; private set; }
        public string NameShown => Manager.MissionNameText!.Text;
        public string DateShown => Manager.DateText!.Text;
        public bool CardOn => Manager.FirstIntroductionObj!.ActiveSelf;
        /// <summary>
        /// Takes an absolute game time and steps only the remaining difference, so calls in one
        /// test must go forward in time. It relies on game time running at normal speed.
        /// </summary>
        public void At(float seconds) => Harness.Host.StepSeconds(seconds - (float)Harness.World.Clock.GameTime);
    }

    [Fact]
    public void TypesTheNameFromTwoSecondsAndTheDateFromSix()
    {
        var card = new Card();
        card.At(1.95f);
        Assert.Equal("", card.NameShown);
        Assert.True(card.CardOn);
        card.At(2.05f);
        Assert.Equal("O", card.NameShown);
        card.At(2.45f);
        // By 2.45 s typing has run for 0.45 s; at about a tenth of a second per letter that is
        // four or five, depending on how the frames fall.
        Assert.InRange(card.NameShown.Length, 4, 5);
        card.At(4f);
        Assert.Equal(Name, card.NameShown);
        card.At(5.95f);
        Assert.Equal("", card.DateShown);
        card.At(6.05f);
        Assert.Equal("1", card.DateShown);
        card.At(8f);
        Assert.Equal(Date, card.DateShown);
        // One sound for every character, spaces included: 14 + 11 = 25.
        Assert.Equal(Name.Length + Date.Length, card.Bank!.Played.Count);
        Assert.All(card.Bank.Played, s => Assert.Equal("FirstIntroSound", s));
    }

    [Fact]
    public void TheCardGoesAfterSixteenSeconds()
    {
        var card = new Card();
        card.At(15.9f);
        Assert.True(card.CardOn);
        card.At(16.1f);
        Assert.False(card.CardOn);
    }

    [Fact]
    public void TheTimesAreGameTime()
    {
        var card = new Card();
        card.Harness.World.Clock.TimeScale = 0f;
        // At cannot be used while game time stands still, so the host is stepped by 20 s directly,
        // past every time on the card.
        card.Harness.Host.StepSeconds(20f);
        Assert.Equal("", card.NameShown);
        Assert.True(card.CardOn);
    }

    [Fact]
    public void AnEmptyNamePlaysNoSoundAndLeavesTheLabel()
    {
        var card = new Card(name: "", date: "");
        // Marks the label after the build, so any write by the typing, even of an empty string,
        // would show.
        card.Manager.MissionNameText!.Text = "kept";
        card.At(10f);
        Assert.Equal("kept", card.NameShown);
        Assert.Empty(card.Bank!.Played);
    }

    [Fact]
    public void WithoutASoundBankTheCardStillTypes()
    {
        var card = new Card(withBank: false);
        card.At(8f);
        Assert.Equal(Name, card.NameShown);
        Assert.Equal(Date, card.DateShown);
        // The missing bank is reported once for the whole card, not once per typed character.
        Assert.Single(card.Harness.Host.Log.Entries, e => e.Message.Contains("no AudioManager"));
    }
}
