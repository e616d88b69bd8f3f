using System.Collections;
using System.Numerics;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;

namespace Strikeline.Game.Core.Hud;

/// <summary>
/// The typed subtitle box: shows one dialogue line at a time, typing it in real time (so it keeps typing in slow
/// motion and while paused), grows its background with the text, plays the line's voice clip and hides the box a
/// few seconds after the line is done. Callers know lines only by index.
/// </summary>
public sealed class TypeWriterEffect : Component
{
    /// <summary>Characters per second at speed 1; speeds below 1 count as 1.</summary>
    public const float CharactersPerSecond = 15f;
    /// <summary>Seconds (real time) a line without a clip stays fully typed before the hide starts.</summary>
    public const float HoldSeconds = 3f;
    /// <summary>Seconds (game time) from the hide's start to the box going away.</summary>
    public const float HideSeconds = 3f;

    public UiText? dialogueText;
    public SceneObject? BackgroundImage;
    public string[] DialogueTexts = [];
    private Routine? typingRoutine;
    public UiRect? backgroundTransform, textTransform;
    public Vector2 padding = new(20, 20);
    public AudioSource? dialogueAudioSource;
    public AudioClip?[] dialogueClips = [];
    public float textWidthSize = 600f;
    private Routine? hideRoutine;

    /// <summary>Index of the line shown last; -1 before the first.</summary>
    public int CurrentIndex { get; private set; } = -1;

    /// <summary>Shows line <paramref name="index"/> in the speaker's colour.</summary>
    public void Dialogue(int index, float charsPerSecond, Color textColor)
    {
        var texts = DialogueTexts ?? [];
        if (index < 0 || index >= texts.Length) return;
        StopRoutine(typingRoutine);
        StopRoutine(hideRoutine);
        typingRoutine = hideRoutine = null;

        var clips = dialogueClips ?? [];
        if (dialogueAudioSource != null && index < clips.Length && clips[index] != null)
        {
            dialogueAudioSource.Stop();
            dialogueAudioSource.Clip = clips[index];
            dialogueAudioSource.Play();
        }
        CurrentIndex = index;
        typingRoutine = StartRoutine(TypeText(texts[index] ?? "", charsPerSecond, textColor));
    }

    /// <summary>The typing routine.</summary>
    public IEnumerator TypeText(string fullText, float charsPerSecond, Color color)
    {
        fullText ??= "";
        ShowBox(true);
        // The label holds the whole line and shows more of it as it types, so typing makes no strings.
        int length = fullText.Length;
        if (dialogueText != null)
        {
            dialogueText.Text = fullText;
            dialogueText.VisibleCharacters = 0;
            dialogueText.Color = color;
            length = dialogueText.CharacterCount;
        }
        float progress = 0f;
        int shown = 0;
        // A speed that is not a number would never finish the line.
        float speed = float.IsFinite(charsPerSecond) ? MathF.Max(1f, charsPerSecond) : 1f;
        while (shown < length)
        {
            progress += Time.RealDelta * speed * CharactersPerSecond;
            int n = Math.Clamp((int)MathF.Floor(progress), 0, length);
            if (n != shown)
            {
                shown = n;
                if (dialogueText != null) dialogueText.VisibleCharacters = n;
                UpdateBackgroundSize();
                if (BackgroundImage.Exists() && !BackgroundImage.ActiveSelf && HasText) BackgroundImage.SetActive(true);
            }
            yield return null;
        }
        // Typed out: whatever the label is given next shows in full.
        if (dialogueText != null) dialogueText.VisibleCharacters = -1;

        // A voice still playing (this line's or the one before) keeps the box up; a line without a clip does not
        // keep its own voice, so it ends with whatever the speaker is still saying.
        if (dialogueAudioSource != null && dialogueAudioSource.Clip != null)
        {
            while (dialogueAudioSource.IsPlaying) yield return null;
        }
        else
        {
            yield return Wait.RealSeconds(HoldSeconds);
        }
        hideRoutine = StartRoutine(HideDialogue());
    }

    /// <summary>Sizes the text and the background to the text's preferred size plus the padding.</summary>
    public void UpdateBackgroundSize()
    {
        if (dialogueText == null) return;
        var size = dialogueText.PreferredSize(textWidthSize > 0f ? textWidthSize : float.PositiveInfinity) + padding;
        if (textTransform != null) textTransform.SizeDelta = size;
        if (backgroundTransform != null) backgroundTransform.SizeDelta = size;
    }

    /// <summary>The hide routine: waits in game time, so a paused game keeps the line on screen.</summary>
    public IEnumerator HideDialogue()
    {
        yield return Wait.Seconds(HideSeconds);
        ShowBox(false);
    }

    /// <summary>
    /// The dark box belongs to a line: whatever emptied or hid the text (the first frame of a line, a caller clearing
    /// it), the box does not stay on screen alone.
    /// </summary>
    protected override void OnLateFrame()
    {
        if (BackgroundImage.Exists() && BackgroundImage.ActiveSelf && !HasText) BackgroundImage.SetActive(false);
    }

    private bool HasText => dialogueText.Exists() && dialogueText.Owner.ActiveSelf && dialogueText.ShowsCharacters;

    /// <summary>Whether the box is on screen.</summary>
    public bool IsShown => dialogueText.Exists() && dialogueText.Owner.ActiveSelf;

    private void ShowBox(bool on)
    {
        if (dialogueText.Exists()) dialogueText.Owner.SetActive(on);
        if (BackgroundImage.Exists()) BackgroundImage.SetActive(on);
    }
}
