/*
 * Runs the sixth mission as a set of one-time steps and slow fades checked on each physics step.
 * Enough opening kills start Wait1, which swaps the players, sets CanSendRay and spawns the
 * pick-ups. From then on SendRay marks what the player looks at, PickGuns hides the matching
 * holder or key, and the step that finds both holders gone calls GunsAreTaken. MixMusic runs
 * beside this all the time, steered by the public music flags, DeadEnemiesNumber and
 * EnemySawMusic, which Wait7 refreshes. OnStart must run first, since it arms the one-time flags.
 */
using System.Collections;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Combat;
using Strikeline.Game.Core.Hud;
using Strikeline.Game.Core.Profile;
using Strikeline.Game.Core.Soldier;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Missions.Vehicles.SixthLevel;

/// <summary>
/// The sixth mission's director. After nine opening kills it fades to black and swaps the prone opening player for
/// the full player on foot, lays the equipped guns out as pick-ups, lets the player take them and the car key by
/// looking at them from at most 2 m and pressing the pick button, points at what is missing, and shows the shooting
/// controls once both guns are taken. Through the whole mission it mixes the music (parachute, drive, three enemy
/// layers following the count of dead soldiers, and the alarm while a living soldier sees the player) and types the
/// dialogue lines when cued. It never decides a win or a loss.
/// </summary>
public sealed class SixthLevelSceneManager : Component, IOpeningKillCounter
{
    public const int OpeningKills = 9;
    public const float PickReach = 2f;
    public const float IndicatorsAfter = 120f;
    /// <summary>
    /// Fade targets. MixMusic compares volumes with them exactly, which relies on a finished fade
    /// multiplying the constant by exactly 1 or 0.
    /// </summary>
    public const float Full = 0.6f, ParachuteFull = 0.8f, DriveFull = 0.7f;
    /// <summary>
    /// Looked up by exact name in the running scene, so they must equal the names the indicator
    /// copies get.
    /// </summary>
    public const string CarIndicatorName = "TargetIndicator 9(Clone)", KeyIndicatorName = "TargetIndicator 10(Clone)", GunsIndicatorName = "TargetIndicator 11(Clone)";
    public const string KeyName = "Car Key";
    /// <summary>
    /// The first entry is the fallback gun in Matches and must stay the one SpawnPickUps lays out
    /// for primaryFallback, or the player would see a gun that cannot be marked.
    /// </summary>
    public static readonly (LoadoutGun Gun, string Name)[] PrimaryPickUps =
        [(LoadoutGun.Rifle1, "Hands_Automatic_rifle(Clone)"), (LoadoutGun.Rifle3, "Hands_Automatic_rifle03(Clone)"), (LoadoutGun.SniperRifle, "Hands_Sniper_Rifle(Clone)")];
    public static readonly (LoadoutGun Gun, string Name)[] SecondaryPickUps =
        [(LoadoutGun.Pistol1, "Hands_Gun(Clone)"), (LoadoutGun.Pistol2, "Hands_Gun_03(Clone)"), (LoadoutGun.SMG, "Hands_Tommy_gun(Clone)")];

