using Driftline.Engine.Platform;
using Driftline.Game.Library;

namespace Driftline.Game.Menus.Stats;

/// <summary>
/// Every song the player can keep records for, as the statistics count them: the songs of the song
/// lists (<see cref="SongLists"/>), each under the name its records are kept by, with the difficulty
/// constants measured from its charts. The tutorial keeps no records.
/// </summary>
public static class StatsCatalogue
{
    public static List<SongsIterm> Load(string dataDirectory, Log log)
    {
        var list = new List<SongsIterm>();
        foreach (var (scene, _) in SongLists.Chapters)
        {
            // only the titles and numbers are read: no song is ever asked for its audio here
            foreach (var song in SongLists.Load(scene, SongLists.SongsFolder(dataDirectory), NoAudio, log))
            {
                var item = new SongsIterm { songsName = song.Title };
                for (int i = 0; i < 4; i++)
                    if (song.Ratings[i] is { } rating) item.difficulty[i] = (float)rating.Constant;
                list.Add(item);
            }
        }
        return list;
    }

    private static Driftline.Engine.Audio.AudioClip NoAudio(Driftline.Content.Library.CatalogueSong song) =>
        throw new InvalidOperationException("The statistics read records only.");
}
