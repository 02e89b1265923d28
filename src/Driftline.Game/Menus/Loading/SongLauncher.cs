using Driftline.Engine.Audio;
using Driftline.Engine.Core;
using Driftline.Engine.Rendering;
using Driftline.Game.Carrier;
using Driftline.Game.Menus.Songs;

namespace Driftline.Game.Menus.Loading;

/// <summary>
/// A launcher under a song list for a song whose data sits on the launcher itself: it hands that song to the
/// carrier and starts the level through the song list's own exit sequence. Bound to a control of the list.
/// </summary>
public sealed class SpecialStart : Behaviour
{
    public AudioClip? song;
    public Sprite? songDrawing;
    public Sprite? songDrawingInGame;
    public string? chart;
    public string songsDifficulty = "";
    public string songsLevel = "";
    public string songsname = "";
    public string music = "";
    public string illustration = "";
    public string noteDesign = "";

    public void SpecialLevelStart()
    {
        var songs = GetComponentInParent<SongsSelect>();
        var carrier = LevelStart.Find();
        slideManager.manager?.Hide();
        if (songs == null || carrier == null) return;
        var shown = songs.nowPages >= 0 && songs.nowPages < songs.Songs.Length ? songs.Songs[songs.nowPages] : null;
        if ((shown != null && shown.locked) || string.IsNullOrEmpty(chart)) return;
        carrier.TakeSong(song, songDrawing, songDrawingInGame, chart, songsname, songsDifficulty, songsLevel);
        carrier.LoadStart();
        songs.canvas?.SetBool("UIappear", false);
        songs.nextScene = true;
    }
}
