/*
 * Polls the rim index each late frame and switches the buttons' markers only when it differs from
 * the last one marked.
 */
using Tovra.Engine.Core;

namespace Tovra.Game.Garage;

/// <summary>Underlines the button of the rim the car on show wears.</summary>
public sealed class RimOnTheCar : Component
{
    public RimsSystem Screen = null!;
    private int _marked = -1;

    protected override void OnEnable() => _marked = -1;

    protected override void OnLateFrame()
    {
        int now = Screen._carSetting?.rimIndex ?? -1;
        var content = Screen.Content;
        // Returning before the index is recorded lets a later frame try again once there is
        // content.
        if (now == _marked || content == null) return;
        _marked = now;
        for (int i = 0; i < content.ChildCount; i++)
            content.GetChild(i).Entity.Transform.Find("On the car")?.Entity.SetActive(i == now);
    }
}
