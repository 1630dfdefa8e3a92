namespace Tovra.Engine.Audio;

/// <summary>
/// The master mixer. It exposes named parameters; "volume" is the master gain in decibels
/// (-80 dB is silent, 0 dB unity, up to +20 dB).
/// </summary>
public sealed partial class AudioMixer
{
    private readonly Dictionary<string, float> _parameters = new() { ["volume"] = 0f };

    public AudioMixer(string name = "Master") => Name = name;
    public string Name { get; }

    /// <summary>Sets an exposed parameter; returns false for a name the mixer does not expose.</summary>
    public bool SetFloat(string name, float value)
    {
        if (!_parameters.ContainsKey(name)) return false;
        _parameters[name] = value;
        return true;
    }

    public bool GetFloat(string name, out float value) => _parameters.TryGetValue(name, out value);
}
