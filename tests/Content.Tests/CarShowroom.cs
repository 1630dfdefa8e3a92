using System.Numerics;
using Tovra.Content.Catalogue;
using Tovra.Engine.Audio;
using Tovra.Engine.Core;
using Tovra.Engine.Physics;
using Tovra.Game.Save;
using Tovra.Game.State;
using Tovra.TestKit;
using Tovra.Vehicle;

namespace Tovra.Content.Tests;

/// <summary>
/// A headless scene with the game state over a fresh catalogue and a flat ground, where tests
/// instantiate the catalogue's car models as the garage and the spawners do.
/// </summary>
internal sealed class CarShowroom : IDisposable
{
    /// <param name="withSound">Adds the mixer and a listener, so the cars' sounds run as in the game.</param>
    public CarShowroom(Action<GameCatalogue>? author = null, byte[]? saveFile = null, bool withSound = false)
    {
        Catalogue = GameCatalogue.Create();
        author?.Invoke(Catalogue);
        Test = new TestRuntime();
        if (withSound) Test.Runtime.AddSystem(new AudioSystem());
        if (saveFile != null) File.WriteAllBytes(SavePath, saveFile);
        Test.LoadScene(0, () =>
        {
            if (withSound) new Entity(Test.Runtime, "Listener").Add<AudioListener>();
            Catalogue.Fill(new Entity(Test.Runtime, "GameState").Add<TovraGameController>());
            var ground = new Entity(Test.Runtime, "Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.Add<BoxCollider>().Size = new Vector3(4000f, 1f, 4000f);
        });
    }

    public TestRuntime Test { get; }
    public Runtime Runtime => Test.Runtime;
    public GameCatalogue Catalogue { get; }
    public string SavePath => Path.Combine(Test.DataDirectory, SaveSystem.FileName);

    /// <summary>Instantiates car <paramref name="index"/> with its wheels just above the ground and runs a frame.</summary>
    public Entity Spawn(int index, Vector3? at = null)
    {
        var car = Test.Runtime.Instantiate(Catalogue.Cars[index].car!, at ?? new Vector3(0, 0.55f, 0), Quaternion.Identity);
        car.Get<UserControl>()!.Enabled = false;   // tests drive the controller directly
        Test.Frames(1, 0.02f);
        return car;
    }

    /// <summary>Runs one physics step per frame for the given game time.</summary>
    public void Step(float seconds, Action? beforeEachStep = null)
    {
        int steps = (int)MathF.Round(seconds / 0.02f);
        for (int i = 0; i < steps; i++)
        {
            beforeEachStep?.Invoke();
            Test.Runtime.RunFrame(0.02f);
        }
    }

    public void Dispose() => Test.Dispose();
}
