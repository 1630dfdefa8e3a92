using Tovra.Engine.Core;
using Tovra.Game.State;

namespace Tovra.Game.Drift;

/// <summary>
/// Builds the endless road: a chain of randomly chosen road pieces joined by connectors. It
/// starts the chain at <see cref="_firstRoadConnect"/> and adds a piece and a connector at the far
/// end whenever a connector asks for one. Each template's first child marks its far end.
/// </summary>
public sealed class SpawnRoad : Component
{
    public List<Template> _RoadPiecesList = new();
    public Template? _connector;
    public Transform? _firstRoadConnect;
    /// <summary>Far end of the last connector placed: where the next road piece goes.</summary>
    public Transform? _lastConnector;

    private Action? _onNewRoad;

    protected override void OnEnable()
    {
        _onNewRoad ??= RoadSpawn;
        EventBus._onNewRoadEvent += _onNewRoad;
    }

    protected override void OnDisable() => EventBus._onNewRoadEvent -= _onNewRoad;

    protected override void OnStart()
    {
        SpawnConnector(_firstRoadConnect!);
        RoadSpawn();
    }

    /// <summary>Adds one road piece at the far end of the chain, and a connector after it.</summary>
    public void RoadSpawn()
    {
        var template = _RoadPiecesList[RandomIndexInList(_RoadPiecesList)];
        var piece = Runtime.Instantiate(template, _lastConnector!.Position, _lastConnector.Rotation);
        SpawnConnector(piece.Transform.GetChild(0));
    }

    /// <summary>Places a connector at <paramref name="connect"/>; its far end becomes the next join.</summary>
    public void SpawnConnector(Transform connect)
    {
        var connector = Runtime.Instantiate(_connector!, connect.Position, connect.Rotation);
        _lastConnector = connector.Transform.GetChild(0);
    }

    /// <summary>A uniformly random index into the list, from the game's random source.</summary>
    public int RandomIndexInList<T>(List<T> list) => Rng.Range(0, list.Count);
}
