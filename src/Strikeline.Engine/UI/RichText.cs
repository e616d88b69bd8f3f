/*
 * Turns label markup into a flat list of styled spans in one left-to-right scan. Parse gathers
 * literal characters in a buffer and hands each bracketed candidate to TryApply, which either
 * changes the open styles or refuses the tag, whose characters then stay as text. The open styles
 * are a bold counter and a stack each for colour, size and link, local to one call. The buffer
 * must be flushed before they change, because a span takes the style in force at the flush. Strip
 * joins the texts of the same parse.
 */
using System.Globalization;
using System.Text;
using Strikeline.Engine.Rendering;

namespace Strikeline.Engine.UI;

/// <summary>How a piece of text is drawn: its colour (null = the label's), weight, size and link id.</summary>
public readonly record struct TextStyle(Color? Color, bool Bold, float Size, string? Link);

/// <summary>A piece of text in one style.</summary>
public readonly record struct TextSpan(string Text, TextStyle Style);

/// <summary>
/// Rich-text markup of labels: &lt;b&gt;, &lt;i&gt; (accepted, drawn upright), &lt;color=#RRGGBB[AA]&gt; or a colour
/// name, &lt;size=N&gt; (reference units, or N% of the label's size) and &lt;link="id"&gt;, each closed by its
/// &lt;/tag&gt;. Anything that is not one of these tags stays in the text as written.
/// </summary>
public static class RichText
{
    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Color.White, ["black"] = Color.Black, ["red"] = Color.Red, ["green"] = Color.FromBytes(0, 128, 0),
        ["lime"] = Color.Green, ["blue"] = Color.Blue, ["yellow"] = Color.FromBytes(255, 255, 0), ["orange"] = Color.FromBytes(255, 165, 0),
        ["grey"] = Color.FromBytes(128, 128, 128), ["gray"] = Color.FromBytes(128, 128, 128), ["cyan"] = Color.FromBytes(0, 255, 255),
        ["magenta"] = Color.FromBytes(255, 0, 255), ["purple"] = Color.FromBytes(128, 0, 128),
    };

    /// <summary>Splits marked-up text into styled spans; without <paramref name="rich"/> the text is one span.</summary>
    public static List<TextSpan> Parse(string text, TextStyle baseStyle, bool rich = true)
    {
        var spans = new List<TextSpan>();
        if (string.IsNullOrEmpty(text)) return spans;
        if (!rich || text.IndexOf('<') < 0) { spans.Add(new TextSpan(text, baseStyle)); return spans; }

        // One stack per kind lets a closing tag restore the enclosing value, and lets tags of
        // different kinds close in any order.
        var colors = new Stack<Color>();
        var sizes = new Stack<float>();
        var links = new Stack<string>();
        int bold = 0;
        var sb = new StringBuilder();

        TextStyle Current() => new(colors.Count > 0 ? colors.Peek() : baseStyle.Color, baseStyle.Bold || bold > 0,
            sizes.Count > 0 ? sizes.Peek() : baseStyle.Size, links.Count > 0 ? links.Peek() : baseStyle.Link);

        void Flush()
        {
            // Neighbouring tags with no text between them produce no empty span.
            if (sb.Length == 0) return;
            spans.Add(new TextSpan(sb.ToString(), Current()));
            sb.Clear();
        }

        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '<')
            {
                int end = text.IndexOf('>', i + 1);
                // A second opening bracket before the closing one makes the first literal: in "1 <
                // 2 <b>x" the bracket at index 2 stays text because the next opens at 6, before
                // the close at 8.
                int nextOpen = text.IndexOf('<', i + 1);
                if (end > i && (nextOpen < 0 || nextOpen > end))
                {
                    var tag = text.Substring(i + 1, end - i - 1);
                    if (TryApply(tag, baseStyle, colors, sizes, links, ref bold, Flush))
                    {
                        i = end + 1;
                        continue;
                    }
                }
            }
            // After a refused tag only its opening bracket is added here; the rest follows
            // character by character.
            sb.Append(c);
            i++;
        }
        // Emits the text after the last tag; a style left unclosed runs to the end.
        Flush();
        return spans;
    }

    /// <summary>The text without its markup, as the player reads it.</summary>
    public static string Strip(string text, bool rich = true)
    {
        var sb = new StringBuilder();
        foreach (var s in Parse(text, new TextStyle(null, false, 1f, null), rich)) sb.Append(s.Text);
        return sb.ToString();
    }

    private static bool TryApply(string tag, TextStyle baseStyle, Stack<Color> colors, Stack<float> sizes, Stack<string> links,
        ref int bold, Action flush)
    {
        string name, value = "";
        int eq = tag.IndexOf('=');
        if (eq >= 0) { name = tag[..eq].Trim(); value = Unquote(tag[(eq + 1)..].Trim()); }
        else name = tag.Trim();
        switch (name.ToLowerInvariant())
        {
            case "b" when eq < 0: flush(); bold++; return true;
            // A stray closing tag is still removed from the text, and the counter stays at zero.
            case "/b": flush(); if (bold > 0) bold--; return true;
            case "i" when eq < 0:
            case "/i": return true;
            case "color" when eq >= 0:
            {
                var col = value.StartsWith('#') ? Color.FromHex(value) : Named.TryGetValue(value, out var n) ? n : null;
                // Refusing before the flush leaves buffer and styles untouched.
                if (col == null) return false;
                flush(); colors.Push(col.Value); return true;
            }
            case "/color": flush(); if (colors.Count > 0) colors.Pop(); return true;
            case "size" when eq >= 0:
            {
                bool percent = value.EndsWith('%');
                var num = percent ? value[..^1] : value.EndsWith("px", StringComparison.OrdinalIgnoreCase) ? value[..^2] : value;
                if (!float.TryParse(num, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v) || v < 0) return false;
                // Percentages refer to the label's base size, not the enclosing tag: with base 20,
                // "150%" pushes 30 even inside another size.
                flush(); sizes.Push(percent ? baseStyle.Size * v / 100f : v); return true;
            }
            case "/size": flush(); if (sizes.Count > 0) sizes.Pop(); return true;
            case "link" when eq >= 0: flush(); links.Push(value); return true;
            // The empty id gives the matching closing tag an entry to pop, so an enclosing link
            // survives.
            case "link" when eq < 0: flush(); links.Push(""); return true;
            case "/link": flush(); if (links.Count > 0) links.Pop(); return true;
            default: return false;
        }
    }

    /// <summary>
    /// Strips one matching pair of quotes; the length check keeps a lone quote from counting as
    /// both ends.
    /// </summary>
    private static string Unquote(string v) =>
        v.Length >= 2 && (v[0] == '"' && v[^1] == '"' || v[0] == '\'' && v[^1] == '\'') ? v[1..^1] : v;
}
