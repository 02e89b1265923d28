namespace Driftline.Engine.Platform;

/// <summary>Transient on-screen messages, shown by the host over every scene.</summary>
public sealed class ToastService
{
    /// <summary>How long a long message stays, in seconds.</summary>
    public const float LongDuration = 3.5f;

    public string? Text { get; private set; }
    public float Remaining { get; private set; }

    /// <summary>Alpha for drawing: fades in and out over a quarter second.</summary>
    public float Alpha => Text == null ? 0f : Math.Clamp(Math.Min(Remaining, LongDuration - Remaining) / 0.25f, 0f, 1f);

    public void Show(string text, float seconds = LongDuration)
    {
        Text = text;
        Remaining = seconds;
    }

    internal void Advance(float dt)
    {
        if (Text == null) return;
        Remaining -= dt;
        if (Remaining <= 0) { Text = null; Remaining = 0; }
    }
}
