using Tovra.Engine.Core;
using Tovra.Engine.Input;
using Tovra.Engine.Storage;

namespace Tovra.TestKit;

/// <summary>
/// A headless runtime for tests: seeded, quiet on stdout, log captured, scripted input, a fresh
/// temporary data folder, and hook failures rethrown so that they fail the test. It behaves as
/// the platform the tests run on unless told another.
/// </summary>
public sealed class TestRuntime : IDisposable
{
    public TestRuntime(int seed = 1, string? dataDirectory = null, PlatformKind? platform = null)
    {
        DataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "tovra-test-" + Guid.NewGuid().ToString("N"));
        Runtime = new Runtime(new RuntimeOptions
        {
            Seed = seed,
            Headless = true,
            LogToStdout = false,
            RethrowHookExceptions = true,
            DataDirectory = DataDirectory,
            Platform = platform,
        });
        LogLines = Runtime.Log.Capture();
        Keys = new ScriptedInputDevice();
        Runtime.AddSystem(new InputSystem(Keys));
    }

    public Runtime Runtime { get; }
    public string DataDirectory { get; }
    public List<string> LogLines { get; }
    public ScriptedInputDevice Keys { get; }
    public Clock Clock => Runtime.Clock;

    /// <summary>Registers a scene builder under an index and loads it now.</summary>
    public void LoadScene(int index, Action<Runtime> build, string name = "test")
    {
        Runtime.Scenes.Register(index, name, build);
        Runtime.LoadSceneNow(index);
    }

    /// <summary>The same for a test's own builder, which creates its entities in <see cref="Runtime"/>.</summary>
    public void LoadScene(int index, Action build, string name = "test") => LoadScene(index, _ => build(), name);

    public void Frames(int count, float frameTime = 1f / 60f)
    {
        for (int i = 0; i < count; i++) Runtime.RunFrame(frameTime);
    }

    /// <summary>Runs frames until at least this much real (frame) time has passed.</summary>
    public void Seconds(float seconds, float frameTime = 1f / 60f)
    {
        int n = (int)MathF.Ceiling(seconds / frameTime - 1e-4f);
        Frames(n, frameTime);
    }

    public void Dispose()
    {
        Runtime.Dispose();
        try { if (Directory.Exists(DataDirectory)) Directory.Delete(DataDirectory, true); } catch (IOException) { }
    }
}