    public SceneObject? UIIndicatorManager;
    public SceneObject? MainPlayer;
    public SceneObject? PronePlayer;
    public Transform? CarObjIndicatorTransform, KeyObjIndicatorTransform, GunsObjIndicatorTransform;
    [SceneOptional] public SceneObject?[] MissionTexts = [];
    [SceneOptional] public SceneObject? CarCubeTriggerObj;
    public bool GunsTaken, KeyTaken;
    public int DeadEnemiesNumber;
    public int FirstDeadEnemiesNumber;
    public SceneObject? BlackScreenStart, BlackScreenEnd;
    public SceneObject? BloodScreen;
    public SceneObject? Rifle1Gun, Rifle3Gun, SniperRifleGun, Pistol1Gun, Pistol2Gun, SmgGun;
    public bool IsRifle1Gun, IsRifle3Gun, IsSniperRifleGun, IsPistol1Gun, IsPistol2Gun, IsSmgGun;
    public SceneObject? RifleGunsParent, PistolGunsParent;
    public SceneObject? KeyObject;
    public bool CanSendRay;
    public bool RayOnPistol, RayOnRifle, RayOnKey;
    public SceneObject? PickButton, KeyPickButton;
    [SceneOptional] public SceneObject? GunPickUpAudioSource;
    public SceneObject? GunUpgradeManagerObj;
    public SceneObject? ShootButton, AimButton, ReloadButton, CrouchButton, GunChangeButton, Joystick;
    public SceneObject? MainHUD, SimpleHUD, HealthBarObj;
    [SceneOptional] public AudioSource? ParachuteChunkAudioSource, CarChunkAudioSource;
    [SceneOptional] public AudioSource? AudioSrc1, AudioSrc2, AudioSrc3, AudioSrcEnemyShoot;
    public bool EnemySawMusic;
    public bool CanStartCarChunkMusic, CanEndCarChunkMusic, CanEndParachuteChunkMusic;
    /// <summary>
    /// Permission for each layer to fade in; a kill count inside the layer's window is not enough
    /// alone.
    /// </summary>
    public bool CanStartEnemyChunk1Music, CanStartEnemyChunk2Music, CanStartEnemyChunk3Music;
    public Transform? CameraRayTransform;
    [SceneOptional] public SceneObject? CarEnterTriggerCubeObj;
    [SceneOptional] public SceneObject? GunCrosshairs, DoorObj2;
    [SceneOptional] public TypeWriterEffect? DialoguesManager;
    /// <summary>
    /// The opening fight's spawners and the parents of their soldiers, switched off under the black screen of the
    /// hand-over: the full player's guns do not reach opening soldiers, so any still in cover would wear him down unseen.
    /// </summary>
    [SceneOptional] public SceneObject?[] OpeningFightObjects = [];

    private readonly Color KealTextColor = Color.FromBytes(206, 241, 255, 255);
    private readonly Color AryoTextColor = Color.FromBytes(180, 255, 230, 255);
    private float ParachuteChunkAudioSourceLerpTime2, CarChunkAudioSourceLerpTime1, CarChunkAudioSourceLerpTime2;
    private float lerptime, lerptime2, lerptime3, lerptime4, lerptime5, lerptime6, lerptime7, lerptime8;
    private bool DoForOnceAudioSource1, DoForOnceAudioSource4;
    // Layers 2 and 3 are started once when they first fade in; layer 1 sounds as soon as its object is on.
    private readonly bool[] layerPlayOnce = [false, true, true];
    /// <summary>
    /// True means the step is still to come. OnStart arms them, and each is cleared as its step
    /// runs.
    /// </summary>
    private bool DoForOnce1, DoForOnce2, DoForOnce3;
    // The kill counts are met at or past their values: a grenade that kills two soldiers in one step cannot step over one.
    private readonly KillGoal openingGoal = new(OpeningKills);
    private readonly KillGoal[] layerEnds = [new(10), new(18), new(23)];
    private readonly bool[] layerStopped = new bool[3];
    private bool primaryFallback, secondaryFallback;

    /// <summary>The stage the mission is in, for the HUD and tests.</summary>
    public bool OpeningFightOver => !DoForOnce1 && started;
    public bool Transitioned { get; private set; }
    /// <summary>
    /// DoForOnce1 is also false before OnStart; this flag keeps OpeningFightOver from reading true
    /// then.
    /// </summary>
    private bool started;

    void IOpeningKillCounter.CountOpeningKill() => FirstDeadEnemiesNumber++;

    protected override void OnStart()
    {
        DoForOnce1 = DoForOnce2 = DoForOnce3 = true;
        DoForOnceAudioSource1 = DoForOnceAudioSource4 = true;
        var prefs = World.Preferences;
        bool On(string key) => prefs.GetString(key) == "On";
        // Read once at the start, and only the exact text "On" counts, so a later change of
        // equipment does not reach the pick-ups.
        IsRifle1Gun = On(PrefKeys.SlotEquip(LoadoutGun.Rifle1));
        IsRifle3Gun = On(PrefKeys.SlotEquip(LoadoutGun.Rifle3));
        IsSniperRifleGun = On(PrefKeys.SlotEquip(LoadoutGun.SniperRifle));
        IsPistol1Gun = On(PrefKeys.SlotEquip(LoadoutGun.Pistol1));
        IsPistol2Gun = On(PrefKeys.SlotEquip(LoadoutGun.Pistol2));
        IsSmgGun = On(PrefKeys.SlotEquip(LoadoutGun.SMG));
        // A slot whose equipped gun has no pick-up (the second rifle) gets the first gun's, so its holder can be emptied.
        primaryFallback = !(IsRifle1Gun || IsRifle3Gun || IsSniperRifleGun);
        secondaryFallback = !(IsPistol1Gun || IsPistol2Gun || IsSmgGun);
        started = true;
        StartRoutine(Wait7());
    }

