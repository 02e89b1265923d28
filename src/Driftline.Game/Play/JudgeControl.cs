/*
 * Turns finger input into claims on notes. Once the song plays at time 0 or later, each frame
 * copies the clock, projects the fingers onto the lines and then walks the fingers: a new touch is
 * offered to the notes and, where pausing is allowed, to the pause area, while a pending flick is
 * offered to flick notes. A claim only marks the note's record as judged and stores the touch
 * time; no score is given here. The search relies on the note list being sorted by realTime and on
 * the projections being made first.
 */
using Driftline.Engine.Core;
using Driftline.Engine.Input;
using Driftline.Engine.Physics;
using Driftline.Engine.Rendering;
using Driftline.Game.Carrier;
using Driftline.Game.Charts;
using Driftline.Game.Persistence;
using Driftline.Game.Shared;

namespace Driftline.Game.Play;

/// <summary>
/// Matches new touches and pending flicks to notes by claiming them, along the lines only;
/// also runs the pause button (two taps within 1.2 s).
/// </summary>
public sealed class JudgeControl : Behaviour
{
    /// <summary>
    /// Must not exceed the length of JudgeLineControl.FingerPositionX, also 20, because finger
    /// indices below this limit are written there directly.
    /// </summary>
    public const int MaxFingers = 20;

    public List<GameObject> judgeLines = new();
    public FingerManagement? fingerManagement;
    public ProgressControl? progressControl;
    public float nowTime;
    public float pauseTime;
    public GameObject? pauseRing;
    public GameObject? pauseButton;
    public GameObject? backButton;
    public TextMesh? bbt;
    public List<ChartNote> chartNoteSortByTime = new();

    private readonly List<JudgeLineControl> _lines = new();

    private bool MayPause => (progressControl?.levelInformation?.kind ?? PlayKind.Normal).MayPause();

    public override void Start()
    {
        if (!MayPause)
        {
            pauseButton?.SetActive(false);
            var grey = new Color(0.5f, 0.5f, 0.5f, 1f);
            var sr = backButton?.GetComponent<SpriteRenderer>();
            if (sr != null) sr.color = grey;
            if (bbt != null) bbt.color = grey;
            var area = backButton?.GetComponent<CircleCollider2D>();
            if (area != null) area.enabled = false;
        }
    }

    public override void Update()
    {
        // Counts down ahead of the early return below, so a first tap still expires while the song
        // is stopped.
        if (pauseTime > 0)
        {
            pauseRing?.SetActive(true);
            pauseTime -= Time.deltaTime;
        }
        else
        {
            pauseRing?.SetActive(false);
        }

        var clock = progressControl!;
        if (!clock.isPlaying || clock.nowTime < 0) return;
        nowTime = clock.nowTime;
        RefreshLines();
        GetFingerPositionX();

        var fingers = fingerManagement!.fingers;
        for (int i = 0; i < fingers.Count; i++)
        {
            if (fingers[i].phase == TouchPhase.Began)
            {
                CheckNote(i);
                if (MayPause) CheckPause(i);
            }
            if (fingers[i].isNewFlick) CheckFlick(i);
        }
    }

    private void RefreshLines()
    {
        if (_lines.Count == judgeLines.Count) return;
        _lines.Clear();
        foreach (var o in judgeLines) _lines.Add(o.GetComponent<JudgeLineControl>()!);
    }

    public void GetFingerPositionX()
    {
        RefreshLines();
        var fingers = fingerManagement!.fingers;
        int count = Math.Min(fingers.Count, MaxFingers); // a 21st finger has no place: it is not judged
        foreach (var line in _lines)
        {
            line.numOfFingers = count;
            var p = line.transform.position;
            float th = line.theta / 180f * 3.1415927f;
            float c = MathF.Cos(th), s = MathF.Sin(th);
            for (int f = 0; f < count; f++)
            {
                var fp = fingers[f].nowPosition;
                // Dot product with the line's direction: the signed distance along the line,
                // dropping the distance across it. For a line at the origin with theta 90, a
                // finger at (3, 2) gives 2.
                line.FingerPositionX[f] = (fp.X - p.X) * c + (fp.Y - p.Y) * s;
            }
        }
    }

    /// <summary>Offers a new touch to the tap, drag and hold notes.</summary>
    public void CheckNote(int fingerIndex) => Check(fingerIndex, flick: false);

