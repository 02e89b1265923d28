namespace Driftline.Game.Editor.Editing;

/// <summary>One edit as the author sees it (a move of the selection, a new keyframe): the steps it made, in order.</summary>
public sealed class EditCommand(string name)
{
    private readonly List<EditStep> _steps = new();

    public string Name { get; } = name;

    public bool IsEmpty => _steps.Count == 0;

    /// <summary>Applies the step now and keeps it: later steps are built on the chart as this one left it.</summary>
    internal void Do(EditStep step)
    {
        step.Apply();
        _steps.Add(step);
    }

    internal void Redo()
    {
        foreach (EditStep step in _steps)
            step.Apply();
    }

    internal void Undo()
    {
        for (int i = _steps.Count - 1; i >= 0; i--)
            _steps[i].Revert();
    }
}
