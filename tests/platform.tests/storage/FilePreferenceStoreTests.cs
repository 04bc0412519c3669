/*
 * Exercises the JSON preference store against a real temporary folder, both directly and through
 * the static Prefs of a running host. A test typically writes with one store and opens a second on
 * the same path, so that what it reads comes from disk and not from memory. Damaged, unwritable or
 * planted files are set up before a store is constructed, and the list of notices then shows what
 * the player would be told. Folder and list belong to the test instance, which xunit creates anew
 * for each case.
 */
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Storage;

namespace ImpactTruck.Platform.Tests.Storage;

public sealed class FilePreferenceStoreTests : IDisposable
{
    /// <summary>
    /// A unique folder for each case lets tests look at its whole contents without seeing those of
    /// another.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("impacttruck-prefs-").FullName;
    /// <summary>
    /// Receives each line a store reports; the tests count the entries, so a repeated complaint
    /// fails them.
    /// </summary>
    readonly List<string> notices = new();

    string PrefsPath => Path.Combine(folder, "prefs.json");

    /// <summary>
    /// Recursive, because the tests leave moved-aside files, links and even folders behind.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Prefs is static and reaches the store of the host, so a test has to create this host before
    /// it calls Prefs.
    /// </summary>
    GameHost HostOnFolder() =>
        new(services: new HostServices { Prefs = new FilePreferenceStore(PrefsPath, notices.Add) });

    [Fact]
    public void Preferences_persist_from_one_run_to_the_next()
    {
        // The first host is disposed before the second is made, so the values below can only come
        // from the file.
        using (var first = HostOnFolder())
        {
            Prefs.SetInt("Cash", 250);
            Prefs.SetInt("levels_0_3", 1);
            Prefs.SetInt("Level_Number", 4);
            Prefs.SetInt("Level_Number", 5);
            Prefs.SetFloat("G_Music", 0.25f);
        }
        using var second = HostOnFolder();
        Assert.Equal(250, Prefs.GetInt("Cash"));
        Assert.Equal(1, Prefs.GetInt("levels_0_3"));
        Assert.Equal(5, Prefs.GetInt("Level_Number"));
        Assert.Equal(0.25f, Prefs.GetFloat("G_Music"));
        Assert.Equal(0, Prefs.GetInt("cash")); // keys are case-sensitive
        Assert.False(Prefs.HasKey("ConsentSet"));
        Assert.Empty(notices);
        Assert.Equal(new[] { PrefsPath }, Directory.GetFiles(folder)); // no temporary file left behind
    }

    [Fact]
    public void Each_change_is_on_disk_at_once()
    {
        var store = new FilePreferenceStore(PrefsPath, notices.Add);
        store.SetInt("Privacy", 1);
        // A fresh store reads the file while the first is still in use, without any save or
        // dispose call in between.
        Assert.Equal(1, new FilePreferenceStore(PrefsPath, notices.Add).GetInt("Privacy"));
        store.SetInt("Privacy", 0);
        Assert.Equal(0, new FilePreferenceStore(PrefsPath, notices.Add).GetInt("Privacy"));
    }

    /// <summary>
    /// The cases are JSON cut short, an empty file, a wrong root type, a null root, text where a
    /// number belongs, a number beyond the int range (99999999999 against 2147483647) and bytes
    /// that are no JSON.
    /// </summary>
    [Theory]
    [InlineData("{\"ints\":{\"Cash\":")]
    [InlineData("")]
    [InlineData("[1,2,3]")]
    [InlineData("null")]
    [InlineData("{\"ints\":{\"Cash\":\"lots\"}}")]
    [InlineData("{\"ints\":{\"Cash\":99999999999}}")]
    [InlineData("\u0000\u0001garbage")]
    public void A_damaged_file_is_moved_aside_with_one_line_and_defaults_are_used(string content)
    {
        File.WriteAllText(PrefsPath, content);
        var store = new FilePreferenceStore(PrefsPath, notices.Add);

        var notice = Assert.Single(notices);
        Assert.Contains("damaged", notice);
        // The notice must be one line a player can read, without the type name of a .NET exception
        // in it.
        Assert.DoesNotContain('\n', notice);
        Assert.DoesNotContain("System.", notice);
        Assert.Equal(0, store.GetInt("Cash"));
        Assert.Empty(store.Ints);
        var aside = Assert.Single(Directory.GetFiles(folder, "prefs.json.damaged-*"));
        Assert.Equal(content, File.ReadAllText(aside)); // nothing of the old file is lost

        // The path is free again after the move, so saving works, and reading the new file adds no
        // second notice.
        store.SetInt("Cash", 10);
        Assert.Equal(10, new FilePreferenceStore(PrefsPath, notices.Add).GetInt("Cash"));
        Assert.Single(notices);
    }

    [Fact]
    public void A_second_damaged_file_does_not_overwrite_the_first_one_moved_aside()
    {
        File.WriteAllText(PrefsPath, "first {");
        _ = new FilePreferenceStore(PrefsPath, notices.Add);
        File.WriteAllText(PrefsPath, "second {");
        _ = new FilePreferenceStore(PrefsPath, notices.Add);

        // Directory listings have no promised order, so the contents are sorted before they are
        // compared.
        var kept = Directory.GetFiles(folder, "prefs.json.damaged-*").Select(File.ReadAllText).Order();
        Assert.Equal(new[] { "first {", "second {" }, kept);
        Assert.Equal(2, notices.Count);
    }

