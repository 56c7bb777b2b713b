using Roadwallah.Engine;

namespace Roadwallah.Game.Gameplay.CheckpointRun;

/// <summary>The skies a checkpoint run picks between, and the sun and haze that go with whichever is set.</summary>
public interface IRunSky
{
    bool IsNight(SceneLighting lighting);

    void ApplyMood(SceneLighting lighting);
}
