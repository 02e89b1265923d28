using Driftline.Content.Library;
using Driftline.Content.Library.OwnSongs;
using Driftline.Engine.Platform;
using Driftline.Game.Library;

namespace Driftline.Game.Menus.Stats;

/// <summary>
/// Every song the player can keep records for, as the statistics count them: the built-in
/// chapters' songs and the player's own songs, each under the name its records are kept by, with
/// the difficulty constants measured from its charts. The tutorial keeps no records.
/// </summary>
public static class StatsCatalogue
{
    public static List<SongsIterm> Load(string dataDirectory, Log log)
    {
        var list = new List<SongsIterm>();
        foreach (var chapter in Catalogue.MainChapters)
        {
            foreach (var song in chapter.Songs)
            {
                var item = new SongsIterm { songsName = song.Title };
                foreach (var rating in SongRatings.For(song))
                    item.difficulty[Array.IndexOf(PlayerRating.levels, rating.Code)] = (float)rating.Constant;
                list.Add(item);
            }
        }
        var own = OwnSongLibrary.Load(OwnSongLibrary.DefaultSongsDirectory(dataDirectory), log, Catalogue.AllSongs.Select(s => s.Title));
        foreach (var song in own.Songs)
        {
            var item = new SongsIterm { songsName = song.RecordName };
            foreach (var chart in song.Charts)
                if ((uint)chart.Index < 4) item.difficulty[chart.Index] = (float)SongRatings.ForChart(chart.Difficulty, chart.ChartText, chart.Level).Constant;
            list.Add(item);
        }
        return list;
    }
}
