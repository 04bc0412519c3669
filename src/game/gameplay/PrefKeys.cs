using System.Globalization;

namespace ImpactTruck.Game.Gameplay;

/// <summary>
/// Every key the game keeps in the preference store. Keys are case-sensitive; an absent integer
/// reads as 0, and flags use 1 for yes and 0 for no.
/// </summary>
public static class PrefKeys
{
    // ---- progress ----

    /// <summary>int: one-based number of the level the gameplay scene plays next.</summary>
    public const string Level_Number = "Level_Number";
    /// <summary>int: 1 once the first level start has stored "Level_Number" = 1.</summary>
    public const string FirstPlay = "FirstPlay";
    /// <summary>int: first number of every level-unlock key; never written, so it reads 0.</summary>
    public const string SceneNumber = "SceneNumber";
    /// <summary>Prefix of the level-unlock keys: "levels_" + S + "_" + I (see <see cref="Levels"/>).</summary>
    public const string LevelsPrefix = "levels_";

    // ---- economy ----

    /// <summary>int: the player's cash balance.</summary>
    public const string Cash = "Cash";
    /// <summary>Prefix of "BuyItem_" + N: 1 when vehicle N (or sword N: one key space) is owned.</summary>
    public const string BuyItemPrefix = "BuyItem_";
    /// <summary>Prefix of "ShieldItem_" + N: 1 when shield N is owned.</summary>
    public const string ShieldItemPrefix = "ShieldItem_";
    /// <summary>int: index of the equipped sword.</summary>
    public const string EquipeItem = "EquipeItem";
    /// <summary>int: index of the equipped shield.</summary>
    public const string EquipShield = "EquipShield";
    /// <summary>int: index of the equipped sword, written together with "EquipeItem"; never read.</summary>
    public const string CurrentItem = "CurrentItem";
    /// <summary>int: index of the equipped shield, written together with "EquipShield"; never read.</summary>
    public const string CurrentShield = "CurrentShield";
    /// <summary>int: index of the selected vehicle, stored only when that vehicle is owned.</summary>
    public const string EquipedItem = "EquipedItem";

    // ---- settings ----

    /// <summary>int: 1 after the first start (claimed by the sound manager or the main menu).</summary>
    public const string FirstTime = "FirstTime";
    /// <summary>int: music on (1) or off (0); any other value changes nothing.</summary>
    public const string Music = "Music";
    /// <summary>int: sound effects on (1) or off (0); any other value changes nothing.</summary>
    public const string Sound = "Sound";
    /// <summary>int: vibration on (1) or off (0); any other value gives no vibration.</summary>
    public const string Vibration = "Vibration";
    /// <summary>float: value of the sound-level slider (decibels), stored when a drag ends, read back at start.</summary>
    public const string G_Sound = "G_Sound";
    /// <summary>float: value of the music-level slider (decibels), stored when a drag ends, read back at start.</summary>
    public const string G_Music = "G_Music";
    /// <summary>float: value of the master-level slider (decibels), stored when a drag ends, read back at start.</summary>
    public const string G_Master = "G_Master";
    /// <summary>int: 1 once the privacy policy was accepted or its page opened.</summary>
    public const string Privacy = "Privacy";

    // ---- first run and prompts ----

    /// <summary>int: 1 when the guided demo is done; 0 runs the demo; other values run neither.</summary>
    public const string Demo = "Demo";
    /// <summary>int: 1 once the car tutorial panel was shown to its end.</summary>
    public const string CarTutorial = "CarTutorial";
    /// <summary>int: 1 once the robot tutorial panel was shown to its end.</summary>
    public const string RoboTutorial = "RoboTutorial";
    /// <summary>int: non-zero once the player opened the store page from the rate prompt.</summary>
    public const string RateUsDone = "RateUsDone";
    /// <summary>int: 1 once the consent notice has been raised.</summary>
    public const string Consent = "Consent";
    /// <summary>int, presence tested: 1 means consent to personalised advertising.</summary>
    public const string ConsentSet = "ConsentSet";

    // ---- composed keys ----

    /// <summary>"BuyItem_" + N: vehicle N and sword N share it.</summary>
    public static string BuyItem(int n) => BuyItemPrefix + Decimal(n);

    /// <summary>"ShieldItem_" + N.</summary>
    public static string ShieldItem(int n) => ShieldItemPrefix + Decimal(n);

    /// <summary>"levels_" + S + "_" + I: level I (zero-based) unlocked; S is the value of "SceneNumber".</summary>
    public static string Levels(int sceneNumber, int levelIndex) =>
        LevelsPrefix + Decimal(sceneNumber) + "_" + Decimal(levelIndex);

    // plain decimal, no leading zeros, no culture-dependent minus sign
    /// <summary>Most stars won on a level (0 to 3), by level index from 0.</summary>
    public const string BestStarsPrefix = "BestStars_";
    /// <summary>Whole seconds of a level's fastest win, by level index from 0.</summary>
    public const string BestTimePrefix = "BestTime_";
    public static string BestStars(int levelIndex) => Made(bestStars, BestStarsPrefix, levelIndex);
    public static string BestTime(int levelIndex) => Made(bestTime, BestTimePrefix, levelIndex);

    /// <summary>The records' keys of the first levels, made once: a win composes no key.</summary>
    const int KeyedLevels = 64;
    static readonly string[] bestStars = Keys(BestStarsPrefix), bestTime = Keys(BestTimePrefix);

    static string[] Keys(string prefix)
    {
        var keys = new string[KeyedLevels];
        for (int i = 0; i < keys.Length; i++) keys[i] = prefix + Decimal(i);
        return keys;
    }

    static string Made(string[] keys, string prefix, int levelIndex) =>
        (uint)levelIndex < (uint)keys.Length ? keys[levelIndex] : prefix + Decimal(levelIndex);

    static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);
}
