/*
 * Checks how SpawnRoad builds an endless road from connectors and pieces. The templates here give
 * each part a first child that marks its far end, and the next part is attached there. Road loads
 * a map with a start point, and the chain then grows when the player's car enters a connector's
 * trigger or when a test raises EventBus.NewRoadEvent directly. Named finds the spawned parts
 * again by name, in creation order.
 */
using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Physics;
using Tovra.Game.Drift;
using Tovra.Game.State;

namespace Tovra.Game.Tests.Drift;

public class SpawnRoadTests
{
    private const float PieceLength = 30f;
    private const float ConnectorLength = 6f;

    /// <summary>A road piece whose first child marks its far end, turned by <paramref name="endHeading"/> degrees.</summary>
    private static Template Piece(string name, float endHeading = 0f) => new(name, runtime =>
    {
        var root = new Entity(runtime, name);
        // The end marker must be created first, because the road reads child 0 as the joint. The
        // scenery child comes after it, so that taking the last child would give a wrong position.
        var end = new Entity("End", root.Transform);
        end.Transform.LocalPosition = new Vector3(0, 0, PieceLength);
        end.Transform.LocalRotation = EulerMath.FromEuler(0, endHeading, 0);
        _ = new Entity("Scenery", root.Transform);
        return root;
    });

    /// <summary>
    /// The trigger box is centred on the connector's near end and reaches 1 m to either side along
    /// the road, so a car teleported to the connector's position is inside it.
    /// </summary>
    private static readonly Template Connector = new("Connector", runtime =>
    {
        var root = new Entity(runtime, "Connector");
        new Entity("End", root.Transform).Transform.LocalPosition = new Vector3(0, 0, ConnectorLength);
        var box = root.Add<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(12f, 4f, 2f);
        root.Add<ConnectorScript>();
        return root;
    });

    /// <summary>
    /// All fields are set inside the load callback, before the spawner starts, since the first
    /// parts of the chain are built from them at start.
    /// </summary>
    private static SpawnRoad Road(MapScene map, params Template[] pieces)
    {
        SpawnRoad road = null!;
        map.Load(() =>
        {
            var start = new Entity(map.Runtime, "Road start").Transform;
            start.Position = new Vector3(5, 0, 0);
            road = new Entity(map.Runtime, "Road").Add<SpawnRoad>();
            road._RoadPiecesList = pieces.ToList();
            road._connector = Connector;
            road._firstRoadConnect = start;
        });
        return road;
    }

    /// <summary>
    /// Only living roots count, which leaves out the End and Scenery children. Tests use the index
    /// as the age of a part, so [1] is the second connector made.
    /// </summary>
    private static Entity[] Named(MapScene map, string name) =>
        map.Test.Runtime.Entities.Where(e => e.IsAlive && e.Transform.Parent == null && e.Name == name).ToArray();

    [Fact]
    public void At_start_the_chain_is_connector_piece_connector_placed_end_to_end_by_position_and_heading()
    {
        using var map = new MapScene();
        var road = Road(map, Piece("Bend", endHeading: 90f));
        map.Frames(1);

        var connectors = Named(map, "Connector");
        var pieces = Named(map, "Bend");
        Assert.Equal(2, connectors.Length);
        Assert.Single(pieces);
        Assert.Equal(new Vector3(5, 0, 0), connectors[0].Transform.Position);
        Assert.Equal(new Vector3(5, 0, ConnectorLength), pieces[0].Transform.Position);
        // The first connector ends at z = 6 and the bend at z = 36. The second connector is turned
        // by 90 degrees there, so its own end lies 6 m to the side, at (11, 0, 36).
        var join = pieces[0].Transform.GetChild(0);
        Assert.True(Vector3.Distance(join.Position, connectors[1].Transform.Position) < 1e-4f);
        Assert.True(Quaternion.Dot(join.Rotation, connectors[1].Transform.Rotation) > 0.99999f);
        Assert.Same(connectors[1].Transform.GetChild(0), road._lastConnector);
        // The far end of the turned connector lies to the right of the bend's end.
        Assert.True(Vector3.Distance(new Vector3(5 + ConnectorLength, 0, ConnectorLength + PieceLength), road._lastConnector!.Position) < 1e-4f);
    }

