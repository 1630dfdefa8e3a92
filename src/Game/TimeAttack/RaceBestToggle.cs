using Tovra.Engine.Core;
using Tovra.Engine.Ui;
using Tovra.Game.Records;
using Tovra.Game.State;

namespace Tovra.Game.TimeAttack;

/// <summary>
/// The map card's "race your best" switch: on, the card's drive button starts a timed run with
/// the map's best recorded run along as a ghost. A map without a best run yet says so and stays off.
/// </summary>
public class RaceBestToggle : Component
{
    public MapObject? _map;
    public Label? Caption;
    public bool On;

    /// <summary>Whether the map has a best run stored to race.</summary>
    public bool HasBest => _map != null && Entity.Runtime.Prefs.HasKey(BestGhost.Key(_map.MapName));

    protected override void OnStart()
    {
        On = HasBest && TovraGameController.instance is { RaceYourBest: true };
        Show();
    }

    public void Toggle()
    {
        On = HasBest && !On;
        Show();
    }

    /// <summary>Bound to the card's drive button, ahead of the map load it asks for.</summary>
    public void ApplyToRun()
    {
        if (TovraGameController.instance is not { } game) return;
        game.RaceYourBest = On && HasBest;
        game.Get<RaceOpponent>()?.Clear();
    }

    private void Show()
    {
        if (Caption == null) return;
        Caption.Text = !HasBest ? "NO BEST RUN TO RACE YET" : On ? "RACE YOUR BEST: ON" : "RACE YOUR BEST: OFF";
    }
}
