using Tovra.Engine.Audio;
using Tovra.Engine.Core;
using Tovra.Engine.Rendering;
using Tovra.Game.Records;
using Tovra.Game.Save;
using Tovra.Game.State;
using Tovra.TestKit;

namespace Tovra.Game.Tests.State;

/// <summary>
/// A headless game with scene 0 holding the game-state object as the designer lays it out (the
/// controller, both ad placements, the post-processing volume) over a catalogue that, like the
/// shipped assets, is made once and shared by every load of the scene.
/// </summary>
internal sealed class ControllerFixture : IDisposable
{
    public ControllerFixture(List<CarData> cars, List<MapObject>? maps = null, byte[]? saveFile = null, string? dataDirectory = null)
    {
        Cars = cars;
        Maps = maps ?? new List<MapObject>();
        Game = new TestRuntime(dataDirectory: dataDirectory);
        if (saveFile != null) File.WriteAllBytes(SavePath, saveFile);
        Game.Runtime.Scenes.Register(0, "menu", _ => BuildMenu());
        Game.Runtime.Scenes.Register(1, "map", rt => _ = new Entity(rt, "Road"));
        Game.Runtime.LoadSceneNow(0);
    }

    public TestRuntime Game { get; }
    public Runtime Runtime => Game.Runtime;
    public List<CarData> Cars { get; }
    public List<MapObject> Maps { get; }
    public List<RimData> Rims { get; } = new() { new RimData(), new RimData() };
    public AudioMixer Mixer { get; } = new();
    public string SavePath => Path.Combine(Game.DataDirectory, SaveSystem.FileName);
    public TovraGameController Controller => TovraGameController.instance;

    private void BuildMenu()
    {
        var e = new Entity(Runtime, "GameController");
        var c = e.Add<TovraGameController>();
        c._cars = Cars;
        c._maps = Maps;
        c._rimsData = Rims;
        c._mixer = Mixer;
        e.Add<Interstital>();
        e.Add<RewardedAd>();
        e.Add<PostProcessVolume>();
    }

    public SaveData? SavedRecord() => File.Exists(SavePath) ? SaveFile.Read(SavePath, out _) : null;

    public void Dispose() => Game.Dispose();
}