    protected override void OnPhysicsStep()
    {
        if (openingGoal.Check(FirstDeadEnemiesNumber) && DoForOnce1)
        {
            DoForOnce1 = false;
            CanEndParachuteChunkMusic = true;
            StartRoutine(Wait1());
        }
        if (CanSendRay) SendRay();
        // The holders must be active from the start of the mission: one that is missing or
        // inactive counts as taken, and with both so the shooting controls would come on in the
        // first step.
        if (DoForOnce2 && !Active(PistolGunsParent) && !Active(RifleGunsParent)) GunsAreTaken();
        if (GunsTaken && KeyTaken && DoForOnce3)
        {
            // Guns and key can come in either order. Clearing CanSendRay stops the ray and makes
            // later presses of the pick buttons return at once.
            CanSendRay = false;
            DoForOnce3 = false;
        }
        MixMusic(Time.PhysicsStep);
    }

    // ---------------- the transition ----------------

    private IEnumerator Wait1()
    {
        // Counted from the start of this routine: black at 3 s, the swap at 7 s, the black screen
        // gone and picking allowed at 9 s.
        yield return Wait.Seconds(3f);
        Set(BlackScreenStart, true);
        yield return Wait.Seconds(4f);
        // There is no wait between here and the next yield, so the players, the opening fight and
        // the HUD change in one step behind the black screen.
        Set(PronePlayer, false);
        foreach (var o in OpeningFightObjects) Set(o, false);
        Set(MainPlayer, true);
        Set(BlackScreenEnd, true);
        Set(BlackScreenStart, false);
        if (BloodScreen.Exists() && BloodScreen!.GetComponent<UiImage>() is { } blood) blood.Color = new Color(1f, 1f, 1f, 0f);
        // Off until GunsAreTaken turns them on, so the shooting controls stay away while the guns
        // still lie on their holders.
        Set(ShootButton, false);
        Set(AimButton, false);
        Set(Joystick, true);
        Set(MainHUD, false);
        Set(SimpleHUD, true);
        Set(CarEnterTriggerCubeObj, true);
        Set(GunCrosshairs, true);
        Set(DoorObj2, true);
        yield return Wait.Seconds(2f);
        Set(BlackScreenEnd, false);
        // Opened only now, so nothing can be marked or picked while the screen is still black.
        CanSendRay = true;
        Transitioned = true;
        if (CarObjIndicatorTransform.Exists()) Indicators()?.AddTargetIndicator3(CarObjIndicatorTransform!.Owner);
        SpawnPickUps();
        StartRoutine(KeyAndGunsIndicatorDelay());
    }

    private void SpawnPickUps()
    {
        // Copies go under the holder, which is why switching the holder off takes the whole slot
        // at once. A missing template or holder lays out nothing.
        void Spawn(SceneObject? template, SceneObject? holder)
        {
            if (!template.Exists() || !holder.Exists()) return;
            var copy = World.Clone(template!, holder!.Transform.Position, holder.Transform.Rotation, holder.Transform);
            if (!copy.ActiveSelf) copy.SetActive(true);
        }
        // With only the second rifle equipped, none of the three rifle flags is set,
        // primaryFallback is true and the first rifle is laid out instead.
        if (IsRifle1Gun || primaryFallback) Spawn(Rifle1Gun, RifleGunsParent);
        if (IsRifle3Gun) Spawn(Rifle3Gun, RifleGunsParent);
        if (IsSniperRifleGun) Spawn(SniperRifleGun, RifleGunsParent);
        if (IsPistol1Gun || secondaryFallback) Spawn(Pistol1Gun, PistolGunsParent);
        if (IsPistol2Gun) Spawn(Pistol2Gun, PistolGunsParent);
        if (IsSmgGun) Spawn(SmgGun, PistolGunsParent);
    }

