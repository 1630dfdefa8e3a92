using System.Diagnostics;

namespace Tovra.Bench;

/// <summary>
/// The audio benchmark's scene mixed for a while, timed by the processor time the process used
/// rather than by the clock, so a busy machine (other processes taking turns on the cores) does not
/// inflate the figure: the share of one core that mixing 8 engines and 16 sources takes.
/// </summary>
public static class AudioCostTool
{
    public static int Run(float seconds)
    {
        var bench = new AudioMixBenchmark();
        bench.Setup();
        for (int i = 0; i < 5; i++) bench.MixOneSecond();   // warm up (and let the JIT settle)
        var cpu = new List<double>();
        for (int round = 0; round < 5; round++)
        {
            var before = Process.GetCurrentProcess().TotalProcessorTime;
            for (int i = 0; i < seconds; i++) bench.MixOneSecond();
            var used = Process.GetCurrentProcess().TotalProcessorTime - before;
            cpu.Add(used.TotalMilliseconds / seconds);
        }
        bench.Cleanup();
        cpu.Sort();
        Console.WriteLine($"audio mix: {cpu[cpu.Count / 2]:0.00} ms of processor time per second of sound (median of 5 rounds of {seconds:0} s; "
            + $"min {cpu[0]:0.00}, max {cpu[^1]:0.00}) = {cpu[cpu.Count / 2] / 10:0.00} % of a core");
        return 0;
    }
}
