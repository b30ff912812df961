using Raylib_cs;
using Sandvane.Platform.Services;

namespace Sandvane.Desktop;

/// <summary>Saves what is on screen as a PNG, from inside the frame (after the UI, before the buffer swap).</summary>
public static class ScreenCapture
{
    public static bool Save(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // the image writer opens the path as it finds it: a FIFO there would hold the frame until something reads it
            if (SideFile.WhatElseIsThere(full) is { } odd)
            {
                Log.Warning($"screenshot {full} not written: it is {odd}, not a file");
                return false;
            }
            // without the flush the last UI batch is not yet on the screen being read
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (!ok) Log.Warning($"screenshot {full} could not be written");
            return ok;
        }
        catch (Exception e)
        {
            Log.Warning($"screenshot {path} failed: {e.Message}");
            return false;
        }
    }
}
