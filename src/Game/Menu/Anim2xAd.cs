using System.Collections;
using Tovra.Engine.Core;
using Tovra.Engine.Tweening;
using Tovra.Engine.Ui;
using Tovra.Game.State;
using Tovra.Services.Ads;

namespace Tovra.Game.Menu;

/// <summary>
/// The pulsing "x2" button of a result screen: pressed, it asks for a rewarded ad that pays the
/// result's money again and hides itself at once, whether or not an ad can be shown. Where
/// advertising is switched off, or the result paid nothing (twice $0 is still $0), the button is
/// not offered at all; the screen then lays its other buttons out without it (<see cref="Withheld"/>).
/// </summary>
public sealed class Anim2xAd : Component
{
    private const float PulseScale = 1.2f;
    private const float PulseSeconds = 1f;

    /// <summary>The graphic that pulses.</summary>
    public RectTransform? _animatedObject;

    /// <summary>What the result paid, null while the run goes on; no reader offers the button whatever the result.</summary>
    public Func<int?>? Pays;

    /// <summary>Raised when the button is not offered (advertising off at start, or a $0 result).</summary>
    public event Action? Withheld;

    private readonly WaitSeconds _pulseWait = new(PulseSeconds);
    private bool _decided;

    protected override void OnStart()
    {
        if (!AdService.Of(Entity.Runtime).Offers)
        {
            Withhold();
            return;
        }
        Decide();
        if (Entity.ActiveSelf) StartRoutine(AnimateCO());
    }

    protected override void OnFrame() => Decide();

    // Once the run has paid: a $0 result has nothing to double.
    private void Decide()
    {
        if (_decided || Pays?.Invoke() is not int paid) return;
        _decided = true;
        if (paid <= 0) Withhold();
    }

    private void Withhold()
    {
        _decided = true;
        Entity.SetActive(false);
        Withheld?.Invoke();
    }

    private IEnumerator AnimateCO()
    {
        while (true)
        {
            if (_animatedObject != null) _animatedObject.Transform.ScaleTo(PulseScale, PulseSeconds);
            yield return _pulseWait;
            if (_animatedObject != null) _animatedObject.Transform.ScaleTo(1f, PulseSeconds);
            yield return _pulseWait;
        }
    }

    /// <summary>The button's click handler.</summary>
    public void btnaD()
    {
        TovraGameController.instance?.showRewardedAd(RewardedAd.reward.money);
        Entity.SetActive(false);
    }
}
