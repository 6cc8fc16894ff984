/*
 * Starts real HeadlessHost instances on a temporary folder and checks what reaches the given sink,
 * the log file and the disk. Constructing a host opens the folder, its lock, its log file and its
 * stores; disposing it retries unsaved data and releases the folder. That is why many tests close
 * one host before reading files or starting the next. An unusable folder either stops the
 * constructor with an exception or leaves the host running in memory, depending on the cause.
 */
using Strokeway.Platform.Diagnostics;
using Strokeway.Platform.Hosting;
using Strokeway.Platform.Storage;

namespace Strokeway.Platform.Tests.Storage;

/// <summary>How a host treats its data folder: damage reported from the first line, unusable folders, the lock, the log file.</summary>
public sealed class DataFolderHostTests : IDisposable
{
    private const string LogName = "game.log";

    private readonly StorageTestFolder _folder = new();
    /// <summary>
    /// Shared by every host a test starts, so its entries span all of them.
    /// </summary>
    private readonly MemoryLogSink _console = new();

    public void Dispose() => _folder.Dispose();

    private HeadlessHost Host(string dataDir) =>
        new(new HostOptions { DataDir = dataDir, Name = "folder-test", LogSinks = [_console], LogFileName = LogName });

    /// <summary>
    /// Evaluated afresh at each use, so it reflects what has been logged up to that moment.
    /// </summary>
    private IEnumerable<string> Errors => _console.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);

    [Theory]
    [InlineData(StorageSystem.SaveFileName)]
    [InlineData(StorageSystem.PreferencesFileName)]
    public void ADamagedFileAtStart_ReachesTheGivenSinks_AndTheLogFile(string damaged)
    {
        File.WriteAllText(_folder.File(damaged), "{ not json");

        // Starting and quitting is the whole scenario: the damage has to be reported during
        // construction, and the host is closed before its log file is read.
        using (Host(_folder.Root))
        {
        }

        var error = Assert.Single(Errors);
        Assert.Contains(damaged, error);
        Assert.Contains("kept it as", error);
        Assert.Contains(error, File.ReadAllText(_folder.File(LogName)));
    }

    [Fact]
    public void BrokenContentAtStart_ReachesTheLogFile_AndTheGivenSinks()
    {
        using var content = new Content.ContentFolder();
        content.Write("build.json", """{ "scenes": ["scenes/nope.json"] }""");

        // The constructor throws, so there is no host to dispose, yet the log file must already
        // hold the error.
        var error = Assert.Throws<Platform.Content.ContentException>(() =>
            new HeadlessHost(new HostOptions { DataDir = _folder.Root, ContentRoot = content.Root, LogSinks = [_console], LogFileName = LogName }));

        // Tells whoever catches the exception that it has been logged, so it needn't be reported
        // twice.
        Assert.True(error.IsLogged);
        Assert.Contains("scenes/nope.json", Assert.Single(Errors));
        Assert.Contains("scenes/nope.json", File.ReadAllText(_folder.File(LogName)));
    }

    [Fact]
    public void ADataFolderThatIsAFile_IsRefusedWithAClearError()
    {
        var file = _folder.File("not-a-folder");
        File.WriteAllText(file, "mine");

        var error = Assert.Throws<DataFolderException>(() => Host(file));

        Assert.False(error.InUse);
        Assert.Contains(file, error.Message);
        Assert.Equal("mine", File.ReadAllText(file));
    }

    /// <summary>
    /// The first path has a regular file as its parent; the second has a single name of 300
    /// characters, beyond the 255 that common file systems allow.
    /// </summary>
    public static TheoryData<string> UnusableFolders => new()
    {
        "under-a-file/data",
        new string('x', 300),
    };

    [Theory]
    [MemberData(nameof(UnusableFolders))]
    public void AFolderThatCannotBeMade_IsSaidOnce_AndTheGamePlaysOnInMemory(string relative)
    {
        File.WriteAllText(_folder.File("under-a-file"), "");
        var dataDir = _folder.File(relative);

        using var host = Host(dataDir);
        var storage = StorageSystem.Of(host.Engine);
        storage.SaveFile.Save("coins", 5);
        storage.Preferences.SetInt("volume", 3);
        storage.Preferences.Save();
        storage.Flush();

        Assert.False(host.IsDataFolderWritable);
        // Two saves and a flush came after the failed start, and still there is only the one
        // error.
        var error = Assert.Single(Errors);
        Assert.Contains("cannot write to the data folder", error);
        Assert.Equal(5, storage.SaveFile.Load<int>("coins"));
        Assert.Equal(3, storage.Preferences.GetInt("volume"));
    }

    [Fact]
    public void ASecondGameOnOneFolder_IsRefused_UntilTheFirstQuits()
    {
        using (var first = Host(_folder.Root))
        {
            // The first host still holds the folder. InUse separates this refusal from a path that
            // can't serve as a folder, where it is false.
            var error = Assert.Throws<DataFolderException>(() => Host(_folder.Root));
            Assert.True(error.InUse);
            Assert.Contains(_folder.Root, error.Message);
            Assert.True(first.IsDataFolderWritable);
        }

        using var again = Host(_folder.Root);
        Assert.True(again.IsDataFolderWritable);
    }

    [Fact]
    public void TheLogFile_KeepsThePreviousRun_AsDotOne()
    {
        // Each host is closed before the next starts, so the second start finds a finished log and
        // moves it to game.log.1.
        using (var first = Host(_folder.Root))
            first.Log.Info("first run");
        using (var second = Host(_folder.Root))
            second.Log.Info("second run");

        Assert.Contains("first run", File.ReadAllText(_folder.File(LogName + ".1")));
        Assert.DoesNotContain("first run", File.ReadAllText(_folder.File(LogName)));
        Assert.Contains("second run", File.ReadAllText(_folder.File(LogName)));
    }

    [Fact]
    public void ALogPathThatIsAFolder_IsSaidOnce_AndTheGameRunsOn()
    {
        Directory.CreateDirectory(_folder.File(LogName));

        using var host = Host(_folder.Root);
        host.Log.Info("still here");

        var error = Assert.Single(Errors);
        Assert.Contains("cannot open the log file", error);
        Assert.Contains("still here", _console.Messages);
    }

    [Fact]
    public void AFailedSave_IsRetriedAtQuit_AndLandsOnceTheObstacleIsGone()
    {
        var blocker = _folder.File(StorageSystem.SaveFileName);
        using (var host = Host(_folder.Root))
        {
            // A folder at the save file's path makes writes fail. It is created after the host has
            // started, so that opening the store isn't affected.
            Directory.CreateDirectory(blocker);
            var storage = StorageSystem.Of(host.Engine);
            storage.SaveFile.Save("coins", 1);
            storage.SaveFile.Save("coins", 2);
            Assert.False(storage.Flush());
            Assert.True(storage.HasUnsavedChanges);
            // Must go before the using block ends, because the retry happens as the host is
            // disposed.
            Directory.Delete(blocker);
        }

        // Several attempts failed, but the log holds a single message about it.
        Assert.Single(Errors, e => e.Contains("could not write"));
        using var reopened = Host(_folder.Root);
        // Only the newest value matters: the retry writes the current state, 2, not the first
        // failed save.
        Assert.Equal(2, StorageSystem.Of(reopened.Engine).SaveFile.Load<int>("coins"));
    }
}
