using Tovra.Engine.Core;
using Tovra.Engine.Hosting;

namespace Tovra.App;

/// <summary>Placeholder start scene until the game's own scenes are registered: shows the loop is alive.</summary>
public static class EngineDemoScene
{
    public static void Build(Runtime rt)
    {
        var status = new Entity("Status").Add<FrameStatus>();
        var window = rt.GetSystem<WindowSystem>();
        if (window != null) window.FallbackText = status.Text;
    }

    private sealed class FrameStatus : Component
    {
        private string _text = "Tovra Drift";
        public string Text() => _text;

        protected override void OnFrame()
        {
            if (Time.FrameCount % 30 == 1)
                _text = $"Tovra Drift engine - frame {Time.FrameCount}, game time {Time.Now:0.00} s";
        }
    }
}
