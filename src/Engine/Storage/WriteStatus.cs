namespace Tovra.Engine.Storage;

/// <summary>The files whose writes the player is told about when they fail.</summary>
public enum StoredFile
{
    /// <summary>The game's save file (money, cars, progress).</summary>
    Save,
    /// <summary>The preferences file (settings, records, ghosts).</summary>
    Settings,
}

/// <summary>
/// How the last write of each stored file went, for the notice that tells the player. A write
/// reports from any thread (a background save); the game thread takes the news. A failure is news
/// once: the same file failing again says nothing new until a write of it has succeeded.
/// </summary>
public sealed class WriteStatus
{
    private readonly object _gate = new();
    private readonly bool[] _failing = new bool[2];
    private readonly bool[] _news = new bool[2];

    public void Report(StoredFile file, bool written)
    {
        lock (_gate)
        {
            int i = (int)file;
            if (!written && !_failing[i]) _news[i] = true;
            if (written) _news[i] = false;
            _failing[i] = !written;
        }
    }

    public bool IsFailing(StoredFile file)
    {
        lock (_gate) return _failing[(int)file];
    }

    /// <summary>A failure of this file not yet told; taking it marks it told.</summary>
    public bool TakeFailure(StoredFile file)
    {
        lock (_gate)
        {
            bool news = _news[(int)file];
            _news[(int)file] = false;
            return news;
        }
    }
}
