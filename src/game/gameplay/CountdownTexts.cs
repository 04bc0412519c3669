using System.Globalization;

namespace ImpactTruck.Game.Gameplay;

/// <summary>
/// The countdown's "mm:ss" texts, made together for every second up to the longest time seen, so
/// that the running clock allocates nothing once a level has started.
/// </summary>
sealed class CountdownTexts
{
    string[] texts = Array.Empty<string>();

    public string For(float minutes, float seconds)
    {
        float total = minutes * 60f + seconds;
        if (total < 0f || !float.IsFinite(total)) return Format(minutes, seconds);
        int index = (int)total;
        if (index >= texts.Length) Cover(index);
        return texts[index];
    }

    void Cover(int last)
    {
        var grown = new string[last + 1];
        Array.Copy(texts, grown, texts.Length);
        for (int i = texts.Length; i < grown.Length; i++) grown[i] = Format(i / 60, i % 60);
        texts = grown;
    }

    static string Format(float minutes, float seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, seconds);
}
