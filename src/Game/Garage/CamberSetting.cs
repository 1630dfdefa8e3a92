using Tovra.Engine.Core;

namespace Tovra.Game.Garage;

// Stand-in so that the drift parts compile; the car-content branch replaces this file.
public class CamberSetting : Component
{
}
