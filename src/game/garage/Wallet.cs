using System.Globalization;
using ImpactTruck.Game.Gameplay;
using ImpactTruck.Platform.Storage;

namespace ImpactTruck.Game.Garage;

/// <summary>The saved cash and ownership flags both garage screens read and write.</summary>
public static class Wallet
{
    public static int Cash
    {
        get => Prefs.GetInt(PrefKeys.Cash);
        set => Prefs.SetInt(PrefKeys.Cash, value);
    }

    /// <summary>Vehicle n and sword n: one flag.</summary>
    public static bool OwnsBuyItem(int n) => Prefs.GetInt(PrefKeys.BuyItem(n)) == 1;
    public static bool OwnsShield(int n) => Prefs.GetInt(PrefKeys.ShieldItem(n)) == 1;

    public static string Plain(int amount) => amount.ToString(CultureInfo.InvariantCulture);
    public static string WithDollar(int amount) => "$ " + Plain(amount);

    /// <summary>A price label's text as a price: a plain decimal integer, not negative.</summary>
    public static bool TryReadPrice(string? text, out int price) =>
        int.TryParse(text, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out price);
}
