using Tovra.Engine.Core;
using Tovra.Engine.Storage;
using Tovra.Engine.Ui;

namespace Tovra.Game.View;

/// <summary>
/// The settings row for the touch pads: "WHEN USED" lets a desktop hide them until a touch or a
/// press on a pad, "ALWAYS" shows them from the start (<see cref="TouchPadVisibility.AlwaysShowKey"/>).
/// </summary>
public sealed class TouchPadsOption : Component
{
    public Label? _valueText;

    public bool AlwaysOn => Prefs.GetInt(TouchPadVisibility.AlwaysShowKey, 0) == 1;

    protected override void OnStart() => Refresh();

    public void Interact()
    {
        Prefs.SetInt(TouchPadVisibility.AlwaysShowKey, AlwaysOn ? 0 : 1);
        Refresh();
    }

    private void Refresh()
    {
        if (_valueText != null) _valueText.Text = AlwaysOn ? "ALWAYS" : "WHEN USED";
    }
}
