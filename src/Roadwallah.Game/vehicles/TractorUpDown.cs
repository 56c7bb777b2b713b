using System.Collections;
using Roadwallah.Engine;

namespace Roadwallah.Game.Vehicles;

/// <summary>
/// A spring-back lever: while held nothing pulls it; let go, it walks back towards 0 in steps of 5 every 0.1 s of
/// game time and stops once it has reached or passed 0.
/// </summary>
public sealed class TractorUpDown : Component
{
    private const float StepWait = 0.1f;

    /// <summary>The lever; signed, 0 at rest.</summary>
    public Slider? SliderGame;

    /// <summary>Bound to the lever's press: no return runs while the player holds it.</summary>
    public void Down()
    {
        StopTask(nameof(DecreseSlider));
        StopTask(nameof(IncreseSlider));
    }

    /// <summary>Bound to the lever's release: starts the return that fits the side the lever is on.</summary>
    public void DecIncSlider()
    {
        if (SliderGame == null) return;
        float value = SliderGame.Value;
        if (value > 0) StartTask(nameof(DecreseSlider), DecreseSlider(SliderGame));
        else if (value < 0) StartTask(nameof(IncreseSlider), IncreseSlider(SliderGame));
    }

    public IEnumerator DecreseSlider(Slider? slider) => Return(slider, 5f);

    public IEnumerator IncreseSlider(Slider? slider) => Return(slider, -5f);

    /// <summary>Steps the value by minus <paramref name="timeSlice"/> until it has reached or passed 0.</summary>
    private static IEnumerator Return(Slider? slider, float timeSlice)
    {
        if (slider == null) yield break;
        float side = Math.Sign(timeSlice);
        if (slider.Value * side < 0) yield break;
        do
        {
            slider.Value -= timeSlice;
            yield return new WaitSeconds(StepWait);
        }
        while (slider.Value * side > 0);
    }
}
