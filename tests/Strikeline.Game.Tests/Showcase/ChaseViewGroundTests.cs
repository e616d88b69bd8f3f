/*
 * Runs the helicopter chase view once from load to a destroyed car. The scene must first start
 * without warnings or lint findings, then its readouts and a planned frame are checked, and last a
 * missile is fired with the real key at a car placed under the muzzle.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Game.Missions.Vehicles.SeventhLevel;
using Strikeline.Game.Missions.Vehicles.Shared;
using Strikeline.Game.SceneKit;
using Strikeline.Game.Showcase.Chase;
using Strikeline.Game.Showcase.Scenes;

namespace Strikeline.Game.Tests.Showcase;

public class ChaseViewGroundTests
{
    [Fact]
    public void The_helicopter_view_places_its_readouts_draws_the_mask_and_its_missile_wrecks_a_car()
    {
        var host = GameSetup.CreateHeadless().Load(ChaseViewGround.BuildIndex);
        host.StepSeconds(2f);
        var w = host.World;
        var problems = host.Log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message).ToList();
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        var lint = SceneLint.Check(w);
        Assert.True(lint.Count == 0, string.Join("\n", lint));

        var loader = w.FindFirst<HudAnchorsLoader>()!;
        Assert.True(loader._applied);
        Assert.Equal(6, loader.Placed);
        var hud = w.FindFirst<HudNumbersController>()!;
        Assert.Equal("20°", hud.txtFov!.Text);
        // The heading must be three bare digits and the altitude four, so a heading of 7 has to
        // read 007.
        Assert.Matches("^[0-9]{3}$", hud.txtHeading!.Text);
        Assert.Matches("^[0-9]{4}$", hud.txtAlt!.Text);

        var plan = CameraRendering.Install(w).RenderFrame(1280, 720);
        var mask = w.FindFirst<EnemyMaskCamera>()!;
        // The mask is half as wide as the 1280 pixel frame planned just before.
        Assert.Equal(640, mask.MaskRT!.Width);
        Assert.Contains(plan.Commands, c => c.ShaderName == DroneCompositePost.ShaderName);

        // A missile dropped straight onto the first enemy car from the view's fire place.
        var target = w.FindAll<SeventhLevelEnemyCar>().First();
        var controls = w.FindFirst<ChaseViewControls>()!;
        controls.FirePlace!.Position = target.Transform.Position + new Vector3(0, 12f, 0);
        // The view points straight down, so Z serves as the up direction; Y would be parallel to
        // it and leave the roll undefined.
        controls.FirePlace.Rotation = MathX.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
        w.Input.Raw.SetKey(ChaseViewControls.FireKey, true);
        host.Step();
        w.Input.Raw.SetKey(ChaseViewControls.FireKey, false);
        // Stops as soon as the car is wrecked and fails after 3 seconds. The key was down for a
        // single step, so exactly one missile may have been fired.
        Assert.True(host.StepUntil(() => target.IsWrecked, 3f), $"the car still has {target.CarHealth}");
        Assert.Equal(1, controls.Fired);
    }
}
