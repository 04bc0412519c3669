namespace ImpactTruck.Game.Tests.Opponents;

/// <summary>Plays a script headless in the game, in a data folder of its own that goes with the object.</summary>
sealed class ScriptedGame : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("impacttruck-script-").FullName;

    /// <summary>Runs the lines in the data folder named <paramref name="data"/> (kept between runs of this object).</summary>
    public (int Code, string Output) Play(string data, int seed, params string[] lines)
    {
        var script = Path.Combine(folder, Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllLines(script, lines);
        var output = new StringWriter();
        int code = GameApp.Run(new[] { "--headless", "--seed", seed.ToString(), "--data-dir", DataFolder(data), "--script", script }, output, new StringWriter());
        return (code, output.ToString());
    }

    public string DataFolder(string data) => Path.Combine(folder, data);

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
