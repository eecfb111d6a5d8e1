using Vellmora.Platform.Physics;
using Vellmora.Platform.Scenes;

/// <summary>
/// The end of a character level: the first time the character's collider enters this node's trigger, the
/// level is won. Anything else passing through is ignored, and later entries (the character stepping out
/// and back in while the win settles) do not win again.
/// </summary>
public class GoalZone : Behaviour
{
    private bool _reached;

    protected override void Start()
    {
        if (GetBehaviour<Collider>() is not { IsTrigger: true })
            Log.Error($"GoalZone on {Node.Name}: no trigger collider on the node, so the goal cannot be reached.");
        if (RunningLevel.Manager is null)
            Log.Error($"GoalZone on {Node.Name}: no LevelManager in the scene, so reaching the goal cannot win the level.");
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_reached || !IsCharacter(other))
            return;
        _reached = true;
        RunningLevel.Manager?.LevelWin();
    }

    private static bool IsCharacter(Collider other) =>
        CharacterControl.Instance is { } character && SceneObject.Exists(character) && other.Node.IsDescendantOf(character.Node);
}
