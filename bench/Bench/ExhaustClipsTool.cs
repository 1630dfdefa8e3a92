/*
 * Joins the clips into one interleaved stereo buffer held in memory, then writes it out in a
 * single call.
 */
using Tovra.Engine.Audio;
using Tovra.EngineSound;

namespace Tovra.Bench;

/// <summary>Writes every generated exhaust clip of each character one after another, with a gap, into a WAV.</summary>
public static class ExhaustClipsTool
{
    public static int Run(string path)
    {
        var output = new List<float>();
        int gap = AudioSystem.SampleRate / 4;
        foreach (var character in new[] { ExhaustCharacter.SmallFour, ExhaustCharacter.SportsSix, ExhaustCharacter.BigEight })
        {
            foreach (var clip in ExhaustClips.For(character))
            {
                // Each sample goes in twice, once for left and once for right.
                foreach (var s in clip.Samples) { output.Add(s); output.Add(s); }
                output.AddRange(new float[2 * gap]);
            }
            // Adds half a second to the quarter second after the last clip, so characters are 0.75
            // s apart.
            output.AddRange(new float[4 * gap]);
        }
        WavFile.Write(path, output.ToArray());
        Console.WriteLine($"Wrote {output.Count / 2f / AudioSystem.SampleRate:0.00} s of exhaust clips to {path}.");
        return 0;
    }
}
