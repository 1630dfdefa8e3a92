using Tovra.Engine.Storage;

namespace Tovra.App;

/// <summary>
/// Files the tools read: regular files only (a FIFO would wait for a writer forever, a device
/// such as /dev/zero never ends) and no larger than the tool's limit, so a hostile path is one
/// line on stderr rather than a hang or an out-of-memory crash.
/// </summary>
public static class InputFiles
{
    /// <summary>The line to print when <paramref name="path"/> is not a regular file of at most <paramref name="maxBytes"/>, else null.</summary>
    public static string? Check(string path, long maxBytes, string what)
    {
        switch (FileKind.Of(path))
        {
            case FileKind.Kind.Folder:
            case FileKind.Kind.Special:
                return $"{path}: is not a regular file; {what} is read from a file only.";
            case FileKind.Kind.Missing:
                return null;   // the read says why, in its own words
        }
        try
        {
            long length = new FileInfo(path).Length;
            return length > maxBytes ? $"{path}: is {length:N0} bytes, more than the {maxBytes:N0} {what} may take." : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"{path}: cannot be read ({e.Message})";
        }
    }

    /// <summary>The whole text of a checked file; false after one stderr line when it cannot be read.</summary>
    public static bool TryReadText(string path, long maxBytes, string what, TextWriter stderr, out string text)
    {
        text = "";
        if (Check(path, maxBytes, what) is { } refusal)
        {
            stderr.WriteLine(refusal);
            return false;
        }
        try
        {
            text = File.ReadAllText(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or OutOfMemoryException)
        {
            stderr.WriteLine($"{path}: cannot be read ({e.Message})");
            return false;
        }
    }
}
