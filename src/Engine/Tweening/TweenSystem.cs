using Tovra.Engine.Core;

namespace Tovra.Engine.Tweening;

/// <summary>
/// Advances every running tween once per frame, after frame hooks and before routines resume, so
/// a routine that starts a tween and waits as long finds it finished.
/// </summary>
public sealed class TweenSystem : EngineSystem
{
    private readonly List<Tween> _running = new();

    public static TweenSystem Of(Runtime runtime) => runtime.GetSystem<TweenSystem>() ?? runtime.AddSystem(new TweenSystem());

    public int RunningCount => _running.Count;

    public T Run<T>(T tween) where T : Tween
    {
        tween.Start(Runtime.Clock);
        if (!tween.IsDone) _running.Add(tween);
        return tween;
    }

    protected internal override void BeforeRoutines()
    {
        var clock = Runtime.Clock;
        int keep = 0;
        // Tweens started by a completion handler are appended and stepped next frame.
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _running[i];
            if (t.Step(clock)) _running[keep++] = t;
        }
        for (int i = count; i < _running.Count; i++) _running[keep++] = _running[i];
        _running.RemoveRange(keep, _running.Count - keep);
    }

    protected internal override void SceneUnloading() => _running.RemoveAll(static t => t.IsDone);
}
