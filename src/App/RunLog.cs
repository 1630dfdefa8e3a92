using System.Text;

namespace Tovra.App;

/// <summary>
/// The log file "tovra-drift.log" in the data folder: every line the game prints on stdout and
/// stderr goes there too, for a player who started the game from an icon and never sees a
/// terminal. The last few runs are kept ("tovra-drift.1.log" is the run before). A folder where
/// the file cannot be made runs without it (one line on stderr); the game never fails for its log.
/// </summary>
public sealed class RunLog : IDisposable
{
    public const string FileName = "tovra-drift.log";
    /// <summary>Runs kept, this one included.</summary>
    public const int RunsKept = 3;

    private readonly TextWriter _out, _err;
    private readonly StreamWriter? _file;

    private RunLog(StreamWriter? file)
    {
        _out = Console.Out;
        _err = Console.Error;
        _file = file;
        if (file == null) return;
        var shared = TextWriter.Synchronized(file);
        Console.SetOut(new Tee(_out, shared));
        Console.SetError(new Tee(_err, shared));
    }

    public static string PathOf(string dataDir, int run) =>
        Path.Combine(dataDir, run == 0 ? FileName : $"tovra-drift.{run}.log");

    public static RunLog Start(string dataDir)
    {
        try
        {
            for (int run = RunsKept - 1; run > 0; run--)
            {
                string older = PathOf(dataDir, run - 1);
                if (File.Exists(older)) File.Move(older, PathOf(dataDir, run), overwrite: true);
            }
            var file = new StreamWriter(new FileStream(PathOf(dataDir, 0), FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false)) { AutoFlush = true };
            file.WriteLine($"Tovra Drift {Tovra.Game.Options.GameVersion.Text}, started {DateTime.Now:yyyy-MM-dd HH:mm:ss}");
            return new RunLog(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"No log file in {dataDir}: {e.Message}");
            return new RunLog(null);
        }
    }

    public void Dispose()
    {
        if (_file == null) return;
        Console.SetOut(_out);
        Console.SetError(_err);
        _file.Dispose();
    }

    /// <summary>Writes to the terminal and to the file; a file that stops taking lines (a full disk) is dropped quietly.</summary>
    private sealed class Tee(TextWriter terminal, TextWriter file) : TextWriter
    {
        private bool _fileBroken;

        public override Encoding Encoding => terminal.Encoding;

        public override void Write(char value)
        {
            terminal.Write(value);
            ToFile(f => f.Write(value));
        }

        public override void Write(string? value)
        {
            terminal.Write(value);
            ToFile(f => f.Write(value));
        }

        public override void WriteLine(string? value)
        {
            terminal.WriteLine(value);
            ToFile(f => f.WriteLine(value));
        }

        public override void Flush()
        {
            terminal.Flush();
            ToFile(f => f.Flush());
        }

        private void ToFile(Action<TextWriter> write)
        {
            if (_fileBroken) return;
            try { write(file); }
            catch (IOException) { _fileBroken = true; }
        }
    }
}
