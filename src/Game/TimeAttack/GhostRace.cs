using System.Globalization;
using System.Numerics;
using Tovra.Engine.Audio;
using Tovra.Engine.Core;
using Tovra.Engine.Rendering;
using Tovra.Engine.Ui;
using Tovra.EngineSound;
using Tovra.Game.Garage;
using Tovra.Game.Records;
using Tovra.Game.State;

namespace Tovra.Game.TimeAttack;

/// <summary>
/// "Race your best": in a timed run with <see cref="TovraGameController.RaceYourBest"/> on, the
/// map's best recorded run drives along as a see-through, silent ghost that collides with
/// nothing, played by the <see cref="GhostCarPlayback"/> on the same object from the scene's
/// start (the recording's own clock, so it leaves the grid when the countdown ends). At each
/// split gate the player's time is set against the ghost's there: "+0.42" behind, "−1.10" ahead.
/// Without a best run (or with the option off) nothing of it appears.
/// </summary>
public class GhostRace : Component
{
    public const float Opacity = 0.42f;
    public const float GapSeconds = 3f;

    public MapObject? _map;
    public Transform? SpawnPoint;
    /// <summary>The gates in driving order.</summary>
    public List<SplitGate> Gates = new();
    public Label? GapText;
    /// <summary>Says which run the ghost is, shown once there is one; optional.</summary>
    public Label? BestText;

    public GhostCarData? Best { get; private set; }
    public Entity? Ghost { get; private set; }
    /// <summary>Per gate, when the best run crossed it (NaN where it never did).</summary>
    public float[] GhostTimes { get; private set; } = Array.Empty<float>();
    /// <summary>Per gate, the player's gap there once crossed (NaN before).</summary>
    public float[] Gaps { get; private set; } = Array.Empty<float>();

    private GhostCarPlayback? _playback;
    private string? _opponentLabel;
    private float _hideGapAt = float.PositiveInfinity;

    protected override void OnCreate()
    {
        _playback = Get<GhostCarPlayback>();
        var game = TovraGameController.instance;
        if (_map == null || _playback == null || game == null || !game.RaceYourBest) return;
        var opponent = game.Get<RaceOpponent>()?.For(_map);
        _opponentLabel = opponent != null ? game.Get<RaceOpponent>()!.Label : null;
        Best = opponent ?? BestGhost.Load(Runtime, _map);
        if (Best == null || Best.ghostCarRecorderList.Count == 0) { Best = null; return; }
        int index = (uint)Best._ghostCarIndex < (uint)game._cars.Count ? Best._ghostCarIndex : 0;
        var template = game._cars.Count > 0 ? game._cars[index].ghostCar : null;
        if (template == null) { Best = null; return; }
        _playback.LoadData(Best);
        Ghost = Runtime.Instantiate(template, SpawnPoint?.Position ?? default, SpawnPoint?.Rotation ?? Quaternion.Identity);
        Ghost.Name = "Best run ghost";
        Silence(Ghost);
        _playback._isPlaying = true;
    }

    protected override void OnStart()
    {
        // The playback on this object has dressed the ghost (its start runs first): now see-through.
        if (Ghost == null || Best == null) return;
        MakeSeeThrough(Ghost, Best);
        GhostTimes = new float[Gates.Count];
        Gaps = new float[Gates.Count];
        for (int i = 0; i < Gates.Count; i++)
        {
            Gates[i].Race = this;
            Gates[i].Index = i;
            GhostTimes[i] = CrossingTime(Best.ghostCarRecorderList, Gates[i].Transform, Gates[i].HalfWidth);
            Gaps[i] = float.NaN;
        }
        if (GapText != null) GapText.Text = "";
        if (BestText != null)
        {
            BestText.Text = (_opponentLabel != null ? "GHOST: " + _opponentLabel + "  " : "GHOST: YOUR BEST  ") + Timer.TimeStr(Best.seconds);
            BestText.Entity.SetActive(true);
        }
    }

    /// <summary>The finish screen's RACE BEST: the same map again, a timed run with the best run along.</summary>
    public static void RaceBest(Runtime runtime)
    {
        var game = TovraGameController.instance;
        game.TimeAttackState = 0;
        game.RaceYourBest = true;
        game.Get<RaceOpponent>()?.Clear();
        runtime.Scenes.Load(runtime.Scenes.ActiveIndex);
    }

    protected override void OnFrame()
    {
        if (GapText != null && Time.Now >= _hideGapAt)
        {
            GapText.Text = "";
            _hideGapAt = float.PositiveInfinity;
        }
    }

    /// <summary>The player's car crossed gate <paramref name="index"/>; only the first crossing counts.</summary>
    public void PlayerPassed(int index)
    {
        if (Best == null || (uint)index >= (uint)Gaps.Length || !float.IsNaN(Gaps[index]) || float.IsNaN(GhostTimes[index])) return;
        float gap = Time.SinceSceneLoad - GhostTimes[index];
        Gaps[index] = gap;
        if (GapText == null) return;
        GapText.Text = GapLabel(gap);
        GapText.Color = gap > 0f ? new Vector4(1f, 0.42f, 0.32f, 1f) : new Vector4(0.4f, 0.95f, 0.5f, 1f);
        _hideGapAt = Time.Now + GapSeconds;
    }

    /// <summary>"+0.42" when behind the best run, "−1.10" when ahead (hundredths, ties to even).</summary>
    public static string GapLabel(float gap)
    {
        double rounded = DisplayNumbers.Round(gap, 2);
        string digits = Math.Abs(rounded).ToString("0.00", CultureInfo.InvariantCulture);
        return (rounded < 0 ? "\u2212" : "+") + digits;
    }

    /// <summary>When the recording first crosses the gate's line (forwards, within its width), between two samples.</summary>
    public static float CrossingTime(List<GhostCarDataItem> samples, Transform gate, float halfWidth) =>
        new GateLine(gate.Position, gate.Forward, gate.Right, halfWidth).CrossingTime(samples);

    /// <summary>Nothing of the ghost is heard: the player's own car is the one to listen to.</summary>
    private static void Silence(Entity ghost)
    {
        foreach (var source in ghost.GetAllInChildren<AudioSource>(includeInactive: true)) source.Mute = true;
        foreach (var synth in ghost.GetAllInChildren<EngineSoundSynthesizer>()) synth.Entity.SetActive(false);
    }

    /// <summary>
    /// Gives every renderer of the ghost see-through copies of its materials, the paint in the
    /// recorded colours. Copies, because the originals are shared with the player's own car.
    /// </summary>
    private static void MakeSeeThrough(Entity ghost, GhostCarData run)
    {
        var visual = ghost.Get<GhostCarVisual>();
        var settings = visual?._originalCar?.Get<CarSettings>();
        var copies = new Dictionary<Material, Material>();
        foreach (var renderer in ghost.GetAllInChildren<MeshRenderer>())
        {
            var materials = renderer.SharedMaterials;
            var own = new Material[materials.Length];
            for (int m = 0; m < materials.Length; m++)
            {
                var original = materials[m];
                if (original == null) continue;
                if (!copies.TryGetValue(original, out var copy))
                {
                    copy = original.Copy(original.Name + " (ghost)");
                    var colour = original == settings?.carMaterial ? run.carColor
                        : original == settings?.wheelMaterial ? run.wheelColor
                        : original.Color;
                    copy.Color = colour with { W = Opacity };
                    copies[original] = copy;
                }
                own[m] = copy;
            }
            renderer.SharedMaterials = own;
            renderer.CastShadows = false;
        }
    }
}
