using Raylib_cs;
using Strikeline.Engine.Core;

namespace Strikeline.Desktop.Rendering;

/// <summary>
/// Saves what has been drawn so far this frame to a file. raylib's own screenshot call drops the folder
/// and writes into the working directory, so the frame is read back and exported here instead.
/// </summary>
public static class Screenshot
{
    /// <summary>Call before EndDrawing. The format follows the extension (PNG when in doubt).</summary>
    public static bool Save(string path, Log log)
    {
        try
        {
            string full = Path.GetFullPath(path);
            string? folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            try
            {
                if (image.Width == 0 || image.Height == 0)
                {
                    log.Error($"Screenshot failed: the screen could not be read back for {full}.");
                    return false;
                }
                if (!Raylib.ExportImage(image, full))
                {
                    log.Error($"Screenshot failed: could not write {full} (raylib writes .png, .bmp, .tga, .jpg and .qoi).");
                    return false;
                }
            }
            finally { Raylib.UnloadImage(image); }
            log.Info($"Screenshot saved to {full}");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"Screenshot failed for {path}: {ex.Message}");
            return false;
        }
    }
}
