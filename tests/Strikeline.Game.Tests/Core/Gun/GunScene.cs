/*
 * Builds a small world for gun tests: ground, a tagged wall, a mission clock, the player rig and,
 * on request, a zombie director with its energy bar. The scene callback fills Rig, Wall and
 * Director, so the constructor ends by loading scene 0 and stepping three frames before a test
 * touches them. Later members only read the running world.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Game.Core.Gun;
using Strikeline.Game.Core.Gun.Scenes;
using Strikeline.Game.Core.Mission;
using Strikeline.Game.SceneKit;
using Strikeline.Game.Zombie;

namespace Strikeline.Game.Tests.Core.Gun;

/// <summary>A flat range: the player rig facing a wall 10 m ahead whose tag the test picks.</summary>
internal sealed class GunScene
{
    public HeadlessHost Host { get; }
    public PlayerRigParts Rig { get; private set; } = null!;
    public SceneObject Wall { get; private set; } = null!;
    public FPSCharacterController Rifle => Rig.Rifle;
    /// <summary>
    /// Stays null unless the constructor is called with zombie set.
    /// </summary>
    public ZombieFirstLevelSceneManager? Director { get; private set; }
    public World World => Host.World;

    public GunScene(string wallTag = Tags.Untagged, bool zombie = false, Action<FPSCharacterController>? flags = null,
        Action<Strikeline.Engine.Services.PreferencesStore>? store = null)
    {
        var table = new SceneTable();
        table.Register(0, "GunRange", w =>
        {
            var ground = w.CreateObject("Ground");
            // A box 1 high centred at -0.5 has its top at y = 0, the height at which the rig is
            // built.
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.Transform.LocalScale = new Vector3(100, 1, 100);
            ground.AddComponent<BoxCollider>();
            Wall = w.CreateObject("Wall");
            Wall.Tag = wallTag;
            // Centred at 1.5 with a height of 3, the wall stands on the ground; its near face is
            // at 10 - 0.25 = 9.75.
            Wall.Transform.Position = new Vector3(0, 1.5f, 10);
            Wall.Transform.LocalScale = new Vector3(10, 3, 0.5f);
            Wall.AddComponent<BoxCollider>();
            Wall.AddComponent<MeshRenderer>();
            var clock = w.CreateObject("PassedTimeManager").AddComponent<TimePassed>();
            if (zombie)
            {
                var d = w.CreateObject("ZombieDirector");
                d.Tag = ZombieFirstLevelSceneManager.DirectorTag;
                Director = d.AddComponent<ZombieFirstLevelSceneManager>();
                var bar = w.CreateObject("EnergyBar");
                bar.Tag = "EnergyBar";
                bar.AddComponent<Strikeline.Engine.UI.UiImage>();
            }
            Rig = PlayerRig.Build(w, Vector3.Zero, 0f, clock, flags ?? (_ => { }));
        });
        Host = new HeadlessHost(table);
        GameSetup.InstallServices(Host.World);
        // Runs after the services are installed and before the load, so scene components start
        // with the preferences the test chose.
        store?.Invoke(Host.World.Preferences);
        Host.Load(0).Step(3);
    }

    public string AmmoText => Rig.Hud.FindDeep("BulletsText")!.GetComponent<Strikeline.Engine.UI.UiText>()!.Text;

    /// <summary>
    /// Matches the whole name, so the template itself and clones of clones are not counted.
    /// </summary>
    public int Clones(string templateName) => World.Objects.Count(o => o.Name == templateName + "(Clone)");
}
