using Raylib_cs;
using Strikeline.Engine.Core;
using Strikeline.Engine.UI;

namespace Strikeline.Desktop.Rendering;

/// <summary>
/// The UI's regular and bold fonts: DejaVu Sans (whose advances the engine lays text out with) or a close
/// system TrueType font, rasterised once at a large size with mipmaps so small text stays smooth; raylib's
/// built-in font when none is installed.
/// </summary>
internal sealed class FontSet : IDisposable
{
    public const int BaseSize = 96;

    private static readonly string[] RegularNames = ["DejaVuSans.ttf", "LiberationSans-Regular.ttf", "NotoSans-Regular.ttf", "FreeSans.ttf", "Arial.ttf", "arial.ttf"];
    private static readonly string[] BoldNames = ["DejaVuSans-Bold.ttf", "LiberationSans-Bold.ttf", "NotoSans-Bold.ttf", "FreeSansBold.ttf", "Arial_Bold.ttf", "arialbd.ttf"];

    private bool regularLoaded, boldLoaded;

    public FontSet(Log log)
    {
        var files = FontFiles();
        // The glyphs the engine lays text out with; anything else is drawn as '?'.
        int[] codepoints = FontMetrics.Codepoints();
        regularLoaded = TryLoad(Find(files, RegularNames), codepoints, out var regular);
        Regular = regularLoaded ? regular : Raylib.GetFontDefault();
        boldLoaded = TryLoad(Find(files, BoldNames), codepoints, out var bold);
        Bold = boldLoaded ? bold : Regular;
        if (!regularLoaded) log.Warning("No TrueType font found under the system font folders; using raylib's built-in font.");
    }

    public Font Regular { get; private set; }
    public Font Bold { get; private set; }
    /// <summary>True for raylib's small bitmap font, which wants letter spacing.</summary>
    public bool IsBuiltIn => !regularLoaded;

    private static List<string> FontFiles()
    {
        var home = Environment.GetEnvironmentVariable("HOME") ?? "";
        string[] roots = ["/usr/share/fonts", "/usr/local/share/fonts", Path.Combine(home, ".local/share/fonts"), Path.Combine(home, ".fonts")];
        var files = new List<string>();
        foreach (var root in roots)
        {
            if (string.IsNullOrEmpty(root) || !Directory.Exists(root)) continue;
            try
            {
                files.AddRange(Directory.EnumerateFiles(root, "*.ttf", new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MatchCasing = MatchCasing.CaseInsensitive }));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
        return files;
    }

    private static string? Find(List<string> files, string[] names)
    {
        foreach (var name in names)
            foreach (var f in files)
                if (string.Equals(Path.GetFileName(f), name, StringComparison.Ordinal)) return f;
        return null;
    }

    private static bool TryLoad(string? path, int[] codepoints, out Font font)
    {
        font = default;
        if (path == null) return false;
        font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
        // A file raylib cannot read comes back as the built-in font.
        if (font.Texture.Id == 0 || font.GlyphCount == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id) return false;
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return true;
    }

    public void Dispose()
    {
        if (boldLoaded) Raylib.UnloadFont(Bold);
        if (regularLoaded) Raylib.UnloadFont(Regular);
        regularLoaded = boldLoaded = false;
        Regular = Bold = default;
    }
}
