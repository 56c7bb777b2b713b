/*
 * Writes the light of one time of day into a scene's lighting object. Apply picks a case and
 * overwrites fields in place, and Sky builds the two-colour gradients that dawn and dusk need. The
 * cases do not set the same fields, so whatever one leaves out keeps the value the object already
 * holds.
 */
using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.Content.Scenes.Mission;

/// <summary>The four lights a level can be played in: the sun, sky, fog and ambient of each.</summary>
internal static class TownSettings
{
    public static void Apply(SceneLighting light, TimeOfDay time)
    {
        switch (time)
        {
            case TimeOfDay.Dawn:
                light.SkyMaterial = Sky("DawnSky", new Color(96, 126, 190), new Color(250, 186, 150));
                // Normalised because only the direction counts. The small downward part puts the
                // sun about 20 degrees above the horizon, against roughly 59 at noon.
                light.SunDirection = Vector3.Normalize(new Vector3(-0.85f, -0.32f, 0.3f));
                light.SunColor = new Color(255, 196, 150);
                light.SunIntensity = 0.85f;
                light.AmbientColor = new Color(126, 118, 140);
                light.FogColor = new Color(236, 196, 176);
                (light.FogStart, light.FogEnd) = (110f, 460f);
                break;
            case TimeOfDay.Dusk:
                light.SkyMaterial = Sky("DuskSky", new Color(64, 54, 120), new Color(246, 126, 74));
                light.SunDirection = Vector3.Normalize(new Vector3(0.85f, -0.22f, -0.35f));
                light.SunColor = new Color(255, 150, 90);
                light.SunIntensity = 0.75f;
                light.AmbientColor = new Color(112, 88, 110);
                light.FogColor = new Color(206, 120, 100);
                (light.FogStart, light.FogEnd) = (100f, 440f);
                break;
            case TimeOfDay.Night:
                light.SkyMaterial = SceneLighting.NightSky();
                light.SunDirection = Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f));
                light.SunColor = new Color(120, 140, 200);
                light.SunIntensity = 0.22f;
                light.AmbientColor = new Color(46, 54, 84);
                light.FogColor = new Color(26, 30, 56);
                (light.FogStart, light.FogEnd) = (70f, 360f);
                // No other case writes Shadows, so this stays off on the object until something
                // else turns it on.
                light.Shadows = false;
                break;
            // Noon and any unlisted value land here. Sun colour, intensity, ambient and fog colour
            // are not written, so they stay as the object had them.
            default:
                light.SkyMaterial = SceneLighting.DaySky();
                light.SunDirection = Vector3.Normalize(new Vector3(-0.5f, -1f, -0.35f));
                (light.FogStart, light.FogEnd) = (160f, 520f);
                break;
        }
    }

    private static Material Sky(string name, Color zenith, Color horizon) =>
        new(name, zenith, MaterialKind.Sky) { SecondaryColor = horizon };
}
