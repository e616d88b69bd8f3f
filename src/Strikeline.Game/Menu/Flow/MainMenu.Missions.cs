/*
 * Moves the player between the main buttons and a mission by showing and hiding page objects, so
 * the pages' active flags are the record of where the player is. StartGameButton opens the mode
 * choice, which leads to the mission pages or the zombie page; the back handler returns to that
 * choice and the cancel handler to the main buttons. The eight select pages form a row in which
 * each Next or Back handler shows a neighbour and hides the page it leaves.
 */
using System.Globalization;
using Strikeline.Game.Core.Mission;
using Strikeline.Game.Core.Profile;

namespace Strikeline.Game.Menu.Flow;

// The road from the main buttons to a mission: the story-or-zombie choice, the mission pages, the detail pages
// and the zombie page with its records.
public sealed partial class MainMenu
{
    public void StartGameButton()
    {
        Show(MainMenuButtons);
        Show(StoryAndZombieChoosePage);
    }

    public void StoryModeSelectButton()
    {
        Hide(StoryAndZombieChoosePage);
        Show(SelectMission);
    }

    /// <summary>
    /// The records are read from the preferences at every opening, so a record stored since the
    /// last visit appears without a restart of the menu.
    /// </summary>
    public void ZombieModeSelectButton()
    {
        Hide(StoryAndZombieChoosePage);
        Show(ZombieModePage);
        ShowZombieRecords();
    }

    /// <summary>
    /// One handler serves both modes, so it hides both pages; hiding the one that is not open
    /// changes nothing.
    /// </summary>
    public void StartGameBackButton()
    {
        Show(StoryAndZombieChoosePage);
        Hide(SelectMission);
        Hide(ZombieModePage);
    }

    /// <summary>
    /// The not-enough-coins shop handlers also call this before CoinButton, so it hides all three
    /// pages whichever of them is open.
    /// </summary>
    public void StartGameCancelButton()
    {
        Show(MainMenuButtons);
        Hide(SelectMission);
        Hide(StoryAndZombieChoosePage);
        Hide(ZombieModePage);
    }

    public void ShouldFinishPreviousMissionButton() => Show(ShouldFinishPreviousMissionPage);
    public void ShouldFinishPreviousMissionBackButton() => Hide(ShouldFinishPreviousMissionPage);

    public void Mission1PageSelectButton() => Show(Mission1Page);
    public void Mission2PageSelectButton() => Show(Mission2Page);
    public void Mission3PageSelectButton() => Show(Mission3Page);
    public void Mission1PageBackButton() => Hide(Mission1Page);
    public void Mission2PageBackButton() => Hide(Mission2Page);
    public void Mission3PageBackButton() => Hide(Mission3Page);

    /// <summary>
    /// This handler and the next write the same two keys with opposite values. Write both each
    /// time: changing one alone would leave both choices on or both off.
    /// </summary>
    public void FirstLevelCinematicPageSelectButton()
    {
        Prefs.SetOn(PrefKeys.FirstLevelCinematicPageSelect);
        Prefs.SetOff(PrefKeys.FirstLevelNewPageSelect);
    }

    public void FirstLevelNewPageSelectButton()
    {
        Prefs.SetOff(PrefKeys.FirstLevelCinematicPageSelect);
        Prefs.SetOn(PrefKeys.FirstLevelNewPageSelect);
    }

    public void ZombieSecondLevelNotPassedPageCloseButton() => Hide(ZombieSecondLevelNotPassedPage);

    // ---------------- the row of mission pages ----------------

    public void Mission1SelectPageNextButton()
    {
        // Handlers between the first three pages hide both others of the three; from the step to
        // page 4 onward only the page being left is hidden.
        Show(Mission2SelectPage);
        Hide(Mission1SelectPage);
        Hide(Mission3SelectPage);
    }

    public void Mission2SelectPageBackButton()
    {
        Show(Mission1SelectPage);
        Hide(Mission2SelectPage);
        Hide(Mission3SelectPage);
    }

    public void Mission2SelectPageNextButton()
    {
        Show(Mission3SelectPage);
        Hide(Mission1SelectPage);
        Hide(Mission2SelectPage);
    }

    public void Mission3SelectPageBackButton()
    {
        Show(Mission2SelectPage);
        Hide(Mission1SelectPage);
        Hide(Mission3SelectPage);
    }

    public void Mission3SelectPageNextButton() { Show(Mission4SelectPage); Hide(Mission3SelectPage); }
    public void Mission4SelectPageBackButton() { Show(Mission3SelectPage); Hide(Mission4SelectPage); }
    public void Mission4SelectPageNextButton() { Show(Mission5SelectPage); Hide(Mission4SelectPage); }
    public void Mission5SelectPageBackButton() { Show(Mission4SelectPage); Hide(Mission5SelectPage); }
    public void Mission5SelectPageNextButton() { Show(Mission6SelectPage); Hide(Mission5SelectPage); }
    public void Mission6SelectPageBackButton() { Show(Mission5SelectPage); Hide(Mission6SelectPage); }
    public void Mission6SelectPageNextButton() { Show(Mission7SelectPage); Hide(Mission6SelectPage); }
    public void Mission7SelectPageBackButton() { Show(Mission6SelectPage); Hide(Mission7SelectPage); }
    public void Mission7SelectPageNextButton() { Show(Mission8SelectPage); Hide(Mission7SelectPage); }
    public void Mission8SelectPageBackButton() { Show(Mission7SelectPage); Hide(Mission8SelectPage); }

    // ---------------- zombie records ----------------

    /// <summary>Shows the best wave and its time; with no record yet the texts keep what the scene gives them.</summary>
    private void ShowZombieRecords()
    {
        // The wave alone decides whether a record exists: a time stored beside wave 0 is not
        // shown.
        int wave = Prefs.GetInt(PrefKeys.ZombieFirstLevelWaveNumberRecord);
        if (wave == 0) return;
        SetText(ZombieWaveNumberRecordText, wave.ToString(CultureInfo.InvariantCulture));
        SetText(ZombieTimeRecordText, ClockFormat.Format(Prefs.GetFloat(PrefKeys.ZombieFirstLevelTimeFinishedRecord)));
    }
}
