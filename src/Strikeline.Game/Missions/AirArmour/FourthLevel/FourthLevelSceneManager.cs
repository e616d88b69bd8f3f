/*
 * Runs a two-aircraft fight by reading each aircraft's hit count every frame rather than being
 * told of hits. When a count reaches zero, a one-time flag lets that fall start, and the fall
 * queues timed callbacks that swap cameras, shot lists, black screens and the player's canvas.
 * Steady damage runs beside this, gated by two flags that the falls and a timer switch. The first
 * fall's callbacks hand the fight back with the second aircraft active; the second's end by
 * freezing the clock and showing the win screen.
 */
using Strikeline.Engine.Animation;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Hud;
using Strikeline.Game.Core.Mission;

namespace Strikeline.Game.Missions.AirArmour.FourthLevel;

/// <summary>
/// The fourth mission's director: the player loses health at a steady rate while an aircraft can be hit, the radio
/// speaks on each hit and fall, a cinematic plays after each fall, and the mission is won 40 s after the second.
/// </summary>
public sealed class FourthLevelSceneManager : Component
{
    public const float DamageInterval = 0.75f;
    /// <summary>
    /// Seconds counted from the frame the fall is noticed, not from the step before: the first
    /// cinematic runs from 3 to 29, so 26 s, and damage returns half a second after it.
    /// </summary>
    public const float FadeAt = 1f, FirstCinematicAt = 3f, FirstCinematicEndsAt = 29f, FightResumesAt = 29.5f;
    public const float SecondBlackAt = 1f, SecondCinematicAt = 3f, WinAt = 40f;
    public const float TypingSpeed = 0.04f;

    public SceneObject? ShotList1, ShotList2, ShotList3, ShotList4;
    public SceneObject? MainPlayer;
    public SceneObject? CinematicCamera;
    public SceneObject? Su27, Su27_2;
    public SceneObject? BlackScreenImage1, BlackScreenImage2;
    public SceneObject? MainPlayerCanvas;
    public bool Can_Wait1, Can_Wait5;
    /// <summary>
    /// Damage needs both: CanHitEnemy says the fight is on, CanHitEnemy2 that the interval since
    /// the last tick has run out.
    /// </summary>
    public bool CanHitEnemy, CanHitEnemy2;
    public SceneObject? EndCanvas, WinCanvas;
    public SceneObject? MainPostPro, PausePostPro;
    public SceneObject? EndWinManager;
    public SceneObject? EndLoseManager;
    public SceneObject? BloodScreen;
    public float BloodScreenHitAmount = 0.05f;
    public TypeWriterEffect? DialoguesManager;
    public Color KealTextColor = Color.FromBytes(206, 241, 255, 255);
    public Color PilotTextColor = Color.FromBytes(255, 255, 255, 255);
    public bool DoForOnce1, DoForOnce2, DoForOnce3, DoForOnce4;

    protected override void OnStart()
    {
        // Overwrites values set on the fields beforehand; with both damage flags true, the first
        // tick lands on the first frame.
        Can_Wait1 = Can_Wait5 = CanHitEnemy = CanHitEnemy2 = true;
        DoForOnce1 = DoForOnce2 = DoForOnce3 = DoForOnce4 = true;
    }

    /// <summary>
    /// Null when the object or its component is missing. Comparisons with null are false, so such
    /// an aircraft neither falls nor triggers a radio line.
    /// </summary>
    private static int? HealthOf(SceneObject? aircraft) => aircraft?.GetComponent<FourthLevelEnemyAircraft>()?.Su27_Health;

    protected override void OnFrame()
    {
        if (CanHitEnemy && CanHitEnemy2) SteadyDamage();
        var first = HealthOf(Su27);
        var second = HealthOf(Su27_2);
        if (first <= 0 && Can_Wait1)
        {
            // The count stays at zero or below, so without this flag all four callbacks would be
            // queued again every frame.
            Can_Wait1 = false;
            MainPlayerCanvas?.SetActive(false);
            CanHitEnemy = false;
            StartFirstFall();
        }
        if (second <= 0 && Can_Wait5)
        {
            Can_Wait5 = false;
            // Unlike the first fall, the second queues no step that turns this back on.
            CanHitEnemy = false;
            StartSecondFall();
        }
        if (first == 1 && DoForOnce1) { Dialogue0(); DoForOnce1 = false; }
        if (first == 0 && DoForOnce2) { Dialogue1(); DoForOnce2 = false; }
        if (second == 1 && DoForOnce3) { Dialogue2(); DoForOnce3 = false; }
        if (second == 0 && DoForOnce4) { Dialogue3(); DoForOnce4 = false; }
    }

