using System.Numerics;
using Tovra.Content.Catalogue;
using Tovra.Content.Scenes;
using Tovra.Engine.Audio;
using Tovra.Engine.Core;
using Tovra.Engine.Physics;
using Tovra.Engine.Rendering;
using Tovra.Game.Records;
using Tovra.Game.State;
using Tovra.Game.TimeAttack;
using Tovra.TestKit;

namespace Tovra.Content.Tests;

/// <summary>
/// A headless replay on a flat ground: the game state over a fresh catalogue, a render camera
/// with its listener, and the replay side of a map (<see cref="ReplayKit"/>) for a map whose
/// stored recording the test chooses. One physics step per frame.
/// </summary>
internal sealed class ReplayRoom : IDisposable
{
    public const string MapName = "TEST RING";

    /// <param name="recording">Stored under the map's key before the scene loads; null stores nothing.</param>
    /// <param name="storedText">Raw text to store instead (an unreadable recording).</param>
    public ReplayRoom(GhostCarData? recording, string? storedText = null, IReadOnlyList<ReplayKit.Zone>? zones = null)
    {
        Catalogue = GameCatalogue.Create();
        Map = new MapObject { MapName = MapName, rewards = new() { 3, 2, 1 }, TimeReward = new() { 10f, 20f, 30f } };
        Test = new TestRuntime();
        if (recording != null) GhostStore.Store(Test.Runtime.Prefs, MapName, recording);
        if (storedText != null) Test.Runtime.Prefs.SetString(GhostStore.Key(MapName), storedText);
        Test.LoadScene(3, () =>
        {
            Catalogue.Fill(new Entity(Test.Runtime, "GameState").Add<TovraGameController>());
            var ground = new Entity(Test.Runtime, "Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.Add<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
            var render = new Entity(Test.Runtime, "Main camera");
            render.Add<Camera>();
            render.Add<AudioListener>();
            var spawn = new Entity(Test.Runtime, "Spawn point").Transform;
            spawn.Position = SpawnAt;
            Replay = ReplayKit.Build(Test.Runtime, Map, spawn, zones ?? Array.Empty<ReplayKit.Zone>(), active: true);
        });
        Test.Runtime.Scenes.Register(0, "menu", rt => _ = new Entity(rt, "Menu"));
    }

    public static readonly Vector3 SpawnAt = new(0f, 0.5f, -20f);

    public TestRuntime Test { get; }
    public Runtime Runtime => Test.Runtime;
    public GameCatalogue Catalogue { get; }
    public MapObject Map { get; }
    public ReplayKit.Replay Replay { get; private set; } = null!;
    public GhostCarPlayback Playback => Replay.Playback;
    public GhostCarUIcontrol Controls => Replay.Controls;
    public Transform? Ghost => Replay.Mode.currentCar?.Transform;

    /// <summary>One frame of one physics step each.</summary>
    public void Steps(int count) => Test.Frames(count, 0.02f);

    /// <summary>A recording of <paramref name="count"/> samples every 0.15 s from <paramref name="firstTime"/>, the car moving 1 m along x per sample.</summary>
    public static GhostCarData Recording(int count, float firstTime = 0f, float seconds = 12.5f, int car = 0)
    {
        var data = new GhostCarData();
        data.SetCar(car, 1, new Vector4(0.2f, 0.4f, 0.9f, 1f), new Vector4(0.9f, 0.8f, 0.1f, 1f), new List<float> { -3f, -4f, 0.02f, 0.05f, 0.05f }, new List<int> { 1, 0, 2, 1, 0, 0, 0, 0 }, 1.1f);
        for (int i = 0; i < count; i++)
            data.AddDataItem(new GhostCarDataItem(new Vector3(i, 0.4f, 5f), Quaternion.Identity, firstTime + i * 0.15f, new Vector3(6.667f, 0, 0),
                1000f + 100f * i, new Vector3(0, 270f, 0), new Vector3(0, 90f, 0), 1 + i / 20, 24f, 1f));
        data.SetUpSeconds(seconds);
        return data;
    }

    public void Dispose() => Test.Dispose();
}
