/*
 * Synthesises a short click in memory: a 1800 Hz sine that fades over 1764 samples, or 40 ms.
 */
using Roadwallah.Engine;

namespace Roadwallah.Content.Scenes.MainMenu;

/// <summary>The menu's button click.</summary>
internal static class MenuSounds
{
    public static AudioClip Click()
    {
        const int rate = 44100;
        var samples = new short[rate / 25];
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)rate;
            // Falls to about 3 % by the last sample, so the clip ends almost silent.
            float envelope = MathF.Exp(-t * 90f);
            samples[i] = (short)(MathF.Sin(MathF.Tau * 1800f * t) * envelope * 9000f);
        }
        return new AudioClip("Click", samples, rate);
    }
}
