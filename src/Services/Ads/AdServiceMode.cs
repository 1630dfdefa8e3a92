namespace Tovra.Services.Ads;

/// <summary>How the advertising stand-in answers.</summary>
public enum AdServiceMode
{
    /// <summary>No advertising: every request is answered with a switched-off failure and nothing is ever shown.</summary>
    Off,
    /// <summary>Placements load and shows open the in-window house ad.</summary>
    On,
    /// <summary>As if the service were unreachable: initialisation and loads fail, shows end in show-failed.</summary>
    Fail,
}

public static class AdServiceModes
{
    /// <summary>Reads "on", "off" or "fail" (any case); anything else is not a mode.</summary>
    public static bool TryParse(string? text, out AdServiceMode mode)
    {
        switch (text?.Trim().ToLowerInvariant())
        {
            case "on": mode = AdServiceMode.On; return true;
            case "off": mode = AdServiceMode.Off; return true;
            case "fail": mode = AdServiceMode.Fail; return true;
            default: mode = AdServiceMode.Off; return false;
        }
    }
}
