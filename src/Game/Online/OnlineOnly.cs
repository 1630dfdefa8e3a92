using Tovra.Engine.Core;
using Tovra.Engine.Ui;

namespace Tovra.Game.Online;

/// <summary>
/// Shows one set of objects while the leaderboards are on and another while they are off (a
/// map card's board or its rewards); an optional switch, shown only while they are on, flips to
/// the other set and back.
/// </summary>
public sealed class OnlineOnly : Component
{
    public List<Entity> Online = new();
    public List<Entity> Offline = new();
    public Entity? Switch;
    public Label? SwitchCaption;
    public string ShowOfflineCaption = "REWARDS", ShowOnlineCaption = "TOP 10";
    public bool Flipped;

    private OnlineBoard? _board;
    private int _shown = -1;

    protected override void OnStart()
    {
        _board = OnlineBoard.Of(Entity.Runtime);
        Apply();
    }

    public void Flip()
    {
        Flipped = !Flipped;
        Apply();
    }

    protected override void OnFrame()
    {
        if (State() != _shown) Apply();
    }

    private int State() => (_board?.IsOn == true ? 1 : 0) | (Flipped ? 2 : 0);

    private void Apply()
    {
        _shown = State();
        bool on = _board?.IsOn == true;
        bool board = on && !Flipped;
        foreach (var e in Online) e.SetActive(board);
        foreach (var e in Offline) e.SetActive(!board);
        Switch?.SetActive(on);
        if (SwitchCaption != null) SwitchCaption.Text = board ? ShowOfflineCaption : ShowOnlineCaption;
    }
}