    private IEnumerator KeyAndGunsIndicatorDelay()
    {
        // The markers come about 129 s after the ninth opening kill (3 + 4 + 2 + 120). The flags
        // are read after the wait, so what was taken meanwhile gets no marker.
        yield return Wait.Seconds(IndicatorsAfter);
        var ui = Indicators();
        if (ui == null) yield break;
        if (!KeyTaken && KeyObjIndicatorTransform.Exists()) ui.AddTargetIndicator4(KeyObjIndicatorTransform!.Owner);
        if (!GunsTaken && GunsObjIndicatorTransform.Exists()) ui.AddTargetIndicator5(GunsObjIndicatorTransform!.Owner);
    }

    private UIController? Indicators()
    {
        var ui = UIIndicatorManager.Exists() ? UIIndicatorManager!.GetComponent<UIController>() : null;
        if (ui == null) Log.Warning("SixthLevelSceneManager: UIIndicatorManager carries no UIController; no indicator is shown.");
        return ui;
    }

    // ---------------- the pick-ups ----------------

    private void SendRay()
    {
        if (!CameraRayTransform.Exists()) return;
        // A miss leaves the last marks and buttons in place, so marks can be stale; PickGuns casts
        // its own ray for that reason.
        if (!World.Physics().Raycast(CameraRayTransform!.Position, CameraRayTransform.Forward, out var hit, PickReach)) return;
        Mark(hit.Collider.Owner.Name);
    }

    private void Mark(string name)
    {
        RayOnKey = name == KeyName;
        Set(KeyPickButton, RayOnKey);
        RayOnRifle = Matches(name, PrimaryPickUps, primaryFallback);
        // PickButton is shared by both slots, so each slot hides it only when the other has no
        // mark. Going from a pistol to a wall, the old RayOnPistol keeps it on here, then the
        // pistol check below finds both false and hides it. Going from a pistol to a rifle, it
        // stays on throughout.
        if (RayOnRifle) Set(PickButton, true);
        else if (!RayOnPistol) Set(PickButton, false);
        RayOnPistol = Matches(name, SecondaryPickUps, secondaryFallback);
        if (RayOnPistol) Set(PickButton, true);
        else if (!RayOnRifle) Set(PickButton, false);
    }

    private bool Matches(string name, (LoadoutGun Gun, string Name)[] pickUps, bool fallback)
    {
        for (int i = 0; i < pickUps.Length; i++)
            if ((Equipped(pickUps[i].Gun) || (fallback && i == 0)) && name == pickUps[i].Name) return true;
        return false;
    }

    private bool Equipped(LoadoutGun gun) => gun switch
    {
        LoadoutGun.Rifle1 => IsRifle1Gun, LoadoutGun.Rifle3 => IsRifle3Gun, LoadoutGun.SniperRifle => IsSniperRifleGun,
        LoadoutGun.Pistol1 => IsPistol1Gun, LoadoutGun.Pistol2 => IsPistol2Gun, LoadoutGun.SMG => IsSmgGun, _ => false,
    };

    /// <summary>
    /// The pick buttons' handler: takes what the ray marks now. A press with nothing within reach clears the marks and
    /// takes nothing, so a press looking at the sky never takes a gun left behind.
    /// </summary>
    public void PickGuns()
    {
        if (!CanSendRay) return;
        if (CameraRayTransform.Exists() && World.Physics().Raycast(CameraRayTransform!.Position, CameraRayTransform.Forward, out var hit, PickReach))
            Mark(hit.Collider.Owner.Name);
        else
        {
            RayOnKey = RayOnRifle = RayOnPistol = false;
            Set(PickButton, false);
            Set(KeyPickButton, false);
            return;
        }
        // Mark sets all three flags from one name and the names differ, so a press takes one thing
        // at most.
        if (RayOnPistol)
        {
            // Hiding the holder is the record of the pick-up: GunsAreTaken waits for both holders
            // to be off, and there is no flag per slot.
            Set(PistolGunsParent, false);
            Set(World.Find(GunsIndicatorName), false);
            PlayPickUp();
        }
        if (RayOnRifle)
        {
            Set(RifleGunsParent, false);
            PlayPickUp();
        }
        if (RayOnKey)
        {
            Set(KeyObject, false);
            KeyTaken = true;
            // Hidden here because SendRay leaves the buttons alone on a miss, and stops altogether
            // once the guns are taken too.
            Set(KeyPickButton, false);
            Set(World.Find(KeyIndicatorName), false);
            PlayPickUp();
        }
    }

