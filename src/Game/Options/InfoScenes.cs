using Tovra.Engine.Core;
using Tovra.Engine.Rendering;
using Tovra.Engine.Rendering.Gpu;
using Tovra.Engine.Storage;

namespace Tovra.Game.Options;

/// <summary>
/// The second persistent object (tagged "info"): caps the frame rate (61 unless the player chose
/// another cap, <see cref="DisplayPrefs.FrameCap"/>) and keeps the effect
/// toggles — frame-rate display, post-processing profile, grass, tyre smoke, anti-aliasing — in
/// the preferences store. It neither reads nor writes the game state or the save file. Every
/// change is written to the preferences file at once, so a toggle survives a crash as well.
/// </summary>
public sealed class InfoScenes : Component
{
    public const string Tag = "info";
    public const string PointsKey = "Points", IndexKey = "Index", CounterKey = "Counter";
    public const string PostProcKey = "PostProc", GrassKey = "GRASS_ACTIVE", SmokeKey = "ACTIVE_SMOKE";
    /// <summary>Frame-rate display on (1) or off (0).</summary>
    public const string FpsKey = "FPS_ACTIVE";
    /// <summary>Edge smoothing of the 3D view on (1, the default) or off (0).</summary>
    public const string AntiAliasKey = "ANTI_ALIAS";
    public const int TargetFrameRate = 61;

    /// <summary>The looks the post-processing option chooses from.</summary>
    public List<PostProcessProfile> _profileList = new();
    /// <summary>A car index kept in the preferences; nothing else reads it.</summary>
    public int indexCar;
    /// <summary>Tyre smoke and the other driving effects on.</summary>
    public bool _fxEnabled = true;
    /// <summary>The object whose activity switches the effects (a map's effects holder; may be absent).</summary>
    public Entity? _effectsController;
    private int _money;
    public int _volumeIndex;
    /// <summary>The frame-rate display of the current scene, shown or hidden.</summary>
    public Entity? FpsCanvas;
    public bool GrassOn;

    /// <summary>The volume that takes the chosen look: the game's post-processing volume, which the post-processing option switches on and off.</summary>
    public PostProcessVolume? _volume;
    /// <summary>Starts counted so far (read and written under "Counter").</summary>
    public int startCount;
    public bool FpsOn { get; private set; }
    /// <summary>The tyre-smoke option as stored (on when never set), for cars that come into a scene.</summary>
    public static bool EffectsOption(Preferences prefs) => prefs.GetInt(SmokeKey, 1) == 1;
    /// <summary>The grass option as stored (off when never set).</summary>
    public static bool GrassOption(Preferences prefs) => prefs.GetInt(GrassKey, 0) == 1;
    /// <summary>The frame-rate display option as stored (off when never set).</summary>
    public static bool FpsOption(Preferences prefs) => prefs.GetInt(FpsKey, 0) == 1;
    public bool AntiAliasOn { get; private set; } = true;

    /// <summary>A points balance kept in the preferences; the game's money is the game state's.</summary>
    public int money
    {
        get => _money;
        set => _money = value;
    }

    /// <summary>The object that survived, once its start has run; null before or without one.</summary>
    public static InfoScenes? Live(Runtime runtime)
    {
        foreach (var e in runtime.FindAllWithTag(Tag))
            if (e.IsAlive && e.SurvivesLoads && e.Get<InfoScenes>() is { IsAlive: true } info) return info;
        return null;
    }

    protected override void OnStart()
    {
        if (Runtime.FindAllWithTag(Tag).Length > 1)
        {
            // An earlier object survives; this copy goes at the end of the frame, having counted
            // nothing: the count is of starts of the game, not of scene loads.
            Entity.Destroy(Entity);
            return;
        }
        money = 100005;
        if (Prefs.HasKey(PointsKey)) Load();
        else Save();
        startCount++;
        Prefs.SetInt(CounterKey, startCount);
        Entity.KeepAcrossLoads();
        Runtime.Quality.TargetFrameRate = DisplayPrefs.FrameCap(Prefs);
        AccessibilityOptions.Apply(Runtime);
        InitPostProc();
        InitGrass();
        InitSomke();
        FpsOn = FpsOption(Prefs);
        AntiAliasOn = Prefs.GetInt(AntiAliasKey, 1) == 1;
        ApplyAntiAlias();
    }

