/*
 * Checks how SaveManagement enciphers keys and values, converts types and falls back to defaults.
 * Each test runs on a fresh memory store, put in place by the constructor and taken out by
 * Dispose. Some tests write to that store directly, to plant values that the Save methods would
 * not produce.
 */
using System.Globalization;
using Driftline.Engine.Prefs;
using Driftline.Game.Persistence;

namespace Driftline.Tests.Persistence;

public sealed class SaveManagementTests : IDisposable
{
    private readonly MemoryPreferenceStore _store = new();

    public SaveManagementTests() => SaveManagement.Store = _store;

    public void Dispose() => SaveManagement.ResetStore();

    [Fact]
    public void Known_cipher_values()
    {
        // The text is fixed because keys are looked up in enciphered form: another result would
        // make saved values unreachable.
        Assert.Equal("XAcW936dimeJ3tzxHYf8cA==", SaveManagement.Encrypt("offset"));
        // 24 Base64 characters with padding stand for 16 bytes, from four characters of input.
        Assert.Equal(24, SaveManagement.Encrypt("abcd").Length);
        Assert.Equal("offset", SaveManagement.Decrypt("XAcW936dimeJ3tzxHYf8cA=="));
    }

    [Theory]
    [InlineData("not base64!")]
    [InlineData("AAAA")]           // Base64, but not whole blocks
    [InlineData("AAAAAAAAAAA=")]   // one block with bad padding
    public void Failed_decipher_returns_the_input(string text) => Assert.Equal(text, SaveManagement.Decrypt(text));

    [Fact]
    public void Values_round_trip_exactly_and_saving_twice_replaces()
    {
        SaveManagement.SaveFloat("offset", 0.035f);
        Assert.Equal(0.035f, SaveManagement.LoadFloat("offset", 0));
        SaveManagement.SaveFloat("offset", -0.035f);
        Assert.Equal(-0.035f, SaveManagement.LoadFloat("offset", 0));
        SaveManagement.SaveInt("SongHD", 985000);
        SaveManagement.SaveBool("SongHDFC", true);
        SaveManagement.SaveString("name", "名前");
        Assert.Equal(985000, SaveManagement.LoadInt("SongHD", 0));
        Assert.True(SaveManagement.LoadBool("SongHDFC", false));
        Assert.Equal("名前", SaveManagement.LoadString("name", ""));
        // Five saves but four entries, as the second offset replaced the first.
        Assert.Equal(4, _store.Entries().Count);
    }

    [Fact]
    public void Never_saved_keys_load_their_defaults_for_every_type()
    {
        Assert.True(SaveManagement.LoadBool("nothing", true));
        Assert.False(SaveManagement.LoadBool("nothing", false));
        Assert.Equal(-7, SaveManagement.LoadInt("nothing", -7));
        Assert.Equal(0.75f, SaveManagement.LoadFloat("nothing", 0.75f));
        Assert.Equal("dflt", SaveManagement.LoadString("nothing", "dflt"));
        // Loading a default must not store it.
        Assert.Empty(_store.Entries());
    }

    [Fact]
    public void Plain_text_under_an_enciphered_key_is_taken_as_plain_text()
    {
        // The key is enciphered but the value is not; Decrypt hands back what it cannot decipher,
        // so the plain text reaches the parser.
        _store.Set(SaveManagement.Encrypt("hitFxIsOn"), "True");
        _store.Set(SaveManagement.Encrypt("bright"), "0.5");
        Assert.True(SaveManagement.LoadBool("hitFxIsOn", false));
        Assert.Equal(0.5f, SaveManagement.LoadFloat("bright", 0.75f));
    }

    [Fact]
    public void Unparsable_value_gives_the_default()
    {
        // This value deciphers properly to "fast" and fails only when parsed as a number.
        _store.Set(SaveManagement.Encrypt("speed"), SaveManagement.Encrypt("fast"));
        Assert.Equal(6f, SaveManagement.LoadFloat("speed", 6f));
        Assert.Equal(3, SaveManagement.LoadInt("speed", 3));
    }

    [Fact]
    public void Numbers_survive_a_change_of_locale()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            SaveManagement.SaveFloat("bright", 0.25f);
            // German writes a decimal comma, so a save that followed the locale would give "0,25".
            Assert.Equal("0.25", SaveManagement.LoadString("bright", ""));
            CultureInfo.CurrentCulture = new CultureInfo("en-US");
            Assert.Equal(0.25f, SaveManagement.LoadFloat("bright", 1));
            // a value an older build wrote under a comma locale still reads back there
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            _store.Set(SaveManagement.Encrypt("noteScale"), SaveManagement.Encrypt("1,5"));
            // A purely invariant parse would take the comma for a group separator and return 15.
            Assert.Equal(1.5f, SaveManagement.LoadFloat("noteScale", 1));
        }
        finally
        {
            // The culture belongs to the thread, which other tests may use next.
            CultureInfo.CurrentCulture = before;
        }
    }
}
