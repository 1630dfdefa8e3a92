using Tovra.Engine.Core;

namespace Tovra.Game.Options;

/// <summary>Puts a scene's frame-rate display under the frame-rate option: shown only while the option is on.</summary>
public sealed class FrameRateOption : Component
{
    protected override void OnStart()
    {
        var info = InfoScenes.Live(Entity.Runtime);
        if (info != null) info.AttachFps(Entity);
        else Entity.SetActive(InfoScenes.FpsOption(Prefs));
    }
}
