namespace Tovra.Engine.Input;

/// <summary>
/// What the player asks for, whatever key, button or stick asks it. Every screen reads these,
/// never raw keys; <see cref="ActionMap"/> declares the bindings.
/// </summary>
public enum InputAction
{
    Accelerate,
    Brake,
    SteerLeft,
    SteerRight,
    HandBrake,
    Camera,
    Pause,
    Screenshot,
    MenuUp,
    MenuDown,
    MenuLeft,
    MenuRight,
    /// <summary>The next control of a screen (Tab; with Shift the one before).</summary>
    MenuNext,
    Select,
    Back,
    BrowseLeft,
    BrowseRight,
    ReplayPlayPause,
    ReplayStepBack,
    ReplayStepForward,
    /// <summary>Back onto the course (time attack), with a time penalty.</summary>
    ResetCar,
}

/// <summary>Where an action is used: two actions that share a binding clash only when their places meet.</summary>
[Flags]
public enum ActionPlace
{
    Driving = 1,
    Menus = 2,
    Replay = 4,
    Everywhere = Driving | Menus | Replay,
}

/// <summary>An action's name as the controls screen shows it, and where it is used.</summary>
public readonly record struct ActionInfo(InputAction Action, string Title, ActionPlace Place)
{
    private static readonly ActionInfo[] All =
    {
        new(InputAction.Accelerate, "ACCELERATE", ActionPlace.Driving),
        new(InputAction.Brake, "BRAKE / REVERSE", ActionPlace.Driving),
        new(InputAction.SteerLeft, "STEER LEFT", ActionPlace.Driving),
        new(InputAction.SteerRight, "STEER RIGHT", ActionPlace.Driving),
        new(InputAction.HandBrake, "HAND BRAKE", ActionPlace.Driving),
        new(InputAction.Camera, "CAMERA", ActionPlace.Driving | ActionPlace.Replay),
        new(InputAction.Pause, "PAUSE", ActionPlace.Driving),
        new(InputAction.Screenshot, "SCREENSHOT", ActionPlace.Everywhere),
        new(InputAction.MenuUp, "MENU UP", ActionPlace.Menus),
        new(InputAction.MenuDown, "MENU DOWN", ActionPlace.Menus),
        new(InputAction.MenuLeft, "MENU LEFT", ActionPlace.Menus),
        new(InputAction.MenuRight, "MENU RIGHT", ActionPlace.Menus),
        new(InputAction.MenuNext, "NEXT CONTROL", ActionPlace.Menus),
        new(InputAction.Select, "SELECT", ActionPlace.Menus),
        new(InputAction.Back, "BACK", ActionPlace.Menus | ActionPlace.Replay),
        new(InputAction.BrowseLeft, "BROWSE LEFT", ActionPlace.Menus),
        new(InputAction.BrowseRight, "BROWSE RIGHT", ActionPlace.Menus),
        new(InputAction.ReplayPlayPause, "REPLAY PLAY / PAUSE", ActionPlace.Replay),
        new(InputAction.ReplayStepBack, "REPLAY STEP BACK", ActionPlace.Replay),
        new(InputAction.ReplayStepForward, "REPLAY STEP FORWARD", ActionPlace.Replay),
        new(InputAction.ResetCar, "BACK ON THE COURSE", ActionPlace.Driving),
    };

    public const int Count = (int)InputAction.ResetCar + 1;

    public static ActionInfo Of(InputAction action) => All[(int)action];
    public static IReadOnlyList<ActionInfo> Every => All;
}