    [Fact]
    public void An_unwritable_folder_gives_one_line_and_the_run_goes_on_in_memory()
    {
        // a plain file where the folder should be: no user, root included, can create it
        var blocker = Path.Combine(folder, "not-a-folder");
        File.WriteAllText(blocker, "");
        var store = new FilePreferenceStore(Path.Combine(blocker, "prefs.json"), notices.Add);

        using var host = new GameHost(services: new HostServices { Prefs = store });
        // Five writes here and one below all fail to reach the disk, yet only one notice may come
        // of them.
        for (int i = 0; i < 5; i++) Prefs.SetInt("Cash", i * 100);
        Prefs.SetFloat("G_Sound", 0.5f);
        host.RunFrames(3);

        Assert.Single(notices);
        Assert.Contains("in memory", notices[0]);
        Assert.Equal(400, Prefs.GetInt("Cash"));
        Assert.Equal(0.5f, Prefs.GetFloat("G_Sound"));
    }

    [Fact]
    public void Integers_and_floats_share_one_key_space()
    {
        var store = new FilePreferenceStore(PrefsPath, notices.Add);
        store.SetFloat("G_Music", 0.5f);
        // Setting the integer has to drop the float under the same key, or the reread would still
        // give 0.5 for it.
        store.SetInt("G_Music", 2);
        var reread = new FilePreferenceStore(PrefsPath, notices.Add);
        Assert.Equal(2, reread.GetInt("G_Music"));
        Assert.Equal(0f, reread.GetFloat("G_Music"));
        Assert.True(reread.HasKey("G_Music"));
    }

    /// <summary>
    /// Called straight from the C library to make a named pipe, so the pipe case needs a Unix
    /// system; it returns 0 on success.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc")]
    static extern int mkfifo(string path, uint mode);

    /// <summary>
    /// What is placed where the preference file should be, before the store opens it.
    /// </summary>
    public enum Planted { Fifo, LinkToZero, HugeFile, LinkElsewhere, DanglingLink, Folder }

    /// <summary>
    /// The kind of entry has to be checked before reading: opening a pipe nobody writes to can
    /// block, and /dev/zero never ends.
    /// </summary>
    [Theory]
    [InlineData(Planted.Fifo, "not a regular file")]
    [InlineData(Planted.LinkToZero, "it is a link")]
    [InlineData(Planted.HugeFile, "larger than")]
    [InlineData(Planted.LinkElsewhere, "it is a link")]
    [InlineData(Planted.DanglingLink, "it is a link")]
    [InlineData(Planted.Folder, "it is a folder")]
    public void Anything_but_a_small_regular_file_is_moved_aside_unread_and_what_it_points_at_is_kept(Planted planted, string why)
    {
        var elsewhere = Path.Combine(folder, "elsewhere.txt");
        File.WriteAllText(elsewhere, "precious");
        switch (planted)
        {
            // The mode is octal 666 written in hexadecimal, as C# has no octal literals.
            case Planted.Fifo: Assert.Equal(0, mkfifo(PrefsPath, 0x1B6)); break;
            case Planted.LinkToZero: File.CreateSymbolicLink(PrefsPath, "/dev/zero"); break;
            // sparse: three gigabytes on paper, nothing on disk
            case Planted.HugeFile: using (var f = File.Create(PrefsPath)) f.SetLength(3L << 30); break;
            case Planted.LinkElsewhere: File.CreateSymbolicLink(PrefsPath, elsewhere); break;
            case Planted.DanglingLink: File.CreateSymbolicLink(PrefsPath, Path.Combine(folder, "gone")); break;
            case Planted.Folder: Directory.CreateDirectory(PrefsPath); break;
        }
        var store = new FilePreferenceStore(PrefsPath, notices.Add);

        Assert.Contains(why, Assert.Single(notices));
        // Lists entries of all kinds, as the thing moved aside may be a folder, which GetFiles
        // would leave out.
        Assert.Single(Directory.GetFileSystemEntries(folder, "prefs.json.damaged-*"));
        store.SetInt("Cash", 5);
        Assert.Equal(5, new FilePreferenceStore(PrefsPath, notices.Add).GetInt("Cash"));
        // The save has to create a regular file at the path; writing through a link would have
        // changed the precious file checked next.
        Assert.False(SafeFile.IsLink(PrefsPath));
        Assert.Equal("precious", File.ReadAllText(elsewhere));
    }

    [Fact]
    public void A_link_planted_at_a_temporary_name_is_never_written_through()
    {
        var elsewhere = Path.Combine(folder, "elsewhere.txt");
        File.WriteAllText(elsewhere, "precious");
        // Creating the link again below throws if the name is still taken, so the test also needs
        // the constructor to have cleared this one.
        File.CreateSymbolicLink(PrefsPath + ".tmp", elsewhere);
        var store = new FilePreferenceStore(PrefsPath, notices.Add);
        File.CreateSymbolicLink(PrefsPath + ".tmp", elsewhere); // planted again while the game runs
        store.SetInt("Cash", 5);

        Assert.Equal("precious", File.ReadAllText(elsewhere));
        Assert.Equal(5, new FilePreferenceStore(PrefsPath, notices.Add).GetInt("Cash"));
        Assert.Empty(notices);
    }
}
