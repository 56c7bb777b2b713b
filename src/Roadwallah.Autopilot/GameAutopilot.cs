using Roadwallah.Engine;

namespace Roadwallah.Autopilot;

/// <summary>The autopilot of --autopilot: drives whichever level is live, a checkpoint run or a mission.</summary>
public sealed class GameAutopilot : IInputSource
{
    private readonly RunAutopilot run = new();
    private readonly MissionAutopilot mission = new();

    public void Fill(InputFrame frame)
    {
        if (run.HasGame) run.Fill(frame);
        else mission.Fill(frame);
    }
}
