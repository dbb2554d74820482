using System.Globalization;

namespace GoldSiege.Game.Content.UI;

/// <summary>
/// A coin balance short enough for the coin box, whatever it is: whole coins below a million
/// ("999999", "-250": a negative stored balance shows as stored), then thousands, millions and
/// billions ("1.2M", "999.9B"), and from 10^12 on a power of ten ("3.4e38"). At most 7 characters.
/// </summary>
public static class CoinText
{
    public static string Format(float coins)
    {
        if (float.IsNaN(coins))
        {
            return "0";
        }
        if (float.IsInfinity(coins))
        {
            coins = coins > 0 ? float.MaxValue : float.MinValue;
        }
        var magnitude = Math.Abs(coins);
        if (magnitude < 1e6f)
        {
            return coins.ToIntString();
        }
        if (magnitude < 1e12f)
        {
            return coins.ToShortMoneyString();
        }
        var exponent = (int)Math.Floor(Math.Log10(magnitude));
        var mantissa = Math.Round(coins / Math.Pow(10, exponent), 1, MidpointRounding.AwayFromZero);
        if (Math.Abs(mantissa) >= 10)
        {
            mantissa /= 10;
            exponent++;
        }
        return mantissa.ToString("0.#", CultureInfo.InvariantCulture) + "e" + exponent.ToString(CultureInfo.InvariantCulture);
    }
}
