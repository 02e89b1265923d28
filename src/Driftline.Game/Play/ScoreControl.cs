/*
 * Keeps the running tally of a play and derives the displayed figures from it. Notes call one
 * judgement method per result, which only changes counters and may spawn an effect; Update then
 * recomputes score, percentage and best combo from those counters each frame. ProgressControl
 * copies the totals out when the song is over.
 */
using System.Globalization;
using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Rendering;

namespace Driftline.Game.Play;

/// <summary>Counts the judgements and turns them into score, accuracy and combo, shown every frame.</summary>
public sealed class ScoreControl : Behaviour
{
    public Template? perfectJudge;
    public Template? goodJudge;
    /// <summary>The words at the note ("Perfect", "Good · Early", ...), if the scene has them.</summary>
    public JudgementPopups? judgementPopups;
    public LevelInformation? levelInformation;
    public GameObject? comboText;
    public float _score;
    public float _percent;
    public float scoreOfNote;
    public int _combo;
    public int maxcombo;
    public int perfect;
    public int good;
    public int bad;
    public int miss;
    public TextMesh? score;
    public TextMesh? combo;
    public int flag;

    // score texts change only with their value, and are written into the texts' own buffers
    private int _shownScore = -1;
    private int _shownCombo = -1;

    public void Perfect(Vector3 judgeTransform, bool isHold)
    {
        _combo += 1;
        perfect += 1;
        if (!isHold) Effect(perfectJudge, judgeTransform);
    }

    public void Good(Vector3 judgeTransform, bool isHold)
    {
        _combo += 1;
        good += 1;
        if (!isHold) Effect(goodJudge, judgeTransform);
    }

    public void Bad()
    {
        _combo = 0;
        bad += 1;
    }

    public void Miss()
    {
        _combo = 0;
        miss += 1;
    }

    private void Effect(Template? template, Vector3 at)
    {
        if (template != null) GameObject.Instantiate(template, null, at, flag * 180f);
        // Each burst is turned 180 degrees further than the one before, so successive bursts
        // alternate between two orientations.
        flag += 1;
    }

    public override void Update()
    {
        // Being a float, a count of zero yields NaN below rather than an exception, and
        // ScoreText.Rounded shows that as 0.
        float n = levelInformation?.numOfNotes ?? 0;
        // With 100 notes, 80 perfect and 10 good, this is 86.5 / 100 * 900000 = 778500; a best
        // combo of 50 adds 50000, while the percentage stays at 86.5 because combo is left out of
        // it.
        scoreOfNote = (good * 0.65f + perfect) / n * 900000f;
        if (_combo > maxcombo) maxcombo = _combo;
        _score = scoreOfNote + maxcombo * 100000f / n;
        _percent = scoreOfNote / 900000f * 100f;

        if (_combo >= 3)
        {
            comboText?.SetActive(true);
            if (combo != null && _shownCombo != _combo)
            {
                combo.SetNumber(_combo);
                _shownCombo = _combo;
            }
        }
        else
        {
            comboText?.SetActive(false);
            if (combo != null) combo.text = "";
            // The text was just blanked, so the remembered value must go too; otherwise a combo
            // shown as 3, broken and rebuilt to 3 would match and stay blank.
            _shownCombo = -1;
        }

        if (score != null)
        {
            int r = ScoreText.Rounded(_score);
            if (r != _shownScore)
            {
                ScoreText.Show(score, r);
                _shownScore = r;
            }
        }
    }

}
