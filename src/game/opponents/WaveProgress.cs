using System.Globalization;
using ImpactTruck.Game.Gameplay;
using ImpactTruck.Platform.Core;

namespace ImpactTruck.Game.Opponents;

/// <summary>
/// The wave level's referee: shows on the HUD the wave while it counts down and how many enemies are
/// still up while it fights, the "next wave" banner while a later wave counts down, keeps the
/// controller's remaining-waves counter in step, and completes the level once the last wave is cleared.
/// </summary>
public class WaveProgress : Behaviour
{
    public WaveSpawner? Spawner;

    int cleared = -1;
    int shownWave = -1, shownLeft = -1;
    bool won;
    // every text the label can show, made as the level starts: a kill changes the label and makes nothing
    string[] leftTexts = [], waveTexts = [];

    protected override void OnFirstActive()
    {
        if (Spawner == null) return;
        int total = Spawner.waves.Length, most = 0;
        foreach (var wave in Spawner.waves) most = Math.Max(most, wave?.count ?? 0);
        leftTexts = new string[most + 1];
        for (int i = 1; i <= most; i++) leftTexts[i] = LeftText(i);
        waveTexts = new string[total + 1];
        for (int i = 1; i <= total; i++) waveTexts[i] = WaveText(i, total);
    }

    static string LeftText(int left) => string.Create(CultureInfo.InvariantCulture, $"{left} LEFT");

    static string WaveText(int wave, int total) => string.Create(CultureInfo.InvariantCulture, $"WAVE {wave}/{total}");

    protected override void OnLateFrame()
    {
        var manager = gameManager.instance;
        if (Spawner == null || manager == null || won) return;
        int total = Spawner.waves.Length;
        int done = Spawner.NextWave - 1;
        if (done != cleared)
        {
            cleared = done;
            manager.WaveRemaining = total - done;
        }
        if (done >= total)
        {
            won = true;
            Show(manager.NextWaveIndication, false);
            manager.OnLevelComplete();
            return;
        }
        bool counting = Spawner.State == WaveSpawner.SpawnState.COUNTING;
        // the banner shows for the waves after the first, while they count down
        Show(manager.NextWaveIndication, counting && done > 0);
        ShowCount(manager, Math.Min(done + 1, total), total, counting ? 0 : Alive());
    }

    static void Show(SceneObject? o, bool on)
    {
        if (!SceneObject.IsGone(o) && o!.ActiveSelf != on) o.SetActive(on);
    }

    int Alive()
    {
        int n = 0;
        var objects = SceneObject.Context.Objects.All;
        for (int i = 0; i < objects.Count; i++)
            if (objects[i].Tag == WaveSpawner.EnemyTag && objects[i].ActiveInHierarchy) n++;
        return n;
    }

    // the label changes only when a count does, so the level allocates nothing per frame
    void ShowCount(gameManager manager, int wave, int total, int left)
    {
        var label = manager.WaveEnemyKilledTxt;
        if (label == null || label.IsDestroyed) return;
        Show(label.SceneObject.Parent, true);
        if (wave == shownWave && left == shownLeft) return;
        shownWave = wave;
        shownLeft = left;
        label.Text = left > 0
            ? left < leftTexts.Length ? leftTexts[left] : LeftText(left)
            : wave < waveTexts.Length && total == waveTexts.Length - 1 ? waveTexts[wave] : WaveText(wave, total);
    }
}
