/*
 * Drives SaveGameManager against a real FilePreferences folder whose writes are blocked, then
 * checks what SaveStatus and SaveFailedBanner report. A first save has to succeed before the
 * block, so that a store exists to be blocked or compared. SaveStatus is shared static state: a
 * failed save sets failing and everFailed, a later success clears only failing, and TakeMessage
 * hands out the message once. The banner test skips the disk, reports to SaveStatus directly and
 * steps the frames by hand.
 */
using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.Ui;

namespace ShopYard.Tests.Core;

/// <summary>A save that cannot reach the disk is told to the player once per session and tried again at the next
/// save, which then keeps the progress.</summary>
public class SaveFailureTests : EngineTest
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "shopyard-savefail-" + Guid.NewGuid().ToString("N"));

    public override void Dispose()
    {
        try
        {
            // The path can be a file here, when a test stopped between Block and Unblock in the
            // case that replaces the data folder.
            if (File.Exists(_dir)) File.Delete(_dir);
            else if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
        }
        catch (IOException) { }
        base.Dispose();
    }

    private string Store => Path.Combine(_dir, FilePreferences.FileName);

    /// <summary>Each blocks the write in its own way; the undo makes writing possible again.</summary>
    public static IEnumerable<object[]> Blocks() => new[]
    {
        new object[] { "the file is a folder" },
        new object[] { "the backup is a folder" },
        new object[] { "the data folder is a file" },
    };

    private void Block(string pHow)
    {
        switch (pHow)
        {
            // A folder cannot take a name that a file holds, so the store is deleted first and its
            // progress goes with it. The save after Unblock must therefore write the whole record
            // from memory.
            case "the file is a folder": File.Delete(Store); Directory.CreateDirectory(Store); break;
            case "the backup is a folder": Directory.CreateDirectory(Store + FilePreferences.BackupSuffix); break;
            case "the data folder is a file": Directory.Delete(_dir, true); File.WriteAllText(_dir, "not a folder"); break;
        }
    }

    private void Unblock(string pHow)
    {
        switch (pHow)
        {
            case "the file is a folder": Directory.Delete(Store); break;
            case "the backup is a folder": Directory.Delete(Store + FilePreferences.BackupSuffix); break;
            case "the data folder is a file": File.Delete(_dir); Directory.CreateDirectory(_dir); break;
        }
    }

    private SaveGameManager Manager()
    {
        SaveGameManager m = null;
        LoadScene(_ => m = new GameObject("Save").AddComponent<SaveGameManager>());
        // Loading comes first because a manager that has not loaded its record does not write one.
        m.LoadGame();
        return m;
    }

    [Theory]
    [MemberData(nameof(Blocks))]
    public void A_failed_save_is_told_once_and_the_next_save_writes_it(string pHow)
    {
        Directory.CreateDirectory(_dir);
        Platform.preferences = new FilePreferences(_dir);
        var m = Manager();
        m.SaveGame();
        Assert.False(SaveStatus.everFailed);

        Block(pHow);
        m.SetLevelStars(1, 3);
        m.SaveGame();
        Assert.True(SaveStatus.failing);
        // Taking the message uses it up: the second failed save below still counts as failing but
        // yields no new message.
        Assert.True(SaveStatus.TakeMessage());
        m.SetLevelStars(2, 2);
        m.SaveGame();
        Assert.False(SaveStatus.TakeMessage());

        Unblock(pHow);
        m.SaveGame();
        Assert.False(SaveStatus.failing);
        Assert.True(SaveStatus.everFailed);
        // A new FilePreferences has to read the folder again, so the stars are proven to be on
        // disk. The 3 was set before the first failed save and the 2 before the second; neither
        // was lost.
        Assert.Equal(new[] { 3, 2 }, SaveGame.FromJson(new FilePreferences(_dir).GetString("SaveGame")).levelStars);
    }

    /// <summary>A full disk, as the write of the temporary file meets it: the save fails, leaves the store as it
    /// was, and the next save writes once there is room again.</summary>
    [Fact]
    public void A_full_disk_fails_the_save_and_keeps_the_stored_progress()
    {
        // Only where the system has a device that is always full.
        if (!File.Exists("/dev/full")) return;
        Directory.CreateDirectory(_dir);
        Platform.preferences = new FilePreferences(_dir);
        var m = Manager();
        m.SetLevelStars(1, 2);
        m.SaveGame();
        var before = File.ReadAllText(Store);

        // The store writes its temporary file under this name, so the link sends those bytes to a
        // device that refuses them for lack of space.
        File.CreateSymbolicLink(Store + ".tmp", "/dev/full");
        m.SetLevelStars(2, 3);
        m.SaveGame();

        Assert.True(SaveStatus.failing);
        Assert.Equal(before, File.ReadAllText(Store));
        // The test does not remove the link, so the store has to get past it by itself for this
        // save to succeed.
        m.SaveGame();
        Assert.False(SaveStatus.failing);
        Assert.Equal(new[] { 2, 3 }, SaveGame.FromJson(new FilePreferences(_dir).GetString("SaveGame")).levelStars);
    }

    [Fact]
    public void The_banner_shows_the_translated_message_once_over_any_scene_and_goes()
    {
        var loc = new DictionaryLocalization();
        loc.AddLanguage("English", new Dictionary<string, string> { ["SAVEFAILED"] = "Not saved." });
        loc.currentLanguage = "English";
        Platform.localization = loc;
        LoadScene(_ => SaveFailedBanner.Ensure());
        var banner = SaveFailedBanner.instance;
        // Without a failure the banner must stay invisible, however many frames pass.
        for (int i = 0; i < 30; i++) host.Frame();
        Assert.Equal(0f, banner.group.alpha);

        SaveStatus.ReportFailure("disk full");
        for (int i = 0; i < 60; i++) host.Frame();
        Assert.True(banner.showing);
        Assert.Equal(1f, banner.group.alpha);
        Assert.Equal("Not saved.", banner.label.text);
        // The banner lies over the running game, so it must let clicks through to what is beneath
        // it.
        Assert.False(banner.group.blocksRaycasts);

        // The banner must outlive the scene it was created in: the display time runs on in the new
        // scene, and only then does it fade out.
        LoadScene(_ => { }, "Other");
        for (int i = 0; i < (int)(SaveFailedBanner.ShowSeconds * 60); i++) host.Frame();
        Assert.False(banner.showing);
        Assert.Equal(0f, banner.group.alpha);

        SaveStatus.ReportSuccess();
        // A success in between does not earn a second message; the session has already shown its
        // one, so the banner stays hidden.
        SaveStatus.ReportFailure("disk full again");
        for (int i = 0; i < 60; i++) host.Frame();
        Assert.False(banner.showing);
    }
}
