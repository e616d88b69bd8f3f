using System.Reflection;
using System.Text.Json;

namespace Strikeline.Game.Missions.Vehicles.Shared;

/// <summary>
/// The six readout boxes of the anchors file, in pixels of the reference size (origin top left, y down). A box
/// is null when the file left it out or gave something that is not exactly four finite numbers.
/// </summary>
public sealed class HudAnchors
{
    public const string HeadingKey = "heading_box", SpeedKey = "speed_box", AltKey = "alt_box",
        RangeKey = "range_box", FovKey = "fov_box", ZoomKey = "zoom_box";
    public static readonly string[] Keys = [HeadingKey, SpeedKey, AltKey, RangeKey, FovKey, ZoomKey];

    /// <summary>The file is small; anything larger is not an anchors file.</summary>
    public const int MaxBytes = 16 * 1024;

    public float[]? heading_box, speed_box, alt_box, range_box, fov_box, zoom_box;

    public float[]? this[string key] => key switch
    {
        HeadingKey => heading_box, SpeedKey => speed_box, AltKey => alt_box,
        RangeKey => range_box, FovKey => fov_box, ZoomKey => zoom_box, _ => null,
    };

    /// <summary>
    /// Reads the anchors text without any type handling: a JSON object whose known members are arrays of
    /// exactly four finite numbers. Unknown members and malformed boxes are skipped; a text that is too large,
    /// not JSON or not an object gives null with the reason.
    /// </summary>
    public static HudAnchors? Parse(string? text, out string? error)
    {
        error = null;
        if (string.IsNullOrEmpty(text)) { error = "the anchors text is empty"; return null; }
        if (text.Length > MaxBytes) { error = $"the anchors text is {text.Length} characters, more than {MaxBytes}"; return null; }
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 4, AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { error = "the anchors text is not a JSON object"; return null; }
            var a = new HudAnchors();
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                var box = ReadBox(member.Value);
                switch (member.Name)
                {
                    case HeadingKey: a.heading_box = box; break;
                    case SpeedKey: a.speed_box = box; break;
                    case AltKey: a.alt_box = box; break;
                    case RangeKey: a.range_box = box; break;
                    case FovKey: a.fov_box = box; break;
                    case ZoomKey: a.zoom_box = box; break;
                }
            }
            return a;
        }
        catch (JsonException ex) { error = $"the anchors text is not valid JSON ({ex.Message})"; return null; }
    }

    private static float[]? ReadBox(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 4) return null;
        var box = new float[4];
        int i = 0;
        foreach (var n in e.EnumerateArray())
        {
            if (n.ValueKind != JsonValueKind.Number || !n.TryGetDouble(out double d)) return null;
            float f = (float)d;
            if (!float.IsFinite(f)) return null;
            box[i++] = f;
        }
        return box;
    }

    /// <summary>
    /// The anchors file bundled with the game's scene data under its fixed name, capped in size; null (with the
    /// reason) when it is missing or too large. Nothing outside the game's own files is ever read.
    /// </summary>
    public static string? ReadBundled(string fileName, out string? error)
    {
        error = null;
        var asm = typeof(HudAnchors).Assembly;
        string resource = $"Strikeline.Game.Data.{fileName}";
        using var stream = asm.GetManifestResourceStream(resource);
        if (stream == null) { error = $"no bundled anchors file '{fileName}'"; return null; }
        if (stream.Length > MaxBytes) { error = $"the bundled anchors file '{fileName}' is larger than {MaxBytes} bytes"; return null; }
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
