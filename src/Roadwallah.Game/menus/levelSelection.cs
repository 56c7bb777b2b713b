/*
 * Drives the checkpoint-run menu by switching scene objects on and off and passing the player's
 * choices on through Prefs. OnCreated disables the level tiles after the first and restores the
 * sound, then OnSceneStart opens the tiles that progress has reached. From there the public
 * methods act as handlers: setlevel stores the level and opens the vehicle page, NextCar and
 * BackCar move num and the matching tractor, and PlayGame stores num and starts Loadding. The two
 * loading covers run as named tasks, which CreateNamedTask turns from a name into a running
 * method.
 */
using System.Collections;
using Roadwallah.Engine;
using Roadwallah.Game.State;

namespace Roadwallah.Game.Menus;

/// <summary>
/// The checkpoint-run menu: its main, mission and level pages, the tractors on show with their lock marks and
/// paint, an on/off sound toggle, and the launch of the "Gameplay" scene behind a loading cover.
/// </summary>
public sealed class levelSelection : Component
{
    public const string GameplaySceneName = "Gameplay";

    /// <summary>The second tractor stays locked until "MissionCheck" reaches this, the third until <see cref="ThirdTractorUnlock"/>.</summary>
    public const int SecondTractorUnlock = 4;
    /// <summary>
    /// The unlock tests use a strict less-than, so a "MissionCheck" of 8 still shows the third
    /// tractor's lock and 9 removes it.
    /// </summary>
    public const int ThirdTractorUnlock = 9;

    public GameObject main = null!;
    public GameObject mission = null!;
    public GameObject levelsel = null!;
    public GameObject one = null!;
    public GameObject two = null!;
    public GameObject three = null!;
    public GameObject Lnext1 = null!;
    public GameObject Lnext2 = null!;
    public GameObject Lback1 = null!;
    public GameObject Lback2 = null!;
    /// <summary>
    /// Level tiles, where the list index is the level number compared with "MissionCheck" and
    /// LockedLevels. Each tile needs a Button, and its first child must be the lock mark.
    /// </summary>
    public List<GameObject> b = new();
    public GameObject VechilePannel = null!;
    public GameObject Tractor1 = null!;
    public GameObject Tractor2 = null!;
    public GameObject Tractor3 = null!;
    public GameObject Next = null!;
    public GameObject Back = null!;
    /// <summary>
    /// Lock mark of the second tractor; LockedButton2 belongs to the third. Each arrow step has to
    /// clear the mark of the tractor it leaves.
    /// </summary>
    public GameObject LockedButton = null!;
    public GameObject LockedButton2 = null!;
    /// <summary>
    /// Zero-based index of the tractor the arrows have reached: 0 for Tractor1, 1 for Tractor2, 2
    /// for Tractor3. PlayGame hands this number to the run as "CarNo".
    /// </summary>
    public int num;
    public GameObject loding = null!;
    public GameObject SoundOn = null!;
    public GameObject SoundOff = null!;
    public AudioSource aud = null!;
    public AudioClip? clip;
    public Material Tractor1_M = null!;
    public List<Texture2D> Tractor1_T = new();

    /// <summary>Levels whose files were refused: their tiles stay locked whatever the progress.</summary>
    public HashSet<int> LockedLevels = new();

    protected override void OnCreated()
    {
        // Starts at 1, so the first tile keeps its scene state. OnSceneStart only enables tiles
        // within reach and relies on the rest having been disabled here.
        for (int j = 1; j < b.Count; j++) b[j].RequireComponent<Button>().Enabled = false;
        GameTime.TimeScale = 1f;
        // The flag becomes 1 in the else branch once a first volume is stored. Without it, a
        // missing volume could not be told from a sound the player had switched off.
        if (Prefs.GetInt(PrefKeys.S1) == 1)
        {
            // The main menu's slider may have stored a value in between; the toggle then keeps its scene faces.
            float sound = Prefs.GetFloat(PrefKeys.Sound);
            if (sound == 1f) ShowSound(on: true, 1f);
            else if (sound == 0f) ShowSound(on: false, 0f);
        }
        else
        {
            ShowSound(on: true, 1f);
            Prefs.SetFloat(PrefKeys.Sound, 1f);
            Prefs.SetInt(PrefKeys.S1, 1);
        }
    }

