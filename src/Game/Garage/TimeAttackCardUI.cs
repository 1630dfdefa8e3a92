using Tovra.Engine.Core;
using Tovra.Engine.Ui;
using Tovra.Game.Records;
using Tovra.Game.State;

namespace Tovra.Game.Garage;

/// <summary>One time-attack map card of the menu: the reward steps, the best time, the lock overlay and the price.</summary>
public sealed class TimeAttackCardUI
{
    public MapObject _map = null!;
    /// <summary>One label per reward step of the map; the map needs at least as many steps.</summary>
    public List<Label> TimeRewardText = new();
    public Label? bestTime;
    /// <summary>Shown while the map is locked.</summary>
    public Entity? locked;
    public Label? _cost;

    /// <summary>Fills the card from its map.</summary>
    public void SetUp()
    {
        for (int i = 0; i < TimeRewardText.Count; i++)
            TimeRewardText[i].Text = GarageInfo.TimeStr(_map.TimeReward[i]) + "    $" + DisplayNumbers.Text(_map.rewards[i]);
        // No time yet reads as the race reads it, not as a time of nothing.
        if (bestTime != null) bestTime.Text = "BEST : " + (_map.bestTime > 0f ? GarageInfo.TimeStr(_map.bestTime) : "--:--:--");
        locked?.SetActive(!_map.unlocked);
        if (_cost != null) _cost.Text = "$" + _map.price.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\nTAP TO UNLOCK";
    }
}
