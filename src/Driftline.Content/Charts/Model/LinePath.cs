namespace Driftline.Content.Charts.Model;

/// <summary>A line's centre at a chart time, in packed units (x × 1000 + y once written).</summary>
internal readonly record struct MoveKey(int Unit, int Px, int Py) : IKeyed;

/// <summary>A line's speed from <see cref="Unit"/> until the next step.</summary>
internal readonly record struct SpeedStep(int Unit, double Value) : IKeyed;

/// <summary>A line's place, angle and direction at one moment.</summary>
internal readonly record struct LinePose(double X, double Y, double Degrees)
{
    public double Ux => Math.Cos(Degrees * Math.PI / 180.0);

    public double Uy => Math.Sin(Degrees * Math.PI / 180.0);

    /// <summary>The world point at <paramref name="along"/> units from the centre along the line.</summary>
    public (double X, double Y) Spot(double along) => (X + along * Ux, Y + along * Uy);

    /// <summary>The place along this line of the foot of a world point, as the level measures fingers.</summary>
    public double Along(double x, double y) => (x - X) * Ux + (y - Y) * Uy;
}

/// <summary>Everything one judge line does over the song: moves, turns, fades and speed.</summary>
internal sealed class LinePath
{
    private readonly List<MoveKey> _moves = new();
    private readonly List<SpeedStep> _speeds = new();

    public IReadOnlyList<MoveKey> Moves => _moves;

    public KeyTrack Rotation { get; } = new();

    public KeyTrack Alpha { get; } = new();

    public IReadOnlyList<SpeedStep> Speeds => _speeds;

    public void Move(int unit, double x, double y) => KeyTrack.Append(_moves, new MoveKey(unit, Stage.PackX(x), Stage.PackY(y)));

    /// <summary>Removes the move and rotation keys from <paramref name="from"/> up to <paramref name="to"/>, so the line's motion spans the gap.</summary>
    public void DropKeysFrom(int from, int to)
    {
        _moves.RemoveAll(k => k.Unit >= from && k.Unit < to);
        Rotation.Remove(from, to);
    }

    /// <summary>Sets the speed from <paramref name="unit"/> on; a step equal to the current speed is merged.</summary>
    public void Speed(int unit, double value)
    {
        if (_speeds.Count > 0 && _speeds[^1].Value == value && _speeds[^1].Unit < unit) return;
        KeyTrack.Append(_speeds, new SpeedStep(unit, value));
    }

    public LinePose PoseAt(double unit) => new(
        KeyTrack.Interpolate(_moves, unit, static k => Stage.UnpackX(k.Px)),
        KeyTrack.Interpolate(_moves, unit, static k => Stage.UnpackY(k.Py)),
        Rotation.At(unit));

    public double SpeedAt(double unit)
    {
        double v = _speeds[0].Value;
        foreach (var s in _speeds)
        {
            if (s.Unit > unit) break;
            v = s.Value;
        }

        return v;
    }

    /// <summary>The distance the line has travelled by <paramref name="unit"/>: speed integrated over seconds.</summary>
    public double FloorAt(double unit, double bpm)
    {
        double floor = 0;
        for (int i = 0; i < _speeds.Count; i++)
        {
            double start = _speeds[i].Unit;
            if (unit <= start) break;
            double end = i + 1 < _speeds.Count ? _speeds[i + 1].Unit : double.MaxValue;
            floor += _speeds[i].Value * ChartUnits.ToSeconds(Math.Min(unit, end) - start, bpm);
        }

        return floor;
    }
}
