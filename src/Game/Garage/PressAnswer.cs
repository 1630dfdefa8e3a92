using Tovra.Engine.Core;
using Tovra.Engine.Ui;

namespace Tovra.Game.Garage;

/// <summary>
/// Answers a press that changes nothing else on screen (a confirm or apply that only stores what
/// the player already sees): the button's caption reads <see cref="Done"/> for a moment, then its
/// own text again. Leaving the screen brings the own text back at once.
/// </summary>
public sealed class PressAnswer : Component
{
    public const float Seconds = 1.5f;

    public Label? Caption;
    public string Done = "SAVED";

    private string? _own;
    private float _left;

    public bool Showing => _left > 0f;

    /// <summary>Bound to the button after the press's own work.</summary>
    public void Answer()
    {
        if (Caption == null) return;
        if (!Showing) _own = Caption.Text;
        Caption.Text = Done;
        _left = Seconds;
    }

    protected override void OnFrame()
    {
        if (Showing && (_left -= Time.RealDelta) <= 0f) Restore();
    }

    protected override void OnDisable()
    {
        if (Showing) Restore();
    }

    private void Restore()
    {
        _left = 0f;
        if (Caption != null && _own != null) Caption.Text = _own;
    }
}
