using Roadwallah.Engine;

namespace Roadwallah.Game.Gameplay.Mission;

/// <summary>The mission HUD's widgets that other parts of the scene wire: the controller's fields and the result buttons.</summary>
public sealed record MissionHud(
    Canvas Canvas,
    GameObject InstructionPanel,
    Label InstructionText,
    Button CloseInstructions,
    Label TimerText,
    Label CheckText,
    GameObject PassengerBox,
    Label PassengerCount,
    Panel ProgressFlash,
    Panel TargetBadge,
    Label TargetDistance,
    Button CameraButton,
    Button SteerButton,
    Button TiltButton,
    GameObject LevelCompletePanel,
    Label CompleteDetail,
    GameObject GameOverPanel,
    Label FailDetail,
    Button NextButton,
    IReadOnlyList<Button> RetryButtons,
    IReadOnlyList<Button> HomeButtons);
