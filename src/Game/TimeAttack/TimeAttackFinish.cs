using System.Collections;
using Tovra.Cameras;
using Tovra.Engine.Core;
using Tovra.Engine.Input;
using Tovra.Engine.Tweening;
using Tovra.Engine.Ui;
using Tovra.Game.Records;
using Tovra.Game.Save;
using Tovra.Game.State;

namespace Tovra.Game.TimeAttack;

/// <summary>
/// The finish of a timed run: the finish screen with the time sliding in, the map's best time,
/// the ghost stored, the reward for the time paid and saved and counted up on screen (a click
/// or touch shows it at once). One rewarded ad can pay the reward a second time. The screen's
/// buttons lead to the replay or back to the main menu.
/// </summary>
public sealed class TimeAttackFinish : Component
{
    /// <summary>The priority that makes the finish camera live over the run's cameras (10 and 11).</summary>
    public const int FinishCameraPriority = 20;
    private const float SlideSeconds = 0.5f;
    /// <summary>The count-up's length: a smooth curve from 0 to the reward over this time.</summary>
    public const float CountSeconds = 3f;

    public Entity? BackGround;
    public MapObject _currentMap = null!;
    public Label? _timeText;
    public Label? _MoneyText;
    public Entity? ContinueBtn;
    public Entity? InGameCanvas;
    public GhostCarRecorder? _ghostRecorder;
    public bool rewardedAdwatched;
    public VirtualCamera? _FinishVcam;
    public Timer? _time;
    public float reward;

    /// <summary>This run in the career's records, once it has finished.</summary>
    public RunSummary? Summary { get; private set; }

    /// <summary>True once the run has finished. A later entry into the finish changes nothing (see <see cref="OnFinish"/>).</summary>
    public bool Finished { get; private set; }

    /// <summary>The time the run finished in; the timer itself goes on counting unseen.</summary>
    public float FinishTime { get; private set; }

    private static readonly WaitSeconds BeforeCount = new(0.1f);
    private Routine? _count;

    protected override void OnEnable()
    {
        EventBus._FinishEvent += OnFinish;
        EventBus.RewardedAdWatchCompleted += rewardAD;
    }

    protected override void OnDisable()
    {
        EventBus._FinishEvent -= OnFinish;
        EventBus.RewardedAdWatchCompleted -= rewardAD;
    }

    protected override void OnStart()
    {
        _time = Get<Timer>();
        _ghostRecorder = Get<GhostCarRecorder>();
    }

    /// <summary>
    /// The finish handling. It runs for the first finish of the run only: driving through the
    /// gate again (the car is still free to drive) would otherwise pay the reward again for every
    /// pass and replace the ghost with a run that includes the lap after the finish.
    /// </summary>
    public void OnFinish()
    {
        if (Finished || _time == null) return;
        Finished = true;
        float time = _time.time;
        FinishTime = time;

        BackGround?.SetActive(true);
        InGameCanvas?.SetActive(false);
        _time._timerText?.Entity.SetActive(false);
        if (_FinishVcam != null) _FinishVcam.Priority = FinishCameraPriority;

        if (_timeText != null)
        {
            _timeText.Text = Timer.TimeStr(time);
            _timeText.Get<RectTransform>()?.MoveAnchoredX(0f, SlideSeconds);
        }

        if (time < _currentMap.bestTime || _currentMap.bestTime == 0f) _currentMap.bestTime = time;

        if (_ghostRecorder != null)
        {
            _ghostRecorder.ghostCarData.SetUpSeconds(time);
            _ghostRecorder.SaveData();
        }

        reward = _currentMap.WhichReward(time);
        var game = TovraGameController.instance;
        game.Money += (int)reward;
        game.Save();
        Remember(game, time);
        RestartCount();
    }

    /// <summary>Adds the run to the career's records (written at once, like the save).</summary>
    private void Remember(TovraGameController game, float time)
    {
        var samples = _ghostRecorder?.ghostCarData.ghostCarRecorderList;
        var runtime = Entity.Runtime;
        Summary = new RunSummary
        {
            Map = _currentMap.MapName,
            Kind = RunKind.TimeAttack,
            Car = game.carIndex,
            At = DateTime.UtcNow,
            Seconds = runtime.Clock.SinceSceneLoad,
            Distance = samples != null ? SampleReadings.Distance(samples) : 0f,
            Drifting = samples != null ? SampleReadings.Drifting(samples) : 0f,
            Time = time,
            Money = (int)reward,
        };
        RunSummaries.Of(runtime).Add(Summary);
    }

    /// <summary>Counts the reward up on screen over three seconds; a click or touch shows it at once.</summary>
    public IEnumerator RewardAnimCO()
    {
        yield return BeforeCount;
        _MoneyText?.Get<RectTransform>()?.MoveAnchoredX(0f, SlideSeconds);
        float e = 0f;
        float shown = 0f;
        while (reward > shown)
        {
            e += Time.Delta;
            shown = MathF.Floor(Curve(e));
            SetMoney(shown);
            // A click shorter than a frame reads as pressed for that frame only.
            if (_skip || Input.GetMouseButton(MouseButton.Left) || Input.GetMouseButtonDown(MouseButton.Left) || Input.TouchCount > 0)
            {
                SetMoney(reward);
                break;
            }
            yield return WaitEndOfFrame.Instance;
            shown += 1f;
        }
        SetMoney(reward);
        ContinueBtn?.SetActive(true);
    }

    /// <summary>The count's smooth curve: 0 at the start, the reward from three seconds on, flat at both ends.</summary>
    private float Curve(float elapsed)
    {
        if (elapsed >= CountSeconds) return reward;
        float u = elapsed / CountSeconds;
        return reward * (3f * u * u - 2f * u * u * u);
    }

    private void SetMoney(float value)
    {
        if (_MoneyText != null) _MoneyText.Text = "$" + DisplayNumbers.Text((int)value);
    }

    /// <summary>A completed rewarded ad pays this finish's reward once more, once.</summary>
    public void rewardAD(RewardedAd.reward _reward)
    {
        if (_reward != RewardedAd.reward.money || rewardedAdwatched || !Finished) return;
        rewardedAdwatched = true;
        var game = TovraGameController.instance;
        game.Money += (int)reward;
        game.Save();
        if (Summary != null) RunSummaries.Of(Entity.Runtime).AddMoney(Summary, (int)reward);
        reward *= 2f;
        RestartCount();
    }

    /// <summary>Shows the whole reward at once (Select or Back on the finish screen, as a click does).</summary>
    public void SkipCount() => _skip = true;

    private bool _skip;

    // One count at a time: a second count started over a running one would fight it over the label.
    private void RestartCount()
    {
        _skip = false;
        StopRoutine(_count);
        _count = StartRoutine(RewardAnimCO());
    }

    /// <summary>Watches this run again: the same map in replay mode.</summary>
    public void StartReplay()
    {
        TovraGameController.instance.TimeAttackState = 1;
        Scenes.Load(Scenes.ActiveIndex);
    }

    /// <summary>Drives the map again: a fresh timed run.</summary>
    public void Retry()
    {
        TovraGameController.instance.TimeAttackState = 0;
        Scenes.Load(Scenes.ActiveIndex);
    }

    public void ReturnToMainMenu() => Scenes.Load(0);
}
