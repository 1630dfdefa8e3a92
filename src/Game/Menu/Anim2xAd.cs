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

    /// <summary>What the result paid, read when the button first shows; null offers it whatever the result.</summary>
    public Func<int>? Pays;

    /// <summary>Raised when the button first shows and is not offered.</summary>
    public event Action? Withheld;

    private readonly WaitSeconds _pulseWait = new(PulseSeconds);

    protected override void OnStart()
    {
        if (!AdService.Of(Entity.Runtime).Offers || Pays?.Invoke() <= 0)
        {
            Entity.SetActive(false);
            Withheld?.Invoke();
            return;
        }
        StartRoutine(AnimateCO());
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
