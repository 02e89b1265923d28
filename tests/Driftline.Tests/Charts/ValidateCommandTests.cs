/*
 * Runs ValidateCommand.Run in process against a temporary folder of chart files and checks its
 * exit code and both output streams. The constructor writes one good chart and four that each go
 * wrong in a different way, and xUnit builds a new instance per theory row, so each row gets its
 * own folder, which Dispose removes. Rows give expected output as line beginnings joined by '|'.
 */
using Driftline.Commands;
using Driftline.Game.Charts;

namespace Driftline.Tests.Charts;


public sealed class ValidateCommandTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("driftline-validate-").FullName;

    public ValidateCommandTests()
    {
        File.WriteAllText(Path.Combine(_folder, "good.json"), ChartWriter.Write(ChartFixtures.OneNote()));
        Chart bad = ChartFixtures.OneNote();
        // 1e8 lies far above the accepted 1 to 2000, so this chart is readable JSON but fails
        // validation.
        bad.judgeLineList[0].bpm = 1e8f;
        File.WriteAllText(Path.Combine(_folder, "bad.json"), ChartWriter.Write(bad));
        Chart miscounted = ChartFixtures.OneNote();
        // The one note is still in the chart, so only the declared count disagrees; that yields a
        // warning and exit code 0.
        miscounted.numOfNotes = 0;
        File.WriteAllText(Path.Combine(_folder, "miscounted.json"), ChartWriter.Write(miscounted));
        // The text is 19 characters long, so the parser reports position 20, just past its end.
        File.WriteAllText(Path.Combine(_folder, "broken.json"), "{\"judgeLineList\": [");
        // An opening and a closing brace around 0xFF and 0xFE, two bytes that never occur in
        // UTF-8.
        File.WriteAllBytes(Path.Combine(_folder, "binary.json"), [0x7B, 0xFF, 0xFE, 0x7D]);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData("good.json", 0, "good.json: OK", "")]
    [InlineData("good.json bad.json", 1, "good.json: OK|bad.json: judgeLineList[0].bpm: bpm is 100000000; it must be a number from 1 to 2000.", "")]
    [InlineData("miscounted.json", 0, "miscounted.json: warning: numOfNotes: numOfNotes is 0, but the lines hold 1 note;|miscounted.json: OK", "")]
    [InlineData("broken.json", 1, "broken.json: judgeLineList[0]: The chart is not valid JSON at line 1, position 20:", "")]
    [InlineData("binary.json", 1, "binary.json: (file): The file is not UTF-8 text.", "")]
    [InlineData("bad.json missing.json good.json", 2, "bad.json: judgeLineList[0].bpm:|good.json: OK", "missing.json: cannot read the file:")]
    [InlineData("", 2, "", "usage:")]
    public void Reports_each_file_and_exits_with_the_worst_result(string files, int exitCode, string stdoutStarts, string stderrStarts)
    {
        // An empty row gives no paths at all, which leads to the usage message and exit code 2.
        string[] paths = files.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(f => Path.Combine(_folder, f)).ToArray();
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        int exit = ValidateCommand.Run(paths, stdout, stderr);

        Assert.Equal(exitCode, exit);
        AssertLinesStartWith(stdoutStarts, stdout.ToString());
        AssertLinesStartWith(stderrStarts, stderr.ToString());
    }

    private void AssertLinesStartWith(string expected, string output)
    {
        // The folder name is random, so it is cut out before the lines are compared.
        string[] lines = output.Replace(_folder + Path.DirectorySeparatorChar, "").Split('\n', StringSplitOptions.RemoveEmptyEntries);
        string[] starts = expected.Split('|', StringSplitOptions.RemoveEmptyEntries);
        // Counts must match, so an unexpected extra line fails the row, and an empty expectation
        // demands an empty stream.
        Assert.Equal(starts.Length, lines.Length);
        for (int i = 0; i < starts.Length; i++)
            Assert.StartsWith(starts[i], lines[i]);
    }
}
