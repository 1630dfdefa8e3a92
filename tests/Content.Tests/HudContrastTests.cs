using System.Numerics;
using Tovra.Content.Maps.DriftPark;
using Tovra.Content.Maps.EndlessDrift;
using Tovra.Content.Maps.HarbourSprint;
using Tovra.Engine.Core;
using Tovra.Engine.Ui;
using Tovra.Game.Options;
using Tovra.Game.State;
using Tovra.Game.TimeAttack;
using Tovra.TestKit;
using Xunit.Abstractions;

namespace Tovra.Content.Tests;

/// <summary>
/// Every caption of a map's HUD against what is drawn behind it: the panels under it, composited
/// over the worst scene for its colour (white sky behind light text, black behind dark), must give
/// at least the 4.5:1 contrast of readable small text. Colours are taken at full strength (a
/// caption fading in passes through every contrast on its way). The figures are printed for each caption.
/// </summary>
public sealed class HudContrastTests : IDisposable
{
    public const double Least = 4.5;

    private readonly TestRuntime _test = GameScenes.Create();
    private readonly ITestOutputHelper _out;

    public HudContrastTests(ITestOutputHelper output) => _out = output;

    public void Dispose() => _test.Dispose();

    public static TheoryData<int> Maps => new() { EndlessDriftScene.BuildIndex, DriftParkScene.BuildIndex, HarbourSprintScene.BuildIndex };

    [Theory]
    [MemberData(nameof(Maps))]
    public void EveryShownHudCaptionHasReadableContrastOverAnyScene(int map)
    {
        _test.Runtime.Prefs.SetInt(InfoScenes.FpsKey, 1); // the frame-rate label shows too
        _test.Runtime.LoadSceneNow(map);
        var failures = new List<string>();
        var seen = new HashSet<string>();
        // At 1.5 s the countdown shows on a time-attack map, at 3 s the camera's name has faded in.
        foreach (float at in new[] { 1.5f, 3f })
        {
            _test.Seconds(at - _test.Clock.SinceSceneLoad);
            foreach (var (label, contrast) in Captions())
            {
                if (!seen.Add(label.Entity.Name)) continue;
                _out.WriteLine($"{label.Entity.Name,-24} \"{label.Text}\" {contrast:F2}:1");
                if (contrast < Least) failures.Add($"{label.Entity.Name} \"{label.Text}\" {contrast:F2}:1");
            }
        }
        Assert.Contains("FPS", seen);
        if (map == HarbourSprintScene.BuildIndex) Assert.Contains("Countdown", seen);
        Assert.Empty(failures);
    }

    [Fact]
    public void RacingAGhostNamesItOnAPlateOfItsOwnUnderTheMapName()
    {
        _test.Runtime.LoadSceneNow(HarbourSprintScene.BuildIndex);
        var game = TovraGameController.instance;
        BestGhost.KeepIfFaster(_test.Runtime.Prefs, game._maps[0].MapName, ReplayRoom.Recording(3, seconds: 78.03f), _ => { });
        game.RaceYourBest = true;
        _test.Runtime.LoadSceneNow(HarbourSprintScene.BuildIndex);
        _test.Seconds(3f);

        var captions = Captions().ToDictionary(c => c.Label.Entity.Name);
        var (ghost, contrast) = captions["Racing best"];
        Assert.Equal("GHOST: YOUR BEST  01:18:03", ghost.Text);
        Assert.True(contrast >= Least, $"the ghost's name reads at {contrast:F2}:1");
        var box = ghost.Rect.CanvasRect;
        var name = captions["Map name"].Label.Rect.CanvasRect;
        Assert.True(box.Max.Y <= name.Y, $"the ghost's plate {box} must sit below the map name's {name}");   // canvas y runs up
        Assert.InRange(box.X - name.X, -1f, 1f);                 // the two plates line up on the left
    }

    [Fact]
    public void APlainTimedRunShowsNoGhostPlate()
    {
        _test.Runtime.LoadSceneNow(HarbourSprintScene.BuildIndex);
        _test.Seconds(1f);
        Assert.False(_test.Runtime.FindFirst<GhostRace>()!.BestText!.Entity.ActiveInHierarchy);
    }

    /// <summary>Each label drawn now on the map's canvases, with its worst contrast.</summary>
    private IEnumerable<(Label Label, double Contrast)> Captions()
    {
        foreach (var canvas in _test.Runtime.FindAll<Canvas>())
        {
            if (!canvas.Entity.ActiveInHierarchy) continue;
            var order = new List<Graphic>();
            Walk(canvas.Transform, order);
            for (int i = 0; i < order.Count; i++)
            {
                if (order[i] is not Label label || label.Text.Trim().Length == 0 || label.DrawColor.W < 0.05f) continue;
                var centre = label.Rect.CanvasRect.Center;
                var under = order.Take(i).OfType<Image>().Where(g => g.DrawColor.W > 0f && g.Color.W > 0f && g.Rect.CanvasRect.Contains(centre)).ToList();
                double worst = double.MaxValue;
                foreach (var scene in new[] { Vector3.One, Vector3.Zero })
                {
                    var behind = scene;
                    foreach (var img in under)
                    {
                        var c = img.Color;
                        behind = Vector3.Lerp(behind, new Vector3(c.X, c.Y, c.Z), c.W);
                    }
                    var t = label.Color;
                    var text = Vector3.Lerp(behind, new Vector3(t.X, t.Y, t.Z), t.W);
                    worst = Math.Min(worst, Contrast(text, behind));
                }
                yield return (label, worst);
            }
        }
    }

    private static void Walk(Transform t, List<Graphic> order)
    {
        if (!t.Entity.ActiveInHierarchy) return;
        foreach (var g in t.Entity.GetAll<Graphic>()) if (g.Enabled) order.Add(g);
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), order);
    }

    /// <summary>The contrast ratio of two sRGB colours (relative luminance, as for readable text).</summary>
    public static double Contrast(Vector3 a, Vector3 b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance(Vector3 c) => 0.2126 * Linear(c.X) + 0.7152 * Linear(c.Y) + 0.0722 * Linear(c.Z);
    private static double Linear(double v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
}