    public void Save()
    {
        Prefs.SetInt(PointsKey, money);
        Prefs.SetInt(IndexKey, indexCar);
        // Read and written under the one key "Counter": reading it from another key ("Count")
        // would restart the count at every launch.
        Prefs.SetInt(CounterKey, startCount);
    }

    public void Load()
    {
        money = Prefs.GetInt(PointsKey);
        indexCar = Prefs.GetInt(IndexKey);
        startCount = Prefs.GetInt(CounterKey);
    }

    public void IncreaseMoney(int _points)
    {
        money += _points;
        Save();
    }

    public int GetMoney() => money;

    /// <summary>Shows the frame-rate display if hidden, hides it if shown; returns whether it now shows.</summary>
    public bool EnableFps()
    {
        FpsOn = !FpsOn;
        FpsCanvas?.SetActive(FpsOn);
        Prefs.SetInt(FpsKey, FpsOn ? 1 : 0);
        Prefs.Save();
        return FpsOn;
    }

    /// <summary>Puts a scene's frame-rate display under this object's toggle.</summary>
    public void AttachFps(Entity display)
    {
        FpsCanvas = display;
        display.SetActive(FpsOn);
    }

    public void InitPostProc()
    {
        _volumeIndex = Prefs.GetInt(PostProcKey, _volumeIndex);
        // Only values UpdatePostProc wrote belong here; an edited file falls back to the first look.
        if ((uint)_volumeIndex >= (uint)_profileList.Count) _volumeIndex = 0;
        ApplyProfile();
    }

    public void UpdatePostProc()
    {
        ApplyProfile();
        Prefs.SetInt(PostProcKey, _volumeIndex);
        Prefs.Save();
    }

    /// <summary>Steps to the next look and stores it; returns its name.</summary>
    public string NextPostProc()
    {
        if (_profileList.Count == 0) return "";
        _volumeIndex = (_volumeIndex + 1) % _profileList.Count;
        UpdatePostProc();
        return _profileList[_volumeIndex].Name;
    }

    public string PostProcName => (uint)_volumeIndex < (uint)_profileList.Count ? _profileList[_volumeIndex].Name : "";

    private void ApplyProfile()
    {
        if (_volume != null && (uint)_volumeIndex < (uint)_profileList.Count) _volume.Profile = _profileList[_volumeIndex];
    }

    public void InitGrass() => GrassOn = Prefs.GetInt(GrassKey, 0) == 1;

    public void updateGrass()
    {
        GrassOn = !GrassOn;
        Prefs.SetInt(GrassKey, GrassOn ? 1 : 0);
        Prefs.Save();
    }

    /// <summary>Switches the driving effects; returns whether they are now on.</summary>
    public bool UpdateSmoke()
    {
        _fxEnabled = !_fxEnabled;
        _effectsController?.SetActive(_fxEnabled);
        Prefs.SetInt(SmokeKey, _fxEnabled ? 1 : 0);
        Prefs.Save();
        return _fxEnabled;
    }

    public void InitSomke()
    {
        // Absent, the key keeps the effects on (the field's own default): a first start with the
        // tyre smoke switched off would hide what a drift game shows best.
        _fxEnabled = Prefs.GetInt(SmokeKey, _fxEnabled ? 1 : 0) == 1;
        _effectsController?.SetActive(_fxEnabled);
    }

    /// <summary>Switches the edge smoothing (at once); returns whether it is now on.</summary>
    public bool ToggleAntiAlias()
    {
        AntiAliasOn = !AntiAliasOn;
        ApplyAntiAlias();
        Prefs.SetInt(AntiAliasKey, AntiAliasOn ? 1 : 0);
        Prefs.Save();
        return AntiAliasOn;
    }

    private void ApplyAntiAlias()
    {
        if (Entity.Runtime.GetSystem<RenderSystem>() is { } renderer) renderer.AntiAliasing = AntiAliasOn;
    }
}
