/*
 * Checks how racing-line points travel from spawned road pieces to the map's one RacingLine. A
 * test builds templates by hand, lets SpawnRoad place them, raises EventBus.NewRoadEvent for more,
 * and then compares the line's children with the pieces they came from. The second test
 * instantiates a piece with no line in the scene, where the points must stay put.
 */
using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Game.Ai;
using Tovra.Game.Drift;
using Tovra.Game.State;
using Tovra.Game.Tests.Drift;

namespace Tovra.Game.Tests.Ai;

public class RacingLineTests
{
    /// <summary>A 30 m piece (end marker first) whose racing line has three points, marked with the piece's side.</summary>
    private static Template Piece(string name, int side) => new(name, runtime =>
    {
        var root = new Entity(runtime, name);
        new Entity("End", root.Transform).Transform.LocalPosition = new Vector3(0, 0, 30);
        var marker = new Entity("Racing line", root.Transform);
        for (int i = 0; i < 3; i++)
            RacingLine.AddPoint(marker.Transform, new Vector3(side, 0, 5 + 10 * i), 0f, 20f + i, side, withTrigger: i == 0);
        // Added after the loop, so the marker already holds its three points whenever the section
        // starts its work.
        marker.Add<RacingLineSection>();
        return root;
    });

    /// <summary>
    /// Carries no racing line, so connectors lengthen the road without adding points: three pieces
    /// give exactly 3 × 3 = 9.
    /// </summary>
    private static readonly Template Connector = new("Connector", runtime =>
    {
        var root = new Entity(runtime, "Connector");
        new Entity("End", root.Transform).Transform.LocalPosition = new Vector3(0, 0, 6);
        return root;
    });

    [Fact]
    public void Every_new_piece_appends_its_points_in_order_where_they_stand_and_a_driver_on_the_line_picks_them_up()
    {
        using var map = new MapScene();
        RacingLine line = null!;
        SpawnRoad road = null!;
        map.Load(() =>
        {
            line = new Entity(map.Runtime, "Racing line").Add<RacingLine>();
            road = new Entity(map.Runtime, "Road").Add<SpawnRoad>();
            road._RoadPiecesList = new List<Template> { Piece("Left", -1), Piece("Right", 1) };
            road._connector = Connector;
            road._firstRoadConnect = new Entity(map.Runtime, "Start").Transform;
        });
        map.Frames(1);
        Assert.Equal(3, line.Transform.ChildCount);

        var car = new Entity(map.Runtime, "Car");
        var driver = line.DriveWith(car, startSpeed: 15f);
        Assert.Same(line.Transform, driver._waypointHolder);
        Assert.Equal(3, driver._path.Count);
        Assert.Equal(15f, driver.maxSpeed);

        EventBus.NewRoadEvent();
        EventBus.NewRoadEvent();

        // The "or" belongs to the name pattern, so the alive and root conditions hold for both
        // names. The list order matters: piece p is matched with the line's children 3p to 3p + 2
        // below.
        var pieces = map.Test.Runtime.Entities.Where(e => e.IsAlive && e.Transform.Parent == null && e.Name is "Left" or "Right").ToList();
        Assert.Equal(3, pieces.Count);
        Assert.Equal(9, line.Transform.ChildCount);
        for (int p = 0; p < 3; p++)
        {
            var piece = pieces[p].Transform;
            Assert.Equal("End", piece.GetChild(0).Entity.Name);
            // The points are moved and not copied: the piece's own marker ends up empty.
            Assert.Equal(0, piece.Find("Racing line")!.ChildCount);
            int side = pieces[p].Name == "Left" ? -1 : 1;
            for (int i = 0; i < 3; i++)
            {
                // Child 3p + i is point i of piece p; for example, child 7 is the middle point of
                // the third piece, at local z = 15.
                var point = line.Transform.GetChild(3 * p + i);
                Assert.Equal(piece.TransformPoint(new Vector3(side, 0, 5 + 10 * i)), point.Position);
                Assert.Equal(side, point.Entity.Get<PathPoint>()!.whatSide);
            }
        }
        // Points lie further down the road one after another.
        for (int i = 1; i < 9; i++)
            Assert.True(line.Transform.GetChild(i).Position.Z > line.Transform.GetChild(i - 1).Position.Z);
    }

    /// <summary>
    /// Nothing in this scene can take the points over, so the marker keeps its three children right
    /// after instantiation.
    /// </summary>
    [Fact]
    public void Without_a_racing_line_a_section_stays_in_its_piece()
    {
        using var map = new MapScene();
        Entity piece = null!;
        map.Load(() => { });
        piece = map.Runtime.Instantiate(Piece("Left", -1), Vector3.Zero, Quaternion.Identity);
        Assert.Equal(3, piece.Transform.Find("Racing line")!.ChildCount);
    }
}
