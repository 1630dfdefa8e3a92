using Tovra.Engine.Core;
using Tovra.Engine.Ui;
using Tovra.Game.State;

namespace Tovra.Game.Sound;

/// <summary>
/// The SOUND page's channel sliders and the music switch: a slider sets its channel at once and
/// the preferences file is written when the panel closes or the switch is used; the switch is
/// written at once.
/// </summary>
public sealed class SoundChannelOptions : Component
{
    public readonly Dictionary<string, (Slider Slider, Label Value)> _sliders = new();
    public Label? _musicText;
    private bool _unsaved;

    public void AddSlider(string channel, Slider slider, Label value)
    {
        _sliders[channel] = (slider, value);
        slider.OnValueChanged.AddPersistentListener(v => SliderMoved(channel, v));
    }

    protected override void OnStart()
    {
        foreach (var (channel, (slider, value)) in _sliders)
        {
            slider.SetValueWithoutNotify(SoundChannels.Volume(Prefs, channel));
            Show(value, slider.Value);
        }
        _unsaved = false;
        if (_musicText != null) _musicText.Text = SoundChannels.MusicOn(Prefs) ? "ON" : "OFF";
    }

    private void SliderMoved(string channel, float value)
    {
        SoundChannels.SetVolume(Runtime, channel, value);
        Show(_sliders[channel].Value, value);
        _unsaved = true;
    }

    public void MusicInteract()
    {
        bool on = !SoundChannels.MusicOn(Prefs);
        SoundChannels.SetMusicOn(Runtime, on);
        if (_musicText != null) _musicText.Text = on ? "ON" : "OFF";
        _unsaved = false;
        Prefs.Save();
    }

    /// <summary>Writes the preferences if a slider moved since the last write (the panel's close and open call it).</summary>
    public void SaveChanged()
    {
        if (!_unsaved) return;
        _unsaved = false;
        Prefs.Save();
    }

    private static void Show(Label label, float value) => label.Text = DisplayNumbers.Text(DisplayNumbers.Round(value * 100f)) + "%";
}
