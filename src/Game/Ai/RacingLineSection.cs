using Tovra.Engine.Core;

namespace Tovra.Game.Ai;

/// <summary>
/// On a marker object inside a road piece (or a stretch of a fixed course): its children are the
/// path points of that stretch. When the piece appears they move, where they stand, to the end of
/// the scene's <see cref="RacingLine"/>; without a racing line in the scene they stay put.
/// </summary>
public sealed class RacingLineSection : Component
{
    protected override void OnCreate() => Runtime.FindFirst<RacingLine>()?.Append(Transform);
}
