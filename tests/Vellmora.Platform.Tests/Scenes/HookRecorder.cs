using Vellmora.Platform.Scenes;

namespace Vellmora.Platform.Tests.Scenes;

/// <summary>Writes every hook it receives to a shared journal as "name:Hook".</summary>
public class HookRecorder : Behaviour
{
    /// <summary>Label and journal for the next recorder created, so even its Awake is recorded.</summary>
    [ThreadStatic] public static (string Label, List<string> Journal)? Next;

    [Stored] public string Label = "";
    public List<string> Journal = new();

    public HookRecorder()
    {
        if (Next is { } next)
            (Label, Journal) = next;
    }

    private void Note(string hook) => Journal.Add($"{Label}:{hook}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}

[ExecutionOrder(1)]
public class LateHookRecorder : HookRecorder
{
}
