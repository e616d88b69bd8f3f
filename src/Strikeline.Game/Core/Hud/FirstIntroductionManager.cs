using System.Collections;
using Strikeline.Engine.Core;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Mission;

namespace Strikeline.Game.Core.Hud;

/// <summary>
/// The mission title card: types the mission's name from 2 s and its date from 6 s, one character per 0.1 s with a
/// typing sound from the scene's sound bank, and switches the card off after 16 s (all game time).
/// </summary>
public sealed class FirstIntroductionManager : Component
{
    public const string TypingSound = "FirstIntroSound";
    public const float NameDelay = 2f, DateDelay = 6f, CardSeconds = 16f, CharacterSeconds = 0.1f;

    public string MissionNameString = "";
    public UiText? MissionNameText;
    public string DateString = "";
    public UiText? DateText;
    public SceneObject? FirstIntroductionObj;

    private Component? soundBank;
    private bool bankMissingReported;

    protected override void OnStart()
    {
        StartRoutine(TypeLine(NameDelay, MissionNameString, MissionNameText));
        StartRoutine(TypeLine(DateDelay, DateString, DateText));
        StartRoutine(RemoveCard());
    }

    private IEnumerator TypeLine(float delay, string? line, UiText? label)
    {
        yield return Wait.Seconds(delay);
        foreach (char c in line ?? "")
        {
            if (label != null) label.Text += c;
            PlayTypingSound();
            yield return Wait.Seconds(CharacterSeconds);
        }
    }

    private IEnumerator RemoveCard()
    {
        yield return Wait.Seconds(CardSeconds);
        StoppedGame.Show(FirstIntroductionObj, false);
    }

    // The sound bank is found by its type name and called by its member name, so the card works in scenes built
    // before or without one.
    private void PlayTypingSound()
    {
        if (!soundBank.Exists())
        {
            soundBank = World.FindAll<Component>(includeInactive: false).FirstOrDefault(c => c.GetType().Name == "AudioManager");
            if (soundBank == null)
            {
                if (!bankMissingReported) Log.Warning("FirstIntroductionManager: no AudioManager in the scene; the title card types silently.");
                bankMissingReported = true;
                return;
            }
        }
        SceneMembers.TryCall(soundBank.Owner, "Play", false, TypingSound);
    }
}
