using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Input;
using Driftline.Game.Localization;
using Driftline.Game.Persistence;

namespace Driftline.Game.Shared;

/// <summary>
/// The retry key (stored under "retryKey", R unless changed): held for <see cref="HoldSeconds"/>
/// it calls the screen's own retry, a bar filling meanwhile; let go sooner and nothing happens, so
/// a brush of the key never throws a run away.
/// </summary>
public sealed class HoldToRetry : Behaviour
{
    public const float HoldSeconds = 0.4f;
    public const string DefaultKey = "R";

    /// <summary>The screen's retry (the very handler its Retry button calls).</summary>
    public Action? retry;

    /// <summary>When this returns false the key is not watched (nothing to retry yet, or the key is a finger now).</summary>
    public Func<bool>? allowed;

    public string key = DefaultKey;

    /// <summary>Shown while the key is held; <see cref="fill"/> grows across it from the left.</summary>
    public GameObject? mark;
    public Transform? fill;
    /// <summary>The bar's full width in world units, and the fill's scale for one unit of it.</summary>
    public float fillWidth = 1f, fillUnit = 1f;

    /// <summary>Seconds the key has been held.</summary>
    public float held { get; private set; }
    private bool _done;

    /// <summary>The stored retry key, or R when none or an unknown name is stored.</summary>
    public static string Load() => KeyNames.Canonical(SaveManagement.LoadString(PrefKeys.RetryKey, DefaultKey)) ?? DefaultKey;

    /// <summary>The hint's wording with the key in it.</summary>
    public static Words Hint(string key) => HoldToRetryTexts.Hint.Format(key);

    public override void Awake() => key = Load();

    public override void Start() => Show(0f);

    public override void Update()
    {
        if (_done) return;
        if (!Input.GetKey(key) || !(allowed?.Invoke() ?? true))
        {
            if (held > 0) Show(held = 0);
            return;
        }
        held += Time.deltaTime;
        if (held < HoldSeconds)
        {
            Show(held / HoldSeconds);
            return;
        }
        _done = true;
        Show(0f);
        retry?.Invoke();
    }

    private void Show(float part)
    {
        mark?.SetActive(part > 0);
        if (fill == null || part <= 0) return;
        fill.localScale = new Vector3(part * fillWidth * fillUnit, fill.localScale.Y, 1);
        fill.localPosition = new Vector3((part - 1f) * fillWidth / 2f, fill.localPosition.Y, fill.localPosition.Z);
    }
}

/// <summary>The retry key's words, in the game's four languages.</summary>
public static class HoldToRetryTexts
{
    public static readonly Words Holding = new("继续按住以重试", "繼續按住以重試", "Keep holding to retry", "押し続けてリトライ");
    public static readonly Words Hint = new("按住 {0}：重试", "按住 {0}：重試", "Hold {0}: retry", "{0} 長押し：リトライ");
}
