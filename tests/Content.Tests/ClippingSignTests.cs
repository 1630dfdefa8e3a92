/*
 * Loads the drift park under either palette, passes one clipping point, fails another and compares
 * sign, colour and IsGreen for each state.
 */
using Tovra.Content.Maps.DriftPark;
using Tovra.Game.Drift;
using Tovra.Game.Options;
using Tovra.TestKit;

namespace Tovra.Content.Tests;

/// <summary>The drift park's clipping points show their state by a sign's shape and by the player's palette.</summary>
public sealed class ClippingSignTests : IDisposable
{
    private readonly TestRuntime _test = GameScenes.Create();

    public void Dispose() => _test.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EachStateHasItsShapeAndThePalettesColour(bool colourBlind)
    {
        // Written before the load, so the points find the player's choice when the scene starts.
        _test.Runtime.Prefs.SetInt(StatePalette.Key, colourBlind ? 1 : 0);
        _test.Runtime.LoadSceneNow(DriftParkScene.BuildIndex);
        _test.Frames(3);
        var palette = colourBlind ? StatePalette.ColourBlind : StatePalette.Standard;
        // Sorting by name makes the first and last picks repeatable; they must be two different
        // points, since each takes its own state.
        var points = _test.Runtime.FindAll<ClippingPoint>().OrderBy(p => p.Entity.Name).ToArray();

        // The ring is asked first, so "tick" or "cross" also proves that the pending sign has
        // gone.
        string Sign(ClippingPoint p) => p._pendingSign!.ActiveSelf ? "ring" : p._passedSign!.ActiveSelf ? "tick" : p._failedSign!.ActiveSelf ? "cross" : "none";
        Assert.All(points, p => Assert.Equal("ring", Sign(p)));
        Assert.Equal(palette.Pending, points[0].material!.Color);

        points[0].PassPoint();
        points[^1].DestroyClippingPoint();
        Assert.Equal(("tick", palette.Passed), (Sign(points[0]), points[0].material!.Color));
        Assert.True(points[0].IsGreen);
        Assert.Equal(("cross", palette.Failed), (Sign(points[^1]), points[^1].material!.Color));
        Assert.False(points[^1].IsGreen);
    }
}
