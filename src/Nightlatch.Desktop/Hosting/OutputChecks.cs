namespace Nightlatch.Desktop.Hosting;

/// <summary>
/// Checks the files a run will write before anything starts: a screenshot that cannot be saved, or a log
/// that cannot be opened, is a mistake on the command line and is said at once, not after the window opened.
/// </summary>
internal static class OutputChecks
{
    /// <summary>What the window library can write.</summary>
    public static readonly string[] PictureExtensions = [".png", ".bmp", ".qoi"];

    /// <summary>Null when a picture can be saved at <paramref name="file"/>; otherwise why not.</summary>
    public static string? ScreenshotFile(string file)
    {
        string full = Path.GetFullPath(file);
        string extension = Path.GetExtension(full).ToLowerInvariant();
        if (!PictureExtensions.Contains(extension))
            return $"the screenshot '{file}' cannot be saved: pictures are saved as {string.Join(", ", PictureExtensions)}, not '{(extension.Length == 0 ? "no extension" : extension)}'";
        if (Directory.Exists(full)) return $"the screenshot '{file}' cannot be saved: it is a folder";
        if (MakeFolder(Path.GetDirectoryName(full)) is { } folderProblem) return $"the screenshot '{file}' cannot be saved: {folderProblem}";
        return TryWrite(full) is { } problem ? $"the screenshot '{file}' cannot be saved: {problem}" : null;
    }

    /// <summary>Null when pictures can be saved into <paramref name="folder"/> (made if missing); otherwise why not.</summary>
    public static string? ScreenshotFolder(string folder)
    {
        string full = Path.GetFullPath(folder);
        if (File.Exists(full)) return $"the screenshot folder '{folder}' is a file";
        if (MakeFolder(full) is { } folderProblem) return $"the screenshot folder '{folder}' cannot be used: {folderProblem}";
        return TryWrite(Path.Combine(full, ".nightlatch-write-check")) is { } problem ? $"the screenshot folder '{folder}' cannot be written: {problem}" : null;
    }

    /// <summary>Null when <paramref name="file"/> is a place for the log: its folder exists and it is not a folder itself.</summary>
    public static string? LogFile(string file)
    {
        string full = Path.GetFullPath(file);
        if (Directory.Exists(full)) return $"the log file '{file}' cannot be opened: it is a folder";
        string? folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder))
            return $"the log file '{file}' cannot be opened: the folder '{folder}' does not exist";
        return null;
    }

    private static string? MakeFolder(string? folder)
    {
        if (string.IsNullOrEmpty(folder)) return null;
        try
        {
            Directory.CreateDirectory(folder);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return $"the folder '{folder}' cannot be made: {ex.Message}";
        }
    }

    // Opens the file for writing and leaves things as they were: a file that did not exist is removed again.
    private static string? TryWrite(string full)
    {
        bool existed = File.Exists(full);
        try
        {
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite)) { }
            if (!existed) File.Delete(full);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return ex.Message;
        }
    }
}
