using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Game.State;
using Tovra.Vehicle;

namespace Tovra.Game.Ai;

/// <summary>
/// Brings computer cars onto a looping line at creation, spread evenly round it, each a catalogue
/// car other than the player's, driving the line at <see cref="Speed"/>.
/// </summary>
public sealed class TrafficCars : Component
{
    public Transform? Line;
    public int Cars;
    public float Speed;
    public const string Tag = "Traffic";

    protected override void OnCreate()
    {
        var game = TovraGameController.instance;
        if (Line == null || game == null || game._cars.Count == 0 || Line.ChildCount < 2) return;
        for (int k = 0; k < Cars; k++)
        {
            var template = game._cars[(game.carIndex + 1 + k) % game._cars.Count].car;
            if (template == null) continue;
            int at = k * Line.ChildCount / Cars;
            var here = Line.GetChild(at).Position;
            var next = Line.GetChild((at + 1) % Line.ChildCount).Position;
            var car = Runtime.Instantiate(template, here + new Vector3(0, 0.1f, 0), EulerMath.LookRotation(next - here, Vector3.UnitY));
            car.Name = "Yard car " + k;
            // Not the player's: the finish, the cameras and the recorder look for "Player".
            car.Tag = Tag;
            foreach (var input in car.GetAllInChildren<UserControl>(includeInactive: true)) input.Enabled = false;
            car.Add(new AIControl { _waypointHolder = Line, maxSpeed = Speed, currentWaypointIndex = (at + 1) % Line.ChildCount });
            car.Add<LoopingPath>();
        }
    }
}
