using System.Numerics;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;

namespace Strikeline.Game.Core.Hud.Scenes;

/// <summary>
/// Builds the typed subtitle box near the bottom of the screen: a canvas holding the <see cref="TypeWriterEffect"/>, a
/// background that grows upwards with the text, the text label and a voice source.
/// Directors pass their lines (and voice clips, by the same index) and then call <see cref="TypeWriterEffect.Dialogue"/>.
/// </summary>
public static class SubtitleBox
{
    private static readonly Color BoxColor = Color.FromBytes(8, 10, 14, 190);

    public static TypeWriterEffect Build(World world, IEnumerable<string> lines, IEnumerable<AudioClip?>? clips = null, int sortOrder = 60)
    {
        ArgumentNullException.ThrowIfNull(world);
        TypeWriterEffect box = null!;
        world.Build(() =>
        {
            var canvas = UiBuilder.Canvas(world, "SubtitleCanvas", sortOrder);
            box = canvas.Owner.AddComponent<TypeWriterEffect>();
            var start = new Vector2(0, 150);
            var background = UiBuilder.Image(canvas.Transform, "BackgroundImage", start, new Vector2(40, 40), "", BoxColor, UiAnchor.Bottom, UiAnchor.Bottom);
            background.CornerRadius = 14;
            background.RaycastTarget = false;
            var text = UiBuilder.Text(canvas.Transform, "DialogueText", "", start, new Vector2(40, 40), 34, TextAlign.MiddleCenter,
                Color.White, UiAnchor.Bottom, UiAnchor.Bottom);
            text.RaycastTarget = false;
            var voice = canvas.Owner.AddComponent<AudioSource>();
            voice.OutputGroup = AudioMixer.Install(world).Effects;

            box.dialogueText = text;
            box.BackgroundImage = background.Owner;
            box.backgroundTransform = background.Owner.GetComponent<UiRect>();
            box.textTransform = text.Owner.GetComponent<UiRect>();
            box.dialogueAudioSource = voice;
            box.DialogueTexts = (lines ?? []).ToArray();
            box.dialogueClips = clips?.ToArray() ?? [];
            text.Owner.SetActive(false);
            background.Owner.SetActive(false);
        }, "subtitle box");
        return box;
    }
}
