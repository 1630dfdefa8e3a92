using Tovra.Engine.Storage;

namespace Tovra.App;

/// <summary>
/// Checks, before the game starts, the files the command line asks it to write at the end (the
/// run report, the screenshot): a run of minutes must not end in a failed write. Each check gives
/// null when the target is fine, else the one line to print before exiting 2.
/// </summary>
public static class OutputTargets
{
    /// <summary>
    /// The report goes to a regular file whose folder can be written (made if missing), or straight
    /// into an existing target that is not a regular file (/dev/stdout, a pipe).
    /// </summary>
    public static string? CheckReport(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) return "--report: the file name is empty.";
        return FileKind.Of(path) switch
        {
            FileKind.Kind.Folder => $"--report: '{path}' is a folder; name a file in it.",
            FileKind.Kind.Special => null,
            _ => CheckFolderWritable("--report", path),
        };
    }

    /// <summary>The screenshot is a PNG file (the name must say .png) in a folder that can be written.</summary>
    public static string? CheckScreenshot(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) return "--screenshot: the file name is empty.";
        var kind = FileKind.Of(path);
        if (kind == FileKind.Kind.Folder) return $"--screenshot: '{path}' is a folder; name a .png file in it.";
        if (kind == FileKind.Kind.Special) return $"--screenshot: '{path}' is not a regular file.";
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return $"--screenshot: '{path}' must end in .png.";
        return CheckFolderWritable("--screenshot", path);
    }

    /// <summary>Makes the folder if needed and proves it takes a new file (one that deletes itself).</summary>
    private static string? CheckFolderWritable(string option, string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
            Directory.CreateDirectory(dir);
            var probe = Path.Combine(dir, $".tovra-write-check-{Environment.ProcessId}-{Guid.NewGuid():N}");
            using (File.Create(probe, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"{option}: '{path}' cannot be written ({e.Message}).";
        }
    }
}
