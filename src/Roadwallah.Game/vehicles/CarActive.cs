using Roadwallah.Engine;
using Roadwallah.Game.State;

namespace Roadwallah.Game.Vehicles;

/// <summary>Shows the vehicle chosen in the garage, hides the other garage vehicles, and publishes where passengers look.</summary>
public sealed class CarActive : Component
{
    static CarActive() => GameEngine.RegisterStaticReset(static () => ins = null);

    /// <summary>The component of the current scene.</summary>
    public static CarActive? ins;

    /// <summary>One vehicle per garage index ("RichShaw").</summary>
    public GameObject?[] Car = [];

    public GameObject?[] Sound = [];

    /// <summary>Per vehicle, indexed like <see cref="Car"/>: the point walking passengers turn to face.</summary>
    public GameObject?[] CarLookAt = [];

    protected override void OnCreated()
    {
        ins = this;
        for (int i = 0; i < Math.Min(VehicleCatalogue.Garage.Count, Car.Length); i++) Car[i]?.SetActive(false);
        int chosen = Prefs.GetInt(PrefKeys.RichShaw);
        if (chosen < 0 || chosen >= Car.Length || Car[chosen] == null)
        {
            // A stored vehicle this scene does not carry would leave the player without one: drive the first instead.
            PlatformLog.Write($"CarActive: no vehicle {chosen} in this scene, using vehicle 0");
            chosen = 0;
        }
        if (chosen < Car.Length) Car[chosen]?.SetActive(true);
        Shown = chosen;
    }

    /// <summary>The index of the vehicle actually shown: the stored one, or 0 when the scene has no such vehicle.</summary>
    public int Shown { get; private set; }

    /// <summary>The look-at point of vehicle <paramref name="index"/>, or of the one shown when the scene has no such vehicle.</summary>
    public GameObject? LookAtFor(int index) =>
        index >= 0 && index < CarLookAt.Length && CarLookAt[index] != null ? CarLookAt[index]
        : Shown < CarLookAt.Length ? CarLookAt[Shown] : null;

    protected override void OnDestroyed()
    {
        if (ins == this) ins = null;
    }
}
