using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Input;
using Driftline.Engine.Rendering;

namespace Driftline.Game.Play;

/// <summary>
/// The level's view of the touches: one record per finger, in the order they touched down,
/// with a three-frame position history and flick recognition. Runs while paused too.
/// </summary>
public sealed class FingerManagement : Behaviour
{
    // room for more fingers than a level judges at once, so a dense passage never grows a table mid-play
    private const int RoomForFingers = 2 * JudgeControl.MaxFingers;

    public List<Fingers> fingers = new(RoomForFingers);
    private readonly Stack<Fingers> _spare = new();
    public float flickJudgeSpeed = 0.06f;

    /// <summary>
    /// The dpi the flick rule uses for a mouse. On a touch screen the rule keeps a flick the same
    /// length for the finger (the display's dpi); a mouse moves the pointer across the picture, not
    /// across glass, so there a flick is the same share of the screen as on the reference phone of
    /// 380 dpi. A 96-dpi monitor's own figure would make flicks four times shorter on screen.
    /// </summary>
    public const float MouseDpi = 380f;

    /// <summary>The host's own touches are not fingers of the level (a replay being watched plays its recorded ones).</summary>
    public bool ignoreHostTouches;

    /// <summary>Real seconds per frame are multiplied by this for the flick rule (a replay watched at another speed than it was played).</summary>
    public float flickTimeScale = 1f;

    public override void Start() => flickJudgeSpeed = flickJudgeSpeed / 380f * (World.Platform.hasTouchScreen ? Screen.dpi : MouseDpi);

    public override void Update()
    {
        syncFingers();
        float dt = Time.deltaTime * flickTimeScale;
        float s = flickJudgeSpeed;
        for (int i = 0; i < fingers.Count; i++)
        {
            var f = fingers[i];
            float lastLen = f.lastMove.Length();
            float p = lastLen > 0.1f ? Vector2.Dot(f.lastMove, f.nowMove) / lastLen / 60f / dt : 0f;
            if (p < s || f.stoped)
            {
                float v = f.nowMove.Length() / 60f / dt;
                if (v >= 5f * s)
                {
                    f.isNewFlick = true;
                    f.stoped = false;
                }
                else
                {
                    f.isNewFlick = false;
                    f.stoped = true;
                }
            }
        }
    }

    // id → index, so each look-up is constant-time however many fingers are down
    private readonly Dictionary<int, int> _fingerIndex = new(RoomForFingers);
    private readonly Dictionary<int, int> _touchIndex = new(RoomForFingers);
    private long _touchIndexFrame = -1;
    private int _touchIndexCount = -1;
    private int _fingerIndexCount = -1;

    public void syncFingers()
    {
        var touches = Input.touches;
        ReindexFingers();
        for (int i = ignoreHostTouches ? Input.hostTouchCount : 0; i < touches.Count; i++)
            if (FindFingerIndexWithFingerId(touches[i].fingerId) < 0) AddFinger(touches[i]);

        // keep the fingers still touching, in order, in one pass; a lifted finger's record is kept for reuse
        int kept = 0;
        for (int i = 0; i < fingers.Count; i++)
        {
            if (FindTouchIndexWithFingerId(fingers[i].fingerId) >= 0) fingers[kept++] = fingers[i];
            else _spare.Push(fingers[i]);
        }
        if (kept < fingers.Count)
        {
            fingers.RemoveRange(kept, fingers.Count - kept);
            ReindexFingers();
        }

        foreach (var f in fingers)
        {
            var touch = FindTouchWithFingerId(f.fingerId);
            f.lastPositions[2] = f.lastPositions[1];
            f.lastPositions[1] = f.lastPositions[0];
            f.lastPositions[0] = ToWorld(touch.position);
            f.nowPosition = f.lastPositions[0];
            f.lastPosition = f.lastPositions[2];
            f.lastMove = f.nowMove;
            f.nowMove = f.nowPosition - f.lastPosition;
            f.phase = touch.phase;
        }
    }

    public void AddFinger(Touch touch)
    {
        var w = ToWorld(touch.position);
        // a lifted finger's record serves the next touch: a tap is no allocation
        var f = _spare.Count > 0 ? _spare.Pop() : new Fingers();
        f.Reset(touch.fingerId, w, touch.time);
        if (_fingerIndexCount != fingers.Count) ReindexFingers();
        _fingerIndex.TryAdd(f.fingerId, fingers.Count);
        fingers.Add(f);
        _fingerIndexCount = fingers.Count;
    }

    public Touch FindTouchWithFingerId(int fingerId)
    {
        int i = FindTouchIndexWithFingerId(fingerId);
        return i < 0 ? default : Input.touches[i];
    }

    /// <summary>The last touch with this finger id this frame, or −1.</summary>
    public int FindTouchIndexWithFingerId(int fingerId)
    {
        var touches = Input.touches;
        if (_touchIndexFrame != Time.frameCount || _touchIndexCount != touches.Count)
        {
            _touchIndex.Clear();
            for (int i = 0; i < touches.Count; i++) _touchIndex[touches[i].fingerId] = i;
            _touchIndexFrame = Time.frameCount;
            _touchIndexCount = touches.Count;
        }
        return _touchIndex.TryGetValue(fingerId, out int at) && at < touches.Count && touches[at].fingerId == fingerId ? at : -1;
    }

    public Fingers? FindFingerWithFingerId(int fingerId)
    {
        int i = FindFingerIndexWithFingerId(fingerId);
        return i < 0 ? null : fingers[i];
    }

    /// <summary>The first finger with this id, or −1.</summary>
    public int FindFingerIndexWithFingerId(int fingerId)
    {
        // the list is public: when it changed from outside since it was indexed, index it again
        if (_fingerIndexCount != fingers.Count) ReindexFingers();
        if (!_fingerIndex.TryGetValue(fingerId, out int i)) return -1;
        if (fingers[i].fingerId == fingerId) return i;
        ReindexFingers();
        return _fingerIndex.TryGetValue(fingerId, out i) ? i : -1;
    }

    private void ReindexFingers()
    {
        _fingerIndex.Clear();
        for (int i = 0; i < fingers.Count; i++) _fingerIndex.TryAdd(fingers[i].fingerId, i);
        _fingerIndexCount = fingers.Count;
    }

    private Vector2 ToWorld(Vector2 pixel)
    {
        var cam = World.MainCamera;
        if (cam == null) return pixel;
        var w = cam.ScreenToWorldPoint(pixel);
        return new Vector2(w.X, w.Y);
    }
}
