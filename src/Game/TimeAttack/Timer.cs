using System.Collections;
using Tovra.Engine.Core;
using Tovra.Engine.Tweening;
using Tovra.Engine.Ui;
using Tovra.Game.Drift;
using Tovra.Game.State;
using Tovra.Vehicle;

namespace Tovra.Game.TimeAttack;

/// <summary>
/// The run's clock. At start it takes the car's input away and counts down (3, 2, 1 by
/// default, one second each); at zero the car is released and the time counts every frame,
/// unseen once the finish screen has hidden the label. <see cref="TimeStr"/> is the game's one
/// format for times.
/// </summary>
public sealed class Timer : Component
{
    private const float FadeSeconds = 0.2f, ShownSeconds = 0.8f;
    /// <summary>The countdown's steps unless the designer sets others.</summary>
    public const int DefaultCountDown = 3;
    /// <summary>How long each countdown step lasts in game time.</summary>
    public const float CountdownStepSeconds = ShownSeconds + FadeSeconds;

    public Label? _timerText;
    /// <summary>The countdown number; its object carries a canvas group for the fades.</summary>
    public Label? _CountdownText;
    public int CountDown = DefaultCountDown;
    /// <summary>The run's time in seconds.</summary>
    public float time;
    public bool timerIsCounting;
    public SpawnCarOnSpawnPoint? _spawnScript;
    /// <summary>
    /// Optional: a label beside <see cref="_timerText"/> for the ":hundredths" part. With it the
    /// running time is shown from made-up-front texts ("mm:ss" and ":hh"), so counting allocates
    /// nothing per frame; without it <see cref="_timerText"/> gets the whole <see cref="TimeStr"/>.
    /// </summary>
    public Label? _hundredthsText;

    private static readonly WaitSeconds Shown = new(ShownSeconds), FadedOut = new(FadeSeconds);
    private int _shownHundredths = -1;

    protected override void OnStart()
    {
        _spawnScript = Get<SpawnCarOnSpawnPoint>();
        SetCarInput(false);
        if (_hundredthsText != null) RunningTimeTexts.Warm();
        if (CountDown != 0) StartRoutine(CountDownCO());
    }

    public IEnumerator CountDownCO()
    {
        var group = _CountdownText?.Get<CanvasGroup>();
        while (true)
        {
            if (CountDown <= 0)
            {
                _CountdownText?.Entity.SetActive(false);
                SetCarInput(true);
                timerIsCounting = true;
                yield break;
            }
            if (_CountdownText != null) _CountdownText.Text = DisplayNumbers.Text(CountDown);
            group?.FadeTo(1f, FadeSeconds);
            yield return Shown;
            group?.FadeTo(0f, FadeSeconds);
            yield return FadedOut;
            CountDown--;
        }
    }

    protected override void OnFrame()
    {
        if (!timerIsCounting) return;
        time += Time.Delta;
        ShowTime();
    }

    private void ShowTime()
    {
        if (_timerText == null) return;
        if (_hundredthsText == null)
        {
            _timerText.Text = TimeStr(time);
            return;
        }
        // Whole hundredths as TimeStr counts them; the label changes only when they do.
        int hundredths = (int)MathF.Floor(time * 100f % 100f);
        int wholeSeconds = (int)MathF.Floor(time / 60f) * 60 + (int)MathF.Floor(time % 60f);
        int shown = wholeSeconds * 100 + hundredths;
        if (shown == _shownHundredths) return;
        _shownHundredths = shown;
        _timerText.Text = RunningTimeTexts.MinutesSeconds(wholeSeconds);
        _hundredthsText.Text = RunningTimeTexts.Hundredths(hundredths);
    }

    private void SetCarInput(bool on)
    {
        var car = _spawnScript?._spawnedCar;
        if (car == null || !car.IsAlive) return;
        var input = car.Get<UserControl>();
        if (input != null) input.Enabled = on;
    }

    /// <summary>Minutes, seconds and hundredths, each at least two digits: 65.4 → "01:05:40", 6000 → "100:00:00".</summary>
    public static string TimeStr(float time) => DisplayNumbers.TimeText(time);
}

/// <summary>The running clock's texts, each made once: ":hh", and "mm:ss" (the first ten minutes made when a map loads).</summary>
internal static class RunningTimeTexts
{
    private const int Kept = 6000, MadeUpFront = 600;
    private static readonly WholeNumberTexts Parts = new("{0:00}", 100, 100);
    private static readonly string[] Colon = Enumerable.Range(0, 100).Select(h => ":" + Parts[h]).ToArray();
    private static readonly string?[] Clock = new string?[Kept];

    public static string Hundredths(int h) => (uint)h < 100u ? Colon[h] : ":" + DisplayNumbers.Text(h);

    public static string MinutesSeconds(int wholeSeconds)
    {
        if ((uint)wholeSeconds >= Kept) return Format(wholeSeconds);
        return Clock[wholeSeconds] ??= Format(wholeSeconds);
    }

    /// <summary>Makes the texts of the first ten minutes now (the map's load), so a run's counting makes none.</summary>
    public static void Warm()
    {
        for (int s = 0; s < MadeUpFront; s++) Clock[s] ??= Format(s);
    }

    private static string Format(int s) => DisplayNumbers.Format("{0:00}:{1:00}", s / 60, s % 60);
}
