using Tovra.Engine.Core;
using Tovra.Engine.Ui;

namespace Tovra.Game.Garage;

/// <summary>
/// Keeps a label in step with a value of the screen (a slot name, a slider's reading): each late
/// frame it reads the value and rewrites the text only when the value changed, so a screen left
/// open allocates nothing.
/// </summary>
public sealed class LiveText : Component
{
    private Func<float> _watch = () => 0f;
    private Func<string> _text = () => "";
    private Label _label = null!;
    private float _shown = float.NaN;

    public static LiveText Attach(Label label, Func<float> watch, Func<string> text)
    {
        var live = label.Entity.Add<LiveText>();
        live._label = label;
        live._watch = watch;
        live._text = text;
        return live;
    }

    protected override void OnEnable() => _shown = float.NaN;

    protected override void OnLateFrame()
    {
        float now = _watch();
        if (now.Equals(_shown)) return;
        _shown = now;
        _label.Text = _text();
    }
}
