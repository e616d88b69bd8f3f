/*
 * Switches a cutscene camera's object on or off and kicks the field of view from two raw keys,
 * then refreshes one line of driving figures. The frame step handles the keys first and then calls
 * ShowReadout, which rounds the figures and rewrites the text only when one differs from those
 * last shown. Without a readout, car or rig nothing is written, while a missing resolver or damage
 * component just counts as 0.
 */
using Strikeline.Engine.Cinematics;
using Strikeline.Engine.Core;
using Strikeline.Engine.UI;
using Strikeline.Engine.Vehicles;
using Strikeline.Game.Missions.Vehicles.Shared;

namespace Strikeline.Game.Showcase.Vehicles;

/// <summary>
/// The car-kit ground's keys and readout: <see cref="CutsceneKey"/> puts a watching camera live (the follow rig
/// holds still meanwhile), <see cref="KickKey"/> kicks the field of view; the readout shows speed, field of view,
/// wall pull-in and the recoveries so far.
/// </summary>
public sealed class CarKitControls : Component
{
    public const string CutsceneKey = "C", KickKey = "F";

    public WheeledCar? Car;
    public CarFollowRig? Rig;
    public FovMixer? Mixer;
    public CarStuckResolver? Resolver;
    public CarDamage? Damage;
    public VirtualCamera? CutsceneCamera;
    public UiText? Readout;

    /// <summary>
    /// Rounded figures behind the text now on screen; -1 lies outside the counts, so the first
    /// readout is written even when everything stands at 0.
    /// </summary>
    private int shownSpeed = -1, shownFov = -1, shownPull = -1, shownFixes = -1, shownDents = -1;
    private bool shownCutscene;

    protected override void OnFrame()
    {
        if (Input.Raw.GetKeyDown(CutsceneKey) && CutsceneCamera.Exists())
            CutsceneCamera!.Owner.SetActive(!CutsceneCamera.Owner.ActiveSelf);
        if (Input.Raw.GetKeyDown(KickKey) && Mixer.Exists()) Mixer!.PulseKick(12f, 0.12f, 0.5f);
        ShowReadout();
    }

    private void ShowReadout()
    {
        if (!Readout.Exists() || !Car.Exists() || !Rig.Exists()) return;
        int speed = (int)MathF.Round(Car!.CurrentSpeed);
        int fov = Rig!.gameplayVcam.Exists() ? (int)MathF.Round(Rig.gameplayVcam!.Lens.FieldOfView) : 0;
        // Pull-in is kept in tenths so that smaller changes do not rebuild the text: 1.26 becomes
        // 13 and is shown as 1.3 m.
        int pull = (int)MathF.Round(Rig.PullIn * 10f);
        int fixes = Resolver.Exists() ? Resolver!.Fixes : 0;
        int dents = Damage.Exists() ? Damage!.Dents : 0;
        bool cutscene = Rig.IsSuspendedByCutscene();
        if (speed == shownSpeed && fov == shownFov && pull == shownPull && fixes == shownFixes && dents == shownDents && cutscene == shownCutscene) return;
        (shownSpeed, shownFov, shownPull, shownFixes, shownDents, shownCutscene) = (speed, fov, pull, fixes, dents, cutscene);
        string view = cutscene ? "watching camera live: follow camera held" : $"wall pull-in {pull / 10f:0.0} m";
        Readout!.Text = $"{speed} km/h · field of view {fov}° · {view} · recoveries {fixes}{(Resolver?.LastFix is { Length: > 0 } fix ? $" (last: {fix})" : "")} · dents {dents}";
    }
}
