using Tovra.Engine.Core;

namespace Tovra.Game.Options;

/// <summary>Shows its object (a map's grass tufts) only while the grass option is on.</summary>
public sealed class GrassOption : Component
{
    protected override void OnStart()
    {
        var info = InfoScenes.Live(Entity.Runtime);
        Entity.SetActive(info?.GrassOn ?? InfoScenes.GrassOption(Prefs));
    }
}
