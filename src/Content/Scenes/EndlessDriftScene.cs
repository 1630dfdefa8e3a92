using System.Numerics;
using Tovra.Content.Models;
using Tovra.Engine.Core;
using Tovra.Engine.Physics;
using Tovra.Engine.Rendering;
using Tovra.Game.Drift;

namespace Tovra.Content.Scenes;

/// <summary>
/// Scene 1: the endless drift map. The road grows a piece ahead every time the car reaches a
/// connector; the run lasts until the first hit of a rail, wall or cone.
/// </summary>
public static class EndlessDriftScene
{
    public const int BuildIndex = 1;
    public const string Name = "Endless drift";

    public static void Build()
    {
        RoadPieces.Decorate = Decorate;

        var start = new Entity("Road start").Transform;
        var spawn = new Entity("Spawn point").Transform;
        spawn.Position = new Vector3(0, 0.7f, 2.5f);

        var map = DriftMapKit.Build(spawn, clippingCounter: false, sunEuler: new Vector3(48f, -35f, 0f));

        var road = new Entity("Road spawner").Add<SpawnRoad>();
        foreach (var piece in RoadPieces.All) road._RoadPiecesList.Add(piece);
        road._connector = RoadPieces.Connector;
        road._firstRoadConnect = start;

        // The grass goes wherever the chase rig goes, so the ground never ends either.
        var grass = MeshRenderer.Create("Grass", RoadKit.GroundPlane, new Vector3(0, -0.03f, 0), null, RoadKit.Grass);
        grass.Get<MeshRenderer>()!.CastShadows = false;
        grass.Add<FollowToObject>()._target = map.Rig.Transform;
    }

    /// <summary>Connectors get the trigger that asks for the next piece.</summary>
    private static void Decorate(Entity piece, RoadPieceShape shape)
    {
        if (shape != RoadPieces.ConnectorShape) return;
        var trigger = new Entity("Connector trigger", piece.Transform);
        trigger.Transform.LocalPosition = new Vector3(0, 1.5f, shape.Path.Length / 2f);
        var box = trigger.Add<BoxCollider>();
        box.Size = new Vector3(RoadKit.RailOffset * 2f, 3f, shape.Path.Length);
        box.IsTrigger = true;
        trigger.Add<ConnectorScript>();
    }
}
