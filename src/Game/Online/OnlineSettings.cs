using Tovra.Engine.Core;
using Tovra.Engine.Ui;

namespace Tovra.Game.Online;

/// <summary>
/// SETTINGS → ONLINE: the leaderboards on or off (off until the player switches them on), the
/// server's address and the name the boards show, with the connection's state and the runs
/// still waiting to upload. A typed address or name that cannot be used is put back, with the reason.
/// </summary>
public sealed class OnlineSettings : Component
{
    public Label? ToggleText;
    public TextField? Server;
    public TextField? NameField;
    public Label? StatusText;
    public Label? MessageText;

    private OnlineBoard? _board;
    private int _shown = int.MinValue;

    protected override void OnStart()
    {
        _board = OnlineBoard.Of(Entity.Runtime);
        Server?.OnEndEdit.AddListener(ServerEdited);
        NameField?.OnEndEdit.AddListener(NameEdited);
        if (Server != null) Server.MaxLength = 80;
        if (NameField != null)
        {
            NameField.MaxLength = PlayerName.MaxLength;
            NameField.Accepts = r => PlayerName.Check("A" + r.ToString() + "A") == null;
        }
        Fill();
    }

    public void Toggle()
    {
        _board?.SetEnabled(!_board.IsOn);
        Fill();
    }

    private void ServerEdited(string text)
    {
        if (_board == null) return;
        string? reason = _board.SetServer(text);
        Server?.SetTextWithoutNotify(_board.ServerText);
        if (MessageText != null) MessageText.Text = reason != null ? "SERVER NOT CHANGED: " + reason.ToUpperInvariant() : "";
    }

    private void NameEdited(string text)
    {
        if (_board == null) return;
        string? reason = _board.SetName(text);
        NameField?.SetTextWithoutNotify(_board.PlayerName);
        if (MessageText != null) MessageText.Text = reason != null ? "NAME NOT CHANGED: " + reason.ToUpperInvariant() : "";
    }

    protected override void OnFrame()
    {
        // The settings closing ends any typing in them.
        if (Get<CanvasGroup>() is { Interactable: false })
        {
            Server?.EndEdit(true);
            NameField?.EndEdit(true);
        }
        if (_board != null && _board.Version != _shown) Fill();
    }

    private void Fill()
    {
        if (_board == null) return;
        _shown = _board.Version;
        if (ToggleText != null) ToggleText.Text = _board.IsOn ? "ON" : "OFF";
        if (Server is { Editing: false }) Server.SetTextWithoutNotify(_board.ServerText);
        if (NameField is { Editing: false }) NameField.SetTextWithoutNotify(_board.PlayerName);
        if (StatusText == null) return;
        string waiting = _board.Waiting switch { 0 => "", 1 => "   1 RUN WAITING TO UPLOAD", var n => $"   {n} RUNS WAITING TO UPLOAD" };
        string problem = _board.Status == OnlineStatus.Offline && _board.Problem != null ? ": " + _board.Problem : "";
        StatusText.Text = _board.StatusText + problem + waiting;
    }
}
