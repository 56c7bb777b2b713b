using System.Collections;
using System.Globalization;
using Roadwallah.DriveKit;
using Roadwallah.Engine;
using Roadwallah.Game.State;
using Roadwallah.Game.Vehicles;

namespace Roadwallah.Game.Menus;

/// <summary>
/// The main menu: settings, panel routes, coin labels, the garage with its vehicle views and buying, the level
/// page and the level launch. The ad manager pays rewarded coins through <see cref="ins"/> while it is live.
/// </summary>
public sealed class MianMenu : Component
{
    public GameObject Main_Pannel = null!;
    public GameObject Setting_Pannel = null!;
    public GameObject LevelSelection_Pannel_Driving = null!;
    public GameObject ModeSelection_Pannel = null!;
    public GameObject Garage_Pannel = null!;
    public GameObject Loading_Pannel = null!;
    public GameObject tillt = null!;
    public GameObject ster = null!;
    public GameObject Both = null!;
    public GameObject LeftDrive = null!;
    public GameObject RightDrive = null!;
    public GameObject Vehicle1 = null!;
    public GameObject Vehicle2 = null!;
    public GameObject Vehicle3 = null!;
    public GameObject PlayButton = null!;
    public GameObject Buy2 = null!;
    public GameObject Buy3 = null!;
    /// <summary>
    /// The position in the list is the level index passed to Progress.IsUnlocked and looked up in
    /// LockedLevels, so the order matters.
    /// </summary>
    public List<GameObject> Levels = new();

    /// <summary>Levels whose files were refused: their buttons stay locked whatever the progress.</summary>
    public HashSet<int> LockedLevels = new();
    public List<Label> TotalCoin = new();
    public AudioClip? Click_Sound;
    public AudioSource Sound_Source = null!;
    public Label SpeedText = null!;
    public Label AccelerationText = null!;
    public Label PowerText = null!;
    public Label PriceText = null!;
    public Slider SpeedSlider = null!;
    public Slider AccelerationSlider = null!;
    public Slider PowerSlider = null!;
    public Slider SoundSlider = null!;
    /// <summary>
    /// Position in the garage: 0, 1 or 2 for Vehicle1, Vehicle2 or Vehicle3. The next and back
    /// steps move it by one and stop at the ends.
    /// </summary>
    public int R_Num;
    public int Vehicle1_Price;
    public int Vehicle2_Price;
    public int Vehicle3_Price;

    /// <summary>The live main menu; after its scene unloads it stays set but no longer tests as alive.</summary>
    public static MianMenu? ins;

    /// <summary>
    /// Static state outlives a scene, so the engine is given a way to clear the reference when it
    /// resets statics.
    /// </summary>
    static MianMenu() => GameEngine.RegisterStaticReset(static () => ins = null);

    protected override void OnSceneStart()
    {
        ins = this;
        GameTime.TimeScale = 1f;
        if (Prefs.GetInt(PrefKeys.First) != 0)
        {
            AudioSystem.Volume = Prefs.GetFloat(PrefKeys.Sound);
            SoundSlider.SetValueWithoutNotify(Prefs.GetFloat(PrefKeys.Sound));
            switch (Prefs.GetInt(PrefKeys.Drive))
            {
                case 0: Steer(); break;
                case 1: Tilt(); break;
                case 2: BothWay(); break;
            }
            switch (Prefs.GetInt(PrefKeys.DriveSide))
            {
                case 0: Left_Drive(); break;
                case 1: Right_Drive(); break;
            }
            GameObject.GetComponent<ControlsSetting>()?.Restore();
        }
        else
        {
            Prefs.SetInt(PrefKeys.First, 1);
            Prefs.SetFloat(PrefKeys.Sound, 1f);
            SoundSlider.SetValueWithoutNotify(Prefs.GetFloat(PrefKeys.Sound));
            Steer();
            Left_Drive();
            GameObject.GetComponent<ControlsSetting>()?.FirstStart();
        }
        UnlockLevels();
        Update_CoinText();
        MenuAds.ShowTopRighttBanner();
    }

