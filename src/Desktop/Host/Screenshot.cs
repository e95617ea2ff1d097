/*
 * Reads the screen back through raylib and writes it to an image file, reporting failure to create
 * the folder or write the image by a log line and a false result.
 */
using Hordeline.Engine;
using Raylib_cs;

namespace Hordeline.Desktop.Host;

internal static class Screenshot
{
    /// <summary>Saves what has been drawn so far this frame (call before the buffers swap).</summary>
    public static bool Save(string path)
    {
        // Raylib queues draws in a batch; without this flush, shapes still queued would be missing
        // from the picture.
        Rlgl.DrawRenderBatchActive();
        string full = Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"screenshot {full}: {e.Message}");
            return false;
        }
        Image image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (ok)
        {
            Log.Info($"screenshot saved to {full}");
        }
        else
        {
            Log.Error($"screenshot {full} could not be written");
        }
        return ok;
    }
}
