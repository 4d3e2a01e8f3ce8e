using Raylib_cs;
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;

namespace SkyRoute.Engine.Window;

/// <summary>
/// Saves what has been drawn this frame as a PNG at exactly the given path. Raylib's own
/// screenshot call keeps only the file name and writes to the working folder, so the screen
/// is read into an image and exported here instead (whole, through a temporary file).
/// </summary>
internal static class RaylibScreenshot
{
    /// <summary>Call after drawing and before the frame ends (the back buffer is read).</summary>
    public static bool Save(string path)
    {
        string full = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(full) ?? ".";
        string temp = Path.Combine(folder, "." + Path.GetFileNameWithoutExtension(full) + "." + Environment.ProcessId + ".tmp.png");
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            Directory.CreateDirectory(folder);
            if (image.Width <= 0 || image.Height <= 0 || !Raylib.ExportImage(image, temp))
            {
                Log.Error("Could not save the screenshot " + full);
                return false;
            }

            File.Move(temp, full, overwrite: true);
            Log.Info("Screenshot saved: " + full + " (" + image.Width + "x" + image.Height + ")");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Could not save the screenshot " + full + ": " + e.Message);
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
            if (File.Exists(temp))
            {
                File.Delete(temp);
            }
        }
    }
}
