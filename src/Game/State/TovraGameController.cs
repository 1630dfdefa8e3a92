using Tovra.Engine.Audio;
using Tovra.Engine.Core;
using Tovra.Engine.Rendering;
using Tovra.Game.Records;
using Tovra.Game.Save;

namespace Tovra.Game.State;

/// <summary>
/// The game's lasting state while the application runs: money, the selected car, the best drift
/// score, the options, the next time-attack mode and the catalogue whose records carry the
/// per-car and per-map progress. It lives on a scene-0 object that survives loads; a copy that a
/// later load of scene 0 brings removes itself. Every other part reaches it through
/// <see cref="instance"/>.
/// </summary>
public sealed class TovraGameController : Component
{
    /// <summary>Entry k-1 is the shadow resolution of shadow option k.</summary>
    public List<ShadowResolution> _shadows = new()
    {
        ShadowResolution.Low, ShadowResolution.Medium, ShadowResolution.High, ShadowResolution.VeryHigh,
    };
    /// <summary>The car catalogue in garage order; a car's position is its index everywhere.</summary>
    public List<CarData> _cars = new();
    public List<MapObject> _maps = new();
    public List<RimData> _rimsData = new();

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2211", Justification = "The game design names this static: the live game-state object")]
    public static TovraGameController instance = null!;

    /// <summary>The master mixer; its "volume" parameter is in decibels.</summary>
    public AudioMixer? _mixer;

    public float bestDriftPoint { get; set; }
    /// <summary>What the next time-attack load is: 0 a timed run, 1 the replay of the stored ghost. Never saved.</summary>
    public int TimeAttackState;
    /// <summary>A timed run brings the map's best recorded run along as a see-through ghost to race. Never saved.</summary>
    public bool RaceYourBest;
    public int Money { get; set; }
    public int carIndex { get; set; }

    /// <summary>Master volume as a fraction of the slider (0..1); the scene's value until a save is applied.</summary>
    public float volume = 100;
    /// <summary>0 off, 1 low, 2 medium, 3 high, 4 very high.</summary>
    public int shadows;
    /// <summary>1 on, 0 off.</summary>
    public int postproc;

    public Interstital? _interstitalAD;
    public RewardedAd? _rewardedAD;

    protected override void OnCreate()
    {
        if (IsLive(instance))
        {
            Entity.Destroy(Entity);
            return;
        }
        Entity.KeepAcrossLoads();
        instance = this;
        bestDriftPoint = 0;
        Money = 0;
        carIndex = 0;
        _rewardedAD = Get<RewardedAd>();
        _interstitalAD = Get<Interstital>();
        Load();
    }

    /// <summary>A controller counts only while its object lives in this runtime.</summary>
    private bool IsLive(TovraGameController? other) =>
        other != null && !ReferenceEquals(other, this) && other.IsAlive && other.Entity.IsAlive && other.Entity.Runtime == Entity.Runtime;

    private readonly List<string> _startNotices = new();

    /// <summary>
    /// What the player must hear once on the start screen: a save or preferences file that did not
    /// read and was moved aside. The start screen takes the text (null when there is none); taking
    /// it clears it.
    /// </summary>
    public string? TakeStartNotice()
    {
        if (_startNotices.Count == 0) return null;
        var text = string.Join(" ", _startNotices);
        _startNotices.Clear();
        return text;
    }

    /// <summary>Reads the save file and applies it onto the catalogue, then saves at once so the file takes the catalogue's shape.</summary>
    public void Load()
    {
        var prefsAside = Entity.Runtime.Prefs.MovedAsideTo;
        if (prefsAside != null)
            _startNotices.Add($"Your settings could not be read; the file is kept as {Path.GetFileName(prefsAside)}.");
        var data = SaveSystem.LoadCars(Runtime, out var saveAside);
        if (saveAside != null)
            _startNotices.Add($"Your save could not be read, so the game starts afresh; the old file is kept as {Path.GetFileName(saveAside)}.");
        if (data == null) return;
        new SaveApplier(this, Entity.Runtime.Log).Apply(data);
        Save();
    }

    /// <summary>Rewrites the whole save file from the catalogue and the values held here.</summary>
    public void Save() =>
        SaveSystem.SaveCars(Runtime, new SaveData(_cars, _maps, Money, carIndex, bestDriftPoint, postproc, shadows, volume));

    /// <summary>Applies the shadow, volume and post-processing options to the engine.</summary>
    public void InitSettings()
    {
        Runtime.Quality.Shadows = ShadowQuality.HardOnly;
        if (shadows != 0)
        {
            // A stored option outside 1..4 (an edited file) takes the nearest resolution instead of failing.
            int option = Math.Clamp(shadows, 1, _shadows.Count);
            Runtime.Quality.ShadowResolution = _shadows[option - 1];
        }
        else
        {
            Runtime.Quality.Shadows = ShadowQuality.Disable;
        }
        _mixer?.SetFloat("volume", volume * 100f - 80f);
        var post = Get<PostProcessVolume>();
        if (post != null) post.Enabled = postproc == 1;
    }

    public void MoneyOperation(int plusMinus) => Money += plusMinus;

    public void SetNewRecord(float newRecord) => bestDriftPoint = newRecord;

    public void moveCarIndex(int side) => carIndex = side;

    public void ShowInterstitalAd() => _interstitalAD?.ShowAd();

    public void showRewardedAd(RewardedAd.reward _reward) => _rewardedAD?.ShowAd(_reward);
}
