/*
 * Builds the loading screen on a canvas of its own and returns its panel switched off, so a caller
 * shows the whole page by activating that one object.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;

namespace Strikeline.Game.Core.Mission.Scenes;

/// <summary>The full-screen loading page every scene load goes behind; built hidden.</summary>
public static class LoadingScreenPage
{
    public static SceneObject Build(World world, int sortOrder, string? hint = null, Color? hintColor = null)
    {
        var canvas = UiBuilder.Canvas(world, "LoadingCanvas", sortOrder);
        var page = UiBuilder.Panel(canvas.Transform, "LoadingScreen", Color.FromBytes(6, 8, 12)).Owner;
        UiBuilder.Text(page.Transform, "Title", "LOADING", new Vector2(0, 30), new Vector2(900, 120), 84, color: Color.White).Bold = true;
        // Without a hint no object is made; a hint with no colour given is drawn white.
        if (hint != null)
            UiBuilder.Text(page.Transform, "Hint", hint, new Vector2(0, -60), new Vector2(900, 60), 34, color: hintColor ?? Color.White);
        page.SetActive(false);
        return page;
    }
}
