using System.Collections;
using System.Diagnostics;
using Tovra.Engine.Core;
using Tovra.Engine.Rendering;
using Tovra.Engine.Rendering.Gpu;
using Tovra.Engine.Ui;
using Tovra.Game.State;

namespace Tovra.Game.Options;

/// <summary>The quality presets: each sets shadows, post-processing and the render scale together.</summary>
public enum QualityPreset { Low, Medium, High }

/// <summary>
/// The render-scale and quality options, on the persistent options object beside
/// <see cref="InfoScenes"/>. Render scale (automatic, or 100 % down to 50 % in steps of 10) lives
/// in the preferences and applies at once. A quality preset sets shadows and post-processing (the
/// save file's options) and the render scale in one go; the first start picks one from a short
/// measurement: with the frame cap lifted for a moment, how fast the machine draws the first
/// scene at full size. Headless there is nothing to measure and nothing is chosen.
/// </summary>
public sealed class GraphicsOptions : Component
{
    public const string RenderScaleKey = "RENDER_SCALE", QualityKey = "QUALITY";
    /// <summary>Frames a second, uncapped at full size, from which a machine gets the high and the medium preset.</summary>
    public const float HighFrom = 100f, MediumFrom = 45f;
    /// <summary>Real seconds let go by before measuring (first frames compile and upload), and measured.</summary>
    public const float SettleSeconds = 1f, MeasureSeconds = 1.5f;

    private static readonly QualityPreset[] Presets = Enum.GetValues<QualityPreset>();

    /// <summary>The steps the render-scale row goes through, as stored: 0 is automatic.</summary>
    public static readonly int[] ScaleSteps = { 0, 100, 90, 80, 70, 60, 50 };

    /// <summary>The scene in which the first start measures (the main menu, where a first start begins).</summary>
    public int measureInScene;

    private RenderSystem? Renderer => Entity.Runtime.GetSystem<RenderSystem>();

    /// <summary>The stored render scale: 0 automatic, else 50..100 (an edited file's other values are read as the nearest step).</summary>
    public static int RenderScalePercent(Runtime runtime)
    {
        int stored = runtime.Prefs.GetInt(RenderScaleKey, 0);
        return stored <= 0 ? 0 : (int)MathF.Round(RenderScale.Snap(stored / 100f) * 100f);
    }

    /// <summary>The preset the current settings match, or null when the player has set them otherwise.</summary>
    public static QualityPreset? Matching(Runtime runtime)
    {
        var gc = TovraGameController.instance;
        if (gc == null) return null;
        int scalePercent = RenderScalePercent(runtime);
        foreach (var preset in Presets)
        {
            var (shadows, post, scale) = Values(preset);
            if (gc.shadows == shadows && gc.postproc == post && scalePercent == scale) return preset;
        }
        return null;
    }

    /// <summary>Shadow option, post-processing and render scale of a preset.</summary>
    public static (int Shadows, int Post, int ScalePercent) Values(QualityPreset p) => p switch
    {
        QualityPreset.Low => (1, 0, 0),
        QualityPreset.Medium => (2, 1, 0),
        _ => (3, 1, 100),
    };

    /// <summary>The preset for a frame rate measured uncapped at full size.</summary>
    public static QualityPreset ChooseFor(float framesPerSecond) =>
        framesPerSecond >= HighFrom ? QualityPreset.High : framesPerSecond >= MediumFrom ? QualityPreset.Medium : QualityPreset.Low;

    protected override void OnStart()
    {
        ApplyRenderScale(Entity.Runtime);
        if (!Entity.Runtime.Prefs.HasKey(QualityKey) && Renderer != null) StartRoutine(MeasureAndChoose());
    }

