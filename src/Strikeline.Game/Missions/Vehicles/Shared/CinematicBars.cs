using System.Collections;
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Missions.Vehicles.Shared;

/// <summary>
/// Two black letterbox bars that slide in from the top and bottom edges of its panel while a cinematic plays. They
/// slide in real time, so they move in slow motion and while the game is paused. Bars the scene does not give are
/// made at wake, and a given bar without an image gets one.
/// </summary>
public sealed class CinematicBars : Component
{
    [SceneOptional] public UiRect? topBar, bottomBar;
    public float targetPercent = 0.12f;
    public float animIn = 0.35f, animOut = 0.25f;
    /// <summary>Elapsed fraction to progress; ease-in-out with flat ends by default.</summary>
    public Func<float, float> ease = t => t * t * (3f - 2f * t);
    public Color barColor = Color.Black;
    public bool startHidden = true;

    private UiImage? _topImg, _botImg;
    private Routine? _co;
    private float _curPx;

    /// <summary>Current height of each bar, in units of the panel's rectangle.</summary>
    public float CurrentHeight => _curPx;

    protected override void OnWake()
    {
        topBar = topBar.Exists() ? topBar : CreateBar("TopBar", 1f, 1f, 1f);
        bottomBar = bottomBar.Exists() ? bottomBar : CreateBar("BottomBar", 0f, 0f, 0f);
        _topImg = ImageOf(topBar!);
        _botImg = ImageOf(bottomBar!);
        SetColor(barColor);
        SetHeightPxImmediate(startHidden ? 0f : CanvasHeight() * targetPercent);
    }

    public void Show() => ShowPercent(targetPercent);

    public void ShowPercent(float percentEachSide)
    {
        float p = float.IsFinite(percentEachSide) ? Math.Clamp(percentEachSide, 0f, 1f) : 0f;
        float px = MathF.Round(p * CanvasHeight(), MidpointRounding.ToEven);
        Slide(px, animIn);
    }

    public void Hide() => Slide(0f, animOut);

    public void SetColor(Color c)
    {
        barColor = c;
        if (_topImg.Exists()) _topImg!.Color = c;
        if (_botImg.Exists()) _botImg!.Color = c;
    }

    private void Slide(float toPx, float duration)
    {
        StopRoutine(_co);
        _co = null;
        if (!Owner.ActiveInHierarchy || duration <= 0f)
        {
            SetHeightPxImmediate(toPx);
            return;
        }
        _co = StartRoutine(AnimateToPx(toPx, duration));
    }

    private IEnumerator AnimateToPx(float toPx, float dur)
    {
        float from = _curPx;
        float t = 0f;
        while (t < dur)
        {
            t += Time.RealDelta;
            float a = ease(Math.Clamp(t / dur, 0f, 1f));
            SetHeightPxImmediate(from + (toPx - from) * Math.Clamp(a, 0f, 1f));
            if (t >= dur) break;
            yield return null;
        }
        SetHeightPxImmediate(toPx);
        _co = null;
    }

    private void SetHeightPxImmediate(float h)
    {
        _curPx = h;
        if (topBar.Exists()) topBar!.SizeDelta = new Vector2(0f, h);
        if (bottomBar.Exists()) bottomBar!.SizeDelta = new Vector2(0f, h);
    }

    private float CanvasHeight() => GetComponent<UiRect>() is { } rect ? rect.RectSize.Y : 0f;

    private UiRect CreateBar(string name, float pivotY, float anchorMinY, float anchorMaxY)
    {
        var bar = World.CreateObject(name, Transform);
        var rect = bar.AddComponent<UiRect>();
        rect.AnchorMin = new Vector2(0f, anchorMinY);
        rect.AnchorMax = new Vector2(1f, anchorMaxY);
        rect.Pivot = new Vector2(0.5f, pivotY);
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = Vector2.Zero;
        bar.AddComponent<UiImage>().RaycastTarget = false;
        return rect;
    }

    private UiImage ImageOf(UiRect bar)
    {
        if (bar.GetComponent<UiImage>() is { } image) return image;
        Log.Debug($"CinematicBars: bar '{bar.Owner.Name}' had no image; one was added.");
        var added = bar.Owner.AddComponent<UiImage>();
        added.RaycastTarget = false;
        return added;
    }
}
