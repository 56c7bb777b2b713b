using Roadwallah.Engine;

namespace Roadwallah.Game.Gameplay.CheckpointRun;

/// <summary>The checkpoint-run HUD's widgets that the rest of the scene wires.</summary>
public sealed record RunHud(
    Canvas Canvas,
    GameObject TimerImg,
    Label TimerText,
    Label CheckText,
    GameObject LeverBox,
    Slider Lever,
    Button LiftButton,
    Button LowerButton,
    Button TipButton,
    GameObject LevelCompletePanel,
    Label CompleteDetail,
    GameObject LevelFailPanel,
    Label FailDetail,
    Button NextButton,
    IReadOnlyList<Button> RetryButtons,
    IReadOnlyList<Button> HomeButtons,
    GameObject LoadingAds,
    Panel ProgressFlash,
    Panel TargetBadge,
    Label TargetDistance);