    [Fact]
    public void Each_connector_asks_for_one_piece_only_and_only_the_players_car_counts()
    {
        using var map = new MapScene();
        Road(map, Piece("Straight"));
        map.Frames(1);
        var car = MapScene.Car(map.Runtime, new Vector3(5, 0, -20));
        var other = MapScene.Car(map.Runtime, new Vector3(-40, 0, 0), tag: "Untagged");

        var second = Named(map, "Connector")[1];
        // A body without the Player tag sits in the trigger and must not add a piece, so the count
        // stays at the one piece made at start.
        other.Teleport(second.Transform.Position, Quaternion.Identity);
        map.Frames(2);
        Assert.Single(Named(map, "Straight"));

        // The car leaves the trigger between the two touches, so the second is a fresh entry. Only
        // the connector's spawned flag keeps it from asking for another piece.
        for (int touch = 0; touch < 2; touch++)
        {
            car.Teleport(second.Transform.Position, Quaternion.Identity);
            map.Frames(2);
            car.Teleport(new Vector3(5, 0, -20), Quaternion.Identity);
            map.Frames(2);
        }
        Assert.Equal(2, Named(map, "Straight").Length);
        Assert.True(second.Get<ConnectorScript>()!.spawned);

        var third = Named(map, "Connector")[2];
        // Each new connector must work in turn: the third one adds a piece and a connector, which
        // makes three pieces and four connectors.
        car.Teleport(third.Transform.Position, Quaternion.Identity);
        map.Frames(2);
        Assert.Equal(3, Named(map, "Straight").Length);
        Assert.Equal(4, Named(map, "Connector").Length);
    }

    [Fact]
    public void Pieces_come_uniformly_from_the_list_through_the_games_random_source_and_may_repeat()
    {
        using var map = new MapScene();
        var road = Road(map, Piece("A"), Piece("B"), Piece("C"));
        map.Frames(1);

        var counts = new int[3];
        // The expected count is 1000 for each index, with a standard deviation of sqrt(3000 * 1/3
        // * 2/3), about 26.
        for (int i = 0; i < 3000; i++) counts[road.RandomIndexInList(road._RoadPiecesList)]++;
        Assert.All(counts, c => Assert.InRange(c, 880, 1120));   // about 5 standard deviations

        // The same seed gives the same road: the choice comes from the runtime's random source.
        var names = new List<string>();
        for (int round = 0; round < 2; round++)
        {
            map.Test.Runtime.Random.Reseed(42);
            // New entities are appended to the list, so skipping the old count leaves only this
            // round's parts. Dropping children and connectors then leaves the 30 chosen pieces in
            // order.
            int before = map.Test.Runtime.Entities.Count;
            for (int i = 0; i < 30; i++) EventBus.NewRoadEvent();
            names.Add(string.Join(",", map.Test.Runtime.Entities.Skip(before)
                .Where(e => e.Transform.Parent == null && e.Name != "Connector").Select(e => e.Name)));
        }
        Assert.Equal(names[0], names[1]);
        var sequence = names[0].Split(',');
        Assert.Equal(30, sequence.Length);
        // Equal neighbours prove that a piece may follow itself. Thirty free picks from three
        // would lack such a pair with a chance of about 8 in a million, and the seed makes the
        // outcome repeatable.
        Assert.Contains(sequence.Zip(sequence.Skip(1)), pair => pair.First == pair.Second);
    }

    [Fact]
    public void A_switched_off_spawner_leaves_the_event()
    {
        using var map = new MapScene();
        var road = Road(map, Piece("Straight"));
        map.Frames(1);
        road.Enabled = false;
        EventBus.NewRoadEvent();
        // With the spawner off, the event must leave the single piece from the start. The later
        // count of 2 shows that switching on again subscribes once and does not build the opening
        // chain anew.
        Assert.Single(Named(map, "Straight"));
        road.Enabled = true;
        EventBus.NewRoadEvent();
        Assert.Equal(2, Named(map, "Straight").Length);
    }
}
