using System.Numerics;
using Driftline.Engine.Core;

namespace Driftline.Game.Settings;

/// <summary>
/// A few copies of an effect built once and shown again and again, so a screen that shows one
/// every bar allocates nothing. Each copy hides itself when its <see cref="PooledEffect"/> ends.
/// </summary>
public sealed class EffectPool
{
    private readonly GameObject[] _items;
    private readonly PooledEffect?[] _effects;
    private int _next;

    public EffectPool(Template template, int size, Transform? parent = null)
    {
        _items = new GameObject[size];
        _effects = new PooledEffect?[size];
        for (int i = 0; i < size; i++)
        {
            var o = GameObject.Instantiate(template, parent);
            o.SetActive(false);
            _items[i] = o;
            _effects[i] = o.GetComponent<PooledEffect>();
        }
    }

    /// <summary>Copies showing right now.</summary>
    public int Showing
    {
        get
        {
            int n = 0;
            foreach (var o in _items) if (o.activeSelf) n++;
            return n;
        }
    }

    /// <summary>Shows the next copy (the oldest when all show) at a world position.</summary>
    public GameObject Spawn(Vector3 worldPosition)
    {
        var o = _items[_next];
        var e = _effects[_next];
        _next = (_next + 1) % _items.Length;
        o.transform.position = worldPosition;
        o.SetActive(true);
        e?.Restart();
        return o;
    }
}

/// <summary>Plays a copy of a pooled effect: frames and a fade over its life, then hides it.</summary>
public sealed class PooledEffect : Behaviour
{
    public Engine.Rendering.Sprite[] frames = Array.Empty<Engine.Rendering.Sprite>();
    public float life = 0.5f;

    /// <summary>Share of the life after which the effect fades out.</summary>
    public float fadeFrom = 0.7f;

    private Engine.Rendering.SpriteRenderer? _sr;
    private float _t;
    private float _alpha = 1f;

    public override void Awake()
    {
        _sr = GetComponent<Engine.Rendering.SpriteRenderer>();
        if (_sr != null) _alpha = _sr.color.a;
    }

    public void Restart()
    {
        _t = 0;
        Apply();
    }

    public override void Update()
    {
        _t += Time.deltaTime;
        if (_t >= life)
        {
            gameObject.SetActive(false);
            return;
        }
        Apply();
    }

    private void Apply()
    {
        if (_sr == null) return;
        float k = Math.Clamp(_t / life, 0f, 0.9999f);
        if (frames.Length > 0) _sr.sprite = frames[(int)(k * frames.Length)];
        float fade = k < fadeFrom ? 1f : 1f - (k - fadeFrom) / (1f - fadeFrom);
        _sr.color = _sr.color.WithAlpha(_alpha * fade);
    }
}