    private void UnlockLevels()
    {
        // This pass only opens levels and never closes one, so the scene has to start with the
        // buttons disabled. A level with enough progress still stays shut when LockedLevels holds
        // its index.
        for (int j = 0; j < Levels.Count; j++)
        {
            if (!Progress.IsUnlocked(j) || LockedLevels.Contains(j)) continue;
            Levels[j].RequireComponent<Button>().Enabled = true;
            // The child is picked by position, so reordering a level button's children would hide
            // the wrong one.
            Levels[j].Transform.GetChild(1).GameObject.SetActive(false);
        }
    }

    // Settings

    public void Steer()
    {
        // The button of the mode in use is the one that cannot be pressed, and the other two are
        // released. The 0 stored below must match the case in OnSceneStart, and the same holds for
        // 1 in Tilt and 2 in BothWay.
        SetInteractable(ster, false);
        SetInteractable(tillt, true);
        SetInteractable(Both, true);
        DriveSettings.Mode = ControlMode.SteeringWheel;
        Prefs.SetInt(PrefKeys.Drive, 0);
    }

    public void Tilt()
    {
        SetInteractable(ster, true);
        SetInteractable(tillt, false);
        SetInteractable(Both, true);
        DriveSettings.Mode = ControlMode.Tilt;
        Prefs.SetInt(PrefKeys.Drive, 1);
    }

    public void BothWay()
    {
        DriveSettings.Mode = ControlMode.TouchButtons;
        SetInteractable(ster, true);
        SetInteractable(tillt, true);
        SetInteractable(Both, false);
        Prefs.SetInt(PrefKeys.Drive, 2);
    }

    public void Left_Drive()
    {
        // The side is kept as a number, 0 for left and 1 for right, which OnSceneStart turns back
        // into these calls.
        SetInteractable(LeftDrive, false);
        SetInteractable(RightDrive, true);
        Prefs.SetInt(PrefKeys.DriveSide, 0);
    }

    public void Right_Drive()
    {
        SetInteractable(LeftDrive, true);
        SetInteractable(RightDrive, false);
        Prefs.SetInt(PrefKeys.DriveSide, 1);
    }

    public void SoundSet(float Sound)
    {
        Prefs.SetFloat(PrefKeys.Sound, Sound);
        // The volume is read back from the store, so what is heard now is what the next start will
        // load.
        AudioSystem.Volume = Prefs.GetFloat(PrefKeys.Sound);
    }

    public void Play_Sound() => Sound_Source.PlayOneShot(Click_Sound);

    public void OpenUrl(string url)
    {
        Application.OpenUrl(url);
        Play_Sound();
    }

    public void Exit()
    {
        Play_Sound();
        Application.Quit();
    }

    public void OpenExit_4m_Main()
    {
        Main_Pannel.SetActive(false);
        Application.Quit();
        Play_Sound();
    }

    // Coins

    public void Update_CoinText()
    {
        foreach (var label in TotalCoin) label.Text = Number(Prefs.GetInt(PrefKeys.TotalCoins));
    }

    public void UpdtaeCoinsTex(int coin)
    {
        // The argument is an amount to add, not a new balance. The labels then show the balance
        // read back from the store, so they follow whatever Coins.Add kept.
        Coins.Add(coin);
        int balance = Prefs.GetInt(PrefKeys.TotalCoins);
        foreach (var label in TotalCoin) label.Text = Number(balance);
    }

    // Panel routes

    public void OpenGarage_4m_Main() => Route(Main_Pannel, Garage_Pannel);
    public void OpenLevel_4m_Main() => Route(Main_Pannel, LevelSelection_Pannel_Driving);
    public void BackMain_4m_Level() => Route(LevelSelection_Pannel_Driving, Main_Pannel);

    public void OpenMode_4m_Main()
    {
        Route(Main_Pannel, ModeSelection_Pannel);
        MenuAds.ShowTopRighttBanner();
    }

    public void BackMain_4m_Mode() => Route(ModeSelection_Pannel, Main_Pannel);
    public void BackMode_4m_Level() => Route(LevelSelection_Pannel_Driving, ModeSelection_Pannel);
    public void BackLevel_4m_Garage() => Route(Garage_Pannel, LevelSelection_Pannel_Driving);