    private void SteadyDamage()
    {
        if (EndLoseManager?.GetComponent<EndLoseMenu>() is { } health)
        {
            health.Player_Health -= 1f;
            health.StartCalu_Health();
        }
        // Looked up again on each tick, replacing any assigned object; if none is found, health
        // still drops.
        BloodScreen = World.FindWithTag(EndLoseMenu.BloodScreenTag);
        if (BloodScreen?.GetComponent<UiImage>() is { } image)
            image.Color = image.Color with { A = image.Color.A + BloodScreenHitAmount };
        // Closes the gate until DamageAgain reopens it; otherwise damage would land every frame
        // instead of every 0.75 s.
        CanHitEnemy2 = false;
        CallLater(DamageAgain, DamageInterval);
    }

    private void DamageAgain() => CanHitEnemy2 = true;

    // ---------------- the falls ----------------

    private void StartFirstFall()
    {
        CallLater(FirstFade, FadeAt);
        CallLater(FirstCinematic, FirstCinematicAt);
        CallLater(FirstCinematicEnds, FirstCinematicEndsAt);
        CallLater(FightResumes, FightResumesAt);
    }

    private void FirstFade()
    {
        if (BlackScreenImage1?.GetComponent<Animator>() is { } fade) fade.Enabled = true;
    }

    private void FirstCinematic()
    {
        PlayerView(false);
        CinematicCamera?.SetActive(true);
        ShotList1?.SetActive(false);
        ShotList2?.SetActive(true);
        BlackScreenImage1?.SetActive(false);
        BlackScreenImage2?.SetActive(true);
        // The second aircraft enters during the cinematic, while CanHitEnemy is still false.
        Su27_2?.SetActive(true);
    }

    private void FirstCinematicEnds()
    {
        CinematicCamera?.SetActive(false);
        ShotList2?.SetActive(false);
        ShotList3?.SetActive(true);
        PlayerView(true);
    }

    private void FightResumes()
    {
        MainPlayerCanvas?.SetActive(true);
        CanHitEnemy = true;
    }

    private void StartSecondFall()
    {
        CallLater(SecondBlack, SecondBlackAt);
        CallLater(SecondCinematic, SecondCinematicAt);
        CallLater(Win, WinAt);
    }

    private void SecondBlack()
    {
        MainPlayerCanvas?.SetActive(false);
        // The first cinematic switched this image off, so it has to be activated again here;
        // SecondCinematic hides it 2 s later.
        BlackScreenImage1?.SetActive(true);
    }

    private void SecondCinematic()
    {
        PlayerView(false);
        CinematicCamera?.SetActive(true);
        BlackScreenImage1?.SetActive(false);
        ShotList3?.SetActive(false);
        ShotList4?.SetActive(true);
    }

    private void Win()
    {
        World.Clock.TimeScale = 0f;
        EndWinManager?.SetActive(true);
        MainPlayerCanvas?.SetActive(false);
        EndCanvas?.SetActive(true);
        WinCanvas?.SetActive(true);
        MainPostPro?.SetActive(false);
        PausePostPro?.SetActive(true);
        StoppedGame.SetBlur(World, true);
    }

    /// <summary>The player's camera and listener, found among the player's children.</summary>
    private void PlayerView(bool on)
    {
        if (MainPlayer == null) return;
        // Includes cameras on inactive objects, and sets them all alike rather than restoring
        // earlier states.
        foreach (var cam in MainPlayer.GetComponentsInChildren<Camera>(includeInactive: true)) cam.Enabled = on;
        foreach (var ear in MainPlayer.GetComponentsInChildren<AudioListener>(includeInactive: true)) ear.Enabled = on;
    }

    // ---------------- the radio ----------------

    private void Say(int line, Color colour) => DialoguesManager?.Dialogue(line, TypingSpeed, colour);

    public void Dialogue0() => Say(0, KealTextColor);
    public void Dialogue1() => Say(1, KealTextColor);
    public void Dialogue2() => Say(2, KealTextColor);
    public void Dialogue3() => Say(3, KealTextColor);
    public void Dialogue4() => Say(4, PilotTextColor);
    public void Dialogue5() => Say(5, KealTextColor);
}
