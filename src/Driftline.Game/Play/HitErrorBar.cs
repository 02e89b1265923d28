using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Rendering;
using Driftline.Game.Carrier;
using Driftline.Game.Persistence;

namespace Driftline.Game.Play;

/// <summary>
/// A thin bar at the bottom centre of the level: a tick for each timed hit at its signed error
/// (left early, right late), fading over a few seconds, a marker at the running mean, and bands for
/// the perfect, good and (early only: a late tap past good is a miss) bad windows. It sits below the
/// notes' paths at the screen's bottom edge, lower than the progress bar is tall. The ticks are a
/// fixed ring made before play, so a dense passage allocates nothing.
/// </summary>
public sealed class HitErrorBar : Behaviour
{
    public const int Ticks = 32;

    /// <summary>Seconds of real time a tick takes to fade out.</summary>
    public const float TickLife = 3f;

    /// <summary>World units per millisecond of error.</summary>
    public const float Scale = 0.01f;

    /// <summary>Height of the bands and of a tick (world units); the bar's centre is this far above the screen's bottom edge.</summary>
    public const float BandHeight = 0.07f, TickHeight = 0.24f, Lift = 0.14f;

    public static readonly Color PerfectBand = new(1f, 0.86f, 0.4f, 0.55f);
    public static readonly Color GoodBand = new(0.45f, 0.8f, 1f, 0.45f);
    public static readonly Color BadBand = new(1f, 0.5f, 0.45f, 0.45f);
    public static readonly Color TickColor = new(1f, 1f, 1f, 0.9f);
    public static readonly Color MeanColor = new(1f, 1f, 1f, 1f);

    public LevelInformation? levelInformation;
    public Sprite? sprite;

    private readonly SpriteRenderer[] _ticks = new SpriteRenderer[Ticks];
    private readonly float[] _age = new float[Ticks];
    private Transform? _mean;
    private int _next, _seen;
    private double _sum;
    private bool? _shown;

    /// <summary>Where the mean marker stands (ms), or null before the first timed hit.</summary>
    public float? meanMs => _seen == 0 ? null : (float)(_sum / _seen);

    /// <summary>Ticks still visible.</summary>
    public int visibleTicks
    {
        get
        {
            int n = 0;
            foreach (var t in _ticks) if (t != null && t.gameObject.activeSelf) n++;
            return n;
        }
    }

    public override void Awake()
    {
        Band("BadBand", -TimingWindows.TouchEarly * 1000f, -TimingWindows.Good * 1000f, BadBand, 300);
        Band("GoodBand", -TimingWindows.Good * 1000f, TimingWindows.Good * 1000f, GoodBand, 301);
        Band("PerfectBand", -TimingWindows.Perfect * 1000f, TimingWindows.Perfect * 1000f, PerfectBand, 302);
        for (int i = 0; i < Ticks; i++)
        {
            _ticks[i] = Piece("Tick" + i, 0.035f, TickHeight, TickColor, 303);
            _ticks[i].gameObject.SetActive(false);
            _age[i] = TickLife;
        }
        var mean = Piece("Mean", 0.07f, TickHeight * 0.5f, MeanColor, 304);
        mean.transform.localPosition = new Vector3(0, TickHeight * 0.5f + 0.06f, 0);
        _mean = mean.transform;
        mean.gameObject.SetActive(false);
    }

    public override void Update()
    {
        var info = levelInformation;
        if (info == null || !info.chartLoaded) return;
        if (_shown == null)
        {
            _shown = info.kind.ShowsHitErrors(SaveManagement.LoadBool(PrefKeys.HitErrorBar, false));
            if (!_shown.Value)
            {
                gameObject.SetActive(false);
                return;
            }
        }
        transform.localPosition = new Vector3(0, -Driftline.Game.Shared.PlayArea.HalfHeight + Lift, transform.localPosition.Z);
        var hits = info.timing.Hits;
        while (_seen < hits.Count)
        {
            float ms = hits[_seen++].errorMs;
            _sum += ms;
            Show(_next, ms);
            _next = (_next + 1) % Ticks;
        }
        // the ticks fade in real time, whatever the playback rate
        float dt = Time.deltaTime;
        for (int i = 0; i < Ticks; i++)
        {
            if (_age[i] >= TickLife) continue;
            _age[i] += dt;
            var t = _ticks[i];
            if (_age[i] >= TickLife) t.gameObject.SetActive(false);
            else t.color = TickColor with { a = TickColor.a * (1f - _age[i] / TickLife) };
        }
        if (_mean != null && meanMs is { } mean)
        {
            _mean.gameObject.SetActive(true);
            _mean.localPosition = new Vector3(Place(mean), _mean.localPosition.Y, 0);
        }
    }

    private void Show(int i, float ms)
    {
        var t = _ticks[i];
        _age[i] = 0;
        t.color = TickColor;
        t.transform.localPosition = new Vector3(Place(ms), 0, 0);
        t.gameObject.SetActive(true);
    }

    /// <summary>An error's place on the bar; errors past the bar's ends stay at its ends.</summary>
    private static float Place(float ms) => Math.Clamp(ms, -TimingWindows.TouchEarly * 1000f, TimingWindows.TouchEarly * 1000f) * Scale;

    private void Band(string name, float fromMs, float toMs, Color color, int order)
    {
        var band = Piece(name, (toMs - fromMs) * Scale, BandHeight, color, order);
        band.transform.localPosition = new Vector3((fromMs + toMs) * 0.5f * Scale, 0, 0);
    }

    private SpriteRenderer Piece(string name, float width, float height, Color color, int order)
    {
        var o = new GameObject(World, name);
        o.transform.SetParent(transform, keepWorld: false);
        var r = o.AddComponent(new SpriteRenderer { sprite = sprite, sortingOrder = order, color = color });
        var size = sprite?.size ?? new Vector2(1, 1);
        o.transform.localScale = new Vector3(width / size.X, height / size.Y, 1);
        return r;
    }
}
