using Strikeline.Engine.Hosting;
using Strikeline.Engine.Services.Purchases;
using Strikeline.Engine.Tests.Cinematics;

namespace Strikeline.Engine.Tests.Services.Purchases;

public class PurchaseServiceTests
{
    /// <summary>
    /// The rows show that letter case is ignored, the command line beats the environment, and an
    /// unknown word means success plus a warning.
    /// </summary>
    [Theory]
    [InlineData(null, null, PurchaseOutcome.Succeeded, false)]
    [InlineData("cancel", null, PurchaseOutcome.Cancelled, false)]
    [InlineData("FAIL", null, PurchaseOutcome.Failed, false)]
    [InlineData("fail", "--purchases=success", PurchaseOutcome.Succeeded, false)]
    [InlineData("maybe", null, PurchaseOutcome.Succeeded, true)]
    public void The_stand_in_takes_its_answer_from_the_environment_or_the_command_line(string? variable, string? argument, PurchaseOutcome outcome, bool warns)
    {
        var s = PurchaseStandInSettings.FromEnvironment(argument == null ? [] : [argument],
            name => name == PurchaseStandInSettings.Variable ? variable : null);
        Assert.Equal(outcome, s.Outcome);
        Assert.Equal(warns, s.Warnings.Count > 0);
    }

    [Fact]
    public void Each_request_is_answered_once_in_a_later_frame_and_one_made_while_another_is_open_fails()
    {
        HeadlessHost host = PresentationScene.Load(_ => { });
        var store = PurchaseService.Install(host.World, new PurchaseStandInSettings { Outcome = PurchaseOutcome.Succeeded, AnswerDelaySeconds = 0.3f });
        var answers = new List<PurchaseResult>();
        // The first request stays open for 0.3 seconds, so the second is refused as overlapping.
        // The blank id also fails and is reported as an empty one.
        store.Purchase("coins_1000", answers.Add);
        store.Purchase("coins_5000", answers.Add);
        store.Purchase("  ", answers.Add);
        Assert.Empty(answers);
        host.Step();
        Assert.Equal([("coins_5000", PurchaseOutcome.Failed), ("", PurchaseOutcome.Failed)], answers.Select(a => (a.ProductId, a.Outcome)));
        // Half a second is past the 0.3 second delay, so the open request is answered now.
        host.StepSeconds(0.5f);
        Assert.Equal(("coins_1000", PurchaseOutcome.Succeeded), (answers[2].ProductId, answers[2].Outcome));
        host.StepSeconds(1f);
        // A further second brings no repeated answers.
        Assert.Equal(3, answers.Count);
        Assert.False(store.IsBusy);
    }
}
