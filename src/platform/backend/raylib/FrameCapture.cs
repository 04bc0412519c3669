using Raylib_cs;

namespace ImpactTruck.Platform.Backend.Raylib;

/// <summary>Saves what the window has drawn so far this frame as a PNG (photo mode).</summary>
public static class FrameCapture
{
    /// <summary>Null when written; otherwise why not.</summary>
    public static string? Save(string path)
    {
        if (!RaylibWindow.IsOpen) return "there is no window to take a picture of";
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return e.Message; }
        Rlgl.DrawRenderBatchActive();
        var image = Raylib_cs.Raylib.LoadImageFromScreen();
        try { return Raylib_cs.Raylib.ExportImage(image, path) ? null : "the image could not be written"; }
        finally { Raylib_cs.Raylib.UnloadImage(image); }
    }
}
