using System.Numerics;
using Driftline.Engine.Animation;
using Driftline.Engine.Core;

namespace Driftline.Game.Menus.Songs;

/// <summary>
/// The column of position marks beside a song list: one mark per entry, plus an end mark above the first and below
/// the last that react when the list is dragged past either end. Marks show one shared animation ("anim"): its
/// first half serves the entry marks (the mark in view at its middle), its second half the end marks.
/// </summary>
public sealed class slideManager : Behaviour
{
    public Template? imgHolder;
    public GameObject? songs;

    private sealed class Shown
    {
        public slideManager? manager;
    }

    private static readonly PerWorld<Shown> Managers = new();

    /// <summary>The indicator of the running world's scene (one per world, so parallel worlds keep their own).</summary>
    public static slideManager? manager => Managers.Current.manager;
    public Animator[] imgList = [];
    public Animator? headU, headD;
    public int num;

    public float pos { get; set; }

    private Animator? _own;

    public override void Awake()
    {
        _own = GetComponent<Animator>();
        if (_own != null) _own.speed = 0;
        Managers.For(World).manager = this;
        num = 0;
        if (songs != null)
            for (int i = 0; i < songs.transform.childCount; i++)
            {
                var child = songs.transform.GetChild(i).gameObject;
                if (child.activeInHierarchy && child.GetComponent<SongsInformation>() != null) num++;
            }
        imgList = new Animator[num];
        for (int i = 0; i < num; i++) imgList[i] = Mark(50f * num - 50f - 100f * i);
        // an empty list (no own songs yet) has no ends to drag past: its end marks would show as if dragged
        if (num == 0) return;
        headU = Mark(50f * num + 50f);
        headD = Mark(-50f * num - 50f);
    }

    public override void OnDestroy()
    {
        var shown = Managers.For(World);
        if (shown.manager == this) shown.manager = null;
    }

    private Animator Mark(float y)
    {
        var mark = GameObject.Instantiate(imgHolder!, transform);
        mark.transform.localPosition = new Vector3(0, y, 0);
        var a = mark.GetComponent<Animator>()!;
        a.speed = 0;
        return a;
    }

    public override void Update()
    {
        if (songs == null) return;
        pos = 50f * num - 50f - 10f * songs.transform.localPosition.Y;
        Show(headU, -75f, 75f, 0.5016639f, 0.99916804f);
        Show(headD, -75f, 75f, 0.5016639f, 0.99916804f);
        foreach (var mark in imgList) Show(mark, -75f, 74f, 0.00083194673f, 0.49667221f);
    }

    private void Show(Animator? mark, float tMin, float tMax, float min, float max)
    {
        if (mark == null) return;
        float d = mark.transform.localPosition.Y - pos;
        mark.Play("anim", linear(d, tMin, tMax, min, max));
    }

    /// <summary>Hides the column (its own animation plays); called when a level starts from the list.</summary>
    public void Hide()
    {
        if (_own != null) _own.speed = 1;
    }

    public static float linear(float t, float tMin, float tMax, float min, float max)
    {
        if (t <= tMin) return min;
        if (t >= tMax) return max;
        return (t - tMin) / (tMax - tMin) * (max - min) + min;
    }
}