    public void OpenSetting_4m_Main()
    {
        Route(Main_Pannel, Setting_Pannel);
        MenuAds.ShowBottomRightLargeBanner();
    }

    public void BackMain_4m_Setting()
    {
        Route(Setting_Pannel, Main_Pannel);
        MenuAds.HideBottomRightLargeBanner();
    }

    public void Open_GaragePannel4mLevel() => Route(LevelSelection_Pannel_Driving, Garage_Pannel);
    public void Open_LevelPannl4mGaragePannel() => Route(Garage_Pannel, LevelSelection_Pannel_Driving);

    /// <summary>
    /// Touches just the two panels it is given, so a caller has to name the panel that is really
    /// open, or two will show at once.
    /// </summary>
    private void Route(GameObject hide, GameObject show)
    {
        hide.SetActive(false);
        show.SetActive(true);
        Play_Sound();
    }

    // Garage

    public void NextRickshaw()
    {
        int last = VehicleCatalogue.Garage.Count - 1;
        if (R_Num < last)
        {
            R_Num++;
            Play_Sound();
        }
        if (R_Num < 1 || R_Num > last) return;
        ShowGarageVehicle(R_Num, hide: R_Num - 1, forward: true);
        if (R_Num == last) Play_Sound();
    }

    public void BackRickshaw()
    {
        if (R_Num <= 0) return;
        R_Num--;
        Play_Sound();
        if (R_Num == 0)
        {
            Vehicle1.SetActive(true);
            Vehicle2.SetActive(false);
            Buy2.SetActive(false);
            SetInteractable(PlayButton, true);
            Prefs.SetInt(PrefKeys.RichShaw, 0);
            ShowFirstStats();
            Buy2.SetActive(false);
            Buy3.SetActive(false);
            return;
        }
        if (R_Num >= VehicleCatalogue.Garage.Count - 1) return;
        ShowGarageVehicle(R_Num, hide: R_Num + 1, forward: false);
        Play_Sound();
    }

    /// <summary>The view of a vehicle past the first, which is for sale until its key says it is bought.</summary>
    private void ShowGarageVehicle(int index, int hide, bool forward)
    {
        var onShow = GarageVehicles;
        var entry = VehicleCatalogue.Garage[index];
        var view = entry.Garage!;
        onShow[hide].SetActive(false);
        onShow[index].SetActive(true);
        ShowStats(view.Texts, forward ? view.Forward : view.Back);
        Prefs.SetInt(PrefKeys.RichShaw, entry.Index);
        ShowOwnership(Prefs.GetInt(entry.BoughtKey!) == 1, BuyButtons[index]!, ShownPrices[index]);
    }

    public void Buy_RickShaw(int a)
    {
        var prices = ChargedPrices;
        if (a >= 1 && a <= prices.Length && a < VehicleCatalogue.Rickshaws.Count && VehicleCatalogue.Rickshaws[a].BoughtKey is { } key
            && Prefs.GetInt(PrefKeys.TotalCoins) >= prices[a - 1])
        {
            Coins.Add(-(long)prices[a - 1]);
            Prefs.SetInt(key, 1);
            if (a < BuyButtons.Length) BuyButtons[a]?.SetActive(false);
            SetInteractable(PlayButton, true);
            Prefs.SetInt(PrefKeys.RichShaw, VehicleCatalogue.Rickshaws[a].Index);
            Update_CoinText();
        }
        Play_Sound();
    }

    /// <summary>The garage's vehicles on show, in garage order.</summary>
    private GameObject[] GarageVehicles => [Vehicle1, Vehicle2, Vehicle3];

    /// <summary>Per garage index, the button that buys it; the first is never sold.</summary>
    private GameObject?[] BuyButtons => [null, Buy2, Buy3];

    /// <summary>Per garage index, the price field its view shows.</summary>
    private int[] ShownPrices => [0, Vehicle2_Price, Vehicle3_Price];

