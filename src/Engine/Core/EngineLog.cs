namespace Tovra.Engine.Core;

/// <summary>
/// The engine's log: plain text lines, no levels. Lines go to stdout (when enabled) and to any
/// attached sinks; tests attach a list and read it. A line may come from another thread (a
/// background save that fails), so lines are written one at a time.
/// </summary>
public sealed class EngineLog
{
    private readonly List<Action<string>> _sinks = new();

    public bool WriteToStdout { get; set; } = true;

    public void Write(string line)
    {
        lock (_sinks)
        {
            if (WriteToStdout) Console.Out.WriteLine(line);
            for (int i = 0; i < _sinks.Count; i++) _sinks[i](line);
        }
    }

    public void Line(string text) => Write(text);
    public void Line(object? value) => Write(value?.ToString() ?? "Null");

    public void AddSink(Action<string> sink) { lock (_sinks) _sinks.Add(sink); }
    public void RemoveSink(Action<string> sink) { lock (_sinks) _sinks.Remove(sink); }

    /// <summary>Attaches and returns a list that receives every following line.</summary>
    public List<string> Capture()
    {
        var lines = new List<string>();
        AddSink(l => { lock (lines) lines.Add(l); });
        return lines;
    }
}
