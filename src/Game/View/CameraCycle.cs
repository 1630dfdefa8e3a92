using System.Collections;
using Tovra.Engine.Core;
using Tovra.Engine.Input;
using Tovra.Engine.Ui;

namespace Tovra.Game.View;

/// <summary>
/// One cycle through every view of a map: the camera switcher's views first (the map starts on
/// one of them), then the chase rig's presets, then round again. The camera action (C, the
/// middle mouse button, the pad's Y) and the pause menu's
/// "next camera" both step it, and each step shows the new view's short name for a moment (on
/// real time, so it also shows while paused). The rig's own key is switched off so that the cycle
/// is the only thing that moves between views.
/// </summary>
public sealed class CameraCycle : Component
{
    private const float NameFadeSeconds = 0.25f;

    public CameraChange? _switcher;
    public CameraController? _rig;
    /// <summary>Short names of the switcher's views, then of the rig's presets, in cycle order.</summary>
    public List<string> ViewNames = new();
    public Label? _nameLabel;
    public CanvasGroup? _nameGroup;
    public float ShowNameSeconds = 1.8f;

    private bool _synced;
    private Routine? _nameRoutine;
    private WaitRealSeconds? _nameWait;

    /// <summary>Position of the live view in the cycle: switcher views first, then rig presets.</summary>
    public int Position { get; private set; }

    private int SwitcherCount => _switcher?._cameras.Count ?? 0;
    private int RigCount => _rig?.CamerasPreset.Count ?? 0;
    public int Count => SwitcherCount + RigCount;

    /// <summary>The short name of the live view.</summary>
    public string CurrentName => Position < ViewNames.Count ? ViewNames[Position] : "";

    protected override void OnStart()
    {
        if (_rig != null) _rig.ReadsCameraAction = false;
        if (_nameGroup != null) _nameGroup.Alpha = 0f;
    }

    protected override void OnFrame()
    {
        // The switcher picks its starting view in its own start hook; take it up in the first frame.
        if (!_synced)
        {
            _synced = true;
            Position = SwitcherCount > 0 ? _switcher!._cameraIndex : 0;
            ShowName();
        }
        if (Input.Pressed(InputAction.Camera)) Next();
    }

    /// <summary>Makes the next view of the cycle live and shows its name.</summary>
    public void Next()
    {
        int count = Count;
        if (count == 0) return;
        if (!_synced) { _synced = true; Position = SwitcherCount > 0 ? _switcher!._cameraIndex : 0; }
        Position = (Position + 1) % count;
        int n = SwitcherCount;
        if (Position < n)
        {
            // Put the switcher's live view back on standby and make view Position live: its fresh
            // priority wins the tie over the rig's camera.
            var cams = _switcher!._cameras;
            cams[_switcher._cameraIndex].Priority = CameraChange.StandbyPriority;
            _switcher._cameraIndex = (Position - 1 + n) % n;
            _switcher.MoveToNextCamera();
        }
        else
        {
            // Re-showing a preset re-enables its camera, which then wins the tie over the switcher's view.
            int m = RigCount;
            _rig!.ActivePresetIndex = (Position - n - 1 + m) % m;
            _rig.SetNextCamera();
        }
        ShowName();
    }

    private void ShowName()
    {
        if (_nameLabel == null) return;
        _nameLabel.Text = CurrentName;
        if (_nameGroup == null) return;
        StopRoutine(_nameRoutine);
        _nameRoutine = StartRoutine(NameFlash());
    }

    // Faded by hand rather than by tweens: a step during the fade-out restarts the flash, and two
    // tweens on one group would fight over its alpha.
    private IEnumerator NameFlash()
    {
        var group = _nameGroup!;
        group.Alpha = 1f;
        yield return _nameWait ??= new WaitRealSeconds(ShowNameSeconds);
        while (group.Alpha > 0f)
        {
            group.Alpha -= Time.RealDelta / NameFadeSeconds;
            yield return null;
        }
    }
}