    private void PlayPickUp() => (GunPickUpAudioSource.Exists() ? GunPickUpAudioSource!.GetComponent<AudioSource>() : null)?.Play();

    private void GunsAreTaken()
    {
        Set(PickButton, false);
        Set(GunUpgradeManagerObj, true);
        GunsTaken = true;
        foreach (var o in new[] { ShootButton, AimButton, ReloadButton, CrouchButton, GunChangeButton, MainHUD, HealthBarObj }) Set(o, true);
        Set(SimpleHUD, false);
        DoForOnce2 = false;
    }

    // ---------------- music ----------------

    private void MixMusic(float dt)
    {
        var parachute = ParachuteChunkAudioSource;
        if (parachute.Exists() && parachute!.Volume != 0f && CanEndParachuteChunkMusic)
        {
            // The counter is the share of the fade done: after 3 s it is 0.25 and the volume is
            // 0.8 * 0.75 = 0.6. It is not reset, so this fade runs once.
            ParachuteChunkAudioSourceLerpTime2 += dt / 12f;
            parachute.Volume = ParachuteFull * (1f - Math.Clamp(ParachuteChunkAudioSourceLerpTime2, 0f, 1f));
        }
        var drive = CarChunkAudioSource;
        if (drive.Exists())
        {
            if (drive!.Volume != DriveFull && CanStartCarChunkMusic)
            {
                // Play comes with the first fade step, so the track starts from its beginning just
                // as it becomes audible.
                if (DoForOnceAudioSource1) { drive.Play(); DoForOnceAudioSource1 = false; }
                CarChunkAudioSourceLerpTime1 += dt / 12f;
                drive.Volume = DriveFull * Math.Clamp(CarChunkAudioSourceLerpTime1, 0f, 1f);
            }
            // Written after the fade-in, so when both flags are set the fade-out wins: the volume
            // falls from 0.7 to 0 in 4 s.
            if (drive.Volume != 0f && CanEndCarChunkMusic)
            {
                CarChunkAudioSourceLerpTime2 += dt * 0.25f;
                drive.Volume = DriveFull * (1f - Math.Clamp(CarChunkAudioSourceLerpTime2, 0f, 1f));
            }
        }
        var alarm = AudioSrcEnemyShoot;
        if (alarm != null)
        {
            if (EnemySawMusic && alarm.Volume != Full)
            {
                if (DoForOnceAudioSource4) { alarm.Loop = true; alarm.Play(); DoForOnceAudioSource4 = false; }
                lerptime7 += dt / 12f;
                alarm.Volume = Full * Math.Clamp(lerptime7, 0f, 1f);
            }
            if (!EnemySawMusic && alarm.Volume != 0f)
            {
                lerptime8 += dt * 0.25f;
                alarm.Volume = Full * (1f - Math.Clamp(lerptime8, 0f, 1f));
            }
        }
        // The windows 0 to 9, 10 to 17 and 18 to 22 meet the goals in layerEnds: at 10 dead the
        // first layer ends and the second may start. Change a bound and its goal together. From 23
        // on no layer fades in.
        int dead = DeadEnemiesNumber;
        Layer(0, AudioSrc1, dead <= 9, CanStartEnemyChunk1Music, ref lerptime, ref lerptime2, dt);
        Layer(1, AudioSrc2, dead >= 10 && dead <= 17, CanStartEnemyChunk2Music, ref lerptime3, ref lerptime4, dt);
        Layer(2, AudioSrc3, dead >= 18 && dead <= 22, CanStartEnemyChunk3Music, ref lerptime5, ref lerptime6, dt);
        ResetCounters(AudioSrc1, ref lerptime, ref lerptime2);
        ResetCounters(AudioSrc2, ref lerptime3, ref lerptime4);
        ResetCounters(AudioSrc3, ref lerptime5, ref lerptime6);
        ResetCounters(alarm, ref lerptime7, ref lerptime8);
    }

