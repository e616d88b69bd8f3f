using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;

namespace Strikeline.Engine.Services.Purchases;

/// <summary>
/// Stand-in for an app store's purchase service. A request is answered once, from the world's frame update after a
/// delay of real time, with the outcome its <see cref="Settings"/> give (success, cancel or failure), so game code
/// sees the answer on the main thread as with a real store. Nothing is charged and nothing leaves the machine.
/// </summary>
public sealed class PurchaseService : IWorldSystem
{
    int IWorldSystem.Order => SystemOrder.Ads;

    private readonly List<(double due, PurchaseResult result, Action<PurchaseResult> answer)> pending = new();

    public PurchaseService(World world, PurchaseStandInSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        World = world;
        Settings = settings ?? new PurchaseStandInSettings();
        foreach (var w in Settings.Warnings) world.Log.Warning(w);
    }

    /// <summary>Registers the stand-in, reading its settings from the host's command line and environment.</summary>
    public static PurchaseService Install(World world, PurchaseStandInSettings? settings = null) =>
        world.GetOrAddService(w =>
        {
            var host = HostEnvironment.Of(w);
            return new PurchaseService(w, settings ?? PurchaseStandInSettings.FromEnvironment(host.Arguments, host.Variable));
        });

    public World World { get; }
    public PurchaseStandInSettings Settings { get; }

    /// <summary>Every answer given so far, in order.</summary>
    public List<PurchaseResult> Answered { get; } = new();

    /// <summary>True while a request waits for its answer.</summary>
    public bool IsBusy => pending.Count > 0;

    /// <summary>
    /// Asks to buy a product; <paramref name="answer"/> is called once, in a later frame, with the result. A request
    /// while another is open, or for an empty product id, fails.
    /// </summary>
    public void Purchase(string productId, Action<PurchaseResult> answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        string id = productId?.Trim() ?? "";
        double now = World.Clock.RealTime;
        if (id.Length == 0 || pending.Count > 0)
        {
            string why = id.Length == 0 ? "no product id" : "another purchase is open";
            pending.Add((now, new PurchaseResult(id, PurchaseOutcome.Failed, why), answer));
            return;
        }
        World.Log.Info($"Purchase stand-in: buying '{id}'.");
        float delay = float.IsFinite(Settings.AnswerDelaySeconds) ? Math.Max(0f, Settings.AnswerDelaySeconds) : 0f;
        string message = Settings.Outcome switch
        {
            PurchaseOutcome.Cancelled => "cancelled by the player",
            PurchaseOutcome.Failed => "the store could not complete the purchase",
            _ => "",
        };
        pending.Add((now + delay, new PurchaseResult(id, Settings.Outcome, message), answer));
    }

    void IWorldSystem.FrameUpdate(float delta)
    {
        if (pending.Count == 0) return;
        double now = World.Clock.RealTime;
        for (int i = 0; i < pending.Count; i++)
        {
            var (due, result, answer) = pending[i];
            if (due > now + 1e-9) continue;
            pending.RemoveAt(i--);
            Answered.Add(result);
            World.Log.Info($"Purchase stand-in: {result}.");
            try { answer(result); }
            catch (Exception ex) { World.Log.Error($"Purchase answer handler failed: {ex.GetType().Name}: {ex.Message}"); }
        }
    }
}