    private IEnumerator MeasureAndChoose()
    {
        var settle = new WaitRealSeconds(SettleSeconds);
        while (Entity.Runtime.ActiveSceneIndex != measureInScene) yield return null;
        yield return settle;
        var renderer = Renderer;
        if (renderer == null) yield break;
        int cap = Entity.Runtime.Quality.TargetFrameRate;
        int scale = renderer.Scale.Percent;
        Entity.Runtime.Quality.TargetFrameRate = 0;
        renderer.Scale.Percent = 100;
        long started = Stopwatch.GetTimestamp(), frames = 0;
        while (Stopwatch.GetElapsedTime(started).TotalSeconds < MeasureSeconds)
        {
            yield return null;
            frames++;
        }
        double seconds = Stopwatch.GetElapsedTime(started).TotalSeconds;
        Entity.Runtime.Quality.TargetFrameRate = cap;
        renderer.Scale.Percent = scale;
        float fps = (float)(frames / seconds);
        var preset = ChooseFor(fps);
        Entity.Runtime.Log.Write($"Quality: the first start drew {fps:0} frames a second at full size, so the {preset.ToString().ToUpperInvariant()} preset is chosen.");
        Apply(Entity.Runtime, preset);
    }

    /// <summary>Sets the preset's shadows, post-processing and render scale, and saves them.</summary>
    public static void Apply(Runtime runtime, QualityPreset preset)
    {
        var (shadows, post, scale) = Values(preset);
        runtime.Prefs.SetInt(QualityKey, (int)preset);
        runtime.Prefs.SetInt(RenderScaleKey, scale);
        runtime.Prefs.Save();
        ApplyRenderScale(runtime);
        var gc = TovraGameController.instance;
        if (gc == null) return;
        gc.shadows = shadows;
        gc.postproc = post;
        gc.Save();
        gc.InitSettings();
    }

    /// <summary>The next render scale after the stored one (AUTO → 100 % → 90 % … → 50 % → AUTO), stored and applied.</summary>
    public static void NextRenderScale(Runtime runtime)
    {
        int at = Array.IndexOf(ScaleSteps, RenderScalePercent(runtime));
        runtime.Prefs.SetInt(RenderScaleKey, ScaleSteps[(at + 1) % ScaleSteps.Length]);
        runtime.Prefs.Save();
        ApplyRenderScale(runtime);
    }

    private static void ApplyRenderScale(Runtime runtime)
    {
        if (runtime.GetSystem<RenderSystem>() is { } r) r.Scale.Percent = RenderScalePercent(runtime);
    }
}

/// <summary>
/// The settings panel's QUALITY and RENDER SCALE rows. The quality row shows the preset the
/// settings match (CUSTOM when the player has set shadows or post-processing otherwise) and steps
/// to the next preset; the render-scale row steps through its values. Labels are rewritten only
/// when what they show changes.
/// </summary>
public sealed class GraphicsRows : Component
{
    public Label? _qualityText, _renderScaleText;
    /// <summary>The panel's shadow and post-processing rows, shown again when a preset changes them.</summary>
    public Settings? _settings;

    private int _shownScale = -1, _shownQuality = -2;

    protected override void OnFrame() => Show();

    public void QualityInteract()
    {
        var next = GraphicsOptions.Matching(Entity.Runtime) is QualityPreset p && p < QualityPreset.High ? p + 1 : QualityPreset.Low;
        GraphicsOptions.Apply(Entity.Runtime, next);
        Show();
    }

    public void RenderScaleInteract()
    {
        GraphicsOptions.NextRenderScale(Entity.Runtime);
        Show();
    }

    private void Show()
    {
        int scale = GraphicsOptions.RenderScalePercent(Entity.Runtime);
        int quality = GraphicsOptions.Matching(Entity.Runtime) is QualityPreset p ? (int)p : -1;
        if (scale != _shownScale && _renderScaleText != null)
        {
            _shownScale = scale;
            _renderScaleText.Text = scale == 0 ? "AUTO" : scale + "%";
        }
        if (quality != _shownQuality && _qualityText != null)
        {
            // A preset chosen meanwhile (the first start's) changed the shadow and post-processing rows too.
            if (_shownQuality != -2) _settings?.ShowValues();
            _shownQuality = quality;
            _qualityText.Text = quality < 0 ? "CUSTOM" : ((QualityPreset)quality).ToString().ToUpperInvariant();
        }
    }
}
