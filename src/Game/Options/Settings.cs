using Tovra.Engine.Core;
using Tovra.Engine.Ui;
using Tovra.Game.Records;
using Tovra.Game.State;

namespace Tovra.Game.Options;

/// <summary>
/// The options panel of the main menu: master volume, shadow quality and post-processing. The
/// values live in the game state and the save file; a shadow or post-processing change is saved
/// at once, a volume change with the next save of any kind, and at the latest when the panel
/// closes (a player who sets the volume and quits must find it at the next start).
/// </summary>
public sealed class Settings : Component
{
    public Slider? _volumeSlider;
    public Label? _volumePercetage;
    public Label? _shadowsText;
    public Label? _postProcText;
    public readonly List<string> _shadowTextList = new() { "OFF", "LOW", "MEDIUM", "HIGH", "VERY HIGH" };

    // The volume the save file holds, so closing the panel writes only a changed one.
    private float _savedVolume = float.NaN;

    protected override void OnStart()
    {
        var gc = TovraGameController.instance;
        if (gc == null) return;
        _savedVolume = gc.volume;
        if (_volumeSlider != null)
        {
            float before = _volumeSlider.Value;
            _volumeSlider.Value = gc.volume;
            // An unchanged value raises no change, so the percentage is written here then.
            if (_volumeSlider.Value == before) ShowVolume(_volumeSlider.Value);
        }
        ShowValues();
    }

    /// <summary>Shows the stored shadow and post-processing options (a quality preset may have changed them).</summary>
    public void ShowValues()
    {
        var gc = TovraGameController.instance;
        if (gc == null) return;
        // A stored option outside 0..4 (an edited file) shows as the nearest one.
        if (_shadowsText != null) _shadowsText.Text = _shadowTextList[Math.Clamp(gc.shadows, 0, _shadowTextList.Count - 1)];
        if (_postProcText != null) _postProcText.Text = gc.postproc != 0 ? "ON" : "OFF";
    }

    /// <summary>The volume slider's change handler.</summary>
    public void VolumeSliderInteract()
    {
        var gc = TovraGameController.instance;
        if (gc == null || _volumeSlider == null) return;
        gc.volume = _volumeSlider.Value;
        ShowVolume(_volumeSlider.Value);
        gc.InitSettings();
    }

    /// <summary>Steps the shadow quality OFF → LOW → MEDIUM → HIGH → VERY HIGH → OFF, and saves.</summary>
    public void ShadowQualityInteract()
    {
        var gc = TovraGameController.instance;
        if (gc == null) return;
        int next = gc.shadows + 1;
        if (next > OptionRanges.TopShadows || next < 0) next = 0;
        if (_shadowsText != null) _shadowsText.Text = _shadowTextList[next];
        gc.shadows = next;
        gc.Save();
        gc.InitSettings();
    }

    /// <summary>Switches post-processing on or off, and saves.</summary>
    public void PostProcInteract()
    {
        var gc = TovraGameController.instance;
        if (gc == null) return;
        gc.postproc = gc.postproc == 0 ? 1 : 0;
        if (_postProcText != null) _postProcText.Text = gc.postproc == 1 ? "ON" : "OFF";
        gc.Save();
        gc.InitSettings();
    }

    /// <summary>Saves the volume if it changed since the last save: the panel's close and open call it.</summary>
    public void SaveChangedVolume()
    {
        var gc = TovraGameController.instance;
        if (gc == null || gc.volume == _savedVolume) return;
        gc.Save();
        _savedVolume = gc.volume;
    }

    private void ShowVolume(float value)
    {
        if (_volumePercetage != null) _volumePercetage.Text = DisplayNumbers.Text(DisplayNumbers.Round(value * 100f)) + "%";
    }
}
