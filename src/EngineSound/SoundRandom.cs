using System.Runtime.CompilerServices;
using Tovra.Engine.Core;

namespace Tovra.EngineSound;

/// <summary>
/// The random source of the sounds, one per runtime and seeded from the game's seed. Sounds draw
/// from it rather than from the game's own source, so whether a crackle happened to be heard (the
/// volume, the listener, the optimisation mode) never shifts the road or anything else a seeded
/// run draws.
/// </summary>
public static class SoundRandom
{
    private static readonly ConditionalWeakTable<Runtime, GameRandom> Sources = new();

    public static GameRandom For(Runtime runtime) =>
        Sources.GetValue(runtime, r => new GameRandom(unchecked(r.Random.Seed * 31 + 0x50D)));
}
