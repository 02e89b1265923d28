namespace Driftline.Game.Editor.Editing;

/// <summary>
/// One exact change of the chart records. A step captures what it replaces when it is made, so
/// reverting puts back the very values and objects that were there: undo restores a chart bit for bit.
/// </summary>
public abstract class EditStep
{
    public abstract void Apply();

    public abstract void Revert();
}

/// <summary>Puts an item into a list at an index (a note, an event, a line).</summary>
internal sealed class InsertStep<T>(List<T> list, int index, T item) : EditStep
{
    public override void Apply() => list.Insert(index, item);

    public override void Revert() => list.RemoveAt(index);
}

/// <summary>Takes the item at an index out of a list; reverting puts the same object back.</summary>
internal sealed class RemoveStep<T>(List<T> list, int index) : EditStep
{
    private readonly T _item = list[index];

    public override void Apply() => list.RemoveAt(index);

    public override void Revert() => list.Insert(index, _item);
}

/// <summary>Writes a record's values through a setter, keeping the values it had before.</summary>
internal sealed class SetStep<TTarget, TValue>(TTarget target, Func<TTarget, TValue> get, Action<TTarget, TValue> set, TValue after) : EditStep
{
    private readonly TValue _before = get(target);

    public override void Apply() => set(target, after);

    public override void Revert() => set(target, _before);
}