    protected override void OnSceneStart()
    {
        GameTime.TimeScale = 1f;
        for (int j = 0; j < b.Count; j++)
        {
            if (LockedLevels.Contains(j))
            {
                // Tile 0 needs this explicitly, because OnCreated's loop skips it. The continue
                // below then keeps progress from reopening a refused level.
                b[j].RequireComponent<Button>().Enabled = false;
                b[j].Transform.GetChild(0).GameObject.SetActive(true);
                continue;
            }
            // With "MissionCheck" at 3, tiles 1 to 3 are opened and tile 4 onwards stay disabled.
            if (j == 0 || j > Prefs.GetInt(PrefKeys.MissionCheck)) continue;
            b[j].RequireComponent<Button>().Enabled = true;
            b[j].Transform.GetChild(0).GameObject.SetActive(false);
        }
    }

    // Pages

    public void ActiveMissionFromMain() => Swap(hide: main, show: mission);
    public void ActiveLevelFromMain() => Swap(hide: main, show: levelsel);
    public void BackToMissionFromLevel() => Swap(hide: levelsel, show: mission);
    public void BackMainFromMission() => Swap(hide: mission, show: main);
    public void BackMainFromLevel() => Swap(hide: levelsel, show: main);

    /// <summary>
    /// The three sub-pages form a row: the first offers only Lnext1, the middle one Lback1 and
    /// Lnext2, the last only Lback2.
    /// </summary>
    public void Back1() => ShowSubPage(one: true, two: false, three: false, lnext1: true, lback1: false, lback2: false, lnext2: false);
    public void Back2() => ShowSubPage(one: false, two: true, three: false, lnext1: false, lback1: true, lback2: false, lnext2: true);
    public void next2() => ShowSubPage(one: false, two: false, three: true, lnext1: false, lback1: false, lback2: true, lnext2: false);

    public void setlevel(int a)
    {
        Prefs.SetInt(PrefKeys.Level, a);
        levelsel.SetActive(false);
        VechilePannel.SetActive(true);
        Tractor1.SetActive(true);
    }

    // Vehicle page

    public void NextCar()
    {
        if (num == 0)
        {
            num = 1;
            LockedButton.SetActive(Prefs.GetInt(PrefKeys.MissionCheck) < SecondTractorUnlock);
            Tractor2.SetActive(true);
            Tractor1.SetActive(false);
            Prefs.SetInt(PrefKeys.CarNo, 1);
            Back.SetActive(true);
            return;
        }
        // Reached from any num but 0, so a further call on the last tractor leaves it there
        // instead of running past the end.
        num = 2;
        LockedButton2.SetActive(Prefs.GetInt(PrefKeys.MissionCheck) < ThirdTractorUnlock);
        LockedButton.SetActive(false);
        Tractor3.SetActive(true);
        Tractor2.SetActive(false);
        Prefs.SetInt(PrefKeys.CarNo, 2);
        Next.SetActive(false);
    }

    public void BackCar()
    {
        if (num == 2)
        {
            num = 1;
            LockedButton.SetActive(Prefs.GetInt(PrefKeys.MissionCheck) < SecondTractorUnlock);
            LockedButton2.SetActive(false);
            Tractor2.SetActive(true);
            Tractor3.SetActive(false);
            Prefs.SetInt(PrefKeys.CarNo, 1);
            Next.SetActive(true);
            return;
        }
        // Reached from 1, and also from 0, where it simply sets the first tractor's state again.
        num = 0;
        LockedButton.SetActive(false);
        LockedButton2.SetActive(false);
        Tractor2.SetActive(false);
        Tractor1.SetActive(true);
        Prefs.SetInt(PrefKeys.CarNo, 0);
        Next.SetActive(true);
        Back.SetActive(false);
    }

