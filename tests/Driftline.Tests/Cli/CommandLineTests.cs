/*
 * Drives the command line in-process through Commands.Run and checks exit status, standard output
 * and standard error together. Status 0 means success; 2 goes to bad arguments, bad touch files
 * and folders or devices named as files; 1 goes to a missing key, an unwritable store, a
 * difficulty the song lacks or a chart with no lines. Runs within a test share stored preferences
 * only through the folder passed as --data-dir, so a value set by one run can be read back by the
 * next.
 */
using System.Text.Json;
using static Driftline.Tests.Cli.Commands;

namespace Driftline.Tests.Cli;

public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// Only a path: nothing creates the folder here, so the first prefs set has to make it, and
    /// tests that need it earlier create it themselves. The Guid keeps test cases apart.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "driftline-cli-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Many cases never create the folder, and deleting a missing one would throw.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void Prefs_set_get_list_work_in_plain_form_and_the_file_holds_cipher_text()
    {
        Assert.Equal(0, Run("prefs", "set", "musicVolume", "0.5", "--data-dir", _dir).code);
        var (code, got, _) = Run("prefs", "get", "musicVolume", "--data-dir", _dir);
        Assert.Equal((0, "0.5"), (code, got.Trim()));
        Assert.Contains("musicVolume\t0.5", Run("prefs", "list", "--data-dir", _dir).stdout);
        Assert.Equal(Path.Combine(_dir, "preferences.json"), Run("prefs", "path", "--data-dir", _dir).stdout.Trim());
        var file = File.ReadAllText(Path.Combine(_dir, "preferences.json"));
        // The commands show names and values in plain form, yet the key's name must not be
        // readable in the file itself.
        Assert.DoesNotContain("musicVolume", file);
        Assert.Equal(1, Run("prefs", "get", "nothing", "--data-dir", _dir).code);
        Assert.Equal(2, Run("prefs", "frobnicate", "--data-dir", _dir).code);
    }

    /// <summary>
    /// Accepted values are stored in one normal form, so "d,F,j,K" reads back as "D F J K" and
    /// "true" as "True". A null in the last column means that a refused value must leave nothing
    /// behind. The row ending in a space tests an empty value, because Split keeps the empty last
    /// part.
    /// </summary>
    [Theory]
    [InlineData("offset 0.02", 0, "0.02")]
    [InlineData("offset abc", 2, null)]
    [InlineData("offset 5", 2, null)]
    [InlineData("offset 1.5", 2, null)]   // past the slider's end: the settings would move it
    [InlineData("offset -0.5", 0, "-0.5")]
    [InlineData("fingerKeys d,F,j,K", 0, "D F J K")]
    [InlineData("fingerKeys Foo", 2, null)]
    [InlineData("fingerKeys A,B,C,D,E,F,G,H,I,J", 2, null)]
    [InlineData("fingerKeys D,D", 2, null)]
    [InlineData("fingerKeys ", 2, null)]
    [InlineData("retryKey t", 0, "T")]
    [InlineData("retryKey Escape", 2, null)]
    [InlineData("hitFxIsOn yes", 2, null)]
    [InlineData("hitFxIsOn true", 0, "True")]
    [InlineData("Language 22", 0, "22")]
    [InlineData("Language 43", 2, null)]
    [InlineData("SongHD 3000000", 2, null)]
    [InlineData("SongHD 987654", 0, "987654")]
    [InlineData("SongHDACC Infinity", 2, null)]
    [InlineData("somethingNew 1", 2, null)]
    [InlineData("somethingNew 1 --force", 0, "1")]
    public void Prefs_set_checks_the_kind_of_a_known_key_and_needs_force_for_an_unknown_one(string words, int exit, string? stored)
    {
        var args = words.Split(' ');
        var (code, _, err) = Run(["prefs", "set", .. args, "--data-dir", _dir]);
        Assert.True(exit == code, err);
        var got = Run("prefs", "get", args[0], "--data-dir", _dir);
        // A failed get counts as null, which lets one comparison cover both stored and refused
        // values.
        Assert.Equal(stored, got.code == 0 ? got.stdout.Trim() : null);
        if (exit != 0) Assert.StartsWith("driftline prefs set: ", err);
    }

    [Fact]
    public void Prefs_keys_lists_every_known_key_with_kind_default_and_meaning()
    {
        var (code, stdout, _) = Run("prefs", "keys");
        Assert.Equal(0, code);
        var lines = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Columns are separated by tabs: name, kind with its range, default, meaning.
        Assert.Contains("offset\tfloat -0.5…0.5\t0\tthe player's audio offset in seconds", lines);
        // Going through the catalogue makes a newly added key part of this test by itself. The tab
        // after the name stops a longer key with the same beginning from matching.
        foreach (var key in Driftline.Game.Persistence.PrefKeys.Catalogue)
            Assert.Contains(lines, l => l.StartsWith(key.Name + "\t", StringComparison.Ordinal));
    }

    [Fact]
    public void A_store_that_cannot_be_written_refuses_prefs_set_with_one_line()
    {
        // An ordinary file now occupies the folder's path, so the preferences file cannot be
        // created beneath it.
        File.WriteAllText(_dir, "a file where the data folder should be");
        try
        {
            var (code, _, err) = Run("prefs", "set", "offset", "0.1", "--data-dir", _dir);
            Assert.Equal(1, code);
            var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains(Path.Combine(_dir, "preferences.json"), line);
        }
        finally { File.Delete(_dir); }
    }

    /// <summary>
    /// AT is a difficulty the program knows but this song lacks, hence status 1; the unknown name
    /// XX is refused with 2 as a bad argument in the theory further down.
    /// </summary>
    [Fact]
    public void Play_refuses_a_difficulty_the_song_does_not_have_before_any_window_opens()
    {
        var (code, _, err) = Run("play", "--song", "Introduction", "--difficulty", "AT", "--data-dir", _dir);
        Assert.Equal(1, code);
        Assert.Contains("\"Introduction\" has no AT chart; it has EZ", err);
    }

    [Fact]
    public void Simulate_prints_one_json_result_and_keeps_records_only_for_a_player()
    {
        var (code, json, err) = Run("simulate", Fixture("four-kinds.json"), "--touches", Fixture("four-kinds.touches.json"), "--data-dir", _dir, "--name", "Fixture", "--difficulty", "IN");
        Assert.True(code == 0, err);
        using var doc = JsonDocument.Parse(json);
        Assert.Equal(11, doc.RootElement.GetProperty("notes").GetArrayLength());
        string text = doc.RootElement.GetProperty("scoreText").GetString()!;
        // The printed score is parsed and formatted again so that any leading zeros are dropped
        // before it is compared with the stored integer. The record's key is the name followed by
        // the difficulty, "FixtureIN".
        Assert.Equal(int.Parse(text, System.Globalization.CultureInfo.InvariantCulture).ToString(System.Globalization.CultureInfo.InvariantCulture),
            Run("prefs", "get", "FixtureIN", "--data-dir", _dir).stdout.Trim());

        var auto = Run("simulate", Fixture("four-kinds.json"), "--autoplay", "--data-dir", _dir, "--name", "Auto");
        Assert.Equal(0, auto.code);
        Assert.Contains("\"scoreText\":\"1000000\"", auto.stdout);
        // Autoplay reached the full 1000000, yet no record may be found under its name.
        Assert.Equal(1, Run("prefs", "get", "AutoHD", "--data-dir", _dir).code);
    }

    [Fact]
    public void Simulate_reports_bad_input_with_a_status()
    {
        var touches = Path.Combine(_dir, "t.json");
        Directory.CreateDirectory(_dir);
        // The finger goes up without ever having gone down, so the first event is the one to
        // blame.
        File.WriteAllText(touches, "{\"events\":[{\"time\":1,\"finger\":0,\"action\":\"up\"}]}");
        var r = Run("simulate", Fixture("four-kinds.json"), "--touches", touches);
        Assert.Equal(2, r.code);
        Assert.Contains("events[0]", r.stderr);
        var bad = Path.Combine(_dir, "bad.json");
        File.WriteAllText(bad, "{\"numOfNotes\":0,\"judgeLineList\":[]}");
        Assert.Equal(1, Run("simulate", bad, "--autoplay").code);
        // Autoplay and a touch file both claim to supply the input, so giving the two together is
        // refused.
        Assert.Equal(2, Run("simulate", Fixture("four-kinds.json"), "--autoplay", "--touches", touches).code);
        Assert.Equal(2, Run("simulate", Fixture("four-kinds.json"), "--fps", "fast").code);
    }

    /// <summary>
    /// Columns are the command line, the command that must introduce each error, and a text the
    /// errors must contain. A trailing space passes an empty argument, as in "validate ", which
    /// differs from leaving the argument out.
    /// </summary>
    [Theory]
    [InlineData("validate --song-length 10", "driftline validate", "--song-length")]
    [InlineData("validate", "driftline validate", "CHART")]
    [InlineData("simulate FIXTURE --fps 5", "driftline simulate", "--fps must be a whole number from 10 to 2000, not \"5\"")]
    [InlineData("simulate FIXTURE --speed -1", "driftline simulate", "--speed")]
    [InlineData("simulate FIXTURE --offset 1e30", "driftline simulate", "--offset")]
    [InlineData("simulate FIXTURE --offset 0.6", "driftline simulate", "--offset")]
    [InlineData("simulate FIXTURE --chord-support maybe", "driftline simulate", "--chord-support")]
    [InlineData("simulate FIXTURE --chord-support 2", "driftline simulate", "--chord-support")]
    [InlineData("simulate FIXTURE --chord-support yes", "driftline simulate", "--chord-support")]
    [InlineData("simulate FIXTURE --chord-support 1", "driftline simulate", "--chord-support")]
    [InlineData("simulate FIXTURE --chord-support ", "driftline simulate", "--chord-support")]
    [InlineData("simulate FIXTURE --autoplay --chord-support", "driftline simulate", "--chord-support")]
    [InlineData("simulate FIXTURE --dpi NaN", "driftline simulate", "--dpi")]
    [InlineData("simulate FIXTURE --screen 0x100", "driftline simulate", "--screen")]
    [InlineData("simulate FIXTURE --song-length -3", "driftline simulate", "--song-length")]
    [InlineData("simulate FIXTURE --difficulty XX", "driftline simulate", "--difficulty")]
    [InlineData("simulate FIXTURE --bogus", "driftline simulate", "--bogus")]
    [InlineData("play FIXTURE --audio-buffer 0", "driftline play", "--audio-buffer")]
    [InlineData("play FIXTURE --audio-buffer 100000000", "driftline play", "--audio-buffer")]
    [InlineData("play FIXTURE --capture-at soon", "driftline play", "--capture-at")]
    [InlineData("play --difficulty XX --song Introduction", "driftline play", "--difficulty")]
    [InlineData("--screen 640", "driftline", "--screen")]
    [InlineData("prefs set", "driftline prefs set", "KEY")]
    [InlineData("screenshot Test out.jpg", "driftline screenshot", ".png")]
    [InlineData("frobnicate", "driftline", "frobnicate")]
    [InlineData("validate ", "driftline validate", "empty file name")]
    public void A_refused_command_line_names_the_command_and_the_option_and_exits_2(string line, string where, string names)
    {
        // FIXTURE is replaced after the split, so a fixture path that contains spaces stays one
        // argument.
        var args = line.Split(' ').Select(a => a == "FIXTURE" ? Fixture("four-kinds.json") : a).ToArray();
        var (code, stdout, stderr) = Run(args);
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        var lines = stderr.TrimEnd().Split('\n');
        // Every line but the last is an error carrying the command's name; the last is the hint
        // checked below.
        Assert.All(lines[..^1], l => Assert.StartsWith(where + ": ", l));
        Assert.Contains(names, stderr);
        Assert.Equal($"See \"{where} --help\".", lines[^1].TrimEnd());
    }

    /// <summary>
    /// /dev/zero never reaches an end, so a command that tried to read it whole would not return.
    /// Both the chart argument and --touches have to refuse it.
    /// </summary>
    [Theory]
    [InlineData("simulate DIR --autoplay", "is a folder, not a file")]
    [InlineData("simulate /dev/zero --autoplay", "not a regular file")]
    [InlineData("simulate FIXTURE --touches /dev/zero", "not a regular file")]
    [InlineData("validate /dev/zero", "not a regular file")]
    [InlineData("validate DIR", "is a folder, not a file")]
    public void Folders_and_devices_named_as_files_are_refused_unread(string line, string says)
    {
        Directory.CreateDirectory(_dir);
        var args = line.Split(' ').Select(a => a == "FIXTURE" ? Fixture("four-kinds.json") : a == "DIR" ? _dir : a).ToArray();
        var (code, _, stderr) = Run(args);
        Assert.Equal(2, code);
        Assert.Contains(says, stderr);
    }

    /// <summary>
    /// Help that was asked for is a success: it goes to standard output with status 0, while the
    /// hint after a refused line goes to standard error with status 2. "simulate --help" and "help
    /// simulate" must both show that command's options.
    /// </summary>
    [Theory]
    [InlineData("simulate --help", "--song-length")]
    [InlineData("help simulate", "--song-length")]
    [InlineData("prefs --help", "set <KEY> <VALUE>")]
    [InlineData("--help", "export-content")]
    [InlineData("help", "validate")]
    public void Every_command_explains_itself(string line, string shows)
    {
        var (code, stdout, _) = Run(line.Split(' '));
        Assert.Equal(0, code);
        Assert.Contains(shows, stdout);
    }
}
