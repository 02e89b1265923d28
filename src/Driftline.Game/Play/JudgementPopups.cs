using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Rendering;
using Driftline.Game.Localization;

namespace Driftline.Game.Play;

/// <summary>
/// A short word at the note for each result: "Perfect", "Good" or "Bad" (with early or late) and
/// "Miss". It rises a little and fades in half a second. A fixed ring of texts is reused, so a
/// dense passage allocates nothing.
/// </summary>
public sealed class JudgementPopups : Behaviour
{
    public const int Count = 16;
    public const float Life = 0.5f;
    private const float Rise = 0.45f;

    public static readonly Color PerfectColor = new(1f, 0.86f, 0.4f, 1f);
    public static readonly Color GoodColor = new(0.45f, 0.8f, 1f, 1f);
    public static readonly Color BadColor = new(1f, 0.5f, 0.45f, 1f);
    public static readonly Color MissColor = new(0.75f, 0.75f, 0.8f, 1f);

    /// <summary>Early or late is told only beyond this (seconds); a perfect is never told.</summary>
    public const float OnTime = 0.0005f;

    private readonly TextMesh[] _texts = new TextMesh[Count];
    private readonly float[] _age = new float[Count];
    private readonly Vector3[] _from = new Vector3[Count];
    private readonly Color[] _color = new Color[Count];
    private int _next;

    public override void Awake()
    {
        for (int i = 0; i < Count; i++)
        {
            var o = new GameObject(World, "Judgement" + i);
            o.transform.SetParent(transform, keepWorld: false);
            _texts[i] = o.AddComponent(new TextMesh { characterSize = 0.3f, anchor = TextAnchor.MiddleCenter, sortingOrder = 150, bold = true });
            _age[i] = Life;
            o.SetActive(false);
        }
    }

    /// <summary>Shows a result at a world position; <paramref name="timingError"/> is the touch's time minus the note's (s).</summary>
    public void Show(Judgement result, float? timingError, Vector3 at)
    {
        var (words, color) = result switch
        {
            Judgement.Perfect => (LevelTexts.Perfect, PerfectColor),
            Judgement.Good => (Timed(LevelTexts.GoodEarly, LevelTexts.GoodLate, LevelTexts.Good, timingError), GoodColor),
            Judgement.Bad => (Timed(LevelTexts.BadEarly, LevelTexts.BadLate, LevelTexts.Bad, timingError), BadColor),
            _ => (LevelTexts.Miss, MissColor),
        };
        int i = _next;
        _next = (_next + 1) % Count;
        var t = _texts[i];
        t.text = words.Current;
        _color[i] = color;
        t.color = color;
        _age[i] = 0;
        _from[i] = new Vector3(at.X, at.Y + 0.85f, -1f); // above the hit effect
        t.transform.position = _from[i];
        t.gameObject.SetActive(true);
    }

    /// <summary>The text a popup shows now (for checks): the newest first.</summary>
    public string Newest => _texts[(_next + Count - 1) % Count].text;

    private static Words Timed(Words early, Words late, Words plain, float? error) => error switch
    {
        < -OnTime => early,
        > OnTime => late,
        _ => plain,
    };

    public override void Update()
    {
        float dt = Time.deltaTime;
        for (int i = 0; i < Count; i++)
        {
            if (_age[i] >= Life) continue;
            _age[i] += dt;
            var t = _texts[i];
            if (_age[i] >= Life)
            {
                t.gameObject.SetActive(false);
                continue;
            }
            float p = _age[i] / Life;
            t.transform.position = _from[i] + new Vector3(0, Rise * p, 0);
            t.color = _color[i].WithAlpha(1f - p * p);
        }
    }
}
