/*
 * Makes the target folder if needed, then reads the current frame back from the screen and writes
 * it out, returning false after logging when either step fails.
 */
using Raylib_cs;
using VanStory.Engine;
using VanStory.Engine.Device;

namespace VanStory.Desktop;

/// <summary>Saves what has been drawn this frame, before the buffers swap.</summary>
public static class Screenshot
{
    public static bool Save(string fullPath, Log log)
    {
        try
        {
            var dir = Path.GetDirectoryName(fullPath);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e)
        {
            log.Error($"Couldn't create the folder for {fullPath}: {e.Message}");
            return false;
        }
        // Raylib batches draw calls, so the pending ones are flushed first; otherwise the last
        // shapes would be missing from the pixels read back.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, fullPath);
        Raylib.UnloadImage(image);
        if (ok) log.Info($"Screenshot saved to {fullPath}");
        else log.Error($"Couldn't save the screenshot to {fullPath}");
        return ok;
    }
}