    public void BackVechile()
    {
        VechilePannel.SetActive(false);
        Tractor1.SetActive(false);
        levelsel.SetActive(true);
    }

    /// <summary>Repaints the material itself, so every tractor drawn with it changes; the choice is not kept.</summary>
    public void SetTractorTexture(int a) => Tractor1_M.SetTexture(Material.MainTextureName, Tractor1_T[a]);

    // Launch, sound and the rest

    public void PlayGame()
    {
        // The run scene drives "CarNo", which only the arrows write: a value left from an earlier visit would hand
        // over another tractor than the one on show, locked or not. The arrows' tractor is the one handed over.
        Prefs.SetInt(PrefKeys.CarNo, num);
        VechilePannel.SetActive(false);
        Tractor1.SetActive(false);
        StartTask(nameof(Loadding));
    }

    public void AdShow() => StartTask(nameof(LoaddingAD));

    /// <summary>
    /// Takes any volume, stores it for the next visit and leaves the on/off faces as they are.
    /// </summary>
    public void Sound(float sound)
    {
        AudioSystem.Volume = sound;
        Prefs.SetFloat(PrefKeys.Sound, sound);
    }

    public void SetSound()
    {
        // Decides from the live volume, not the stored one. The comparisons are exact, so at 0.5
        // neither branch runs and nothing changes.
        float volume = AudioSystem.Volume;
        if (volume == 1f)
        {
            ShowSound(on: false, 0f);
            Prefs.SetFloat(PrefKeys.Sound, 0f);
        }
        else if (volume == 0f)
        {
            ShowSound(on: true, 1f);
            Prefs.SetFloat(PrefKeys.Sound, 1f);
        }
    }

    public void PlayAudio() => aud.PlayOneShot(clip);

    public void OpenUrl(string url) => Application.OpenUrl(url);

    public void Quit() => Application.Quit();

    /// <summary>
    /// StartTask is given only a name, so a new named task needs a case here; an unlisted name
    /// gives null.
    /// </summary>
    protected override IEnumerator? CreateNamedTask(string taskName) => taskName switch
    {
        nameof(Loadding) => Loadding(),
        nameof(LoaddingAD) => LoaddingAD(),
        _ => null,
    };

    private IEnumerator Loadding()
    {
        PlatformLog.Write("Loading");
        loding.SetActive(true);
        // Preparation is requested before the two waits, so it has the three seconds under the
        // cover before LoadScene asks for the same scene.
        SceneManager.Prepare(GameplaySceneName);
        yield return new WaitSeconds(1f);
        yield return new WaitSeconds(2f);
        PlatformLog.Write("loading main scene");
        SceneManager.LoadScene(GameplaySceneName);
    }

    /// <summary>
    /// Shows the cover for 1.5 seconds and takes it down again, staying in this scene, unlike
    /// Loadding.
    /// </summary>
    private IEnumerator LoaddingAD()
    {
        PlatformLog.Write("Loading");
        loding.SetActive(true);
        yield return new WaitSeconds(0.5f);
        yield return new WaitSeconds(1f);
        loding.SetActive(false);
    }

    /// <summary>
    /// Sets the live volume and keeps exactly one face visible. It does not write Prefs, so a
    /// caller that changes the choice must store it as well.
    /// </summary>
    private void ShowSound(bool on, float volume)
    {
        AudioSystem.Volume = volume;
        SoundOn.SetActive(on);
        SoundOff.SetActive(!on);
    }

    private static void Swap(GameObject hide, GameObject show)
    {
        hide.SetActive(false);
        show.SetActive(true);
    }

    private void ShowSubPage(bool one, bool two, bool three, bool lnext1, bool lback1, bool lback2, bool lnext2)
    {
        // The parameters hide the fields of the same name, so this. is what reaches the page
        // objects.
        this.one.SetActive(one);
        this.two.SetActive(two);
        this.three.SetActive(three);
        Lnext1.SetActive(lnext1);
        Lback1.SetActive(lback1);
        Lback2.SetActive(lback2);
        Lnext2.SetActive(lnext2);
    }
}