    private void Layer(int k, AudioSource? source, bool inWindow, bool mayStart, ref float fadeIn, ref float fadeOut, float dt)
    {
        // Checked before the null test, so the goal and the stop are recorded even without a
        // source; StopLayer copes with null.
        bool ended = layerEnds[k].Reached || layerEnds[k].Check(DeadEnemiesNumber);
        if (ended && !layerStopped[k])
        {
            layerStopped[k] = true;
            StartRoutine(StopLayer(source));
        }
        // StopLayer disables the source, and this return then keeps an ended layer from coming
        // back.
        if (source == null || !source.Enabled) return;
        // The alarm has priority: while EnemySawMusic is set no layer fades in and a sounding one
        // fades out. From a zero counter the rise takes 12 s, so after 6 s the volume is 0.6 * 0.5
        // = 0.3.
        if (source.Volume != Full && inWindow && !EnemySawMusic && mayStart)
        {
            if (layerPlayOnce[k]) { source.Play(); layerPlayOnce[k] = false; }
            fadeIn += dt / 12f;
            source.Volume = Full * Math.Clamp(fadeIn, 0f, 1f);
        }
        if (source.Volume != 0f && (ended || EnemySawMusic))
        {
            fadeOut += dt * 0.25f;
            source.Volume = Full * (1f - Math.Clamp(fadeOut, 0f, 1f));
        }
    }

    /// <summary>6 s after a layer's kill count is first reached it stops for good.</summary>
    private static IEnumerator StopLayer(AudioSource? source)
    {
        // Longer than the fade-out, which at 0.25 a second needs at most 4 s, so the stop is not
        // heard as a cut.
        yield return Wait.Seconds(6f);
        if (source == null) yield break;
        source.Stop();
        source.Enabled = false;
    }

    private static void ResetCounters(AudioSource? source, ref float fadeIn, ref float fadeOut)
    {
        if (source == null) return;
        if (source.Volume == Full) fadeIn = 0f;
        if (source.Volume == 0f) fadeOut = Full;
    }

    /// <summary>Once a second: whether a living common soldier sees the player (no soldier leaves the flag as it is).</summary>
    private IEnumerator Wait7()
    {
        while (true)
        {
            yield return Wait.Seconds(1f);
            var tagged = World.FindAllWithTag(EnemySoldier.SoldierTag);
            if (tagged.Count == 0) continue;
            EnemySawMusic = SoldierAlarm.AnyAlerted(World);
        }
    }

    // ---------------- lines ----------------

    public void Dialogue0() => Line(0);
    public void Dialogue1() => Line(1);
    public void Dialogue2() => Line(2);
    public void Dialogue3() => Line(3);
    public void Dialogue4() => Line(4);
    public void Dialogue5() => Line(5);
    public void Dialogue6() => Line(6);
    public void Dialogue7() => Line(7);
    public void Dialogue8() => Line(8);
    public void Dialogue9() => Line(9);
    public void Dialogue10() => Line(10);

    private void Line(int index)
    {
        // The line number alone decides the colour: 3, 5, 8 and 10 get AryoTextColor, the rest
        // KealTextColor. A new line in the first colour must be added to this list.
        bool aryo = index is 3 or 5 or 8 or 10;
        DialoguesManager?.Dialogue(index, 0.04f, aryo ? AryoTextColor : KealTextColor);
    }

    private static bool Active(SceneObject? o) => o.Exists() && o!.ActiveInHierarchy;

    /// <summary>
    /// Missing objects are skipped, so optional scene references and failed World.Find lookups can
    /// be passed straight in.
    /// </summary>
    private static void Set(SceneObject? o, bool on)
    {
        if (o.Exists()) o!.SetActive(on);
    }
}