    /// <summary>Offers a pending flick to the flick notes.</summary>
    public void CheckFlick(int fingerIndex)
    {
        // The flag is cleared only on a claim; a flick that finds no note is left pending.
        if (Check(fingerIndex, flick: true)) fingerManagement!.fingers[fingerIndex].isNewFlick = false;
    }

    /// <summary>
    /// Claims at most one note for the finger and returns whether it did.
    /// </summary>
    private bool Check(int fingerIndex, bool flick)
    {
        if (fingerIndex >= MaxFingers) return false;
        RefreshLines();
        var list = chartNoteSortByTime;
        float t = nowTime;
        float early = flick ? TimingWindows.Flick : TimingWindows.TouchEarly;
        float late = flick ? TimingWindows.Flick : TimingWindows.Good;
        float reach = flick ? TimingWindows.SweepReach : TimingWindows.TouchReach;

        int u = FirstAtOrAfter(list, t + early);
        if (u == 0) return false;
        int hi = u - 1;
        // Notes strictly between t - late and t + early are candidates. Capping lo at hi means
        // that with none in between, the loop still looks at the note just before.
        int lo = Math.Min(hi, FirstAfter(list, t - late));

        ChartNote? best = null;
        float bestDt = 10000f, bestE = 0f;
        bool bestGivesWay = false;
        for (int c = lo; c <= hi; c++)
        {
            var n = list[c];
            if (n.isJudged) continue;
            if (NoteKinds.Of(n.type) is not { } kind || (kind.Claim == NoteClaim.Flick) != flick) continue;
            float dt = MathF.Abs(n.realTime - t);
            if (!(dt < bestDt + 0.01f)) continue;
            float e = MathF.Abs(n.positionX - _lines[n.judgeLineIndex / 2].FingerPositionX[fingerIndex]);
            if (!(e < reach)) continue;
            // The earlier note normally keeps the claim: for a touch at 10.04, a note at 10.00
            // beats one at 10.05. Within 0.01 s, as in a chord, the one nearer along the line
            // wins. For touches, a note that gives way yields to a later candidate and never
            // displaces one that doesn't.
            bool take;
            if (best == null) take = true;
            else if (!flick && bestGivesWay) take = true;
            else if (!flick && kind.Claim == NoteClaim.TouchGivingWay) take = false;
            else take = MathF.Abs(best.realTime - n.realTime) <= 0.01f && e < bestE;
            if (take)
            {
                best = n;
                bestDt = dt;
                bestE = e;
                bestGivesWay = kind.Claim == NoteClaim.TouchGivingWay;
            }
        }
        if (best == null) return false;
        var record = _lines[best.judgeLineIndex / 2].RecordOf(best);
        // Later fingers in this same frame already skip the note.
        record.isJudged = true;
        // a flick counts from the frame it was seen in; a tap or a hold from its press
        record.touchedAt = flick ? double.NaN : fingerManagement!.fingers[fingerIndex].touchedAt;
        return true;
    }

    /// <summary>Count of leading notes with realTime below the bound (the list is sorted by realTime).</summary>
    internal static int FirstAtOrAfter(List<ChartNote> list, float bound)
    {
        // Everything before lo is below the bound, everything from hi on is not. Times 1, 2, 2, 3
        // with bound 2 give 1.
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (list[mid].realTime < bound) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    /// <summary>Index of the first note whose realTime is above the bound.</summary>
    private static int FirstAfter(List<ChartNote> list, float bound)
    {
        // Equal times are passed over here: 1, 2, 2, 3 with bound 2 give 3.
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (list[mid].realTime > bound) hi = mid;
            else lo = mid + 1;
        }
        return lo;
    }

    public void CheckPause(int fingerIndex)
    {
        var pos = fingerManagement!.fingers[fingerIndex].nowPosition;
        float a = (float)Screen.width / Screen.height;
        // On narrower screens the area moves with the left edge: at 4:3 it spans x from about
        // -6.58 to -5.78. At 16:9 both formulas agree.
        bool inside = a >= PlayArea.WideRatio
            ? pos.X >= -8.8f && pos.X <= -8.0f && pos.Y >= 4.05f
            : pos.X >= -5f * a + 0.088888f && pos.X <= -5f * a + 0.888888f && pos.Y >= 4.05f;
        if (!inside) return;
        if (pauseTime > 0)
        {
            progressControl!.Play(false);
            pauseTime = 0;
        }
        else
        {
            pauseTime = 1.2f;
        }
    }
}
