using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Game.Menus.Songs;

namespace Driftline.Game.Menus.Chapters;

/// <summary>Arranges the active chapter cards below it in a row 4.7 apart, or the song entries in a column 10 apart, every frame.</summary>
public sealed class ChapterLayout : Behaviour
{
    public ChapterInfor[] chapters = Array.Empty<ChapterInfor>();
    public SongsInformation[] songs = Array.Empty<SongsInformation>();
    public bool isChapters = true;

    public override void Update()
    {
        if (isChapters)
        {
            chapters = gameObject.GetComponentsInChildren<ChapterInfor>().Where(c => c.gameObject != gameObject).ToArray();
            for (int k = 0; k < chapters.Length; k++) chapters[k].transform.localPosition = new Vector3((k + 1) * ChapterSelect.CardSpacing, 0, 0);
        }
        else
        {
            songs = gameObject.GetComponentsInChildren<SongsInformation>().Where(s => s.gameObject != gameObject).ToArray();
            for (int k = 0; k < songs.Length; k++) songs[k].transform.localPosition = new Vector3(0, -10 * k, 0);
        }
    }
}
