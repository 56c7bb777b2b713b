using System.Numerics;
using Roadwallah.Engine;
using Roadwallah.Game.Gameplay.CheckpointRun;

namespace Roadwallah.Content.Scenes.CheckpointRun;

/// <summary>
/// The two skies of the checkpoint runs with their ambient colours, which the level controller picks between, and
/// the sun and haze that go with each, which the scene applies once the sky is chosen.
/// </summary>
public sealed class RunSky : IRunSky
{
    public Material Day { get; } = new("FarmDaySky", new Color(82, 146, 222), MaterialKind.Sky) { SecondaryColor = new Color(214, 230, 240) };
    public Material Night { get; } = new("FarmNightSky", new Color(6, 10, 30), MaterialKind.Sky) { SecondaryColor = new Color(30, 42, 76), Stars = true };
    public Color DayAmbient { get; } = new(118, 128, 140);
    public Color NightAmbient { get; } = new(52, 60, 92);

    public bool IsNight(SceneLighting lighting) => ReferenceEquals(lighting.SkyMaterial, Night);

    /// <summary>Sun, fog and shadows for whichever sky is set.</summary>
    public void ApplyMood(SceneLighting l)
    {
        if (IsNight(l))
        {
            // A full moon: enough to read the fields' shapes, with the lamps and headlamps doing the rest.
            l.SunDirection = Vector3.Normalize(new Vector3(0.35f, -0.7f, 0.45f));
            l.SunColor = new Color(150, 168, 220);
            l.SunIntensity = 0.38f;
            l.FogColor = new Color(26, 34, 62);
            l.FogStart = 70f;
            l.FogEnd = 300f;
        }
        else
        {
            l.SunDirection = Vector3.Normalize(new Vector3(-0.5f, -0.85f, -0.3f));
            l.SunColor = new Color(255, 238, 208);
            l.SunIntensity = 0.95f;
            l.FogColor = new Color(200, 218, 232);
            l.FogStart = 140f;
            l.FogEnd = 460f;
        }
        l.ShadowRange = 70f;
    }
}
