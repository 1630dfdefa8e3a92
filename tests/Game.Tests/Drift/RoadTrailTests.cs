/*
 * Checks that RoadTrail keeps only the newest KeepPieces pieces active and switches the older ones
 * off without removing them from the game.
 */
using Tovra.Engine.Core;
using Tovra.Game.Drift;
using Tovra.TestKit;

namespace Tovra.Game.Tests.Drift;

public class RoadTrailTests
{
    [Fact]
    public void OnlyTheNewestPiecesStayOnAndTheOldestSwitchOffInOrder()
    {
        using var t = new TestRuntime();
        t.LoadScene(1, () => new Entity(t.Runtime, "Road spawner").Add<RoadTrail>().KeepPieces = 3);
        var pieces = new List<Entity>();
        // Five pieces with three kept leave pieces 0 and 1, the first created, inactive.
        for (int i = 0; i < 5; i++)
        {
            var piece = new Entity(t.Runtime, "Piece " + i);
            piece.Add<RoadTrailPiece>();
            pieces.Add(piece);
        }
        t.Frames(1);
        Assert.Equal(new[] { false, false, true, true, true }, pieces.Select(p => p.ActiveSelf));
    }
}
