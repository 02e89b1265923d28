/*
 * Checks how the screenshot command reads its arguments and what it refuses, without opening a
 * window. TryParse yields a Request or an error text, and Run returns 2 both for arguments
 * TryParse refuses and for a scene name nobody registered.
 */
using Driftline.Commands;

namespace Driftline.Tests.Platform;

public class ScreenshotCommandTests
{
    [Theory]
    [InlineData("Test out.png", "Test", "out.png", 30, 1280, 720)]
    [InlineData("Level shots/a.PNG --frames 5 --screen 640x360", "Level", "shots/a.PNG", 5, 640, 360)]
    [InlineData("--screen 2560X1080 Test x.png", "Test", "x.png", 30, 2560, 1080)]
    public void The_command_line_is_read(string line, string scene, string output, int frames, int width, int height)
    {
        Assert.True(ScreenshotCommand.TryParse(line.Split(' '), out var r, out var error), error);
        // Without options the request falls back to 30 frames at 1280 by 720, as the first row
        // shows.
        Assert.Equal(new ScreenshotCommand.Request(scene, output, frames, width, height), r);
    }

    [Theory]
    [InlineData("")]
    [InlineData("Test")]
    [InlineData("Test out.jpg")]
    [InlineData("Test out.png extra")]
    [InlineData("Test out.png --frames 0")]
    [InlineData("Test out.png --frames")]
    [InlineData("Test out.png --screen 640")]
    [InlineData("Test out.png --screen 8x8")]
    [InlineData("Test out.png --fps 60")]
    public void A_bad_command_line_is_refused_with_exit_status_2(string line)
    {
        // Splitting an empty string gives one empty argument rather than none, so that case is
        // built by hand.
        var args = line.Length == 0 ? Array.Empty<string>() : line.Split(' ');
        Assert.False(ScreenshotCommand.TryParse(args, out _, out var error));
        Assert.NotEmpty(error);
        Assert.Equal(2, ScreenshotCommand.Run(args));
    }

    [Fact]
    public void An_unknown_scene_is_refused_before_any_window_opens()
    {
        var registered = new List<string>();
        int status = ScreenshotCommand.Run(new[] { "NoSuchScene", Path.Combine(Path.GetTempPath(), "never.png") },
            world => { world.Scenes.Register("Title", _ => { }); registered.AddRange(world.Scenes.RegisteredNames); });
        Assert.Equal(2, status);
        // The callback adds only Title, so finding Test here shows that Run had registered its own
        // scene before calling it.
        Assert.Contains("Test", registered);
        Assert.Contains("Title", registered);
    }
}
