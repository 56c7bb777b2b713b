namespace Roadwallah.Engine;

/// <summary>What the player can do while driving; each has its keys and a gamepad control.</summary>
public enum PlayerAction
{
    Accelerate, Brake, SteerLeft, SteerRight, Handbrake, Camera, Horn, LoaderUp, LoaderDown, Pause, Restart,
    Count,
}

public static class PlayerActionNames
{
    /// <summary>The name the settings show.</summary>
    public static string Label(PlayerAction action) => action switch
    {
        PlayerAction.Accelerate => "Accelerate",
        PlayerAction.Brake => "Brake / reverse",
        PlayerAction.SteerLeft => "Steer left",
        PlayerAction.SteerRight => "Steer right",
        PlayerAction.Handbrake => "Handbrake",
        PlayerAction.Camera => "Change camera",
        PlayerAction.Horn => "Horn",
        PlayerAction.LoaderUp => "Loader up",
        PlayerAction.LoaderDown => "Loader down",
        PlayerAction.Pause => "Pause",
        PlayerAction.Restart => "Restart",
        _ => action.ToString(),
    };

    /// <summary>The word in the action's preference keys; stored on players' machines, so never changed.</summary>
    public static string KeyWord(PlayerAction action) => action switch
    {
        PlayerAction.Accelerate => "accelerate",
        PlayerAction.Brake => "brake",
        PlayerAction.SteerLeft => "steer_left",
        PlayerAction.SteerRight => "steer_right",
        PlayerAction.Handbrake => "handbrake",
        PlayerAction.Camera => "camera",
        PlayerAction.Horn => "horn",
        PlayerAction.LoaderUp => "loader_up",
        PlayerAction.LoaderDown => "loader_down",
        PlayerAction.Pause => "pause",
        PlayerAction.Restart => "restart",
        _ => throw new ArgumentOutOfRangeException(nameof(action)),
    };
}