    /// <summary>Per buying argument from 1, the price field it charges.</summary>
    private int[] ChargedPrices => [Vehicle1_Price, Vehicle2_Price, Vehicle3_Price];

    public void Open_GaragePannel()
    {
        Garage_Pannel.SetActive(true);
        Vehicle1.SetActive(true);
        Setting_Pannel.SetActive(false);
        Vehicle2.SetActive(false);
        Vehicle3.SetActive(false);
        ShowFirstStats();
        Play_Sound();
    }

    /// <summary>
    /// Goes back to the settings panel, the one Open_GaragePannel hides, and switches off each
    /// vehicle separately from the garage panel.
    /// </summary>
    public void Close_GaragePannel()
    {
        Garage_Pannel.SetActive(false);
        Vehicle1.SetActive(false);
        Setting_Pannel.SetActive(true);
        Vehicle2.SetActive(false);
        Vehicle3.SetActive(false);
        Play_Sound();
    }

    public void Watch_RewardedAD() => MenuAds.ShowRewardedVideo();

    private void ShowFirstStats()
    {
        var first = VehicleCatalogue.Garage[0].Garage!;
        ShowStats(first.Texts, first.Back);
        PriceText.Text = "0";
    }

    private void ShowStats(StatTexts texts, StatBars bars)
    {
        SpeedText.Text = texts.Speed;
        AccelerationText.Text = texts.Acceleration;
        PowerText.Text = texts.Power;
        PowerSlider.Value = bars.Power;
        SpeedSlider.Value = bars.Speed;
        AccelerationSlider.Value = bars.Acceleration;
    }

    private void ShowOwnership(bool owned, GameObject buyButton, int price)
    {
        // Both buy buttons go off first, so the one for the vehicle shown before cannot linger;
        // then only this vehicle's button returns if it is not owned.
        Buy2.SetActive(false);
        Buy3.SetActive(false);
        if (!owned) buyButton.SetActive(true);
        SetInteractable(PlayButton, owned);
        PriceText.Text = owned ? "0" : Number(price);
    }

    // Level page and launch

    public void Select_Level(int no)
    {
        Play_Sound();
        Prefs.SetInt(PrefKeys.Level, no);
        Garage_Pannel.SetActive(true);
        Vehicle1.SetActive(true);
        LevelSelection_Pannel_Driving.SetActive(false);
        Vehicle2.SetActive(false);
        Vehicle3.SetActive(false);
        ShowFirstStats();
        Prefs.SetInt(PrefKeys.RichShaw, 0);
        Buy2.SetActive(false);
        Buy3.SetActive(false);
        SetInteractable(PlayButton, true);
        R_Num = 0;
    }

    public void PlayGame()
    {
        Play_Sound();
        StartTask(nameof(Load_Game));
    }

    /// <summary>
    /// StartTask passes a name, and this maps it to the routine. A new named task needs its own
    /// entry here, as unknown names give null.
    /// </summary>
    protected override IEnumerator? CreateNamedTask(string taskName) => taskName switch
    {
        nameof(Load_Game) => Load_Game(),
        _ => null,
    };

    /// <summary>
    /// The timing is fixed and does not depend on any ad: the banner shows at once, the
    /// interstitial is requested after 1 second, and the gameplay scene loads after 3.
    /// </summary>
    private IEnumerator Load_Game()
    {
        LevelSelection_Pannel_Driving.SetActive(true);
        Loading_Pannel.SetActive(true);
        SceneManager.Prepare(GameSceneIndex.Gameplay);
        MenuAds.ShowBottomRightLargeBanner();
        yield return new WaitSeconds(1f);
        MenuAds.ShowInterstitial();
        yield return new WaitSeconds(2f);
        // Hidden before the load, since this task belongs to the menu scene that is about to be
        // replaced.
        MenuAds.HideBottomRightLargeBanner();
        SceneManager.LoadScene(GameSceneIndex.Gameplay);
    }

    private static void SetInteractable(GameObject holder, bool interactable) =>
        holder.RequireComponent<Button>().Interactable = interactable;

    /// <summary>
    /// The invariant culture keeps numbers written the same way whatever the device's language.
    /// </summary>
    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
