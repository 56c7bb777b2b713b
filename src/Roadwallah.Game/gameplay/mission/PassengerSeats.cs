using Roadwallah.Engine;

namespace Roadwallah.Game.Gameplay.Mission;

/// <summary>
/// The vehicle's passenger bench: each passenger who boards shows in the next seat, with a chime, and the HUD
/// counts them. The count's box appears with the first passenger.
/// </summary>
public sealed class PassengerSeats : Component
{
    public List<GameObject> Seats = new();
    public GameObject? CountBox;
    public Label? CountText;
    public AudioSource? Source;
    public AudioClip? Chime;

    public int Boarded { get; private set; }

    public void Board()
    {
        if (Boarded < Seats.Count) Seats[Boarded].SetActive(true);
        Boarded++;
        Source?.PlayOneShot(Chime);
        CountBox?.SetActive(true);
        if (CountText != null) CountText.Text = Boarded.ToString();
    }
}
