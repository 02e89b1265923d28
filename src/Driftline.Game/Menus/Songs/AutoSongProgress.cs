using Driftline.Engine.Core;
using Driftline.Engine.Rendering;
using Driftline.Game.Library;
using Driftline.Game.Localization;

namespace Driftline.Game.Menus.Songs;

/// <summary>
/// The line on a song card while its song is made from an audio file: waiting, the per cent done, or why it cannot
/// be made. Once the song is made the list is loaded again, so it appears with its charts where the card was.
/// </summary>
public sealed class AutoSongProgress : Behaviour
{
    public AutoSongJob? job;
    public TextMesh? line;
    public SongsSelect? list;
    private AutoSongState _shownState = (AutoSongState)(-1);
    private int _shownPercent = -1;
    private bool _reloading;

    public override void Update()
    {
        if (job is null || line is null) return;
        list ??= GetComponentInParent<SongsSelect>();
        var state = job.State;
        int percent = job.Percent;
        // a new text only when the line changes: at most once per per cent
        if (state != _shownState || (state == AutoSongState.Working && percent != _shownPercent))
        {
            line.Localize(AutoSongTexts.For(job));
            _shownState = state;
            _shownPercent = percent;
        }

        if (state == AutoSongState.Done && !_reloading && list is { Accepting: true })
        {
            _reloading = true;
            Scenes.LoadScene(Scenes.activeSceneName);
        }
    }
}
