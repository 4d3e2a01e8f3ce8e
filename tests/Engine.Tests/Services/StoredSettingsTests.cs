/*
 * Tests the stored settings from file to memory and back: loading, damaged or locked files, and
 * writing with its retries. StoredSettings is static and works on the running host, so a test
 * starts a HeadlessHost on its own temporary folder, and starts a second one to stand for the next
 * run. Writes happen at the end of a frame, or on a worker thread when SaveSettingsInBackground is
 * set, and once more when the host is disposed. AtomicFile.BeforeMove is used to count writes and
 * to make them fail; being static, it is cleared in a finally block.
 */
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;

namespace SkyRoute.Engine.Tests.Core;

public sealed class StoredSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance per test case, so no two cases share a settings file.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("skyroute-settings-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string SettingsPath => Path.Combine(_dir, "settings.json");

    [Fact]
    public void Values_PersistAtEndOfFrame_AndAcrossRuns()
    {
        using (var host = new HeadlessHost(new HostOptions { DataFolder = _dir }))
        {
            Assert.Equal(0, StoredSettings.GetInt("SelectedLevel"));
            Assert.Equal(4, StoredSettings.GetInt("SelectedPlayer", 4));
            StoredSettings.SetInt("SelectedLevel", 3);
            // Setting a value changes memory only; the file appears at the end of the frame.
            Assert.False(File.Exists(SettingsPath));
            host.RunFrame();
            Assert.True(File.Exists(SettingsPath));
            // No frame runs after this one, so it reaches the file only through the host's
            // disposal.
            StoredSettings.SetInt("UnlockedLevels", -7);
        }

        using (new HeadlessHost(new HostOptions { DataFolder = _dir }))
        {
            // The default of 1 differs from the stored 3, so a value that was not loaded would
            // show.
            Assert.Equal(3, StoredSettings.GetInt("SelectedLevel", 1));
            Assert.Equal(-7, StoredSettings.GetInt("UnlockedLevels"));
        }
    }

    /// <summary>
    /// Broken text, valid JSON of the wrong kind, a cut-off object and an empty file are treated
    /// alike: one error is logged, the file is moved aside with its content unchanged, and the game
    /// starts on defaults.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"a\": 1")]
    [InlineData("")]
    public void DamagedFile_IsKeptAside_AndGameStartsWithNoKeys(string content)
    {
        File.WriteAllText(SettingsPath, content);
        var errors = new List<string>();
        void OnLog(LogLevel level, string message)
        {
            if (level == LogLevel.Error)
            {
                errors.Add(message);
            }
        }

        // Added before the host starts, so that an error logged while loading is caught.
        Log.Written += OnLog;
        try
        {
            using var host = new HeadlessHost(new HostOptions { DataFolder = _dir });
            Assert.Equal(0, StoredSettings.GetInt("SelectedLevel"));
            Assert.Single(errors);
            string[] aside = Directory.GetFiles(_dir, "settings.json.bad-*");
            Assert.Single(aside);
            Assert.Equal(content, File.ReadAllText(aside[0]));
        }
        finally
        {
            Log.Written -= OnLog;
        }
    }

    /// <summary>
    /// A bad entry costs only itself, not the file. 99999999999 lies above the int limit of
    /// 2147483647 and 1.5 is not whole, so both keys are missing afterwards, while nothing is set
    /// aside.
    /// </summary>
    [Fact]
    public void EntryThatIsNotAnInt32_IsDropped_OthersKept()
    {
        File.WriteAllText(SettingsPath, "{\"good\": 5, \"big\": 99999999999, \"text\": \"x\", \"frac\": 1.5}");
        using var host = new HeadlessHost(new HostOptions { DataFolder = _dir });
        Assert.Equal(5, StoredSettings.GetInt("good"));
        Assert.False(StoredSettings.HasKey("big"));
        Assert.False(StoredSettings.HasKey("frac"));
        Assert.Empty(Directory.GetFiles(_dir, "settings.json.bad-*"));
    }

    /// <summary>Collects the log's lines while alive.</summary>
    private sealed class LogLines : IDisposable
    {
        /// <summary>
        /// Log.Written is static, so Dispose has to detach the handler, or later tests would go on
        /// filling these lists. Tests create this before the host; it is then disposed after it and
        /// also hears what the host logs while closing.
        /// </summary>
        public LogLines() => Log.Written += OnLog;

        public List<string> Errors { get; } = new();

        public List<string> Infos { get; } = new();

        public void Dispose() => Log.Written -= OnLog;

        /// <summary>
        /// Whatever is not an error lands in Infos, so an empty Infos also means that no warnings
        /// came.
        /// </summary>
        private void OnLog(LogLevel level, string message) => (level == LogLevel.Error ? Errors : Infos).Add(message);
    }

    /// <summary>
    /// Keys as raw JSON bytes, quotes included. The first holds bytes that cannot occur in UTF-8.
    /// The other two are plain ASCII in the file, but their escapes name half of a surrogate pair,
    /// which is no character on its own.
    /// </summary>
    public static TheoryData<string, byte[]> BadKeys() => new()
    {
        { "invalid UTF-8", [0x22, 0xFF, 0xFE, 0x22] },
        { "a lone high surrogate escape", "\"\\ud800\""u8.ToArray() },
        { "a lone low surrogate escape", "\"x\\udc00y\""u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(BadKeys))]
    public void KeyThatIsNotValidText_IsDroppedAndLogged_TheRestKept(string what, byte[] key)
    {
        // Put together from bytes because a string could not carry the invalid ones through
        // encoding. The bad key stands between two good ones, so reading has to go on after it.
        byte[] file = [.. "{\"good\": 5, "u8, .. key, .. ": 7, \"other\": 9}"u8];
        File.WriteAllBytes(SettingsPath, file);
        using var log = new LogLines();
        using (var host = new HeadlessHost(new HostOptions { DataFolder = _dir }))
        {
            Assert.Equal(5, StoredSettings.GetInt("good"));
            Assert.Equal(9, StoredSettings.GetInt("other"));
            Assert.Equal(2, host.World.Settings.Count);
            // Dropping the key makes the settings differ from the file, so this frame writes them
            // again without it.
            host.RunFrame();
        }

        Assert.True(Assert.Single(log.Errors).Contains("not valid text", StringComparison.Ordinal), what);
        Assert.Empty(Directory.GetFiles(_dir, "settings.json.bad-*"));
        // Spaces and line breaks are removed so that the comparison does not depend on indentation
        // or the platform's line ends.
        Assert.Equal("{\"good\":5,\"other\":9}", File.ReadAllText(SettingsPath).Replace(" ", "").Replace("\n", "").Replace("\r", ""));
    }

    /// <summary>
    /// A UTF-8 byte order mark, as some editors put at the start of a file, is skipped and does not
    /// make the file count as damaged.
    /// </summary>
    [Fact]
    public void FileStartingWithAByteOrderMark_IsRead()
    {
        File.WriteAllBytes(SettingsPath, [0xEF, 0xBB, 0xBF, .. "{\"SelectedLevel\": 4}"u8]);
        using var log = new LogLines();
        using var host = new HeadlessHost(new HostOptions { DataFolder = _dir });
        Assert.Equal(4, StoredSettings.GetInt("SelectedLevel"));
        Assert.Empty(log.Errors);
        Assert.Empty(Directory.GetFiles(_dir, "settings.json.bad-*"));
    }

    /// <summary>
    /// The limit is inclusive: a file of exactly MaxFileBytes is read, one byte more is set aside.
    /// </summary>
    [Theory]
    [InlineData(SettingsStore.MaxFileBytes, true)]
    [InlineData(SettingsStore.MaxFileBytes + 1, false)]
    [InlineData(4 * 1024 * 1024, false)]
    public void FileOverTheSizeLimit_IsKeptAsideAndLogged_UpToItIsRead(int size, bool read)
    {
        // Valid JSON either way: the size alone decides.
        byte[] head = "{\"SelectedLevel\": 4"u8.ToArray();
        byte[] bytes = new byte[size];
        // Spaces fill the gap between the value and the closing brace, where JSON allows any
        // number of them.
        Array.Fill(bytes, (byte)' ');
        head.CopyTo(bytes, 0);
        bytes[^1] = (byte)'}';
        File.WriteAllBytes(SettingsPath, bytes);
        using var log = new LogLines();
        using (new HeadlessHost(new HostOptions { DataFolder = _dir }))
        {
            Assert.Equal(read ? 4 : 0, StoredSettings.GetInt("SelectedLevel"));
        }

        string[] aside = Directory.GetFiles(_dir, "settings.json.bad-*");
        if (read)
        {
            Assert.Empty(log.Errors);
            Assert.Empty(aside);
        }
        else
        {
            Assert.Contains("larger than", Assert.Single(log.Errors), StringComparison.Ordinal);
            // The copy has its full size: the file is moved as it is, not cut at the limit.
            Assert.Equal(size, new FileInfo(Assert.Single(aside)).Length);
        }
    }

    /// <summary>
    /// The first fault is played by an exception from the BeforeMove hook, the second by a real
    /// folder at the settings path. In both the hook runs, so attempts are counted the same way.
    /// </summary>
    public enum WriteFault
    {
        /// <summary>The move over the old file fails (a full disk, a read-only folder).</summary>
        MoveFails,

        /// <summary>settings.json is a folder.</summary>
        PathIsAFolder,
    }

    [Fact]
    public void WrittenText_IsTheSameTheSerializerWrote_KeysInOrdinalOrder()
    {
        // Files written by earlier versions and by this one must read and diff the same.
        var values = new Dictionary<string, int>(StringComparer.Ordinal)
        {
            ["b"] = 1, ["B"] = -2, ["a\"quote"] = int.MaxValue, ["<tag>&'+"] = int.MinValue, ["Élan"] = 0, ["\u0001"] = 7, [string.Empty] = 3,
        };
        byte[] expected = System.Text.Json.JsonSerializer.SerializeToUtf8Bytes(
            new SortedDictionary<string, int>(values, StringComparer.Ordinal), new System.Text.Json.JsonSerializerOptions { WriteIndented = true });
        Assert.Equal(System.Text.Encoding.UTF8.GetString(expected), System.Text.Encoding.UTF8.GetString(SettingsJson.WriteSorted(values)));
        // An empty set must come out as a bare pair of braces, with no line break between them.
        Assert.Equal("{}", System.Text.Encoding.UTF8.GetString(SettingsJson.WriteSorted(new Dictionary<string, int>())));
    }

    /// <summary>
    /// The pause after a failure starts at 1 s and doubles each time: 1, 2, 4, 8, 16. Only the
    /// first failure is logged, however many follow, and the first success after it is logged with
    /// the number of failed tries.
    /// </summary>
    [Theory]
    [InlineData(WriteFault.MoveFails)]
    [InlineData(WriteFault.PathIsAFolder)]
    public void WriteThatKeepsFailing_IsLoggedOnce_RetriedLessAndLessOften_AndItsRecoveryLogged(WriteFault fault)
    {
        int attempts = 0;
        bool failing = true;
        if (fault == WriteFault.PathIsAFolder)
        {
            Directory.CreateDirectory(SettingsPath);
        }

        AtomicFile.BeforeMove = _ =>
        {
            // Counted before the exception, so failed tries are included.
            attempts++;
            if (failing && fault == WriteFault.MoveFails)
            {
                throw new IOException("No space left on device");
            }
        };
        using var log = new LogLines();
        try
        {
            using var host = new HeadlessHost(new HostOptions { DataFolder = _dir });

            // A value changes every frame for 20 s: the write is tried at 0, 1, 3, 7 and 15 s.
            for (int frame = 0; frame < 20 * 60; frame++)
            {
                // A new value in each frame keeps the settings unsaved, yet must not bring a retry
                // forward.
                StoredSettings.SetInt("Frame", frame);
                host.RunFrame();
            }

            Assert.Equal(5, attempts);
            Assert.Contains("Could not write stored settings", Assert.Single(log.Errors), StringComparison.Ordinal);
            Assert.Empty(log.Infos);

            failing = false;
            if (fault == WriteFault.PathIsAFolder)
            {
                Directory.Delete(SettingsPath);
            }

            // The next retry is 16 s after the last one, at 31 s.
            host.StepSeconds(10.5);
            Assert.Equal(5, attempts);
            host.StepSeconds(1);
            Assert.Equal(6, attempts);
            Assert.Single(log.Errors);
            Assert.Contains("again, after 5 failed attempts", Assert.Single(log.Infos), StringComparison.Ordinal);
            // 1199 is the value of the last frame (20 × 60 - 1): the retry writes what is in
            // memory now, not what first failed.
            Assert.Contains("\"Frame\": 1199", File.ReadAllText(SettingsPath), StringComparison.Ordinal);
        }
        finally
        {
            AtomicFile.BeforeMove = null;
        }
    }

    /// <summary>
    /// In the background mode a write waits until the values have been quiet for QuietSeconds, but
    /// no longer than 2 s while changes keep coming. The test goes through a short drag, a long
    /// stream of changes and a change just before the end, and counts the writes of each.
    /// </summary>
    [Fact]
    public void InTheBackground_ADrag_IsOneWriteOffTheFrame_ChangesThatKeepComingWaitAtMostTheLongestDelay_AndTheEndWaitsForTheLast()
    {
        int writes = 0;
        // Starts as the test's own thread, so the check below fails unless a write really ran on
        // another one.
        int writerThread = Environment.CurrentManagedThreadId;
        AtomicFile.BeforeMove = _ =>
        {
            writes++;
            writerThread = Environment.CurrentManagedThreadId;
        };
        try
        {
            using (var host = new HeadlessHost(new HostOptions { DataFolder = _dir, SaveSettingsInBackground = true }))
            {
                // A volume slider dragged for a second at 144 frames a second: nothing is written while it moves.
                for (int frame = 0; frame < 144; frame++)
                {
                    StoredSettings.SetInt("MusicVolume", frame);
                    // Waiting for the worker in each frame also makes it sound to read the hook's
                    // plain counters here.
                    StepWaitingForTheWriter(host, 1.0 / 144);
                }

                // The drag lasts 144 / 144 = 1 s, below the 2 s limit, and its changes come too
                // close together for a quiet pause.
                Assert.Equal(0, writes);
                StepWaitingForTheWriter(host, SettingsStore.QuietSeconds + 0.05);
                Assert.Equal(1, writes);
                Assert.NotEqual(Environment.CurrentManagedThreadId, writerThread);
                Assert.Contains("\"MusicVolume\": 143", File.ReadAllText(SettingsPath), StringComparison.Ordinal);

                // A value that changes every frame for 5 s is still written, every 2 s.
                for (int frame = 0; frame < 5 * 60; frame++)
                {
                    StoredSettings.SetInt("Frame", frame);
                    StepWaitingForTheWriter(host, 1.0 / 60);
                }

                // Written after 2 s and after 4 s. The changes of the fifth second are still
                // waiting.
                Assert.Equal(1 + 2, writes);

                // Changed in the last frame: written before the host is gone.
                StoredSettings.SetInt("MusicVolume", 7);
                host.RunFrame();
            }

            // Disposing the host made the fourth write, which holds both the slider's last value
            // and frame 299, left over from the stream.
            Assert.Equal(4, writes);
            string text = File.ReadAllText(SettingsPath);
            Assert.Contains("\"MusicVolume\": 7", text, StringComparison.Ordinal);
            Assert.Contains("\"Frame\": 299", text, StringComparison.Ordinal);
        }
        finally
        {
            AtomicFile.BeforeMove = null;
        }
    }

    /// <summary>
    /// The background mode keeps the rules for failed writes: one error, growing pauses and a note
    /// on recovery. The value is set just once, so the later tries come from the failure and not
    /// from new changes.
    /// </summary>
    [Fact]
    public void InTheBackground_AFailingWrite_IsLoggedOnceInTheMainThread_RetriedAfterItsPause_AndItsRecoveryLogged()
    {
        int attempts = 0;
        bool failing = true;
        AtomicFile.BeforeMove = _ =>
        {
            attempts++;
            if (failing)
            {
                throw new IOException("No space left on device");
            }
        };
        using var log = new LogLines();
        try
        {
            using var host = new HeadlessHost(new HostOptions { DataFolder = _dir, SaveSettingsInBackground = true });
            StoredSettings.SetInt("SelectedLevel", 3);

            // Written at 0.25 s, failing; tried again 1 s and then 2 s after.
            StepWaitingForTheWriter(host, 3.4);
            Assert.Equal(3, attempts);
            Assert.Contains("Could not write stored settings", Assert.Single(log.Errors), StringComparison.Ordinal);
            // A failed write leaves the settings marked as unsaved, which is what gets them tried
            // again.
            Assert.True(host.World.Settings.IsDirty);

            failing = false;
            // The pause is now 4 s, so the next try comes at 7.25 s, before this step ends at 7.4
            // s.
            StepWaitingForTheWriter(host, 4);
            Assert.Equal(4, attempts);
            Assert.Single(log.Errors);
            Assert.Contains("again, after 3 failed attempts", Assert.Single(log.Infos), StringComparison.Ordinal);
            Assert.Contains("\"SelectedLevel\": 3", File.ReadAllText(SettingsPath), StringComparison.Ordinal);
        }
        finally
        {
            AtomicFile.BeforeMove = null;
        }
    }

    /// <summary>Frames of <paramref name="step"/> seconds, each waiting for a write it handed to the worker, so what the test sees is the same every run.</summary>
    private static void StepWaitingForTheWriter(HeadlessHost host, double seconds, double step = 1.0 / 60)
    {
        // The small allowance keeps rounding in the summed frame times from causing one frame too
        // many.
        double end = host.Time.RealTime + seconds - 1e-9;
        do
        {
            // A span shorter than a step gets one frame of just that length: the 1/144 s calls run
            // a single frame, not one of 1/60 s. At least one frame runs in any case.
            host.RunFrame(Math.Min(step, seconds));
            host.World.Settings.WaitForWriter();
        }
        while (host.Time.RealTime < end);
    }

    /// <summary>
    /// The frame's write fails and would be retried only after a pause. No further frame runs, so
    /// the text can reach the file only if disposing the host tries again without waiting.
    /// </summary>
    [Fact]
    public void WriteStillFailingAtQuit_GetsALastTry()
    {
        bool failing = true;
        AtomicFile.BeforeMove = _ =>
        {
            if (failing)
            {
                throw new IOException("No space left on device");
            }
        };
        try
        {
            using (var host = new HeadlessHost(new HostOptions { DataFolder = _dir }))
            {
                StoredSettings.SetInt("SelectedLevel", 3);
                host.RunFrame();
                failing = false;
            }

            Assert.Contains("\"SelectedLevel\": 3", File.ReadAllText(SettingsPath), StringComparison.Ordinal);
        }
        finally
        {
            AtomicFile.BeforeMove = null;
        }
    }

    /// <summary>
    /// A file that is there but cannot be opened is not a damaged one: it is not set aside, and not
    /// overwritten either, as that would lose what it holds. The run goes on with defaults and its
    /// own changes in memory until a later read succeeds, and then the two are merged and written.
    /// </summary>
    [Fact]
    public void FileThatCannotBeRead_IsLeftAlone_NotWrittenUntilARead_ThenKeptUnderThisRunsChanges()
    {
        const string original = "{\"SelectedLevel\": 6, \"UnlockedLevels\": 6}";
        File.WriteAllText(SettingsPath, original);
        using var log = new LogLines();

        // Another program holds the file (a sharing violation); the game starts meanwhile.
        var holder = new FileStream(SettingsPath, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
        try
        {
            using var host = new HeadlessHost(new HostOptions { DataFolder = _dir });
            Assert.True(host.World.Settings.IsFileUnread);
            Assert.Equal(1, StoredSettings.GetInt("SelectedLevel", 1));
            StoredSettings.SetInt("SelectedLevel", 2);
            // Several seconds with an unsaved change, yet just one error is logged and nothing is
            // moved.
            host.StepSeconds(5);
            Assert.Contains("cannot be read", Assert.Single(log.Errors), StringComparison.Ordinal);
            Assert.Empty(Directory.GetFiles(_dir, "settings.json.bad-*"));

            // Released first, so that the test can read the file itself and see that it was left
            // as it was.
            holder.Dispose();
            Assert.Equal(original, File.ReadAllText(SettingsPath));
            host.StepSeconds(10);
            Assert.False(host.World.Settings.IsFileUnread);
            // SelectedLevel was set in this run, so its 2 wins over the file's 6; UnlockedLevels
            // was not touched and comes from the file.
            Assert.Equal(2, StoredSettings.GetInt("SelectedLevel"));
            Assert.Equal(6, StoredSettings.GetInt("UnlockedLevels"));
            string written = File.ReadAllText(SettingsPath);
            Assert.Contains("\"SelectedLevel\": 2", written, StringComparison.Ordinal);
            Assert.Contains("\"UnlockedLevels\": 6", written, StringComparison.Ordinal);
            Assert.Single(log.Errors);
        }
        finally
        {
            // Needed when a check above fails early, as the folder may not be deletable while the
            // file is held. Disposing the stream a second time does nothing.
            holder.Dispose();
        }
    }
}
