using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using static Strikeline.Game.Core.Ui.GameUi;
using static Strikeline.Game.Core.Ui.UiTheme;

namespace Strikeline.Game.Core.Ui;

/// <summary>One plate of a wheel of fortune: its label, and the label shown instead once its prize is owned.</summary>
public readonly record struct WheelSector(string Label, string? Substitute = null);

/// <summary>What <see cref="WheelDial.Build"/> hands back: the turning disc and each sector's plates.</summary>
public sealed record WheelDialParts(SceneObject Wheel, SceneObject[] Faces, SceneObject?[] Substitutes);

/// <summary>
/// The wheels of fortune's face (the menu's and the zombie mode's two): a rimmed disc of plates under a pointer at
/// twelve o'clock. Sector i sits i × (360 / n)° clockwise of the top, so turning the disc anticlockwise (positive Z)
/// by that much brings it up.
/// </summary>
public static class WheelDial
{
    private static readonly Color[] Sectors = [Color.FromBytes(52, 70, 60), Color.FromBytes(96, 74, 34)];

    /// <summary>The sector angle of <paramref name="index"/> among <paramref name="count"/>, degrees clockwise from the top.</summary>
    public static float SectorAngle(int index, int count) => index * 360f / count;

    public static WheelDialParts Build(World world, Transform frame, string name, Vector2 centre, float radius, IReadOnlyList<WheelSector> sectors,
        string hubText, string itemPrefix, float plateWidth = 190f, float fontSize = 28f)
    {
        var wheel = Node(world, frame, name, 0, 0, radius * 2f, radius * 2f);
        var wr = wheel.GetComponent<UiRect>()!;
        wr.Pivot = new Vector2(0.5f, 0.5f);
        wr.AnchoredPosition = centre;
        var w = wheel.Transform;
        Panel(world, w, "Rim", 0, 0, radius * 2f, radius * 2f, Edge, radius, blocksTaps: false);
        Panel(world, w, "Disc", 14, 14, radius * 2f - 28f, radius * 2f - 28f, PanelFill, radius - 14f, blocksTaps: false);

        var faces = new SceneObject[sectors.Count];
        var substitutes = new SceneObject?[sectors.Count];
        float step = 360f / sectors.Count;
        for (int i = 0; i < sectors.Count; i++)
        {
            float a = SectorAngle(i, sectors.Count);
            Spoke(world, w, a + step / 2f, radius);
            faces[i] = Face(world, w, itemPrefix + i, a, i, sectors[i].Label, radius, plateWidth, fontSize);
            if (sectors[i].Substitute is { } sub)
            {
                var swap = Face(world, w, itemPrefix + i + "Substitute", a, i, sub, radius, plateWidth, fontSize);
                swap.SetActive(false);
                substitutes[i] = swap;
            }
        }
        float hub = MathF.Min(140f, radius * 0.4f);
        Panel(world, w, "Hub", radius - hub / 2f, radius - hub / 2f, hub, hub, Accent, hub / 2f, blocksTaps: false);
        Label(world, w, "HubText", radius - hub / 2f, radius - hub / 2f, hub, hub, hubText, 34, AccentText, TextAlign.MiddleCenter, bold: true);
        return new WheelDialParts(wheel, faces, substitutes);
    }

    /// <summary>The pointer at twelve o'clock over a wheel of this centre and radius.</summary>
    public static SceneObject Pointer(World world, Transform frame, Vector2 centre, float radius)
    {
        var pointer = Panel(world, frame, "Pointer", centre.X - 30f, centre.Y + radius - 10f, 60f, 60f, Accent, 8f, blocksTaps: false);
        var pr = pointer.GetComponent<UiRect>()!;
        pr.Pivot = new Vector2(0.5f, 0.5f);
        pr.AnchoredPosition = new Vector2(centre.X, centre.Y + radius + 14f);
        pr.Rotation = 45f;
        return pointer;
    }

    private static void Spoke(World world, Transform wheel, float degreesClockwise, float radius)
    {
        var spoke = Node(world, wheel, "Spoke", 0, 0, 4f, radius - 24f);
        var r = spoke.GetComponent<UiRect>()!;
        r.Pivot = new Vector2(0.5f, 0f);
        r.AnchoredPosition = new Vector2(radius, radius);
        r.Rotation = -degreesClockwise;
        var image = spoke.AddComponent<UiImage>();
        image.Color = Edge;
        image.RaycastTarget = false;
    }

    private static SceneObject Face(World world, Transform wheel, string name, float degreesClockwise, int index, string text, float radius,
        float plateWidth, float fontSize)
    {
        float rad = degreesClockwise * MathX.Deg2Rad;
        // Long side along the radius, so the plates clear each other near the hub.
        var face = Node(world, wheel, name, 0, 0, plateWidth, 66f);
        var r = face.GetComponent<UiRect>()!;
        r.Pivot = new Vector2(0.5f, 0.5f);
        float reach = radius - plateWidth * 0.63f;
        r.AnchoredPosition = new Vector2(radius + MathF.Sin(rad) * reach, radius + MathF.Cos(rad) * reach);
        r.Rotation = 90f - degreesClockwise;
        var plate = face.AddComponent<UiImage>();
        plate.Color = Sectors[index % 2];
        plate.CornerRadius = 14f;
        plate.RaycastTarget = false;
        Caption(world, face.Transform, "Text", text, fontSize, Ink);
        return face;
    }
}
