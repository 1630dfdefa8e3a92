using System.Numerics;
using Tovra.Engine.Audio;
using Tovra.Engine.Core;

namespace Tovra.TestKit;

/// <summary>
/// A headless runtime with the audio system capturing everything it mixes, and a listener at the
/// origin looking down +Z. Add sources in <see cref="Build"/> or after it.
/// </summary>
public sealed class AudioTestScene : IDisposable
{
    public AudioTestScene(int seed = 1)
    {
        Test = new TestRuntime(seed);
        Audio = Test.Runtime.AddSystem(new AudioSystem());
        Audio.Capture = new AudioCapture();
    }

    public TestRuntime Test { get; }
    public Runtime Runtime => Test.Runtime;
    public AudioSystem Audio { get; }
    public AudioCapture Capture => Audio.Capture!;
    public AudioListener Listener { get; private set; } = null!;

    /// <summary>Loads a scene holding the listener plus whatever <paramref name="more"/> builds.</summary>
    public void Build(Action? more = null)
    {
        Test.LoadScene(0, () =>
        {
            Listener = new Entity(Test.Runtime, "Listener").Add<AudioListener>();
            more?.Invoke();
        });
    }

    public AudioSource AddSource(Vector3 position, AudioClip? clip, float spatialBlend = 0f, bool loop = true, bool play = true)
    {
        var e = new Entity(Test.Runtime, "Source");
        e.Transform.Position = position;
        var s = e.Add<AudioSource>();
        s.Clip = clip;
        s.Loop = loop;
        s.SpatialBlend = spatialBlend;
        if (play) s.Play();
        return s;
    }

    /// <summary>Runs frames for <paramref name="seconds"/> and returns the samples mixed meanwhile.</summary>
    public float[] Record(float seconds, int channel = 0)
    {
        Capture.Clear();
        Test.Seconds(seconds);
        return Capture.Channel(channel);
    }

    public static AudioClip Constant(float value, float seconds = 1f) => AudioClip.FromFunction("dc", seconds, _ => value);

    public static AudioClip Sine(float hz, float seconds = 1f, float amplitude = 0.5f) =>
        AudioClip.FromFunction("sine", seconds, t => amplitude * MathF.Sin(2f * MathF.PI * hz * t));

    public void Dispose() => Test.Dispose();
}
