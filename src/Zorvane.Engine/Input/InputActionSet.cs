namespace Zorvane.Engine.Input;

/// <summary>The set of named actions, as an editor would define it.</summary>
public sealed class InputActionSet
{
    private readonly Dictionary<string, InputAction> actions = new(StringComparer.Ordinal);

    public InputActionSet(params string[] names)
    {
        foreach (var name in names) actions[name] = new InputAction(name);
    }

    /// <summary>The action of that name, or null when the set has none (no error).</summary>
    public InputAction? Find(string name) => actions.TryGetValue(name, out var a) ? a : null;

    public IEnumerable<InputAction> All => actions.Values;

    internal void ClearFrame()
    {
        // Dictionary's struct enumerator: no allocation per frame.
        foreach (var pair in actions) pair.Value.ClearFrame();
    }
}
