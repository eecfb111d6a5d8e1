using Vellmora.Platform.Scenes;

namespace Vellmora.Platform.Rendering;

/// <summary>
/// Animation parameters set by the game and read by whoever animates the node (the host or a game
/// behaviour): bools such as "IsRun" and one-shot triggers such as "anim".
/// </summary>
public sealed class Animator : Behaviour
{
    // Setting a known name again does not allocate; parameters are few and fixed per figure.
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);

    /// <summary>False for a bool never set.</summary>
    public bool GetBool(string name) => _bools.TryGetValue(name, out var value) && value;

    public void SetBool(string name, bool value) => _bools[name] = value;

    /// <summary>Sets a trigger; it stays set until consumed or reset.</summary>
    public void SetTrigger(string name) => _triggers.Add(name);

    public void ResetTrigger(string name) => _triggers.Remove(name);

    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    /// <summary>True once for each time the trigger was set: reading it clears it.</summary>
    public bool ConsumeTrigger(string name) => _triggers.Remove(name);
}
