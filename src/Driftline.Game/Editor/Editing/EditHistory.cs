namespace Driftline.Game.Editor.Editing;

/// <summary>Unlimited undo and redo of whole commands; a new command drops what could have been redone.</summary>
public sealed class EditHistory
{
    private readonly List<EditCommand> _done = new();
    private readonly List<EditCommand> _undone = new();

    public bool CanUndo => _done.Count > 0;

    public bool CanRedo => _undone.Count > 0;

    public int UndoCount => _done.Count;

    public string? NextUndo => CanUndo ? _done[^1].Name : null;

    public string? NextRedo => CanRedo ? _undone[^1].Name : null;

    /// <summary>Keeps a command that has already been applied.</summary>
    internal void Push(EditCommand command)
    {
        _done.Add(command);
        _undone.Clear();
    }

    /// <summary>Reverts the last command and forgets it, so it can be neither undone nor redone.</summary>
    internal EditCommand? Drop()
    {
        if (!CanUndo) return null;
        EditCommand command = _done[^1];
        _done.RemoveAt(_done.Count - 1);
        command.Undo();
        return command;
    }

    internal EditCommand? Undo()
    {
        if (!CanUndo) return null;
        EditCommand command = _done[^1];
        _done.RemoveAt(_done.Count - 1);
        command.Undo();
        _undone.Add(command);
        return command;
    }

    internal EditCommand? Redo()
    {
        if (!CanRedo) return null;
        EditCommand command = _undone[^1];
        _undone.RemoveAt(_undone.Count - 1);
        command.Redo();
        _done.Add(command);
        return command;
    }
}
