/*
 * Compares the constants of PrefKeys with its catalogue by reflection, and checks how Find
 * recognises keys built from a song, level or scene name.
 */
using System.Reflection;
using Driftline.Game.Persistence;

namespace Driftline.Tests.Persistence;

public class PrefKeysTests
{
    [Fact]
    public void Every_fixed_key_has_its_line_in_the_catalogue()
    {
        var fixedKeys = typeof(PrefKeys).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string)).Select(f => (string)f.GetValue(null)!);

        // One direction only: catalogue entries without a constant, such as the patterns, are
        // allowed.
        Assert.Empty(fixedKeys.Except(PrefKeys.Catalogue.Select(k => k.Name)));
    }

    [Theory]
    [InlineData("offset", "offset")]
    [InlineData("Paper SatellitesHD", "SONG+LEVEL")]
    [InlineData("Paper SatellitesATACC", "SONG+LEVEL+ACC")]
    [InlineData("Paper SatellitesEZFC", "SONG+LEVEL+FC")]
    [InlineData("nowPagesSongsSelect", "nowPages+SCENE")]
    [InlineData("HD", null)]
    [InlineData("whatever", null)]
    public void Keys_built_from_a_name_are_known_by_their_pattern(string key, string? pattern)
    {
        var found = PrefKeys.Find(key);
        // Matched back to its pattern by Kind and Meaning; Single throws unless exactly one entry
        // fits.
        Assert.Equal(pattern, found == null ? null : PrefKeys.AllKinds.Single(k => k.Kind == found.Kind && k.Meaning == found.Meaning).Name);
    }
}
