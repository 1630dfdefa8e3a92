using Tovra.Content.Catalogue;
using Tovra.Engine.Audio;
using Tovra.Engine.Core;
using Tovra.Engine.Rendering;
using Tovra.Game.Menu;
using Tovra.Game.State;

namespace Tovra.Content.Scenes;

/// <summary>
/// The game-state object: the controller with its catalogue, the two ad components and the
/// post-processing volume. Scene 0 brings it; the maps bring it too, so that a map started
/// directly from the command line has its state. A copy that finds a live controller removes itself.
/// </summary>
public static class GameBootstrap
{
    public static TovraGameController Create()
    {
        var game = new Entity("Game");
        var controller = game.Add<TovraGameController>();
        // The catalogue is made once and shared by every load, like loaded assets.
        GameCatalogue.Shared.Fill(controller);
        controller._mixer = Runtime.Current?.GetSystem<AudioSystem>()?.Mixer;
        game.Add<Interstital>();
        game.Add<RewardedAd>();
        game.Add<PostProcessVolume>();
        return controller;
    }
}
