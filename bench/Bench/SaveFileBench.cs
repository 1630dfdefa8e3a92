using BenchmarkDotNet.Attributes;
using Tovra.Game.Save;
using Tovra.SaveInterop;

namespace Tovra.Bench;

/// <summary>
/// Writing and reading a full save (12 cars x 8 slots x 6 variants, 6 maps): the game's writer and
/// reader against the runtime's original binary serializer on the same graph.
/// dotnet run -c Release --project bench/Bench -- --filter '*SaveFileBench*'
/// Measured (10949-byte file): write 39.9 us ours vs 204.5 us original (5.1x, 144 B vs 98 KB
/// allocated); read 200 us ours vs 186 us original. Reading is bound by the safe decoder itself
/// (about 185 us of the 200), so a faster read needs a reader of our own.
/// </summary>
[MemoryDiagnoser]
public class SaveFileBench
{
    private Tovra.Game.Save.SaveData _ours = null!;
    private global::SaveData _original = null!;
    private byte[] _bytes = null!;
    private readonly SaveFileWriter _writer = new();
    private readonly MemoryStream _originalOut = new();

    [GlobalSetup]
    public void Setup()
    {
        // BenchmarkDotNet runs each benchmark in a project it generates, which does not carry this
        // project's EnableUnsafeBinaryFormatterSerialization; the switch is set here, before the
        // original serializer first reads it, so the comparison runs however it is launched.
        AppContext.SetSwitch("System.Runtime.Serialization.EnableUnsafeBinaryFormatterSerialization", true);
        _ours = SampleSaves.Build(cars: 12, slots: 8, variants: 6, maps: 6);
        _original = OriginalGraph.ToOriginal(_ours);
        _bytes = _writer.EncodeToArray(_ours);
        var originalBytes = OriginalGraph.Serialize(_original);
        if (!_bytes.AsSpan().SequenceEqual(originalBytes)) throw new InvalidOperationException("The two writers disagree on this graph.");
        Console.WriteLine($"// save file bytes: {_bytes.Length}");
    }

    [Benchmark]
    public int WriteOurs() => _writer.Encode(_ours).Length;

    [Benchmark]
    public long WriteOriginal()
    {
        _originalOut.Position = 0;
#pragma warning disable SYSLIB0011
        new System.Runtime.Serialization.Formatters.Binary.BinaryFormatter().Serialize(_originalOut, _original);
#pragma warning restore SYSLIB0011
        return _originalOut.Position;
    }

    [Benchmark]
    public int ReadOurs() => SaveFileReader.Read(new MemoryStream(_bytes, writable: false), out _)!.money;

    [Benchmark]
    public int ReadOriginal() => ((global::SaveData)OriginalGraph.Deserialize(_bytes)).money;
}
