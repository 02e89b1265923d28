/*
 * Checks the media of loaded songs, which are real files made by an image writer and a WAV writer.
 * Loading the library comes first and yields the song; only then is the audio or image asked for,
 * so a file can be spoiled in between. A failed request gives false and a message, and a song that
 * names no image gives false and no message.
 */
using StbImageWriteSharp;

namespace Driftline.Tests.Content.OwnSongs;

/// <summary>Audio and illustration are decoded on request, with errors that name the folder and file.</summary>
public sealed class OwnSongMediaTests : IDisposable
{
    private readonly SongFolders _f = new();

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData("cover.png")]
    [InlineData("cover.jpg")]
    public void Audio_and_illustration_decode_on_request_with_rows_from_the_top(string cover)
    {
        var dir = _f.Song("Pictured", SongFolders.Json("Pictured", illustration: cover));
        // 2×2: red on the top row, blue below.
        byte[] rgba = [255, 0, 0, 255, 255, 0, 0, 255, 0, 0, 255, 255, 0, 0, 255, 255];
        // Song() only names the cover in the json, so the picture has to exist before the library
        // is loaded.
        using (var stream = File.Create(Path.Combine(dir, cover)))
        {
            if (cover.EndsWith(".png", StringComparison.Ordinal)) new ImageWriter().WritePng(rgba, 2, 2, ColorComponents.RedGreenBlueAlpha, stream);
            else new ImageWriter().WriteJpg(rgba, 2, 2, ColorComponents.RedGreenBlueAlpha, stream, 100);
        }
        var song = Assert.Single(_f.Load().Songs);

        Assert.True(song.TryLoadAudio(out var clip, out var audioError), audioError);
        Assert.Equal(0.05, clip.length, 3);
        Assert.True(song.TryLoadIllustration(out var texture, out var imageError), imageError);
        Assert.Equal((2, 2), (texture.Width, texture.Height));
        // Ranges rather than exact values, because JPEG is lossy even at quality 100.
        Assert.InRange(texture.Pixels[0], 200, 255);   // top-left is red
        // Two pixels of four bytes make a row of 8, so 8 is the first byte of the lower row and +
        // 2 its blue channel.
        Assert.InRange(texture.Pixels[8 + 2], 200, 255); // bottom-left is blue
    }

    [Fact]
    public void A_song_without_illustration_reports_none_without_an_error()
    {
        _f.Song("Plain");
        var song = Assert.Single(_f.Load().Songs);

        Assert.False(song.TryLoadIllustration(out _, out var error));
        // The missing message is how a caller tells "no picture" from a picture that failed.
        Assert.Null(error);
    }

    [Theory]
    [InlineData("song.wav", "garbage", "Damaged: audio 'song.wav' cannot be decoded: unrecognised format")]
    [InlineData("song.wav", "deleted", "Damaged: audio 'song.wav' does not exist")]
    [InlineData("cover.png", "garbage", "Damaged: illustration 'cover.png' is not a PNG or JPEG image")]
    [InlineData("cover.png", "truncated", "Damaged: illustration 'cover.png' is a damaged image")]
    [InlineData("cover.png", "huge", "Damaged: illustration 'cover.png' is 9000×10 pixels")]
    public void A_file_that_cannot_be_decoded_later_gives_an_error_naming_it(string file, string damage, string error)
    {
        var dir = _f.Song("Damaged", SongFolders.Json("Damaged", illustration: "cover.png"));
        using (var stream = File.Create(Path.Combine(dir, "cover.png")))
            new ImageWriter().WritePng(new byte[9000 * 10 * 4], damage == "huge" ? 9000 : 30, 10, ColorComponents.RedGreenBlueAlpha, stream);
        // The song loads in each case, even with the oversized picture, so the picture's size is
        // judged only when it is decoded.
        var song = Assert.Single(_f.Load().Songs);
        var path = Path.Combine(dir, file);
        switch (damage)
        {
            case "garbage": File.WriteAllText(path, "this is not a media file"); break;
            case "deleted": File.Delete(path); break;
            // 40 bytes keep the 8-byte PNG signature and the 25-byte header chunk, so the file is
            // still recognised as PNG but has no pixel data.
            case "truncated": File.WriteAllBytes(path, File.ReadAllBytes(path)[..40]); break;
        }

        // A decode that succeeds gives null here, which the next assertion turns into a failure.
        string? message = file == "song.wav"
            ? (song.TryLoadAudio(out _, out var audioError) ? null : audioError)
            : (song.TryLoadIllustration(out _, out var imageError) ? null : imageError);

        Assert.NotNull(message);
        Assert.StartsWith(error, message);
    }
}
