using System.Collections;
using Tovra.Engine.Core;
using Tovra.Engine.Ui;

namespace Tovra.Game.Options;

/// <summary>
/// The settings panel's effect rows, kept by the persistent options object (<see cref="InfoScenes"/>):
/// frame-rate display, tyre smoke, grass, the post-processing look and anti-aliasing. The labels
/// show the live object's values; each handler flips one option and shows the new value.
/// </summary>
public sealed class EffectSettings : Component
{
    public Label? _fpsText, _smokeText, _grassText, _lookText, _antiAliasText;

    private static readonly WaitSeconds FirstFrame = new(0f);

    private InfoScenes? Info => InfoScenes.Live(Entity.Runtime);

    protected override void OnStart() => StartRoutine(ShowWhenReady());

    // On the first start the options object starts in the same flush as this panel; its values
    // are read once it has.
    private IEnumerator ShowWhenReady()
    {
        yield return null;
        Refresh();
    }

    public void Refresh()
    {
        var info = Info;
        if (info == null) return;
        Set(_fpsText, info.FpsOn);
        Set(_smokeText, info._fxEnabled);
        Set(_grassText, info.GrassOn);
        if (_lookText != null) _lookText.Text = info.PostProcName.ToUpperInvariant();
        Set(_antiAliasText, info.AntiAliasOn);
    }

    public void FpsInteract() { Info?.EnableFps(); Refresh(); }
    public void SmokeInteract() { Info?.UpdateSmoke(); Refresh(); }
    public void GrassInteract() { Info?.updateGrass(); Refresh(); }
    public void LookInteract() { Info?.NextPostProc(); Refresh(); }
    public void AntiAliasInteract() { Info?.ToggleAntiAlias(); Refresh(); }

    private static void Set(Label? label, bool on)
    {
        if (label != null) label.Text = OnOff(on);
    }

    private static string OnOff(bool on) => on ? "ON" : "OFF";
}
